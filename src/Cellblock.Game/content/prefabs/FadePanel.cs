using Cellblock.Game.SetPieces;
using Cellblock.Platform.Core;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Content.Prefabs;

/// <summary>
/// The scene's fade panel: a canvas above the HUD holding the full-screen black image named
/// "EyesOpen" with its <see cref="EyesOpen"/> fader. It starts opaque and catches touches, so a
/// scene opens from black and nothing under it can be tapped until the fade-in has ended.
/// The canvas sits below the pause screen (sort order 40 against 50): pausing in the middle of
/// a fade shows the pause panel over the black and its buttons stay reachable.
/// </summary>
public static class FadePanel
{
    public const string CanvasName = "FadeCanvas";
    public const int SortOrder = 40;

    /// <summary>
    /// Builds the panel. Left <paramref name="active"/>, it fades the scene in as it begins;
    /// scenes that open on something else (a video, a cutscene) build it switched off and
    /// switch it on when their opening ends.
    /// </summary>
    public static EyesOpen Build(Scene scene, bool active = true)
    {
        var canvas = Canvas(scene);
        var fader = BlackPanel(scene, canvas, EyesOpen.ObjectName).Owner.Add<EyesOpen>();
        fader.Owner.SetActive(active);
        return fader;
    }

    /// <summary>The canvas the fade panel and the scene's other black panels share.</summary>
    public static SceneObject Canvas(Scene scene)
    {
        var canvas = scene.Create(CanvasName);
        canvas.Add<Canvas>().SortOrder = SortOrder;
        return canvas;
    }

    /// <summary>An opaque black image over the whole screen that catches touches, under <paramref name="canvas"/>.</summary>
    public static UiImage BlackPanel(Scene scene, SceneObject canvas, string name)
    {
        var image = scene.Create(name, canvas.Transform).Add<UiImage>();
        image.StretchToParent();
        image.Color = new Color(0f, 0f, 0f, 1f);
        image.RaycastTarget = true;
        return image;
    }
}
