/*
 * Stages the first meeting with the prisoner: his place on the gallery, the cell door that starts
 * the chase, the volume that restarts it after a death, and the ambush that ends it.
 * BuildEncounter draws on the shared Parts, so the hiding places must be listed before it runs.
 * Build in turn reads what it leaves there, above all manager.seenTrigger and the collectables.
 * BuildKnockOut runs last and joins an animated attacker to a trigger volume. What has no place in
 * the ruins at the end of the story is put in manager.NotEndObjs.
 */
using System.Numerics;
using Cellblock.Game.Content.Kit;
using Cellblock.Game.Content.Prefabs;
using Cellblock.Game.Content.Sounds;
using Cellblock.Game.Flow;
using Cellblock.Game.Player;
using Cellblock.Game.Prisoner;
using Cellblock.Game.SetPieces;
using Cellblock.Platform.Animation;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Content.Scenes;

public static partial class StartScene
{
    /// <summary>The cell whose door starts the sighting: the eighth, its door at x = 43.35.</summary>
    public const int SightingCell = 7;
    public const float EscapeX = 52.6f;
    public const float KnockOutX = 2.5f;
    public const string SightingDoorName = "SightingDoor";
    public const string KnockOutName = "KnockOut";

    private static void BuildEncounter(Parts parts)
    {
        var scene = parts.Scene;
        var sounds = SoundLibrary.Shared;
        var player = parts.Player;
        var manager = parts.Manager;
        manager.startPos = Marker(scene, "StartPos", StartPos, 0f);
        // SeenPos is at x = 45 and the prisoner eats at x = 30, so a yaw of -90 turns the
        // respawned player west, toward him.
        manager.seenPos = Marker(scene, "SeenPos", SeenPos, -90f);

        // The prisoner crouched over his meal on the gallery, his back to the cells.
        var root = PrisonerPrefab.Build<PrisonerStart>(scene, "Prisoner", new Vector3(PrisonerX, GalleryY, GalleryMidZ), 200f, out var rig);
        parts.Prisoner = rig.Root;
        manager.NotEndObjs.Add(rig.Root);
        root.agent = rig.Agent;
        root.Player = player;
        root.bitePos = rig.BitePos;
        root.PlayerLookTarget = rig.Head;
        root.bloodSplatter = rig.BloodSplatter;
        root.hammerNoise = sounds.HammerBlow;
        root.seenSound = sounds.Growl;
        // The footstep lists are copies, so a change made through the prisoner cannot alter the
        // shared library.
        root.Footstep_Concrete = new List<AudioClip>(sounds.FootstepConcrete);
        root.Footstep_Metal = new List<AudioClip>(sounds.FootstepMetal);
        // The goal lies 22 m west of his meal, yet short of the knock-out volume, whose east face
        // is at x = 3.25.
        root.target = Marker(scene, "PrisonerGoal", new Vector3(GoalX, GalleryY, GalleryMidZ), 0f);
        var eating = rig.Body.Get<AudioSource>()!;
        eating.Clip = sounds.Eating;
        eating.Loop = true;
        eating.SpatialBlend = 1f;
        eating.MinDistance = 3f;
        eating.PlayOnAwake = true;
        Mission(parts, rig.Root, "He lost you. Keep away from him and find another way out", 1f, byTrigger: false);
        root.startSkeleton = EndingPlank.HangingSkeleton(scene, new Vector3(PrisonerX + 7f, GalleryY + 0.2f, GalleryFrontZ - 1.2f), 160f, GalleryY + 0.2f);
        manager.NotEndObjs.Add(root.startSkeleton);

        // The cell door he tries: the sighting starts from it (a door, so the hand offers it).
        var cellX = CellsFromX + SightingCell * CellUnit.Width;
        var doorX = cellX + 0.4f + CellUnit.DoorWidth / 2f;
        // doorX is the middle of the doorway; taking off half the leaf's width gives the leaf's
        // low-x edge, which is where the door is placed.
        var door = DoorPrefab.Hinged(scene, SightingDoorName, new Vector3(doorX - DoorPrefab.Width / 2f, GalleryY, CellFrontZ), 0f, handles: 1);
        var handle = door.Front!.Owner;
        var sighting = handle.Add<StartSeen>();
        sighting.prisoner = rig.Root;
        sighting.open = handle;
        sighting.scareSound = sounds.ScareSting;
        sighting.HitNoises = sounds.HammerBlow;
        // The lookup relies on the prefab naming the panel after the door with "Panel" added. If
        // that suffix changes, Find has no match and the build stops here.
        sighting.body = door.Leaf.Transform.Find(SightingDoorName + "Panel")!.Owner;
        handle.Add<AudioSource>();
        Mission(parts, handle, "Run! Hide in a cell, or climb out of his reach", 0f, byTrigger: false);
        parts.Collectables.Add(handle);

        // After a death: the respawn stands inside this volume, so the sighting starts again at once.
        var again = Volume(scene, "SeenTrigger", SeenPos + new Vector3(0f, 1f, 0f), new Vector3(2.5f, 2f, 3.6f));
        var trigger = again.Add<StartSeenTrigger>();
        // The volume points at the same handle that carries StartSeen, so the first sighting and
        // the one after a respawn share one component and its settings.
        trigger.StartSeen = handle;
        // Build fetches StartSeenTrigger from this object to give it the video and the black
        // panel, so the field must be set before BuildEncounter returns.
        manager.seenTrigger = again;

        // The loop runs once, during the build: a hiding place added to the list later would get
        // no HiddenTrigger.
        foreach (var hide in parts.HidingPlaces) hide.Add<HiddenTrigger>().Enemy = rig.Root;
        // As deep as the gallery, z = 166 to 170, and 2 m high from its floor, so nobody on foot
        // reaches the crates without crossing it.
        Volume(scene, PrisonerStart.EscapeTriggerName, new Vector3(EscapeX, GalleryY + 1f, GalleryMidZ), new Vector3(0.6f, 2f, CellFrontZ - GalleryFrontZ));

        // The chase music: it starts with the sighting and is switched off with the knock-out's scene change.
        var music = scene.Create("ChaseMusic");
        var loop = music.Add<AudioSource>();
        loop.Clip = sounds.SuspenseLoop;
        loop.Loop = true;
        loop.Volume = 0.6f;
        loop.ReverbZoneMix = 0f;
        loop.PlayOnAwake = true;
        // The object is switched off after its source is set up, so PlayOnAwake takes effect when
        // the object is activated.
        music.SetActive(false);
        root.thunder = music;

        BuildKnockOut(parts);
    }

