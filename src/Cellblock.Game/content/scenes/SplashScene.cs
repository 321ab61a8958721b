using System.Numerics;
using Cellblock.Game.Content.Prefabs;
using Cellblock.Game.Flow;
using Cellblock.Platform.Core;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Content.Scenes;

/// <summary>
/// The splash: the title fades in on black, holds, fades out, and the main menu opens once what
/// the game prepares at start-up is ready; while that takes longer than half a second, a bar under
/// the title names what is being prepared.
/// </summary>
public static class SplashScene
{
    public static readonly Color TitleColor = Color.White.WithAlpha(0f);

    public static void Build(Scene scene)
    {
        var camera = scene.Create("SplashCamera");
        camera.Tag = Camera.MainCameraTag;
        var cam = camera.Add<Camera>();
        cam.BackgroundColor = Color.Black;
        cam.ClearToBackground = true;

        var canvas = MenuUi.Canvas(scene, "SplashCanvas", 0);
        var center = new Vector2(0.5f, 0.5f);
        var title = MenuUi.Label(scene, "Title", canvas, "CELLBLOCK", center, new Vector2(0f, 40f), new Vector2(1600f, 260f), 200f);
        title.Color = TitleColor;
        title.Owner.Add<LoadMenu>();
        BuildProgressBar(scene, canvas);
    }

    public static readonly Color TrackColor = new(1f, 1f, 1f, 0.12f);
    public static readonly Color FillColor = new(0.86f, 0.84f, 0.8f, 0.85f);

    private static void BuildProgressBar(Scene scene, SceneObject canvas)
    {
        var bar = MenuUi.Group(scene, "PreparationBar", canvas);
        var track = scene.Create("Track", bar.Transform).Add<UiImage>();
        track.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -200f), new Vector2(720f, 10f));
        track.Color = TrackColor;
        var fill = MenuUi.Panel(scene, "Fill", track.Owner, FillColor);
        fill.AnchorMax = new Vector2(0f, 1f);
        var label = MenuUi.Label(scene, "Step", bar, "", new Vector2(0.5f, 0.5f), new Vector2(0f, -250f), new Vector2(1000f, 60f), 36f);
        // On the canvas, which stays on: the bar's own object is switched off while it is hidden.
        var shown = canvas.Add<PreparationBar>();
        shown.bar = bar;
        shown.fill = fill;
        shown.label = label;
        bar.SetActive(false);
    }
}
