/*
 * Checks how TouchLook turns finger drags on the right half of the screen into yaw on the player
 * and pitch on its child camera. Every test builds a Rig, which starts a headless scene and runs
 * one frame, then scripts touches for coming frames, steps the host through them and reads the
 * resulting angles. Turns follow one rate: at sensitivity 1 a 6-pixel move in a 1/60 s frame gives
 * 6 × 100 / 60 = 10 degrees. Input has to be scripted before the frame that should see it is
 * stepped.
 */
using System.Numerics;
using Cellblock.Game.Player;
using Cellblock.Platform.Core;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Input;
using Cellblock.Platform.Mathematics;

namespace Cellblock.Game.Tests.Player;

public class TouchLookTests
{
    /// <summary>
    /// A finger must land beyond this x to be watched; landing exactly on it does not count.
    /// </summary>
    private const float Middle = 640f; // half of the scripted 1280-pixel screen

    /// <summary>
    /// Owns the host, so a test must dispose it. Look, Player and Camera stay null until Host.Start
    /// has run the scene callback inside the constructor.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host;
        public TouchLook Look = null!;
        public Transform Player = null!;
        public Transform Camera = null!;

        public Rig(float frameTime = 1f / 60f, float startPitch = 0f, Action<TouchLook>? configure = null)
        {
            Host = new HeadlessHost(new HeadlessOptions { FrameTime = frameTime });
            // Stored before the scene starts, so the expected angles rest on a known factor of 1.
            Host.Runtime.Settings.SetFloat(TouchLook.SensitivityKey, 1f);
            Host.Start("Room", scene =>
            {
                var player = scene.Create("Player");
                var camera = scene.Create("Camera", player.Transform);
                camera.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
                camera.Transform.LocalEulerAngles = new Vector3(startPitch, 0, 0);
                Look = player.Add<TouchLook>();
                Look.player = player.Transform;
                Look.camera = camera.Transform;
                // Runs after the references are set but before the first frame, so a test's
                // settings are in place when the component starts.
                configure?.Invoke(Look);
                Player = player.Transform;
                Camera = camera.Transform;
            });
            // Lets the component start, so tests can read its starting state, such as oRotation,
            // straight after construction.
            Host.StepFrame();
        }

        /// <summary>
        /// Wrapped so that turns to the other side compare as negative numbers: 350 degrees reads
        /// as -10.
        /// </summary>
        public float Yaw => Rotations.Wrap180(Player.EulerAngles.Y);
        public float Pitch => Rotations.Wrap180(Camera.EulerAngles.X);

