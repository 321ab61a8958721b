/*
 * Checks that two blows ask the input for a rumble of the right strength and length, and that the
 * vibration setting can suppress it. The hunter's blow is reached by letting the simulation run,
 * while the knock-out is triggered by calling its event directly. Both then read what the headless
 * input recorded.
 */
using System.Numerics;
using Cellblock.Game.Flow;
using Cellblock.Game.Player;
using Cellblock.Platform.Core;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Rendering;
using static Cellblock.Game.Tests.Prisoner.NavMeshMovementTests;

namespace Cellblock.Game.Tests.Player;

/// <summary>The gamepad's shake when a blow lands: asked for through the input, unless switched off.</summary>
public class VibrationTests
{
    [Theory]
    [InlineData(null, true)]      // never set: on
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void TheHuntersBlowAsksForAShakeOnlyWhileVibrationIsOn(int? stored, bool shakes)
    {
        using var r = Rig(new Vector3(0f, 0f, 1.4f));
        // Null leaves the key unwritten, which must behave like 1.
        if (stored is int v) r.Host.Runtime.Settings.SetInt(GameOptions.Vibration, v);
        r.Freeze();
        var input = r.Host.Runtime.Input;
        Assert.True(r.Host.StepUntil(() => r.Health.health < 1.9f, 3f), "the blow lands");
        // Counted before TakeRumble is called, and exactly one, so a blow that asked twice would
        // fail.
        Assert.Equal(shakes ? 1 : 0, input.RumbleCount);
        Assert.Equal(shakes, input.TakeRumble(out var rumble));
        if (shakes) Assert.Equal(new(Vibration.BlowStrength, Vibration.BlowSeconds), rumble);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheKnockOutShakesHardestWhileVibrationIsOn(bool on)
    {
        using var host = new HeadlessHost(new HeadlessOptions { RethrowExceptions = true });
        // Written before the scene starts, so the setting is in place whenever it is read.
        host.Runtime.Settings.SetInt(GameOptions.Vibration, on ? 1 : 0);
        BeginningCutsceneNextScene knockOut = null!;
        host.Start("Gallery", scene =>
        {
            var camera = scene.Create("Main Camera");
            camera.Tag = Camera.MainCameraTag;
            camera.Add<Camera>();
            knockOut = scene.Create("KnockOut").Add<BeginningCutsceneNextScene>();
        });
        // Stands in for the cutscene's animation event, so no clip has to play.
        knockOut.HitEvent();
        host.StepFrame();
        Assert.Equal(on ? 1 : 0, host.Runtime.Input.RumbleCount);
        if (on) Assert.Equal(new(Vibration.KnockOutStrength, Vibration.KnockOutSeconds), host.Runtime.Input.LastRumble);
    }
}
