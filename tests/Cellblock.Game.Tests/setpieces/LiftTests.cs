/*
 * Tests the lifts by building each on a SetPieceStage, starting it by walking in, by placing a
 * body in the car or by calling the button, and stepping time to the expected change. RoomSwapLift
 * swaps objects within one scene, CalledLift acts according to the active scene's name, and
 * BreakingLift carries the player in and falls into Start. Expected moments come mostly from the
 * constants in LiftAnimations. The last test covers the separate cutscene volume of the final
 * chase.
 */
using System.Numerics;
using Cellblock.Game.Content.Prefabs;
using Cellblock.Game.SetPieces;
using Cellblock.Game.Tests.Player;
using Cellblock.Platform.Animation;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Input;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Tests.SetPieces;

public class LiftTests
{
    /// <summary>
    /// Frequency at which the recording is searched for the chime. It has to match the tone the
    /// lift plays, or the comparison of powers below measures nothing useful.
    /// </summary>
    private const float DingHz = 1318.5f;

    [Fact]
    public void WalkingIntoTheRoomSwapLiftShutsItDuringTheRideSwapsTheRoomsAndChimes()
    {
        // Filled in by the scene callback, which runs inside the stage's constructor, so they are
        // set before the first use below.
        ElevatorMove lift = null!;
        SceneObject first = null!, second = null!, other = null!;
        using var stage = new SetPieceStage(scene =>
        {
            first = scene.Create("Basement");
            second = scene.Create("UpperFloor");
            other = scene.Create("Corridor");
            // Starts hidden, so that finding it active later proves the swap took place.
            second.SetActive(false);
            lift = RoomSwapLift.Build(scene, Vector3.Zero, 0f, first, second, other, music: null);
        }, playerAt: new Vector3(0, 0, -4));
        var animator = lift.Get<Animator>()!;
        // From here on frames go through rec and not through the host directly, which keeps the
        // recording's clock in step with the game's and lets rideStart serve as an offset for the
        // sound windows.
        var rec = new MixRecorder(stage.Host);

        stage.Host.Input.HoldAxis(InputState.Vertical, 1f);
        // The frame limit keeps a lift that never starts from hanging the test; the assertion
        // after it then reports where the player and the lift were.
        for (int i = 0; i < 180 && animator.CurrentStateName != LiftCar.MoveState; i++) rec.StepFrame();
        Assert.True(LiftCar.MoveState == animator.CurrentStateName, $"no ride: the player is at {stage.Player.Transform.Position}, the lift in {animator.CurrentStateName}");
        float rideStart = rec.Seconds;

        // He turns to leave at once: the shut car holds him.
        stage.Host.Input.HoldAxis(InputState.Vertical, -1f);
        // The lift reads the state its animator left at the end of the frame before.
        bool doorAlwaysFollowed = true, swappedEarly = false;
        // Read before each step, because the lift acts on the state left by the previous frame.
        // The blocker after a step is therefore compared with the state from before it.
        string state = animator.CurrentStateName;
        for (int i = 0; i < 700 && state == LiftCar.MoveState; i++)
        {
            // The watch stops 0.1 s short of RoomSwitchAt, so a swap that lands a frame or so off
            // the mark does not count as early.
            if (rec.Seconds - rideStart < LiftAnimations.RoomSwitchAt - 0.1f) swappedEarly |= second.ActiveSelf;
            rec.StepFrame();
            // The &= keeps a failure: one frame without the blocker makes the result false for
            // good.
            doorAlwaysFollowed &= lift.doorCollider!.ActiveSelf;
            state = animator.CurrentStateName;
        }
        // The loop ends when the animator leaves the ride state, but the lift sees that only in
        // the next frame, so one more is needed before the blocker can be gone.
        rec.StepFrame();
        Assert.True(doorAlwaysFollowed, "the door blocker stands through the whole ride");
        Assert.False(swappedEarly);
        Assert.False(lift.doorCollider!.ActiveSelf, "and goes when the ride state ends");
        Assert.Equal(LiftAnimations.ArrivedState, animator.CurrentStateName);
        // The lift stands at the origin and the player has been pushing backwards all along, so a
        // z outside this range would mean that he got out.
        Assert.InRange(stage.Player.Transform.Position.Z, -1.2f, 1.2f);
        Assert.False(first.ActiveSelf);
        Assert.False(other.ActiveSelf);
        Assert.True(second.ActiveSelf);

        float ding = rec.Power(DingHz, rideStart + LiftAnimations.RideDingAt, rideStart + LiftAnimations.RideDingAt + 0.4f);
        // A window of the same 0.4 s length, taken before the chime, gives the level of the hum at
        // that frequency.
        float before = rec.Power(DingHz, rideStart + 5f, rideStart + 5.4f);
        Assert.True(ding > 50f * before, $"the chime at 7 s ({ding}) should stand out of the hum ({before})");
        // The door's rumble lies between the hum's 200 and 300 Hz lines.
        float door = rec.BandPower(226f, 274f, rideStart + 0.2f, rideStart + 1.1f);
        // Again the same length as the door window (0.9 s), but later in the ride. The band from
        // 226 to 274 Hz is summed over 25 frequencies, 2 Hz apart.
        float hum = rec.BandPower(226f, 274f, rideStart + 2.5f, rideStart + 3.4f);
        Assert.True(door > 10f * hum, $"the doors ({door}) should be heard over the hum ({hum})");
    }

