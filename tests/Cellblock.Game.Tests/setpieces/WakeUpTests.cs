/*
 * Checks the waking sequence on the player prefab's camera, from switching it on to handing
 * control back, in one test that runs as a single timeline. The stepped times add up, so changing
 * one wait shifts the checks after it. The forward axis given near the start stays held, and the
 * last part relies on it to show that walking works again.
 */
using System.Numerics;
using Cellblock.Game.Content.Prefabs;
using Cellblock.Game.Player;
using Cellblock.Game.SetPieces;
using Cellblock.Game.Tests.Flow;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Input;
using Cellblock.Platform.Mathematics;
using Cellblock.Platform.Physics;

namespace Cellblock.Game.Tests.SetPieces;

public class WakeUpTests
{
    private const float StartYaw = 30f;

    /// <summary>
    /// This and ControlsOff both need the three components to agree. If only some are on, both
    /// return false, so a partial hand-over fails whichever one is asserted.
    /// </summary>
    private static bool ControlsOn(SceneObject player) =>
        player.Get<TouchLook>()!.Enabled && player.Get<CharacterBody>()!.Enabled && player.Get<FirstPersonController>()!.Enabled;

    private static bool ControlsOff(SceneObject player) =>
        !player.Get<TouchLook>()!.Enabled && !player.Get<CharacterBody>()!.Enabled && !player.Get<FirstPersonController>()!.Enabled;

    [Fact]
    public void TheCameraLooksDownLevelsLooksAroundAndHandsControlBackAfterFourAndAHalfSeconds()
    {
        using var host = BootstrapRoom.Host();
        SceneObject player = null!;
        host.Start("Cell", s =>
        {
            BootstrapRoom.Floor(s);
            player = PlayerPrefab.Build(s, Vector3.Zero, StartYaw);
        });
        host.StepSeconds(0.3f);
        var camera = PlayerPrefab.CameraOf(player);
        var wake = camera.Get<WakeUp>()!;
        Assert.False(wake.Enabled, "the prefab's waking waits to be switched on");

        wake.Enabled = true;
        // No frame is stepped after Enabled is set, so the pose, the lock and the sound must come
        // from the switching on itself.
        Assert.True(Vector3.Dot(camera.Transform.Forward, -Vector3.UnitY) > 0.999f, "it starts looking at the floor");
        Assert.True(ControlsOff(player));
        Assert.True(camera.Get<AudioSource>()!.IsPlaying, "the waking sound plays on the camera");
        var start = player.Transform.Position;

        // Nothing the player does counts while he comes to.
        host.Input.HoldAxis(InputState.Vertical, 1f);
        host.Input.Drag(FingerIds.Look, new Vector2(1000, 300), new Vector2(1100, 300), moveFrames: 20);
        // Measured from StartYaw and wrapped, so a camera yaw of 350 gives 320 and then -40; the
        // first side is negative and the other positive.
        float Yaw() => Rotations.Wrap180(camera.Transform.EulerAngles.Y - StartYaw);
        float Pitch() => Rotations.Wrap180(camera.Transform.EulerAngles.X);

        host.StepSeconds(1.5f); // timer 2.75 -> 1.75: the first side
        Assert.True(Yaw() < -20f, $"turned to the first side: {Yaw()}");
        float sideYaw = Yaw();
        host.StepSeconds(0.7f); // the view levels without turning
        Assert.True(MathF.Abs(Pitch()) < 8f, $"level: {Pitch()}");
        Assert.InRange(Yaw(), sideYaw - 5f, sideYaw + 5f); // toward its own heading, not a side
        host.StepSeconds(1.45f); // timer just above 0.3: the other side
        Assert.True(Yaw() > 20f, $"turned to the other side: {Yaw()}");
        host.StepSeconds(0.75f); // 4.4 s: ahead, still held
        Assert.True(ControlsOff(player));
        Assert.Equal(StartYaw, player.Transform.EulerAngles.Y, 2);
        Assert.Equal(start, player.Transform.Position);

        // The waits so far make 1.5 + 0.7 + 1.45 + 0.75 = 4.4 s; three units at that rate last 4.5
        // s, so this step just passes the end.
        host.StepSeconds(0.12f); // 4.52 s: the prefab's 3 timer units at two thirds of real time
        Assert.True(ControlsOn(player));
        Assert.False(wake.Enabled);
        Assert.True(MathF.Abs(Yaw()) < 10f, $"looking ahead again: {Yaw()}");
        // The forward axis is still held, so no new input is needed here.
        host.StepSeconds(0.5f);
        Assert.True(Vector3.Distance(start, player.Transform.Position) > 0.5f, "the stick walks again");

        // Once a scene: switched on again, it is over at its next frame.
        wake.Enabled = true;
        Assert.True(ControlsOff(player));
        host.StepFrame();
        Assert.True(ControlsOn(player));
        Assert.False(wake.Enabled);
    }
}