        /// <summary>
        /// Scripts one finger's state for the next frame only, so a StepFrame must follow before
        /// the same finger gets its next phase. The height stays at 300, since just x decides which
        /// half is touched.
        /// </summary>
        public void Touch(int finger, TouchPhase phase, float x, Vector2 delta = default) =>
            Host.Input.At(Host.Input.NextFrame, s => s.AddTouch(finger, phase, new Vector2(x, 300), delta));

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData(1f / 60f, 10f)]
    [InlineData(1f / 30f, 20f)]
    public void ASixPixelDragTurnsInProportionToFrameTime(float frameTime, float expectedDegrees)
    {
        // Sensitivity and pixels are equal in both rows, so doubling the frame time from 1/60 to
        // 1/30 s is what doubles 10 degrees to 20.
        using var rig = new Rig(frameTime);
        rig.Host.Input.Drag(1, new Vector2(900, 300), new Vector2(906, 300), moveFrames: 1);
        rig.Host.StepFrames(3);

        Assert.Equal(expectedDegrees, rig.Yaw, 2);
        Assert.Equal(expectedDegrees, rig.Look.yaw, 2);
        // The camera is a child of the player without yaw of its own, so its world yaw must match
        // the player's.
        Assert.Equal(expectedDegrees, Rotations.Wrap180(rig.Camera.EulerAngles.Y), 2);
    }

    [Theory]
    [InlineData(1, 60f, -80f)]   // dragging up looks up, until the limit
    [InlineData(1, -60f, 80f)]
    [InlineData(-1, 60f, 80f)]   // inverted
    public void DraggingVerticallyPitchesTheCameraWithinTheLimits(int invert, float dyPerFrame, float expectedPitch)
    {
        using var rig = new Rig(configure: l => l.invertPitch = invert);
        // At 60 pixels a frame the unclamped turn would be 100 degrees per frame, so the limit of
        // 80 is passed at once and must hold for the remaining moves.
        rig.Host.Input.Drag(1, new Vector2(900, 300), new Vector2(900, 300 + dyPerFrame * 30), moveFrames: 30);
        rig.Host.StepFrames(32);

        Assert.Equal(expectedPitch, rig.Pitch, 2);
        Assert.Equal(expectedPitch, rig.Look.pitch, 2);
        Assert.Equal(0f, rig.Yaw, 2);
    }

    [Fact]
    public void InvertingAlsoTurnsTheYawTheOtherWay()
    {
        // The invert factor applies to both axes despite its name, so a drag to the right gives
        // -10 instead of 10.
        using var rig = new Rig(configure: l => l.invertPitch = -1);
        rig.Host.Input.Drag(1, new Vector2(900, 300), new Vector2(906, 300), moveFrames: 1);
        rig.Host.StepFrames(3);
        Assert.Equal(-10f, rig.Yaw, 2);
    }

    [Fact]
    public void ACameraStartingTiltedUpKeepsItsTiltOnTheFirstDrag()
    {
        using var rig = new Rig(startPitch: 350f);
        Assert.Equal(350f, rig.Look.oRotation.X, 2);

        rig.Host.Input.Drag(1, new Vector2(900, 300), new Vector2(906, 300), moveFrames: 1);
        rig.Host.StepFrames(3);

        // The starting 350 has to be treated as -10. Clamped as a plain 350 it would land on the
        // 80 degree limit and the view would jump down.
        Assert.Equal(-10f, rig.Pitch, 2);
        Assert.Equal(10f, rig.Yaw, 2);
    }

    [Theory]
    [InlineData(0f, 1f, 10f)]   // unset: stored as 1
    [InlineData(2f, 2f, 20f)]
    public void StoredSensitivityScalesTheTurn(float stored, float storedAfter, float expectedDegrees)
    {
        using var rig = new Rig();
        var settings = rig.Host.Runtime.Settings;
        // The rig has already run a frame with sensitivity 1, so this also shows that the value is
        // read after start-up and not kept from it.
        settings.DeleteKey(TouchLook.SensitivityKey);
        if (stored != 0f) settings.SetFloat(TouchLook.SensitivityKey, stored);

        rig.Host.Input.Drag(1, new Vector2(900, 300), new Vector2(906, 300), moveFrames: 1);
        rig.Host.StepFrames(3);

        Assert.Equal(expectedDegrees, rig.Yaw, 2);
        Assert.Equal(storedAfter, settings.GetFloat(TouchLook.SensitivityKey));
    }

    [Fact]
    public void AFingerLandingOnTheMiddleColumnOrTheLeftHalfNeverTurnsTheView()
    {
        using var rig = new Rig();
        rig.Touch(1, TouchPhase.Began, Middle);
        rig.Touch(2, TouchPhase.Began, 200);
        rig.Host.StepFrame();
        Assert.Equal(TouchLogicV2.NoFinger, rig.Look.touch2Watch);

        // Both slide across onto the right half: nobody is watched, so nothing turns.
        rig.Touch(1, TouchPhase.Moved, 700, new Vector2(60, 0));
        // A finger is chosen only by where it lands, so a later x of 700 does not make it count.
        rig.Touch(2, TouchPhase.Moved, 700, new Vector2(500, 0));
        rig.Host.StepFrame();
        Assert.Equal(0f, rig.Yaw, 3);
    }

    [Fact]
    public void TheLatestFingerOnTheRightHalfIsWatchedUntilItLifts()
    {
        using var rig = new Rig();
        rig.Touch(1, TouchPhase.Began, 900);
        rig.Host.StepFrame();
        rig.Touch(1, TouchPhase.Stationary, 900);
        rig.Touch(2, TouchPhase.Began, 1000);
        rig.Host.StepFrame();
        // Finger 1 is still down, yet the newer landing takes over.
        Assert.Equal(2, rig.Look.touch2Watch);

        // Lifting the other finger keeps the watched one.
        rig.Touch(1, TouchPhase.Ended, 900);
        rig.Touch(2, TouchPhase.Stationary, 1000);
        rig.Host.StepFrame();
        Assert.Equal(2, rig.Look.touch2Watch);

        // A cancelled touch does not release it either.
        rig.Touch(2, TouchPhase.Cancelled, 1000);
        rig.Host.StepFrame();
        Assert.Equal(2, rig.Look.touch2Watch);

        // Only the Ended phase of the watched finger clears the watch.
        rig.Touch(2, TouchPhase.Ended, 1000);
        rig.Host.StepFrame();
        Assert.Equal(TouchLogicV2.NoFinger, rig.Look.touch2Watch);
    }

    [Fact]
    public void TwoFingersMovingOnTheRightHalfTurnTwiceByTheWatchedFingersMovement()
    {
        using var rig = new Rig();
        rig.Touch(1, TouchPhase.Began, 900);
        rig.Touch(2, TouchPhase.Began, 1000);
        rig.Host.StepFrame();
        rig.Touch(1, TouchPhase.Moved, 930, new Vector2(30, 0)); // not watched: its movement is not used
        rig.Touch(2, TouchPhase.Moved, 1006, new Vector2(6, 0));
        rig.Host.StepFrame();
        // Each moving finger on the right half triggers a turn, and each turn uses finger 2's 6
        // pixels: 2 × 10 = 20 degrees. With finger 1's own 30 pixels the sum would be 60.
        Assert.Equal(20f, rig.Yaw, 2);
    }

    [Fact]
    public void ADisabledTouchLookNeitherTurnsNorForgetsItsAngles()
    {
        using var rig = new Rig();
        rig.Host.Input.Drag(1, new Vector2(900, 300), new Vector2(906, 300), moveFrames: 1);
        rig.Host.StepFrames(3);
        rig.Look.Enabled = false;
        // The whole drag passes while the component is off, so it must leave the yaw at 10.
        rig.Host.Input.Drag(1, new Vector2(900, 300), new Vector2(906, 300), moveFrames: 1);
        rig.Host.StepFrames(3);
        Assert.Equal(10f, rig.Yaw, 2);

        // A turn made by someone else is not read back: the next drag continues from 10 degrees.
        rig.Player.EulerAngles = new Vector3(0, 90, 0);
        rig.Look.Enabled = true;
        rig.Host.Input.Drag(1, new Vector2(900, 300), new Vector2(906, 300), moveFrames: 1);
        rig.Host.StepFrames(3);
        // Had the player's 90 degrees been read back, this would be 100.
        Assert.Equal(20f, rig.Yaw, 2);
    }
}