    /// <summary>
    /// Nobody enters or calls the lift in either case, so the fade has to start by itself. The true
    /// row builds CalledLift, the false row RoomSwapLift without any rooms.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ALiftsMusicFallsSilentWithinASecondWhetherOrNotTheCarMoves(bool called)
    {
        AudioSource music = null!;
        using var stage = new SetPieceStage(scene =>
        {
            music = scene.Create("Music").Add<AudioSource>();
            music.Clip = TestClips.Make("music", 5f);
            music.Loop = true;
            music.Volume = 1f;
            music.PlayOnAwake = true;
            if (called) CalledLift.Build(scene, new Vector3(0, 0, 10), 0f, music: music.Owner);
            else RoomSwapLift.Build(scene, new Vector3(0, 0, 10), 0f, null, null, null, music.Owner);
        });
        // The stage has run two frames already.
        stage.Host.StepSeconds(0.5f - 2 * stage.Host.FrameTime);
        // The volume starts at 1 and is about 0.5 after 0.5 s, so it loses one unit per second.
        Assert.Equal(0.5f, music.Volume, 0.02f);
        stage.Host.StepSeconds(0.52f);
        // About 1.02 s have passed in all. The exact zero shows that the fade stops there and does
        // not run below it.
        Assert.Equal(0f, music.Volume);
    }

    /// <summary>
    /// Each row pairs a scene with the parameter its ride must set: the two chase scenes use the
    /// plain move, Roof and Outside the roof move.
    /// </summary>
    [Theory]
    [InlineData("DoubleChase", LiftCar.MoveParameter)]
    [InlineData("FinalChase", LiftCar.MoveParameter)]
    [InlineData("Roof", LiftCar.MoveRoofParameter)]
    [InlineData("Outside", LiftCar.MoveRoofParameter)]
    public void AnyBodyStartsTheSceneAwareRideAndItsRoomSwitchKnowsTheScene(string sceneName, string ride)
    {
        ElevatorMove2 lift = null!;
        SceneObject prisoner = null!, panel = null!;
        using var stage = new SetPieceStage(scene =>
        {
            panel = FadePanel.Build(scene, active: true).Owner;
            // Active but transparent, so an alpha still at 0 later shows that the ride did not
            // darken the view.
            panel.Get<UiImage>()!.Color = new Color(0, 0, 0, 0);
            lift = CalledLift.Build(scene, new Vector3(0, 0, 10), 0f, startOpen: true, eyes: panel).Lift;
            lift.Owner.Add<ElevatorBreak>().fallSound = TestClips.Make("fall", 14f);
            prisoner = SetPieceStage.Intruder(scene);
        }, sceneName);
        stage.Host.Scene("Roof", s => s.Create("RoofMarker"));
        var doors = lift.Get<Animator>()!;
        // The doors and the car are moved by two animators, one on the lift's owner and one on its
        // parent, and the ride parameter has to reach both.
        var car = lift.Transform.Parent!.Owner.Get<Animator>()!;
        string other = ride == LiftCar.MoveParameter ? LiftCar.MoveRoofParameter : LiftCar.MoveParameter;

        // Puts the intruder straight into the ride volume. He is not the player, which shows that
        // any body can start this ride.
        prisoner.Transform.Position = lift.Transform.Position + LiftCab.RideVolumeCentre;
        stage.Host.StepFrames(2);
        Assert.True(doors.GetBool(ride) && car.GetBool(ride), $"{ride} on both animators");
        Assert.False(doors.GetBool(other) || car.GetBool(other));

        // One second past the room switch, when what depends on the scene must have happened:
        // DoubleChase has loaded Roof, FinalChase has broken the car down, and the others ride on.
        stage.Host.StepSeconds(LiftAnimations.RoomSwitchAt + 1f);
        var fall = lift.Get<AudioSource>()!;
        switch (sceneName)
        {
            case "DoubleChase":
                Assert.Equal("Roof", stage.Host.ActiveScene);
                break;
            case "FinalChase":
                Assert.True(fall.IsPlaying && fall.Clip == lift.Get<ElevatorBreak>()!.fallSound, "the car breaks down");
                Assert.False(car.Enabled);
                break;
            default:
                Assert.Equal(sceneName, stage.Host.ActiveScene);
                Assert.Null(fall.Clip);
                Assert.Equal(0f, panel.Get<UiImage>()!.Color.A);
                // A full RideLength on top of the time already stepped, so the ride is over by
                // then wherever it stood.
                stage.Host.StepSeconds(LiftAnimations.RideLength);
                Assert.Equal(LiftAnimations.ArrivedState, doors.CurrentStateName);
                break;
        }
    }

