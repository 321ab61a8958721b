/*
 * Tests things that give way around the player: bridge, vent, skeleton, shelf, rotten floor and
 * metal plate. SetPieceStage supplies the player, trigger volumes, animator puppets and intruders,
 * and its Enter and Leave move a body in and out of a volume. Where a trigger should ignore
 * someone, that body is sent in first, while the set piece is still untouched, and the player
 * follows. Results are read from animator parameters, audio sources, colliders and transforms
 * after the stage's host has stepped.
 */
using System.Numerics;
using Cellblock.Game.Content.Prefabs;
using Cellblock.Game.SetPieces;
using Cellblock.Game.Tests.Player;
using Cellblock.Platform.Animation;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Physics;

namespace Cellblock.Game.Tests.SetPieces;

public class CollapseTests
{
    /// <summary>
    /// Shared by the tests that build their own trigger volume, 6 m from the origin along Z.
    /// </summary>
    private static readonly Vector3 VolumeAt = new(0, 1, 6);

    [Fact]
    public void TheBridgeBreaksOnEveryEntryOfThePlayerButItsSoundStartsOnlyOnce()
    {
        BridgeFall bridge = null!;
        AudioSource crack = null!;
        SceneObject prisoner = null!;
        Animator animator = null!;
        using var stage = new SetPieceStage(scene =>
        {
            var volume = SetPieceStage.Volume(scene, "Bridge", VolumeAt);
            bridge = volume.Add<BridgeFall>();
            animator = SetPieceStage.Puppet(volume, BridgeFall.BreakParameter);
            crack = scene.Create("BridgeAudio").Add<AudioSource>();
            crack.Clip = TestClips.Make("crack", 5f);
            bridge.audioPlayer = crack.Owner;
            prisoner = SetPieceStage.Intruder(scene);
        });

        stage.Enter(prisoner, bridge.Owner);
        Assert.False(animator.GetBool(BridgeFall.BreakParameter), "the prisoner crosses safely");
        Assert.False(crack.IsPlaying);

        stage.Enter(stage.Player, bridge.Owner);
        Assert.True(animator.GetBool(BridgeFall.BreakParameter));
        Assert.True(crack.IsPlaying);
        // A full second of the 5 s clip must pass here, so that a restart on the next entry would
        // show as a time near 0.
        stage.Host.StepSeconds(1f);

        // Cleared by hand so that the second entry has to set it again for the check below to
        // pass.
        animator.SetBool(BridgeFall.BreakParameter, false);
        // The player has to leave first, or the next Enter would not count as a new entry.
        stage.Leave(stage.Player);
        stage.Enter(stage.Player, bridge.Owner);
        Assert.True(animator.GetBool(BridgeFall.BreakParameter), "every entry asks for the break");
        Assert.True(crack.Time > 1f, $"the sound was restarted (at {crack.Time} s)");
        Assert.Equal(1, bridge.playNum);
    }

