using System.Numerics;
using Cellblock.Game.Content.Prefabs;
using Cellblock.Game.Flow;
using Cellblock.Platform.Core;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Content.Scenes;

/// <summary>
/// Stand-ins for the story's scenes until each is built: a lit concrete floor, a camera and a
/// label naming the scene, so a new game and a continued game can be followed to the end.
/// </summary>
public static class PlaceholderScenes
{
    /// <summary>Registers a stand-in for every story scene that has no builder yet.</summary>
    public static void RegisterMissing(SceneLoader scenes)
    {
        foreach (var name in SceneTable.GameScenes)
            if (!scenes.IsRegistered(name)) scenes.Register(name, s => Build(s, name));
    }

    public static void Build(Scene scene, string name)
    {
        var floor = scene.Create("Floor");
        floor.IsStatic = true;
        floor.Tag = "Concrete";
        floor.Transform.Position = new Vector3(0f, -0.1f, 0f);
        var size = new Vector3(20f, 0.2f, 20f);
        var renderer = floor.Add<MeshRenderer>();
        renderer.Mesh = Mesh.Box(size, 0.5f);
        renderer.SharedMaterial = new Material { Name = "PlaceholderFloor", MainTexture = ProceduralTextures.StainedConcrete(9), BaseColor = Color.White };

        var lamp = scene.Create("Lamp");
        lamp.Transform.Position = new Vector3(0f, 4f, 2f);
        var light = lamp.Add<Light>();
        light.Type = LightType.Point;
        light.Range = 14f;
        light.Intensity = 1.5f;

        var camera = scene.Create("PlaceholderCamera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(0f, 1.7f, -6f);
        camera.Transform.LookAt(new Vector3(0f, 0.5f, 4f));
        camera.Add<Camera>();

        var canvas = MenuUi.Canvas(scene, "PlaceholderCanvas", 0);
        MenuUi.Label(scene, "SceneName", canvas, name, new Vector2(0.5f, 0.5f), new Vector2(0f, 120f), new Vector2(1400f, 160f), 110f);
    }
}
