/*
 * Assembles the whole set piece in a single pass through Build, which creates objects and wires
 * them together but runs nothing per frame itself. The corridor shell is laid out around a square
 * opening at HoleCentre, sized from CollapsingFloor.Size so the fixed slabs and the breakable part
 * meet. Player, prisoner and music come first, because the collapse and the camera's look-at are
 * given references to them. The exit trigger is placed under the same centre, so moving HoleCentre
 * moves opening, collapse and exit together.
 */
using System.Numerics;
using Cellblock.Game.Content.Kit;
using Cellblock.Game.Content.Prefabs;
using Cellblock.Game.Content.Sounds;
using Cellblock.Game.Flow;
using Cellblock.Game.Player;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Content.Scenes;

/// <summary>
/// "FloorCollapseTest": the end of the cell corridor. The prisoner stands at the far end; the
/// rotten boards in the middle give way under the player, the prisoner is suddenly at the edge
/// looking down, the camera turns up to him, and the player sinks into the dark until the volume
/// 8 m below fades out to "Fall".
/// </summary>
public static class FloorCollapseTestScene
{
    public const string Name = "FloorCollapseTest";
    public static readonly Vector3 PlayerStart = new(0f, 0f, -1f);
    public static readonly Vector3 HoleCentre = new(0f, 0f, 4f);
    private const float Width = 3f, Height = 3.2f, End = 9f;

    public static void Build(Scene scene)
    {
        SetPieceScenery.Interior(scene, fog: 0.07f);
        var player = PlayerPrefab.Build(scene, PlayerStart);
        FadePanel.Build(scene);

        var floor = Materials.Concrete(141);
        var walls = Materials.Concrete(142);
        walls.BaseColor = new Color(0.62f, 0.6f, 0.57f, 1f);
        // Half the opening's side, and the middle of a shell running from z = -2 to End: (9 - 2) /
        // 2 = 3.5, with length End + 2 = 11.
        float hole = CollapsingFloor.Size / 2f, mid = (End - 2f) / 2f;
        string concrete = FirstPersonController.ConcreteTag;
        // Spans z = -2 to HoleCentre.Z - hole; the far slab resumes at HoleCentre.Z + hole and
        // stops at End. Tops lie at y = 0, as each slab is 0.2 thick and centred at -0.1.
        SetPieceScenery.Solid(scene, "FloorNear", new Vector3(0f, -0.1f, (HoleCentre.Z - hole - 2f) / 2f), new Vector3(Width, 0.2f, HoleCentre.Z - hole + 2f), floor, concrete);
        SetPieceScenery.Solid(scene, "FloorFar", new Vector3(0f, -0.1f, (HoleCentre.Z + hole + End) / 2f), new Vector3(Width, 0.2f, End - HoleCentre.Z - hole), floor, concrete);
        // The side strips fill what is left between opening and walls, each Width / 2 - hole wide,
        // so CollapsingFloor.Size must stay below Width (3) for them to have a positive width.
        SetPieceScenery.Solid(scene, "FloorSideLeft", new Vector3(-(Width / 2f + hole) / 2f, -0.1f, HoleCentre.Z), new Vector3(Width / 2f - hole, 0.2f, 2f * hole), floor, concrete);
        SetPieceScenery.Solid(scene, "FloorSideRight", new Vector3((Width / 2f + hole) / 2f, -0.1f, HoleCentre.Z), new Vector3(Width / 2f - hole, 0.2f, 2f * hole), floor, concrete);
        SetPieceScenery.Solid(scene, "WallLeft", new Vector3(-Width / 2f - 0.1f, Height / 2f, mid), new Vector3(0.2f, Height, End + 2f), walls);
        SetPieceScenery.Solid(scene, "WallRight", new Vector3(Width / 2f + 0.1f, Height / 2f, mid), new Vector3(0.2f, Height, End + 2f), walls);
        SetPieceScenery.Solid(scene, "Ceiling", new Vector3(0f, Height + 0.1f, mid), new Vector3(Width, 0.2f, End + 2f), walls);
        SetPieceScenery.Solid(scene, "WallStart", new Vector3(0f, Height / 2f, -2.1f), new Vector3(Width, Height, 0.2f), walls);
        SetPieceScenery.Solid(scene, "WallEnd", new Vector3(0f, Height / 2f, End + 0.1f), new Vector3(Width, Height, 0.2f), walls);
        SetPieceScenery.Lamp(scene, new Vector3(0f, Height - 0.2f, 1f), new Color(1f, 0.78f, 0.5f, 1f), 0.9f, 7f);
        SetPieceScenery.Lamp(scene, new Vector3(0f, Height - 0.2f, 7f), new Color(1f, 0.78f, 0.5f, 1f), 0.7f, 7f);

        PrisonerPrefab.Build<AudioSource>(scene, "Prisoner", new Vector3(0.5f, 0f, End - 1f), 180f, out var hunter);
        hunter.Agent.Enabled = false;
        hunter.Animator.SetBool("Idle", true);

        var music = scene.Create("Music");
        var loop = music.Add<AudioSource>();
        loop.Clip = SoundLibrary.Shared.SuspenseLoop;
        loop.Loop = true;
        loop.Volume = 0.5f;
        loop.PlayOnAwake = true;

        var collapse = CollapsingFloor.Build(scene, HoleCentre, 0f, hunter.Root, music);
        // Needs the finished collapse, since the head is looked up under its animatedEnemy. The
        // path follows PrisonerPrefab's hierarchy by name, so renaming a part there makes this
        // throw while the scene is built.
        var head = collapse.animatedEnemy!.Transform.Find(PrisonerPrefab.BodyName)!.Find("Spine")!.Find(PrisonerPrefab.HeadName)!.Owner;
        PlayerPrefab.CameraOf(player).Get<LookAtObj>()!.focus = head;
        PlayerPrefab.CameraOf(player).Get<LookAtObj>()!.speed = 2f;

        var exit = scene.Create("ExitToFall");
        exit.Transform.Position = HoleCentre - new Vector3(0f, 8f, 0f);
        var volume = exit.Add<BoxCollider>();
        // Reaches from y = -9 to -7 and is 4 wide against the corridor's 3, so a fall that drifts
        // sideways still meets it.
        volume.Size = new Vector3(4f, 2f, 4f);
        volume.IsTrigger = true;
        exit.Add<ChangeSceneTrigger>().fall = true;
    }
}
