/*
 * Drives the first-person controller through simulated input and checks walking, crouching,
 * breathing, footsteps, jumping, falling and the camera bob. Every test builds a MovementRig,
 * whose speeds, step interval and clips are the source of the expected numbers, and which has
 * already let the player settle for half a second. Input stays held while the test steps the host,
 * then position, body height, camera or audio source are read back. Sounds are recognised by the
 * clip last put on the player's source, so a clip stays visible there until another replaces it.
 * Frames run at 60 a second, which the loops rely on to turn frame counts into time.
 */
using System.Numerics;
using Cellblock.Game.Player;
using Cellblock.Platform.Core;
using Cellblock.Platform.Input;
using Cellblock.Platform.Physics;

namespace Cellblock.Game.Tests.Player;

public class FirstPersonControllerTests
{
    /// <summary>
    /// The expected speeds come from the rig's walk speed of 3 and run speed of 6: half a
    /// deflection gives 1.5, and crouching divides by 2.25, giving about 1.33. The diagonal row
    /// would read about 4.24 if the two axes were simply added.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, false, false, 3f)]
    [InlineData(0f, 0.5f, false, false, 1.5f)]
    [InlineData(0f, 1f, true, false, 3f / 2.25f)]
    [InlineData(1f, 1f, false, false, 3f)]     // diagonal: no faster than straight ahead
    [InlineData(-1f, 0f, false, false, 3f)]
    [InlineData(0f, 1f, false, true, 6f)]      // running
    public void StickDeflectionSetsTheGroundSpeed(float horizontal, float vertical, bool crouched, bool running, float expected)
    {
        using var rig = new MovementRig();
        if (crouched) rig.Move.Crouch();
        rig.Move.Run(running);
        rig.Host.Input.HoldAxis(InputState.Horizontal, horizontal);
        rig.Host.Input.HoldAxis(InputState.Vertical, vertical);
        // The first half second is left out of the measurement, so that getting under way does not
        // lower the average taken over the next two seconds.
        rig.Host.StepSeconds(0.5f);

        var before = rig.Position;
        rig.Host.StepSeconds(2f);
        float speed = MovementRig.Horizontal(rig.Position - before) / 2f;
        Assert.Equal(expected, speed, 1);
        // This band grows with the speed, 1.455 to 1.545 for 1.5 and 5.82 to 6.18 for 6, whereas
        // the rounding above has the same width for every row.
        Assert.InRange(speed, expected * 0.97f, expected * 1.03f);
    }

    [Fact]
    public void TheStickMovesAlongThePlayersOwnAxes()
    {
        using var rig = new MovementRig();
        rig.Player.Transform.EulerAngles = new Vector3(0, 90, 0); // facing +x
        rig.Host.Input.HoldAxis(InputState.Vertical, 1f);
        rig.Host.StepSeconds(1f);
        // One second at 3 m/s gives about 3 m, and the limit of 2.5 leaves room for getting under
        // way. A stick read in world axes would move the player along z instead.
        Assert.True(rig.Position.X > 2.5f && MathF.Abs(rig.Position.Z) < 0.05f, $"ended at {rig.Position}");
    }

    [Fact]
    public void TheCrouchInputLowersTheBodyInTheNextPhysicsStepAndASecondPressStandsItUp()
    {
        using var rig = new MovementRig();
        float standingEye = rig.Camera.Position.Y;

        rig.Host.Input.Press(GameInput.Crouch);
        rig.Host.StepFrame();
        Assert.True(rig.Move.getCrouch());
        // The crouch flag and the icons change in the frame of the press, but the body keeps its
        // standing height until a physics step applies the new one. The two frames stepped below
        // give that step time to happen.
        Assert.Equal(FirstPersonController.StandingHeight, rig.Body.Height);
        Assert.True(rig.CrouchIcon.ActiveSelf);
        Assert.False(rig.StandIcon.ActiveSelf);
        rig.Host.StepFrames(2);
        Assert.Equal(FirstPersonController.CrouchedHeight, rig.Body.Height);
        rig.Host.StepSeconds(0.5f);
        Assert.True(rig.Camera.Position.Y < standingEye - 0.3f, "the view is lower while crouched");

        rig.Host.Input.Press(GameInput.Crouch);
        rig.Host.StepFrame();
        rig.Host.StepFrames(2);
        Assert.False(rig.Move.getCrouch());
        Assert.Equal(FirstPersonController.StandingHeight, rig.Body.Height);
        // Standing up changes the height first and the view settles afterwards, so the eye level
        // and the ground contact are checked half a second later.
        rig.Host.StepSeconds(0.5f);
        Assert.Equal(standingEye, rig.Camera.Position.Y, 1);
        Assert.True(rig.Body.IsGrounded);
        Assert.True(rig.StandIcon.ActiveSelf);
    }