    /// <summary>
    /// The end of the beginning, at the west end of the gallery: whoever walks in there is held, a
    /// figure rushes out of the dark end of the gallery at him and strikes.
    /// </summary>
    private static void BuildKnockOut(Parts parts)
    {
        var scene = parts.Scene;
        var rigObject = scene.Create(KnockOutName);
        rigObject.Transform.Position = new Vector3(BlockWestX + 1.5f, GalleryY, GalleryMidZ);
        var attacker = scene.Create("Attacker", rigObject.Transform);
        var cloth = Materials.Plain(new Color(0.22f, 0.16f, 0.1f, 1f), 0.05f, "Jumpsuit");
        PrefabParts.Box(scene, "Torso", attacker.Transform, new Vector3(0f, 1.2f, 0f), new Vector3(0.45f, 0.7f, 0.25f), cloth);
        PrefabParts.Box(scene, "Legs", attacker.Transform, new Vector3(0f, 0.45f, 0f), new Vector3(0.35f, 0.9f, 0.2f), cloth);
        PrefabParts.Shape(scene, "Head", attacker.Transform, new Vector3(0f, 1.7f, 0f), Mesh.Sphere(0.13f), Materials.Plain(new Color(0.5f, 0.4f, 0.33f, 1f)));
        var arm = PrefabParts.Empty(scene, "Arm", attacker.Transform, new Vector3(0.28f, 1.5f, 0f));
        // The hammer is 0.7 long and centred 0.35 above the arm's origin, so its lower end sits on
        // the pivot and it swings about its grip.
        PrefabParts.Box(scene, "Hammer", arm.Transform, new Vector3(0f, 0.35f, 0f), new Vector3(0.06f, 0.7f, 0.06f), Materials.Metal(1401));

        const float length = 1.6f, hitAt = 1.35f;
        // From the dark west end to an arm's length before the volume.
        float Lunge = KnockOutX - 1.2f - (BlockWestX + 1.5f);
        var idle = AnimationClip.Create("KnockOutWait", 1f).Position("Attacker", 0f, Vector3.Zero).Euler("Attacker/Arm", 0f, Vector3.Zero).Build();
        // The paths are the names of the objects under the rig and must change with them.
        // Positions are local: the rig stands at BlockWestX + 1.5, so Lunge brings the attacker to
        // x = 1.3, 0.45 m short of the volume's west face at 1.75. He arrives at 0.9 s with the
        // arm drawn back to 150 degrees, swings it through 180 degrees by 1.35 s, when the hit
        // event fires, and drifts 0.2 m further by the end.
        var strike = AnimationClip.Create("KnockOutStrike", length)
            .Position("Attacker", 0f, Vector3.Zero)
            .Position("Attacker", 0.9f, new Vector3(Lunge, 0f, 0f))
            .Euler("Attacker/Arm", 0f, Vector3.Zero)
            .Euler("Attacker/Arm", 0.9f, new Vector3(0f, 0f, 150f))
            .Euler("Attacker/Arm", hitAt, new Vector3(0f, 0f, -30f))
            .Position("Attacker", length, new Vector3(Lunge + 0.2f, 0f, 0f))
            .Event(hitAt, nameof(BeginningCutsceneNextScene.HitEvent))
            .Build();
        // No transition leads back to Wait, so the strike cannot be rearmed through this
        // controller.
        rigObject.Add<Animator>().Controller = AnimatorController.Create("KnockOut")
            .Bool(AnimationTrigger.StartParameter)
            .State("Wait", idle)
            .State("Strike", strike)
            .Transition("Wait", "Strike", t => t.If(AnimationTrigger.StartParameter))
            .Build();
        var next = rigObject.Add<BeginningCutsceneNextScene>();
        next.hitNoise = SoundLibrary.Shared.HammerBlow;
        // The canvas is found by name, which works because Build makes the fade panel before it
        // calls the builders.
        var canvas = SetPieceScenery.Named(scene, "FadeCanvas");
        var black = FadePanel.BlackPanel(scene, canvas, "KnockOutBlack").Owner;
        black.SetActive(false);
        next.blackPanel = black;
        parts.Manager.NotEndObjs.Add(rigObject);

        // Reached along the gallery or along the catwalk above it.
        var volume = Volume(scene, "KnockOutTrigger", new Vector3(KnockOutX, CatwalkY - 0.3f, GalleryMidZ - 0.5f),
            new Vector3(1.5f, 2.8f, CellFrontZ - GalleryFrontZ + 1.2f));
        // The volume is 2.8 m high around CatwalkY - 0.3; with the catwalk at 3.66 that is y =
        // 1.96 to 4.76, which takes in both floors. In z it runs from 164.9 to 170.1, reaching 1.1
        // m out beyond the gallery's front edge.
        var start = volume.Add<AnimationTrigger>();
        start.animated = rigObject;
        start.lookat = true;
        start.player = parts.Player;
        parts.Manager.NotEndObjs.Add(volume);
    }
}
