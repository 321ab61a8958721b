using Cellblock.Platform.Core;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Flow;

/// <summary>
/// The graphics control: up and down buttons step through six presets, each a platform quality
/// level with a render size below the base screen size. The main menu's control (the object
/// named "ScrollbarMainMenu") captures that base size each time it is shown.
/// </summary>
public sealed class QualitySlider : Component
{
    public const string MainMenuObjectName = "ScrollbarMainMenu";
    public const string ScreenWidthKey = "ScreenWidth";
    public const string ScreenHeightKey = "ScreenHeight";

    public SceneObject? CurrentQualityText;
    public int currentQuality = QualityPreset.Highest;
    public bool change;

    protected override void OnEnable()
    {
        var world = RenderWorld.Of(Runtime);
        if (Owner.Name == MainMenuObjectName)
        {
            Runtime.Settings.SetInt(ScreenHeightKey, world.Display.Height);
            Runtime.Settings.SetInt(ScreenWidthKey, world.Display.Width);
        }
        var preset = QualityPreset.Of(world.Quality.Level);
        ShowLabel(preset);
        currentQuality = preset.Level;
        ApplyResolution(world, preset);
    }

    public void QualityUp()
    {
        if (currentQuality > QualityPreset.Highest - 1) return;
        currentQuality++;
        change = true;
    }

    public void QualityDown()
    {
        if (currentQuality <= 0) return;
        currentQuality--;
        change = true;
    }

    protected override void LateUpdate()
    {
        if (!change) return;
        change = false;
        var world = RenderWorld.Of(Runtime);
        var preset = QualityPreset.Of(currentQuality);
        ShowLabel(preset);
        world.Quality.SetLevel(preset.Level);
        ApplyResolution(world, preset);
    }

    private void ShowLabel(QualityPreset preset)
    {
        var label = CurrentQualityText?.Get<UiText>();
        if (label != null) label.Text = preset.Label;
    }

    /// <summary>Renders at the preset's share of the stored base size; nothing happens while no base is stored.</summary>
    private void ApplyResolution(RenderWorld world, QualityPreset preset)
    {
        int w = Runtime.Settings.GetInt(ScreenWidthKey);
        int h = Runtime.Settings.GetInt(ScreenHeightKey);
        if (w <= 0 || h <= 0) return;
        var (rw, rh) = preset.RenderSize(w, h);
        world.Display.SetResolution(rw, rh, true);
    }
}