    [Fact]
    public void OutsideTheFinalChaseTheButtonClicksAndCallsTheCarAndThePlayerKeepsControl()
    {
        ElevatorCall button = null!;
        ElevatorMove2 lift = null!;
        using var stage = new SetPieceStage(scene => (lift, button, _) = CalledLift.Build(scene, new Vector3(0, 0, 6), 0f), "DoubleChase");
        var click = button.Get<AudioSource>()!;
        var doors = lift.Get<Animator>()!;

        // Called directly, without the player having to aim at the button or press it.
        button.CallElevator();
        stage.Host.StepFrame();
        Assert.Equal(1, click.VoiceCount);
        Assert.True(doors.GetBool(LiftCar.CallParameter));
        Assert.True(stage.Movement.Enabled && stage.Body.Enabled);
        Assert.False(stage.Focus.Enabled);
        // In this scene the button only calls the car. The flag must stay false, or the player
        // would be tied to the carrier as in the final chase.
        Assert.False(button.followTransform);

        stage.Host.StepSeconds(LiftAnimations.ArriveLength + 0.1f);
        Assert.Equal(LiftAnimations.OpenState, doors.CurrentStateName);
        // Exactly zero, relative to its own parent: the arrival must end at the landing with no
        // offset left over.
        Assert.Equal(Vector3.Zero, lift.Transform.Parent!.LocalPosition); // the car has settled into the landing
    }