    [Fact]
    public void TheVentGivesWayUnderThePlayerOnly()
    {
        VentFall vent = null!;
        Animator animator = null!;
        AudioSource burn = null!, breaking = null!;
        SceneObject music = null!, prisoner = null!;
        var parts = new List<Collider>();
        using var stage = new SetPieceStage(scene =>
        {
            var volume = SetPieceStage.Volume(scene, "Vent", VolumeAt);
            vent = volume.Add<VentFall>();
            animator = SetPieceStage.Puppet(volume, VentFall.FallParameter);
            // Three panels side by side at X = -1, 0 and 1, hung 1.2 m below the volume's centre
            // as its children. The trigger must find their colliders through the hierarchy, for
            // the test never hands them over.
            for (int i = 0; i < 3; i++)
            {
                var part = scene.Create("Panel" + i, volume.Transform);
                part.Transform.LocalPosition = new Vector3(i - 1, -1.2f, 0);
                var box = part.Add<BoxCollider>();
                box.Size = new Vector3(1, 0.1f, 2);
                parts.Add(box);
            }
            burn = scene.Create("Burn").Add<AudioSource>();
            burn.Clip = TestClips.Make("burn", 5f);
            burn.Loop = true;
            burn.PlayOnAwake = true;
            breaking = scene.Create("Break").Add<AudioSource>();
            breaking.Clip = TestClips.Make("break", 3f);
            breaking.PlayOnAwake = true;
            // Set to play on awake but disabled, the source stays silent until the vent enables
            // it.
            breaking.Enabled = false;
            music = scene.Create("Music");
            music.SetActive(false);
            vent.burnThisPlayDownObj = burn.Owner;
            vent.breakAudio = breaking.Owner;
            vent.music = music;
            prisoner = SetPieceStage.Intruder(scene);
        });

        stage.Enter(prisoner, vent.Owner);
        Assert.True(burn.IsPlaying);
        Assert.False(music.ActiveSelf);

        stage.Enter(stage.Player, vent.Owner);
        // The burning sound loops, so it must be switched off outright; it would not run out by
        // itself.
        Assert.False(burn.Enabled);
        Assert.False(burn.IsPlaying);
        Assert.True(breaking.IsPlaying, "switching the source on starts its clip");
        Assert.True(music.ActiveSelf);
        Assert.True(animator.GetBool(VentFall.FallParameter));
        // With the panel colliders off, nothing holds up whoever stands on them.
        Assert.All(parts, p => Assert.False(p.Enabled));
    }

    [Fact]
    public void TheVentPrefabDropsItsPanelsFromUnderThePlayer()
    {
        VentFall vent = null!;
        // Music and quiet sound are passed as null, so the vent must also work without them.
        using var stage = new SetPieceStage(scene => vent = FallingVent.Build(scene, new Vector3(0, 2f, 6), 0f, music: null, quietSound: null));
        var floorPanel = vent.Transform.Find("PanelFloor")!;
        float restY = floorPanel.Position.Y;

        // Puts the player 5 cm above the vent's origin and halfway along its length, over the
        // floor panel.
        stage.Player.Transform.Position = vent.Transform.Position + new Vector3(0, 0.05f, FallingVent.Length / 2f);
        stage.Host.StepFrames(2);
        Assert.True(vent.breakAudio!.Get<AudioSource>()!.IsPlaying);
        Assert.False(floorPanel.Owner.Get<Collider>()!.Enabled);
        stage.Host.StepSeconds(FallingVent.FallLength);
        Assert.True(floorPanel.Position.Y < restY - 2f, "the floor panel fell away");
        // He started at about 2.05 m, so being below 1.5 m means he really fell through and did
        // not stay on a disabled panel.
        Assert.True(stage.Player.Transform.Position.Y < 1.5f, "and he dropped with it");
    }

    /// <summary>
    /// Only an exactly closed door holds the skeleton: 0.01 degrees is enough, and the sign does
    /// not matter.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.01f, true)]
    [InlineData(-0.5f, true)]
    [InlineData(90f, true)]
    public void AnyTurnOfTheDoorReleasesTheSkeletonOnce(float yaw, bool released)
    {
        SkeletonFall watch = null!;
        Animator skeleton = null!;
        SceneObject door = null!;
        using var stage = new SetPieceStage(scene =>
        {
            var hinge = scene.Create("DoorHinge");
            hinge.Transform.EulerAngles = new Vector3(0, 90, 0); // the frame itself is turned; the door's own yaw counts
            door = scene.Create("Door", hinge.Transform);
            skeleton = SetPieceStage.Puppet(scene.Create("Skeleton"), SkeletonFall.FallParameter);
            watch = scene.Create("SkeletonWatch").Add<SkeletonFall>();
            watch.door = door;
            watch.skeleton = skeleton.Owner;
            watch.scare = TestClips.Make("scare", 2f);
        });
        // The door's world yaw is already 90 here because of the hinge, so a check on world
        // rotation would release the skeleton at once.
        Assert.False(skeleton.GetBool(SkeletonFall.FallParameter), "a closed door holds it");

        door.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        stage.Host.StepFrames(3);
        Assert.Equal(released, skeleton.GetBool(SkeletonFall.FallParameter));
        Assert.Equal(released ? 1 : 0, stage.CameraAudio.VoiceCount);
        // The watch switches itself off after releasing, which is what keeps the scare from
        // repeating.
        Assert.Equal(!released, watch.Enabled);

        // In the row with yaw 0 this is the first turn, to 10 degrees, and brings the first scare.
        // In the other rows it is a second turn and must add nothing, so every row ends at one
        // voice.
        door.Transform.LocalEulerAngles = new Vector3(0, yaw + 10, 0);
        stage.Host.StepFrames(3);
        Assert.Equal(1, stage.CameraAudio.VoiceCount); // the scare is heard once, at the first turn
    }