    [Fact]
    public void LeftShiftTogglesCrouchingOncePerPress()
    {
        using var rig = new MovementRig();
        rig.Host.Input.LeftShiftPressed = true;
        // The key is held for ten frames, an even number: toggling on every frame would end
        // standing, so a crouched player proves that holding counts once.
        rig.Host.StepFrames(10);
        Assert.True(rig.Move.getCrouch());
        rig.Host.Input.LeftShiftPressed = false;
        // A frame has to pass with the key up, or the controller would see one long press and not
        // toggle back.
        rig.Host.StepFrame();
        rig.Host.Input.LeftShiftPressed = true;
        rig.Host.StepFrame();
        Assert.False(rig.Move.getCrouch());
    }

    [Fact]
    public void CrouchChangesTheHeightAtOnce()
    {
        using var rig = new MovementRig();
        // Called directly, Crouch changes the body without a frame being stepped, unlike the input
        // route, which waits for physics.
        rig.Move.Crouch();
        Assert.Equal(FirstPersonController.CrouchedHeight, rig.Body.Height);
        Assert.True(rig.CrouchIcon.ActiveSelf);
        rig.Move.Crouch();
        Assert.Equal(FirstPersonController.StandingHeight, rig.Body.Height);
        Assert.True(rig.StandIcon.ActiveSelf);
    }

    [Fact]
    public void WithoutCanCrouchTheInputStillCrouchesButTheIconsStay()
    {
        // Turning canCrouch off holds back only the icon switch here: the flag is still set and
        // the speed still drops to 3 / 2.25. Both icons stay active because the rig creates them
        // so and nothing hides either one.
        using var rig = new MovementRig(configure: m => m.canCrouch = false);
        rig.Host.Input.Press(GameInput.Crouch);
        rig.Host.Input.HoldAxis(InputState.Vertical, 1f);
        rig.Host.StepSeconds(0.5f);
        var before = rig.Position;
        rig.Host.StepSeconds(1f);
        Assert.True(rig.Move.getCrouch());
        Assert.Equal(3f / 2.25f, MovementRig.Horizontal(rig.Position - before), 1);
        Assert.True(rig.StandIcon.ActiveSelf);
        Assert.True(rig.CrouchIcon.ActiveSelf);
    }

    /// <summary>
    /// The cap is 0.4 for quiet breathing and 0.6 for loud. The 20 s row repeats the 10 s result to
    /// show that the volume stops growing once it gets there.
    /// </summary>
    [Theory]
    [InlineData(false, 10f, 0.4f)]
    [InlineData(false, 20f, 0.4f)]
    [InlineData(true, 15f, 0.6f)]
    public void RunningSwellsTheBreathingToItsCap(bool loud, float seconds, float expected)
    {
        using var rig = new MovementRig(configure: m => m.loudBreath = loud);
        rig.Move.Run(true);
        rig.Host.StepSeconds(seconds);
        Assert.Equal(expected, rig.Move.breathVolume, 2);
        var source = rig.Breath.Get<Platform.Audio.AudioSource>()!;
        Assert.Same(rig.BreathFrantic, source.Clip);
        Assert.Equal(rig.Move.breathVolume, source.Volume, 2);
        Assert.True(rig.Breath.ActiveSelf);
    }

    [Fact]
    public void AfterTheChaseTheBreathingFadesOverFortySecondsAndSwitchesOff()
    {
        using var rig = new MovementRig();
        rig.Move.Run(true);
        rig.Host.StepSeconds(10f);
        rig.Move.Run(false);
        // The swap to the slow clip is checked early, while the source is still audible and
        // active.
        rig.Host.StepSeconds(1f);
        Assert.Same(rig.BreathSlow, rig.Breath.Get<Platform.Audio.AudioSource>()!.Clip);
        // From 0.4 over forty seconds the fade loses 0.01 a second, so 38 s after the chase about
        // 0.02 is left. Three more seconds pass the end, where the volume must be exactly 0 and
        // the object inactive.
        rig.Host.StepSeconds(37f);
        Assert.True(rig.Breath.ActiveSelf);
        Assert.InRange(rig.Move.breathVolume, 0.005f, 0.03f);
        rig.Host.StepSeconds(3f);
        Assert.Equal(0f, rig.Move.breathVolume);
        Assert.False(rig.Breath.ActiveSelf);
    }