    [Fact]
    public void InTheFinalChaseTheButtonCarriesThePlayerIntoTheLiftWhichBreaksDownAndFallsIntoStart()
    {
        BreakingLift.Parts parts = null!;
        SceneObject focus = null!, panel = null!;
        using var stage = new SetPieceStage((scene, player) =>
        {
            panel = FadePanel.Build(scene, active: false).Owner;
            // Made transparent before it is switched on, so that the full black checked later can
            // only come from the fall.
            panel.Get<UiImage>()!.Color = new Color(0, 0, 0, 0);
            panel.SetActive(true);
            focus = scene.Create("Crazy");
            parts = BreakingLift.Build(scene, new Vector3(0, 0, 6), 0f, player, panel, breath: null);
        }, "FinalChase", playerAt: new Vector3(1.45f, 0, 3.9f));
        stage.Host.FrameTime = 1f / 30f;
        stage.Host.Scene("Start", s => s.Create("StartMarker"));
        // Set before the call: the button must switch the look-at on without replacing its target.
        stage.Focus.focus = focus;
        var click = parts.Button.Get<AudioSource>()!;
        var doors = parts.Lift.Get<Animator>()!;

        parts.Button.CallElevator();
        stage.Host.StepFrame();
        // No click in this scene, unlike the call in DoubleChase, which sounds one voice.
        Assert.Equal(0, click.VoiceCount);
        Assert.True(doors.GetBool(LiftCar.CallParameter));
        Assert.True(parts.Carrier.Get<Animator>()!.GetBool(ElevatorCall.CarrierParameter));
        Assert.False(stage.Movement.Enabled);
        Assert.False(stage.Body.Enabled);
        Assert.True(stage.Focus.Enabled);
        Assert.Same(focus, stage.Focus.focus);

        // No input is held and the movement is off, so only the carrier can bring the player into
        // the car and set off the ride.
        Assert.True(stage.Host.StepUntil(() => doors.CurrentStateName == LiftCar.MoveState, 10f), "the carried player starts the ride");
        var carried = parts.Button.playerAnimationTransform!.Transform.Position;
        // The player has to sit on the carrier's transform, with 1 cm allowed.
        Assert.True(Vector3.Distance(carried, stage.Player.Transform.Position) < 0.01f);
        // The lift is built at z 6, so this is the car's depth around its centre.
        Assert.InRange(stage.Player.Transform.Position.Z, 6f - LiftCab.Depth / 2f, 6f + LiftCab.Depth / 2f);

        var fall = parts.Lift.Get<AudioSource>()!;
        var black = panel.Get<UiImage>()!;
        Assert.True(stage.Host.StepUntil(() => fall.Clip == parts.Break.fallSound, LiftAnimations.RoomSwitchAt + 0.2f));
        stage.Host.StepSeconds(5f);
        var door = parts.Lift.Transform.Find(LiftAnimations.DoorLeft)!;
        // Checked 5 s into the fall: the left door must still be exactly at its closed place.
        Assert.Equal(LiftAnimations.DoorAt(-1, open: false), door.LocalPosition); // a falling car never opens onto the landing
        Assert.True(stage.Host.StepUntil(() => black.Color.A == 1f, 8f), "black before the end of the fall");
        // StepUntil stops in the first frame with full alpha, so the clip's time here tells when
        // the black came, at most 0.1 s after BlackFrom.
        Assert.InRange(fall.Time, ElevatorBreak.BlackFrom, ElevatorBreak.BlackFrom + 0.1f);
        Assert.True(stage.Host.StepUntil(() => stage.Host.ActiveScene == "Start", 3f));
    }

    [Fact]
    public void TheFinalCutsceneVolumeRepeatsItsWholeStartForEachEntryOfThePlayerOnly()
    {
        FinalChaseElevatorCutscene cutscene = null!;
        Animator animated = null!;
        SceneObject crazy = null!, focus = null!, prisoner = null!;
        using var stage = new SetPieceStage((scene, player) =>
        {
            cutscene = SetPieceStage.Volume(scene, "LiftCutscene", new Vector3(0, 1, 6)).Add<FinalChaseElevatorCutscene>();
            animated = SetPieceStage.Puppet(scene.Create("Cutscene"), FinalChaseElevatorCutscene.StartParameter);
            crazy = scene.Create("Crazy");
            crazy.SetActive(false);
            focus = scene.Create("Focus");
            cutscene.animated = animated.Owner;
            cutscene.crazy = crazy;
            cutscene.focus = focus;
            cutscene.player = player;
            prisoner = SetPieceStage.Intruder(scene);
        });

        // A body that is not the player goes first and must change nothing, so the effects checked
        // afterwards belong to the player's entry.
        stage.Enter(prisoner, cutscene.Owner);
        Assert.False(animated.GetBool(FinalChaseElevatorCutscene.StartParameter));
        Assert.False(crazy.ActiveSelf);

        stage.Enter(stage.Player, cutscene.Owner);
        Assert.True(animated.GetBool(FinalChaseElevatorCutscene.StartParameter));
        Assert.True(crazy.ActiveSelf);
        Assert.Same(focus, stage.Focus.focus);
        Assert.True(stage.Focus.Enabled);
        Assert.False(stage.Movement.Enabled || stage.Body.Enabled);

        // Put things back and come in again (the body is off, so the test re-enables it to walk back in).
        animated.SetBool(FinalChaseElevatorCutscene.StartParameter, false);
        // The effects are undone one by one, so that each has to be produced anew by the second
        // entry.
        crazy.SetActive(false);
        stage.Focus.focus = null;
        stage.Body.Enabled = true;
        // He must leave before he enters again, or the volume would see no new entry.
        stage.Leave(stage.Player);
        stage.Enter(stage.Player, cutscene.Owner);
        Assert.True(animated.GetBool(FinalChaseElevatorCutscene.StartParameter));
        Assert.True(crazy.ActiveSelf);
        Assert.Same(focus, stage.Focus.focus);
    }
}
