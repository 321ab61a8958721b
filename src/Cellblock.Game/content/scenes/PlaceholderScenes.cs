using System.Numerics;
using Cellblock.Game.Content.Kit;
using Cellblock.Game.Content.Prefabs;
using Cellblock.Game.Flow;
using Cellblock.Platform.Core;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Content.Scenes;

/// <summary>
/// Stand-ins for the story's scenes until each is built: a lit concrete room with the player in
/// it and a label naming the scene, so a new game and a continued game can be followed to the end.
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
        Geometry.Room(scene, "Placeholder", Vector3.Zero, RoomSize, Materials.Concrete(9), Materials.Metal(3), Materials.Concrete(4), floorTag: "Concrete");
        Lights.Point(scene, "Lamp", new Vector3(0f, RoomSize.Y - 0.5f, 2f), new Color(1f, 0.85f, 0.65f), 0.8f, 12f);
        var settings = RenderWorld.Of(scene.Runtime).Settings;
        settings.AmbientLight = new Color(0.16f, 0.17f, 0.2f);
        settings.AmbientIntensity = 1f;

        // The player walks about the stand-in, so a new or continued game can be played into it.
        var player = PlayerPrefab.Build(scene, new Vector3(0f, 0f, -5f));
        if (name == SceneTable.Outside) OutsideCheckpoints(scene, player);

        // What every story scene has for the game to look up: the fade panel and the scenery switch's container.
        FadePanel.Build(scene);
        scene.Create(QualityObjectsButton.ContainerName).Add<QualityObjectsButton>();

        var canvas = MenuUi.Canvas(scene, "PlaceholderCanvas", 0);
        MenuUi.Label(scene, "SceneName", canvas, name, new Vector2(0.5f, 1f), new Vector2(0f, -140f), new Vector2(1400f, 160f), 90f);
    }

    // The yard's two ways in already decide where the player stands: up from the basement (the first
    // visit) at one end of the room, back out of the offices with the keycard (stage 3) at the other.
    private static void OutsideCheckpoints(Scene scene, SceneObject player)
    {
        var fromBasement = scene.Create("Level2Pos");
        fromBasement.Transform.Position = new Vector3(0f, 0f, -5f);
        var fromOffices = scene.Create("Level3Pos");
        fromOffices.Transform.Position = new Vector3(4f, 0f, 5f);
        fromOffices.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        var manager = scene.Create("LevelManager").Add<OutsideLevelManager>();
        manager.player = player;
        manager.level2Pos = fromBasement;
        manager.level3Pos = fromOffices;
    }

    private static readonly Vector3 RoomSize = new(16f, 4f, 16f);
}