    /// <summary>
    /// Running raises the volume but leaves the pitch range alone, and the surface tag decides the
    /// pitch range and the pool of clips.
    /// </summary>
    [Theory]
    [InlineData("Concrete", false, 0.5f, 0.7f, 0.8f, "concrete")]
    [InlineData("Concrete", true, 0.8f, 0.7f, 0.8f, "concrete")]
    [InlineData("Metal", false, 0.3f, 1.4f, 1.5f, "metal")]
    [InlineData("Metal", true, 0.5f, 1.4f, 1.5f, "metal")]
    public void FootstepsFollowTheSurfaceAndNeverRepeatAClip(string tag, bool running, float volume, float minPitch, float maxPitch, string pool)
    {
        using var rig = new MovementRig(tag);
        rig.Move.Run(running);
        rig.Host.Input.HoldAxis(InputState.Vertical, 1f);
        var played = new List<string>();
        // The threshold for the next step moves whenever a step is taken, so a change in it marks
        // a footstep even if the same clip were played again.
        float lastNext = rig.Move.m_NextStep;
        for (int i = 0; i < 60 * 4; i++) // 4 s stay well inside the floor, running too
        {
            rig.Host.StepFrame();
            if (rig.Move.m_NextStep == lastNext) continue;
            lastNext = rig.Move.m_NextStep;
            played.Add(rig.Steps.Clip!.Name);
            Assert.Equal(volume, rig.Steps.Volume, 3);
            Assert.InRange(rig.Steps.Pitch, minPitch, maxPitch);
        }
        Assert.True(played.Count >= 6, $"only {played.Count} steps");
        Assert.All(played, name => Assert.StartsWith(pool, name));
        // Only neighbours are compared: a clip may return later, but not straight after itself.
        for (int i = 1; i < played.Count; i++) Assert.NotEqual(played[i - 1], played[i]);
    }

    /// <summary>
    /// The rig has stepped half a second before this test adds its own. At the pull of twice 9.81
    /// that the ledge test expects, a 1 m drop takes about 0.32 s, so it is over well within that
    /// time.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]      // standing on the floor as the scene begins
    [InlineData(0.05f, false)]   // set down a hair above it
    [InlineData(1f, true)]       // a real drop
    public void OnlyARealFallEndsInALandingThud(float startHeight, bool thud)
    {
        using var rig = new MovementRig(start: new Vector3(0f, startHeight, 0f));
        rig.Host.StepSeconds(0.5f);   // with the rig's settling, the scene's first second
        Assert.True(rig.Body.IsGrounded);
        Assert.Equal(thud, rig.Steps.Clip == rig.Land);
    }

    [Fact]
    public void AnUntaggedFloorIsSilent()
    {
        using var rig = new MovementRig("Untagged");
        rig.Host.Input.HoldAxis(InputState.Vertical, 1f);
        rig.Host.StepSeconds(5f);
        // The advanced step cycle proves that the player really walked, so the silence comes from
        // the tag and not from standing still.
        Assert.True(rig.Move.m_StepCycle > 10f);
        Assert.Null(rig.Steps.Clip); // no footstep, and no landing at the start: the player never fell
        Assert.Equal(0, rig.Steps.VoiceCount);
    }

    [Fact]
    public void AJumpPlaysItsSoundAndTheLandingDelaysTheNextStepByHalfAUnit()
    {
        using var rig = new MovementRig();
        float standingEye = rig.Camera.LocalPosition.Y;
        rig.Host.Input.Press(GameInput.Jump);
        rig.Host.StepFrames(3);
        Assert.Same(rig.Jump, rig.Steps.Clip);
        Assert.True(rig.Move.m_Jumping);
        Assert.False(rig.Body.IsGrounded);
        Assert.True(rig.Position.Y > 0.05f);

        Assert.True(rig.Host.StepUntil(() => rig.Steps.Clip == rig.Land, 3f), "landed");
        Assert.False(rig.Move.m_Jumping);
        // The landing pushes the next step half a unit beyond the present cycle, so a footstep
        // does not sound on top of the thud.
        Assert.Equal(rig.Move.m_StepCycle + FirstPersonController.LandingStepDelay, rig.Move.m_NextStep, 4);
        // The landing dips the camera, and it comes back.
        rig.Host.StepFrames(6);
        Assert.True(rig.Camera.LocalPosition.Y < standingEye - 0.01f, "dipped");
        rig.Host.StepSeconds(1f);
        Assert.Equal(standingEye, rig.Camera.LocalPosition.Y, 4);

        // Walking on, the first footstep comes once the cycle has advanced by half a unit.
        float landedAt = rig.Move.m_StepCycle;
        rig.Host.Input.HoldAxis(InputState.Vertical, 1f);
        Assert.True(rig.Host.StepUntil(() => rig.Steps.Clip != rig.Land, 2f), "a footstep followed");
        // The cycle moves in jumps and passes the threshold rather than hitting it, hence the
        // extra 0.2. The lower bound also shows that the second spent standing did not use up any
        // of the delay.
        Assert.InRange(rig.Move.m_StepCycle - landedAt, 0.5f, 0.5f + 0.2f);
    }