    [Fact]
    public void AShelfTipsToItsPitchKeepingItsHeadingOnceThePlayerPasses()
    {
        ObjectFall shelf = null!;
        SceneObject prisoner = null!;
        using var stage = new SetPieceStage(scene =>
        {
            var volume = SetPieceStage.Volume(scene, "Shelf", VolumeAt);
            // A heading other than 0 is needed to show that tipping changes the pitch alone.
            volume.Transform.EulerAngles = new Vector3(0, 30, 0);
            shelf = volume.Add<ObjectFall>();
            shelf.endRot = 70f;
            shelf.fallSpeed = 3f;
            prisoner = SetPieceStage.Intruder(scene);
        });

        stage.Enter(prisoner, shelf.Owner);
        stage.Host.StepSeconds(1f);
        // The third argument is an int here, meaning decimal places; the float passed in the later
        // checks is a tolerance in degrees.
        Assert.Equal(0f, shelf.Transform.EulerAngles.X, 3);

        stage.Enter(stage.Player, shelf.Owner);
        stage.Host.StepSeconds(0.25f);
        float early = shelf.Transform.EulerAngles.X;
        // Easing toward 70 degrees at 3 per second gives roughly 37 after a quarter of a second.
        // The range rules out both a shelf that has barely moved and one that snapped straight to
        // its end.
        Assert.InRange(early, 20f, 60f);
        stage.Leave(stage.Player); // once started it keeps tipping
        stage.Host.StepSeconds(3f);
        var angles = shelf.Transform.EulerAngles;
        Assert.Equal(70f, angles.X, 0.5f);
        Assert.Equal(30f, angles.Y, 0.5f);
        // Wrapped because a roll just under zero can read as nearly 360 degrees.
        Assert.Equal(0f, Cellblock.Platform.Mathematics.Rotations.Wrap180(angles.Z), 0.5f);
    }

    [Fact]
    public void TheFloorCollapseTakesControlAndSinksThePlayerAboutTwoPointNineMetresInTheFirstSecond()
    {
        FallCutsceneTrigger floor = null!;
        Animator cutscene = null!;
        SceneObject copy = null!, hunter = null!, music = null!, focus = null!, prisoner = null!;
        using var stage = new SetPieceStage(scene =>
        {
            var volume = SetPieceStage.Volume(scene, "RottenFloor", VolumeAt);
            floor = volume.Add<FallCutsceneTrigger>();
            cutscene = SetPieceStage.Puppet(scene.Create("Collapse"), FallCutsceneTrigger.MoveParameter);
            // The animated copy starts hidden and the real hunter visible, so the swap can be
            // checked in both directions.
            copy = scene.Create("AnimatedPrisoner");
            copy.SetActive(false);
            hunter = scene.Create("Prisoner");
            music = scene.Create("Music");
            focus = scene.Create("Focus");
            floor.cutsceneObj = cutscene.Owner;
            floor.animatedEnemy = copy;
            floor.enemy = hunter;
            floor.music = music;
            floor.fallSound = TestClips.Make("fall", 3f);
            prisoner = SetPieceStage.Intruder(scene);
        });
        // The trigger is given no focus of its own; it must enable the stage's focus component and
        // leave this target in place.
        stage.Focus.focus = focus;

        stage.Enter(prisoner, floor.Owner);
        Assert.False(floor.fall);

        // Placed half a metre below the volume's centre by hand and stepped once, so that the
        // sinking can be measured from a known frame.
        stage.Player.Transform.Position = floor.Transform.Position - new Vector3(0, 0.5f, 0);
        stage.Host.StepFrame();
        Assert.True(floor.fall);
        // The test never assigns this field: the trigger fills it in with the body that entered.
        Assert.Same(stage.Player, floor.player);
        Assert.False(stage.Movement.Enabled);
        Assert.True(stage.Body.Enabled, "the body stays");
        Assert.True(copy.ActiveSelf);
        Assert.False(hunter.ActiveSelf);
        Assert.False(music.ActiveSelf);
        Assert.True(cutscene.GetBool(FallCutsceneTrigger.MoveParameter));
        Assert.True(stage.Focus.Enabled);
        Assert.Same(focus, stage.Focus.focus);
        Assert.Equal(1, stage.CameraAudio.VoiceCount);

        // Measured only after control has been taken away, so the player's own movement adds
        // nothing to the distance.
        float startY = stage.Player.Transform.Position.Y;
        stage.Host.StepSeconds(1f);
        float sunk = startY - stage.Player.Transform.Position.Y;
        // Free fall from rest at 9.81 m/s² would cover about 4.9 m in this second, so the narrow
        // range also tells the scripted sinking from plain gravity.
        Assert.InRange(sunk, 2.85f, 2.95f);
    }

