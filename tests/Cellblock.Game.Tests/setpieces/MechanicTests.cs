/*
 * Tests two triggers that take control from the player. CutsceneTrigger plays the mechanic's line
 * on entry, raises the level and strikes when its countdown has run out, while AnimationTrigger
 * starts an animation and freezes the player at once. Each test lets a body in, checks the
 * effects, undoes them by hand and lets a body in again, which shows what happens on each entry
 * and what only once.
 */
using System.Numerics;
using Cellblock.Game.Flow;
using Cellblock.Game.SetPieces;
using Cellblock.Game.Tests.Player;
using Cellblock.Platform.Animation;
using Cellblock.Platform.Core;

namespace Cellblock.Game.Tests.SetPieces;

public class MechanicTests
{
    [Fact]
    public void TheMechanicsLinePlaysAtLowerPitchAndTheBlowLandsOneSecondLaterAgainOnReentry()
    {
        CutsceneTrigger trigger = null!;
        SceneObject mechanic = null!, spawn = null!, focus = null!, prisoner = null!;
        LevelTracker tracker = null!;
        using var stage = new SetPieceStage(scene =>
        {
            // Created under LevelTracker.ObjectName and never assigned to the trigger, which has
            // to reach it by itself.
            tracker = scene.Create(LevelTracker.ObjectName).Add<LevelTracker>();
            trigger = SetPieceStage.Volume(scene, "MechanicTrigger", new Vector3(0, 1, 6)).Add<CutsceneTrigger>();
            mechanic = scene.Create("Mechanic");
            mechanic.SetActive(false);
            spawn = scene.Create("MechanicSpawn");
            spawn.Transform.Position = new Vector3(1, 0, 8);
            // A yaw other than zero, so that the check below proves the mechanic takes the spawn's
            // rotation as well as its position.
            spawn.Transform.EulerAngles = new Vector3(0, 200, 0);
            focus = scene.Create("MechanicFace");
            trigger.enemy = mechanic;
            trigger.mechanicSpawnPos = spawn;
            trigger.lookAtObj = focus;
            trigger.hitNoise = TestClips.Make("hit", 0.5f);
            // Lasts 4 s, longer than the one-second countdown, so the line still sounds when the
            // blow lands and the voice count goes from 1 to 2.
            trigger.MechanicDialogue = TestClips.Make("mechanic", 4f);
            prisoner = SetPieceStage.Intruder(scene);
        });
        var audio = stage.CameraAudio;

        stage.Enter(prisoner, trigger.Owner);
        Assert.False(trigger.startCountdown);

        stage.Enter(stage.Player, trigger.Owner);
        Assert.Equal(0.9f, audio.Pitch);
        Assert.Equal(1, audio.VoiceCount);
        Assert.Equal(2, tracker.Level);
        Assert.Equal(2, stage.Host.Runtime.Settings.GetInt(LevelTracker.LevelKey));

        stage.Host.StepSeconds(0.85f); // about 0.9 s after entry
        Assert.False(mechanic.ActiveSelf);
        Assert.True(stage.Movement.Enabled);
        // Now about 1.05 s after entry. Together with the check at 0.9 s this pins the blow to the
        // one-second mark.
        stage.Host.StepSeconds(0.15f);
        Assert.True(mechanic.ActiveSelf);
        Assert.Equal(spawn.Transform.Position, mechanic.Transform.Position);
        Assert.Equal(200f, mechanic.Transform.EulerAngles.Y, 0.01f);
        Assert.Equal(2, audio.VoiceCount);
        Assert.False(stage.Movement.Enabled);
        // Only the movement is switched off here; the body stays on, unlike in the ending.
        Assert.True(stage.Body.Enabled);
        Assert.True(stage.Focus.Enabled);
        Assert.Same(focus, stage.Focus.focus);

        // Back in later: the line again, the level again, and the blow at once (the timer is spent).
        tracker.SetLevel(1);
        mechanic.SetActive(false);
        stage.Leave(stage.Player);
        // The player is put into the volume by hand and frames are stepped singly, so the test can
        // tell the entry from the blow in the frame after it.
        stage.Player.Transform.Position = trigger.Transform.Position - new Vector3(0, 0.5f, 0);
        stage.Host.StepFrame();
        stage.Host.StepFrame();
        // It was set back to 1 above, so a 2 here means that the second entry raised it again.
        Assert.Equal(2, tracker.Level);
        Assert.True(mechanic.ActiveSelf, "the blow follows in the next frame");
    }

    [Fact]
    public void AnAnimationTriggerStartsItsAnimationOnceButFreezesThePlayerOnEveryEntry()
    {
        AnimationTrigger trigger = null!;
        Animator animated = null!;
        SceneObject crate = null!;
        using var stage = new SetPieceStage((scene, player) =>
        {
            trigger = SetPieceStage.Volume(scene, "KnockOut", new Vector3(0, 1, 6)).Add<AnimationTrigger>();
            animated = SetPieceStage.Puppet(scene.Create("Cutscene"), AnimationTrigger.StartParameter);
            trigger.animated = animated.Owner;
            trigger.lookat = true;
            trigger.player = player;
            crate = SetPieceStage.Intruder(scene, "Crate");
        });

        stage.Enter(crate, trigger.Owner); // anything starts it
        Assert.True(animated.GetBool(AnimationTrigger.StartParameter));
        Assert.False(stage.Movement.Enabled);
        Assert.True(stage.Focus.Enabled);

        // Cleared by hand, so that a second start would show as true.
        animated.SetBool(AnimationTrigger.StartParameter, false);
        // Given back to the player, so that the last check can only pass if his own entry freezes
        // him again.
        stage.Movement.Enabled = true;
        stage.Leave(crate);
        stage.Enter(stage.Player, trigger.Owner);
        Assert.False(animated.GetBool(AnimationTrigger.StartParameter), "started once only");
        Assert.False(stage.Movement.Enabled, "but every entry freezes");
    }
}