    [Fact]
    public void WalkingOffALedgeZeroesTheFallOnceThenGravityPulls()
    {
        // The ledge's top is at y = 2 and its edge at z = 2, so the player starts 0.05 m above it
        // and has 0.8 m to walk.
        using var rig = new MovementRig(
            extras: scene => MovementRig.Floor(scene, "Ledge", new Vector3(0, 1f, 0), new Vector3(4, 2, 4), "Concrete"),
            start: new Vector3(0, 2.05f, 1.2f));
        Assert.True(rig.Body.IsGrounded);
        rig.Host.Input.HoldAxis(InputState.Vertical, 1f);
        Assert.True(rig.Host.StepUntil(() => !rig.Body.IsGrounded, 2f));
        rig.Host.StepFrame();
        Assert.InRange(rig.Move.m_MoveDir.Y, -1f, 0f); // reset from the stick-to-ground pull
        rig.Host.StepSeconds(0.3f);
        // Gravity pulls at twice 9.81, so after 0.3 s the speed is about -5.9. The bounds are the
        // speeds after 0.35 s and 0.25 s, which allows for a few frames either way.
        Assert.InRange(rig.Move.m_MoveDir.Y, -2f * 9.81f * 0.35f, -2f * 9.81f * 0.25f);
        Assert.True(rig.Host.StepUntil(() => rig.Body.IsGrounded && rig.Position.Y < 0.1f, 2f));
    }

    [Fact]
    public void DisabledMidJumpThePlayerHangsAndResumesWhenEnabled()
    {
        using var rig = new MovementRig();
        rig.Host.Input.Press(GameInput.Jump);
        rig.Host.StepFrames(8);
        rig.Move.Enabled = false;
        var hung = rig.Position;
        Assert.True(hung.Y > 0.1f);
        rig.Host.StepSeconds(2f);
        // Position is compared exactly: while disabled the controller must not move the body at
        // all, not even by gravity.
        Assert.Equal(hung, rig.Position);

        rig.Move.Enabled = true;
        Assert.True(rig.Host.StepUntil(() => rig.Body.IsGrounded, 2f));
        Assert.True(rig.Position.Y < 0.05f);
    }

    [Fact]
    public void WalkingIntoALooseBoxPushesIt()
    {
        // Declared outside the rig because the scene callback fills it in while the rig is being
        // built, and the test reads it afterwards.
        SceneObject box = null!;
        using var rig = new MovementRig(extras: scene =>
        {
            box = scene.Create("Box");
            box.Transform.Position = new Vector3(0, 0.3f, 1.5f);
            box.Add<BoxCollider>().Size = new Vector3(0.6f, 0.6f, 0.6f);
            box.Add<RigidBody>().Mass = 1f;
        });
        var before = box.Transform.Position;
        rig.Host.Input.HoldAxis(InputState.Vertical, 1f);
        // The box's near face is at z = 1.2 and the player's radius is 0.3, so contact comes after
        // 0.9 m, leaving most of the two seconds for pushing.
        rig.Host.StepSeconds(2f);
        Assert.True(box.Transform.Position.Z > before.Z + 0.3f, $"box at {box.Transform.Position}");
    }

    [Fact]
    public void WalkingBobsTheCameraAndStandingStillLevelsIt()
    {
        using var rig = new MovementRig();
        rig.Host.Input.HoldAxis(InputState.Vertical, 1f);
        float low = float.MaxValue, high = float.MinValue;
        // Two seconds of walking are sampled frame by frame, since a single reading could fall
        // anywhere in the bob.
        for (int i = 0; i < 120; i++)
        {
            rig.Host.StepFrame();
            low = MathF.Min(low, rig.Camera.LocalPosition.Y);
            high = MathF.Max(high, rig.Camera.LocalPosition.Y);
        }
        Assert.True(high - low > 0.02f, $"bob of {high - low} m");
        rig.Host.Input.ReleaseAxis(InputState.Vertical);
        rig.Host.StepSeconds(0.5f);
        Assert.Equal(MovementRig.EyeHeight, rig.Camera.LocalPosition.Y, 4);
    }
}
