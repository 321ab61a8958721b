using System.Numerics;
using Cellblock.Game.Content.Kit;
using Cellblock.Game.Content.Prefabs;
using Cellblock.Game.Content.Sounds;
using Cellblock.Game.Player;
using Cellblock.Game.SetPieces;
using Cellblock.Platform.Animation;
using Cellblock.Platform.Core;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Content.Scenes;

/// <summary>
/// "MechanicTest": a cell with a hole broken through its end wall. Walking to the hole, the
/// mechanic's voice comes through it (everything the camera plays is lower from then on) and the
/// level is saved; a second later a blow lands, the player loses control and the mechanic stands
/// in the breach with his lamp, talking, while the camera turns to his face.
/// </summary>
public static class MechanicTestScene
{
    public const string Name = "MechanicTest";
    public static readonly Vector3 PlayerStart = new(0f, 0f, -2.2f);
    private static readonly Vector3 CellSize = new(3.6f, 3f, 6f);

    public static void Build(Scene scene)
    {
        SetPieceScenery.Interior(scene, fog: 0.08f);
        PlayerPrefab.Build(scene, PlayerStart);
        FadePanel.Build(scene);

        var walls = Materials.Concrete(151);
        walls.BaseColor = new Color(0.7f, 0.68f, 0.64f, 1f);
        float half = CellSize.Z / 2f;
        SetPieceScenery.Solid(scene, "Floor", new Vector3(0f, -0.1f, 0.5f), new Vector3(CellSize.X, 0.2f, CellSize.Z + 3f), Materials.Concrete(152), FirstPersonController.ConcreteTag);
        SetPieceScenery.Solid(scene, "Ceiling", new Vector3(0f, CellSize.Y + 0.1f, 0.5f), new Vector3(CellSize.X, 0.2f, CellSize.Z + 3f), walls);
        SetPieceScenery.Solid(scene, "WallLeft", new Vector3(-CellSize.X / 2f - 0.1f, CellSize.Y / 2f, 0.5f), new Vector3(0.2f, CellSize.Y, CellSize.Z + 3f), walls);
        SetPieceScenery.Solid(scene, "WallRight", new Vector3(CellSize.X / 2f + 0.1f, CellSize.Y / 2f, 0.5f), new Vector3(0.2f, CellSize.Y, CellSize.Z + 3f), walls);
        SetPieceScenery.Solid(scene, "WallBack", new Vector3(0f, CellSize.Y / 2f, -half - 0.1f), new Vector3(CellSize.X, CellSize.Y, 0.2f), walls);
        // The end wall with its breach (1.2 m wide, 2 m high), and the dark tunnel behind.
        SetPieceScenery.Solid(scene, "BreachLeft", new Vector3(-1.2f, CellSize.Y / 2f, half), new Vector3(1.2f, CellSize.Y, 0.3f), walls);
        SetPieceScenery.Solid(scene, "BreachRight", new Vector3(1.2f, CellSize.Y / 2f, half), new Vector3(1.2f, CellSize.Y, 0.3f), walls);
        SetPieceScenery.Solid(scene, "BreachTop", new Vector3(0f, 2.5f, half), new Vector3(1.2f, 1f, 0.3f), walls);
        SetPieceScenery.Solid(scene, "TunnelEnd", new Vector3(0f, CellSize.Y / 2f, half + 3f), new Vector3(CellSize.X, CellSize.Y, 0.2f), walls);
        Geometry.Box(scene, "Rubble", new Vector3(0.5f, 0.12f, half - 0.5f), new Vector3(0.7f, 0.25f, 0.5f), Materials.Concrete(153), euler: new Vector3(0f, 30f, 8f));
        Geometry.Box(scene, "Bunk", new Vector3(-1.3f, 0.25f, -1f), new Vector3(0.9f, 0.5f, 2f), Materials.Metal(154), collider: true);
        SetPieceScenery.Lamp(scene, new Vector3(0f, CellSize.Y - 0.2f, -1.5f), new Color(1f, 0.8f, 0.55f, 1f), 0.7f, 6f);

        var mechanic = MechanicPrefab.Build(scene, "Mechanic", Vector3.Zero, 0f);
        mechanic.Get<Animator>()!.SetBool(MechanicPrefab.TalkParameter, true);
        mechanic.SetActive(false);
        var spawn = scene.Create("MechanicSpawn");
        spawn.Transform.Position = new Vector3(0.1f, 0f, half + 0.2f);
        spawn.Transform.EulerAngles = new Vector3(0f, 185f, 0f);

        var trigger = scene.Create("MechanicTrigger");
        trigger.Transform.Position = new Vector3(0f, 1f, 0.6f);
        PrefabParts.Volume(trigger, new Vector3(CellSize.X, 2f, 0.8f));
        var cutscene = trigger.Add<CutsceneTrigger>();
        cutscene.enemy = mechanic;
        cutscene.mechanicSpawnPos = spawn;
        cutscene.lookAtObj = mechanic.Transform.Find(MechanicPrefab.BodyName)!.Find("Torso")!.Find("Head")!.Owner;
        cutscene.hitNoise = SoundLibrary.Shared.Hit;
        cutscene.MechanicDialogue = SoundLibrary.Shared.Murmur;
    }
}
