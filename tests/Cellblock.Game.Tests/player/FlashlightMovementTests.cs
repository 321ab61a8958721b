/*
 * Checks how a flashlight model hung under the camera lags behind turns, drifts while idle and is
 * placed when switched on. Rig builds a camera with the model as its child and steps half a second
 * before a test takes over. The turning tests set the camera's angles and read the model's world
 * angles after single frames, so the frame count is part of the expected result. The drift test
 * builds its own host instead, because it has to pass a random seed.
 */
using System.Numerics;
using Cellblock.Game.Player;
using Cellblock.Platform.Core;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Mathematics;

namespace Cellblock.Game.Tests.Player;

public class FlashlightMovementTests
{
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public Transform Camera = null!;
        public Transform Model = null!;
        public flashlightMovement Sway = null!;

        public Rig(float cameraYaw = 0f)
        {
            Host.Start("Room", scene =>
            {
                var camera = scene.Create("Main Camera");
                camera.Transform.EulerAngles = new Vector3(0, cameraYaw, 0);
                var model = scene.Create("Flashlight", camera.Transform);
                Sway = model.Add<flashlightMovement>();
                Sway.Cam = camera;
                Camera = camera.Transform;
                Model = model.Transform;
            });
            Host.StepFrames(30);
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The yaw covers half of the remaining angle in each frame: from 0 towards 40 it reaches 20,
    /// then 30, and after thirty more frames the rest is negligible. The pitch takes the camera's
    /// value in the first frame.
    /// </summary>
    [Fact]
    public void TheYawTrailsAQuickTurnByHalfWhileThePitchFollowsAtOnce()
    {
        using var rig = new Rig();
        rig.Host.StepFrames(60); // settled on the camera's yaw
        Assert.Equal(0f, Rotations.Wrap180(rig.Model.EulerAngles.Y), 1);

        rig.Camera.EulerAngles = new Vector3(15, 40, 0);
        rig.Host.StepFrame();
        Assert.Equal(20f, rig.Model.EulerAngles.Y, 1);
        Assert.Equal(15f, rig.Model.EulerAngles.X, 2);

        rig.Host.StepFrame();
        Assert.Equal(30f, rig.Model.EulerAngles.Y, 1);
        rig.Host.StepFrames(30);
        Assert.Equal(40f, rig.Model.EulerAngles.Y, 1);
    }

    [Fact]
    public void TurningAcrossNorthKeepsTheYawNearTheSeam()
    {
        using var rig = new Rig(cameraYaw: 359f);
        rig.Host.StepFrames(60);
        // The camera turns just 2 degrees, from 359 to 1. Halfway between the bare numbers lies
        // 180, which would swing the model right round, so the yaw must go the short way. Wrap180
        // reads 359 as -1, which lets one range cover both sides of north.
        rig.Camera.EulerAngles = new Vector3(0, 1, 0);
        for (int i = 0; i < 10; i++)
        {
            rig.Host.StepFrame();
            float yaw = Rotations.Wrap180(rig.Model.EulerAngles.Y);
            Assert.InRange(yaw, -3f, 3f);
        }
    }

    [Fact]
    public void LookingAboutLevelNeverFlipsTheModelOver()
    {
        using var rig = new Rig();
        for (int i = 0; i < 60; i++)
        {
            // The pitch jumps between 358, that is -2, and 2, crossing the wrap in every frame. An
            // up.Y above 0.99 allows a tilt of about 8 degrees, so the real 2 degrees pass and a
            // flip does not.
            rig.Camera.EulerAngles = new Vector3(i % 2 == 0 ? 358f : 2f, 10f, 0f);
            rig.Host.StepFrame();
            Assert.True(rig.Model.Up.Y > 0.99f, $"frame {i}: the model's up is {rig.Model.Up}");
            Assert.Equal(rig.Camera.EulerAngles.X, rig.Model.EulerAngles.X, 2);
        }
    }

    /// <summary>
    /// The wander is random, so several fixed seeds are tried, which keeps a failure repeatable.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void LeftAloneTheModelWandersOnlyAFewCentimetresFromRestAndSagsRatherThanLifts(int seed)
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = seed });
        flashlightMovement sway = null!;
        host.Start("Room", scene =>
        {
            var camera = scene.Create("Main Camera");
            sway = scene.Create("Flashlight", camera.Transform).Add<flashlightMovement>();
            sway.Cam = camera;
        });
        host.StepSeconds(10f); // past wherever the switch-on placed it
        var rest = sway.startPos;
        var seen = new List<Vector3>();
        // One minute of frames is collected as offsets from the rest position, so the limits hold
        // for the whole path and not just for its end.
        for (int i = 0; i < 60 * 60; i++)
        {
            host.StepFrame();
            seen.Add(sway.Transform.LocalPosition - rest);
        }
        Assert.All(seen, p =>
        {
            Assert.InRange(p.X, -0.032f, 0.032f);
            Assert.InRange(p.Z, -0.032f, 0.032f);
            // A rise stops as soon as it leaves the inner band.
            Assert.InRange(p.Y, -0.032f, 0.0165f);
        });
    }

    [Fact]
    public void EachSwitchOnStartsFromANewRandomPositionNearRest()
    {
        using var rig = new Rig();
        var starts = new List<Vector3>();
        for (int i = 0; i < 5; i++)
        {
            rig.Model.Owner.SetActive(false);
            rig.Model.Owner.SetActive(true);
            // Read without stepping a frame, so the position comes from the switching on itself
            // and not from later drift.
            var p = rig.Model.LocalPosition;
            Assert.InRange(p.X, 0.114f, 0.175f);
            Assert.InRange(p.Y, 0.32f, 0.38f);
            Assert.InRange(p.Z, -0.03f, 0.03f);
            starts.Add(p);
        }
        // Two equal draws are allowed; the test fails only if all five starts are the same.
        Assert.True(starts.Distinct().Count() > 1);
    }
}
