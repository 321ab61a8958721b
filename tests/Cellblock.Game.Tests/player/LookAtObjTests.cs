/*
 * Checks that a view eases towards a focus object, with the yaw turned on the player and the pitch
 * on the camera beneath it. Rig places the camera 1.5 m up, facing +z, and assigns speed and focus
 * before any frame runs, so the first step a test takes is the first step of the turn. Progress is
 * measured as the angle left between the camera's forward direction and the focus.
 */
using System.Numerics;
using Cellblock.Game.Player;
using Cellblock.Platform.Core;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Mathematics;

namespace Cellblock.Game.Tests.Player;

public class LookAtObjTests
{
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public LookAtObj Look = null!;
        public Transform Player = null!;
        public Transform Camera = null!;
        public SceneObject Focus = null!;

        public Rig(Vector3 focusPosition, float speed = 1f)
        {
            Host.Start("Room", scene =>
            {
                var player = scene.Create("Player");
                var camera = scene.Create("Main Camera", player.Transform);
                camera.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
                Focus = scene.Create("Focus");
                Focus.Transform.Position = focusPosition;
                Look = camera.Add<LookAtObj>();
                Look.speed = speed;
                Look.focus = Focus;
                Player = player.Transform;
                Camera = camera.Transform;
            });
        }

        /// <summary>The angle still to turn before the camera faces the focus.</summary>
        public float RemainingDegrees => Vectors.Angle(Camera.Forward, Focus.Transform.Position - Camera.Position);

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void AtSpeedOneAboutEightySixPercentOfATurnIsDoneAfterTwoSeconds()
    {
        using var rig = new Rig(new Vector3(10, 1.5f, 0)); // 90 degrees to the right, level
        rig.Host.StepSeconds(2f);
        // Easing at speed 1 leaves about e^-2, or 0.135, of the turn after two seconds: some 12 of
        // the 90 degrees, so done is about 0.865.
        float done = 1f - rig.RemainingDegrees / 90f;
        Assert.InRange(done, 0.84f, 0.88f);
        // The turn is a yaw of the player object; the camera's pitch stays level.
        Assert.InRange(Rotations.Wrap180(rig.Camera.EulerAngles.X), -0.5f, 0.5f);
        // The camera's world yaw equals the player's, so the camera adds no yaw of its own.
        Assert.Equal(rig.Player.EulerAngles.Y, rig.Camera.EulerAngles.Y, 2);
    }

    [Fact]
    public void AFocusBehindAndBelowIsReachedInYawAndPitch()
    {
        using var rig = new Rig(new Vector3(0.5f, 0f, -6f));
        rig.Host.StepSeconds(8f);
        Assert.True(rig.RemainingDegrees < 1f, $"still {rig.RemainingDegrees} degrees off");
        // The focus is 1.5 m below the eye and about 6.02 m away, which makes a downward pitch of
        // about 14 degrees.
        Assert.InRange(rig.Camera.EulerAngles.X, 10f, 20f); // looking down
    }

    [Fact]
    public void AtSpeedOneHundredTheViewSnapsInOneFrame()
    {
        using var rig = new Rig(new Vector3(-4, 4, 3), speed: 100f);
        // In one frame, speed times frame time is 100 / 60, about 1.67, more than the whole turn.
        // The view must stop on the focus and not overshoot it.
        rig.Host.StepFrame();
        Assert.True(rig.RemainingDegrees < 0.1f, $"still {rig.RemainingDegrees} degrees off");
    }

    [Fact]
    public void AMovingFocusIsTrailed()
    {
        using var rig = new Rig(new Vector3(0, 1.5f, 10), speed: 2f);
        for (int i = 0; i < 240; i++)
        {
            // The focus moves 3 m a second and ends at x = 11.95, z = 10, a yaw of about 50
            // degrees. The lower bound on the remaining angle proves the lag, the upper one that
            // the view keeps up.
            rig.Focus.Transform.Position = new Vector3(i * 0.05f, 1.5f, 10);
            rig.Host.StepFrame();
        }
        // The focus keeps moving, so the view lags it a little but follows.
        Assert.InRange(rig.RemainingDegrees, 0.5f, 15f);
        Assert.InRange(rig.Player.EulerAngles.Y, 30f, 50f);
    }

    [Fact]
    public void ReEnablingMidTurnContinuesFromTheCurrentView()
    {
        using var rig = new Rig(new Vector3(10, 1.5f, 0));
        rig.Host.StepSeconds(0.5f);
        rig.Look.Enabled = false;
        // Meanwhile something else turns the player away and tips the view down (touch look, a cutscene).
        rig.Player.EulerAngles = new Vector3(0, 300, 0);
        rig.Camera.LocalEulerAngles = new Vector3(40, 0, 0);
        rig.Host.StepSeconds(0.5f);
        Assert.Equal(300f, rig.Player.EulerAngles.Y, 2);

        rig.Look.Enabled = true;
        float before = rig.RemainingDegrees;
        rig.Host.StepFrame();
        float step = before - rig.RemainingDegrees;
        // The player's yaw of 300 is 150 degrees short of the focus at 90, and a sixtieth of that
        // is 2.5 degrees. A turn resumed from a remembered rotation would jump much further and
        // break all three ranges.
        Assert.InRange(step, 0f, 3f); // one small eased step, no jump back to the old rotation
        Assert.InRange(rig.Player.EulerAngles.Y, 300f, 304f);
        Assert.InRange(rig.Camera.EulerAngles.X, 37f, 40f);
    }
}
