using System.Numerics;
using Cellblock.Game.Content.Kit;
using Cellblock.Game.Content.Prefabs;
using Cellblock.Game.Content.Sounds;
using Cellblock.Game.Player;
using Cellblock.Game.SetPieces;
using Cellblock.Platform.Animation;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Content.Scenes;

/// <summary>
/// "LiftTest": the old wing's lift. The player stands in a grey basement hall before the open
/// room-swap lift; walking in starts the ride. Behind the shut doors the basement gives way to a
/// white-tiled ward lit red, and when the doors open the prisoner is waiting there: he speaks,
/// comes at the car, a scare, his blow turns the screen red, and "Captured" follows.
/// Choice: the prisoner's capture clip starts when the ward is switched on, so its clock counts from
/// the room switch (the doors open 3.4 s later).
/// </summary>
public static class LiftTestScene
{
    public const string Name = "LiftTest";
    public static readonly Vector3 PlayerStart = new(0f, 0f, -4.5f);
    private const float HallDepth = 7f;
    private const float HallWidth = 6f;
    private const float HallHeight = 3.4f;

    public static void Build(Scene scene)
    {
        SetPieceScenery.Interior(scene);
        PlayerPrefab.Build(scene, PlayerStart);
        FadePanel.Build(scene);

        var basement = Hall(scene, "Basement", Materials.Concrete(111), new Color(0.55f, 0.6f, 0.58f, 1f), new Color(1f, 0.8f, 0.5f, 1f));
        Geometry.Box(scene, "Pipe", new Vector3(-2.6f, 2.9f, -4f), new Vector3(0.2f, 0.2f, HallDepth), Materials.Metal(112)).Owner.Transform.SetParent(basement.Transform);
        Geometry.Box(scene, "Crate", new Vector3(2.2f, 0.4f, -5.5f), new Vector3(0.8f, 0.8f, 0.8f), Materials.Wood(113)).Owner.Transform.SetParent(basement.Transform);
        var ward = Hall(scene, "Ward", Materials.Tiles(114), new Color(0.85f, 0.85f, 0.82f, 1f), new Color(1f, 0.2f, 0.12f, 1f));
        Geometry.Box(scene, "Gurney", new Vector3(-2.1f, 0.45f, -4.5f), new Vector3(0.8f, 0.9f, 2f), Materials.Metal(115)).Owner.Transform.SetParent(ward.Transform);
        var corridorLight = scene.Create("BasementCorridorLight");
        Lights.Point(scene, "CorridorGlow", new Vector3(0f, 2.5f, -6.5f), new Color(0.6f, 0.7f, 1f, 1f), 0.6f, 5f).Owner.Transform.SetParent(corridorLight.Transform);
        ward.SetActive(false);

        var music = scene.Create("Music");
        var loop = music.Add<AudioSource>();
        loop.Clip = SoundLibrary.Shared.SuspenseLoop;
        loop.Loop = true;
        loop.Volume = 0.8f;
        loop.PlayOnAwake = true;

        RoomSwapLift.Build(scene, Vector3.Zero, 0f, basement, ward, corridorLight, music);
        Captor(scene, ward);
    }

    /// <summary>A hall before the lift's doors, its far wall at z = −7, with everything under one object.</summary>
    private static SceneObject Hall(Scene scene, string name, Material floor, Color wallTint, Color lampColour)
    {
        var hall = scene.Create(name);
        var walls = Materials.Concrete(116);
        walls.BaseColor = wallTint;
        float front = -LiftCab.Depth / 2f - 0.2f, back = front - HallDepth, mid = (front + back) / 2f;
        var t = hall.Transform;
        SetPieceScenery.Solid(scene, name + "Floor", new Vector3(0f, -0.1f, mid), new Vector3(HallWidth, 0.2f, HallDepth), floor, FirstPersonController.ConcreteTag, t);
        SetPieceScenery.Solid(scene, name + "Ceiling", new Vector3(0f, HallHeight + 0.1f, mid), new Vector3(HallWidth, 0.2f, HallDepth), walls, parent: t);
        SetPieceScenery.Solid(scene, name + "Back", new Vector3(0f, HallHeight / 2f, back - 0.1f), new Vector3(HallWidth, HallHeight, 0.2f), walls, parent: t);
        SetPieceScenery.Solid(scene, name + "Left", new Vector3(-HallWidth / 2f - 0.1f, HallHeight / 2f, mid), new Vector3(0.2f, HallHeight, HallDepth), walls, parent: t);
        SetPieceScenery.Solid(scene, name + "Right", new Vector3(HallWidth / 2f + 0.1f, HallHeight / 2f, mid), new Vector3(0.2f, HallHeight, HallDepth), walls, parent: t);
        float side = (HallWidth - LiftCab.Width - 0.6f) / 2f;
        SetPieceScenery.Solid(scene, name + "FrontLeft", new Vector3(-HallWidth / 2f + side / 2f, HallHeight / 2f, front + 0.05f), new Vector3(side, HallHeight, 0.1f), walls, parent: t);
        SetPieceScenery.Solid(scene, name + "FrontRight", new Vector3(HallWidth / 2f - side / 2f, HallHeight / 2f, front + 0.05f), new Vector3(side, HallHeight, 0.1f), walls, parent: t);
        SetPieceScenery.Lamp(scene, new Vector3(0f, HallHeight - 0.2f, mid), lampColour, 1.1f, 9f, t);
        return hall;
    }

    /// <summary>The prisoner in the ward, played by the capture clip from the moment the ward is shown.</summary>
    private static void Captor(Scene scene, SceneObject ward)
    {
        var sounds = SoundLibrary.Shared;
        var capture = PrisonerPrefab.Build<CrazyElevatorAudio>(scene, "CrazyPrisoner", new Vector3(0.4f, 0f, -6f), 0f, out var rig);
        rig.Root.Transform.SetParent(ward.Transform);
        rig.Agent.Enabled = false;
        capture.dialogue = sounds.Growl;
        capture.scaresound = sounds.ScareSting;
        capture.hit = sounds.Hit;
        capture.damageScreen = SetPieceScenery.Named(scene, "DamageOverlay");

        const string arm = "Body/Spine/ArmR";
        var start = new Vector3(0.4f, 0f, -6f);
        var door = new Vector3(0.1f, 0f, -2.05f);
        var clip = AnimationClip.Create("Capture", 8f)
            .Position("", 0f, start).Position("", 3.9f, start).Position("", 5.5f, door)
            .Euler(arm, 0f, new Vector3(-10f, 0f, 8f)).Euler(arm, 5.3f, new Vector3(-20f, 0f, 8f))
            .Euler(arm, 5.7f, new Vector3(-165f, 0f, 15f)).Euler(arm, 5.95f, new Vector3(-40f, 0f, 0f))
            .Event(3.6f, nameof(CrazyElevatorAudio.speachEvent))
            .Event(5.4f, nameof(CrazyElevatorAudio.scareSound))
            .Event(5.95f, nameof(CrazyElevatorAudio.HitEvent))
            .Event(7.6f, nameof(CrazyElevatorAudio.Done))
            .Build();
        rig.Animator.Controller = AnimatorController.Create("CaptureCutscene").State("Capture", clip).Build();
    }
}
