using Cellblock.Platform.Core;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Flow;

/// <summary>
/// Keeps the render size of the current quality preset in step with the window: when the window
/// changes size (F11, a resize, another monitor) it renders at the preset's share of the new size.
/// Sits on the main menu and on the persistent pause screen, so it runs in every scene of a run.
/// </summary>
public sealed class QualityResolution : Component
{
    private int _width = -1, _height = -1;

    protected override void LateUpdate()
    {
        var world = RenderWorld.Of(Runtime);
        int w = world.Display.Width, h = world.Display.Height;
        if (w == _width && h == _height) return;
        _width = w;
        _height = h;
        // Only once a control has set a render size: until then the picture is drawn at the window's own size.
        if (world.Display.HasRenderResolution) Apply(world, QualityPreset.Of(world.Quality.Level));
    }

    /// <summary>Renders at the preset's share of the window's current size, worked out as the presets say; a window of no size changes nothing.</summary>
    public static void Apply(RenderWorld world, QualityPreset preset)
    {
        int w = world.Display.Width, h = world.Display.Height;
        if (w <= 0 || h <= 0) return;
        var (rw, rh) = preset.RenderSize(w, h);
        world.Display.SetResolution(rw, rh, true);
    }
}