    [Fact]
    public void ThePlateIsKnockedLooseByAnyBodyTaggedPlayerAndIsGoneTwoSecondsLater()
    {
        MetalPlate plate = null!;
        SceneObject start = null!, edge1 = null!, edge2 = null!, crate = null!, namedPlayer = null!;
        RigidBody body = null!;
        AudioSource clang = null!;
        using var stage = new SetPieceStage(scene =>
        {
            var volume = SetPieceStage.Volume(scene, "PlateTrigger", VolumeAt);
            plate = volume.Add<MetalPlate>();
            // The plate is handed its own volume's collider, which it turns off after the push so
            // that it cannot be set off twice.
            plate.trigger = volume.Get<Collider>();
            clang = volume.Add<AudioSource>();
            clang.Clip = TestClips.Make("clang", 1f);
            start = scene.Create("Plate");
            start.Transform.Position = new Vector3(0, 2.5f, 6);
            start.Add<BoxCollider>().Size = new Vector3(1, 0.05f, 1);
            body = start.Add<RigidBody>();
            // Kinematic, so the plate hangs in the air until the push hands it over to physics.
            body.IsKinematic = true;
            body.Mass = 5f;
            edge1 = scene.Create("Edge1");
            edge2 = scene.Create("Edge2");
            edge1.SetActive(false);
            edge2.SetActive(false);
            plate.start = start;
            plate.finish1 = edge1;
            plate.finish2 = edge2;
            plate.scareClip = TestClips.Make("scare", 2f);
            namedPlayer = SetPieceStage.Intruder(scene, "Player"); // named so, but not tagged
            // The last argument is the tag: this body has the tag without the name, the reverse of
            // the one above.
            crate = SetPieceStage.Intruder(scene, "Crate", "Player");
        });

        // Has to come before the crate, because the trigger is disabled once the plate has been
        // knocked loose.
        stage.Enter(namedPlayer, plate.Owner);
        Assert.True(start.Get<Collider>()!.Enabled, "the tag decides, not the name");

        stage.Enter(crate, plate.Owner);
        Assert.False(start.Get<Collider>()!.Enabled);
        Assert.True(edge1.ActiveSelf && edge2.ActiveSelf);
        Assert.False(plate.trigger!.Enabled);
        Assert.False(body.IsKinematic);
        Assert.True(clang.IsPlaying);
        Assert.Equal(1, stage.CameraAudio.VoiceCount);

        stage.Host.StepSeconds(1f);
        // The plate started at 2.5 m, so it must have dropped more than a metre within the first
        // second.
        Assert.True(start.Transform.Position.Y < 1.5f, $"the plate should be falling, at {start.Transform.Position.Y}");
        // Checked halfway as well, to show that the removal waits and does not happen along with
        // the push.
        Assert.True(start.Exists);
        stage.Host.StepSeconds(1f);
        Assert.False(start.Exists, "removed two seconds after the push");
        Assert.False(plate.Enabled);
    }
}
