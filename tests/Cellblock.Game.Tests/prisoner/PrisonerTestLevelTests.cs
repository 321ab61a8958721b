using System.Numerics;
using Cellblock.Game.Content.Scenes;
using Cellblock.Game.Player;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Input;

namespace Cellblock.Game.Tests.Prisoner;

/// <summary>The indoor hunter in the corridors of "PrisonerTest", as a player meets him.</summary>
public class PrisonerTestLevelTests
{
    private static (HeadlessHost Host, PrisonerTestLevel Level) Start()
    {
        var host = new HeadlessHost(new HeadlessOptions { RethrowExceptions = true });
        host.Runtime.Settings.SetInt(Damage.DifficultyKey, 2);
        PrisonerTestLevel level = null!;
        host.Start(PrisonerTestScene.Name, scene => level = PrisonerTestScene.Build(scene));
        return (host, level);
    }

    [Fact]
    public void HePatrolsUpTheCorridorSpotsThePlayerAtTheCornerWithinSixMetresAndStrikes()
    {
        var (host, level) = Start();
        using var _ = host;
        var hunter = level.Hunters[0];
        var damage = level.Camera.Get<Damage>()!;
        float seenAt = -1f;
        Assert.True(host.StepUntil(() =>
        {
            if (hunter.playerSeen && seenAt < 0f) seenAt = Vector3.Distance(hunter.Owner.Transform.Position, level.Camera.Transform.Position);
            return damage.health < Damage.FullHealth - 1f;
        }, 20f), "he reaches the player and strikes");
        Assert.InRange(seenAt, 5f, 6f);
        Assert.False(level.Player.Get<FirstPersonController>()!.m_IsWalking);
        Assert.True(level.Music.Get<Cellblock.Platform.Audio.AudioSource>()!.Volume > 0.8f, "the music is up");
    }

    [Fact]
    public void RunningOutThroughTheExitSendsHimThereToSearch()
    {
        var (host, level) = Start();
        using var _ = host;
        var hunter = level.Hunters[0];
        // The player is already round the corner and well down corridor B, past the doorway, when the hunter is told.
        level.Player.Transform.Position = new Vector3(PrisonerTestScene.DoorX + 3f, 0f, PrisonerTestScene.Corner.Z);
        host.StepFrame();
        hunter.Seen();
        host.Input.HoldAxis(InputState.Vertical, 1f);
        level.Player.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        Assert.True(host.StepUntil(() => !hunter.playerSeen, 5f), "the exit tells him");
        Assert.True(hunter.justSeen);
        // The search point is the exit, or the player himself standing in it while the surprise is fresh.
        var exit = level.Exit.Transform.Position;
        Assert.True(Vector3.Distance(exit with { Y = 0f }, hunter.LastSeenLocation!.Transform.Position with { Y = 0f }) < 3.5f);
        host.StepSeconds(1f);
        Assert.False(hunter.playerSeen);
        Assert.True(hunter.justSeen, "he runs on to search there");
    }
}
