using System.Numerics;
using Cellblock.Game.Content.Prefabs;
using Cellblock.Game.Flow;
using Cellblock.Platform.Core;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Content.Scenes;

/// <summary>The splash: the title fades in on black, holds, fades out, and the main menu opens.</summary>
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
    }
}
