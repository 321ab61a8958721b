/*
 * Checks how the final chaser closes in on the player: when he jumps to a spawn point, which one
 * he picks, how fast he moves afterwards and when he attacks. Rig builds a scene with a player who
 * cannot move by himself, the chaser, a set of spawn points and a chosen jump timer. Each test
 * then steps the headless host and reads the chaser's position, timer, agent speed and animator
 * flags.
 */
using System.Numerics;
using Cellblock.Game.Prisoner;
using Cellblock.Platform.Core;

namespace Cellblock.Game.Tests.Prisoner;

public class FinalChaseMovementTests
{
    private static HuntRig<FinalChaseMovement> Rig(Vector3 player, float yaw, Vector3 chaser, Vector3[] spawns, float timer = FinalChaseMovement.JumpDelay)
    {
        // HuntRig runs this callback while it builds the scene, so agent, timer and spawn points
        // are in place before the first frame is stepped.
        var r = new HuntRig<FinalChaseMovement>(player, yaw, 2, (scene, rig) =>
        {
            rig.Prisoner.agent = rig.Rig.Agent;
            rig.Prisoner.teleportTimer = timer;
            for (int i = 0; i < spawns.Length; i++)
            {
                var s = scene.Create("Spawn" + i);
                s.Transform.Position = spawns[i];
                rig.Prisoner.spawnpoints.Add(s);
            }
        }, prisonerAt: chaser);
        r.Freeze();
        return r;
    }

    /// <summary>
    /// Yaw 0 looks along +z and 180 along -z. In the nearest-wins case the player stands at z = 5,
    /// so the points lie 14 m, 7 m and 1.5 m behind him; the last is too close to be allowed and 7
    /// beats 14, hence index 1. In the tie both points are sqrt(16 + 16) = 5.7 m away.
    /// </summary>
    public static TheoryData<string, Vector3, float, Vector3, Vector3[], float, int> JumpCases => new()
    {
        // case, player's feet, his yaw, chaser, spawn points, jump timer, spawn point expected (-1: no jump)
        { "he looks straight at the chaser 8 m off", new(0, 0, 8), 180f, Vector3.Zero, new Vector3[] { new(0, 0, 20) }, 3f, -1 },
        { "his back to the chaser 5 m behind, a spawn point 4 m behind him", new(0, 0, 5), 0f, Vector3.Zero, new Vector3[] { new(0, 0, 1) }, 3f, 0 },
        { "3 m behind him is never a place to jump to", new(0, 0, 5), 0f, new(0, 0, -10), new Vector3[] { new(0, 0, 2) }, 0f, -1 },
        { "12 m off in plain view is", new(0, 0, 5), 0f, new(0, 0, -20), new Vector3[] { new(0, 0, 17) }, 3f, 0 },
        { "not nearer than the chaser and the timer still running", new(0, 0, 5), 0f, new(0, 0, -6), new Vector3[] { new(0, 0, -12) }, 3f, -1 },
        { "the same spawn point once the timer has run out", new(0, 0, 5), 0f, new(0, 0, -6), new Vector3[] { new(0, 0, -12) }, 0f, 0 },
        { "the nearest eligible one wins", new(0, 0, 5), 0f, new(0, 0, -20), new Vector3[] { new(0, 0, -9), new(0, 0, -2), new(0, 0, 3.5f) }, 3f, 1 },
        { "of two as near, the first listed", new(0, 0, 5), 0f, new(0, 0, -20), new Vector3[] { new(-4, 0, 1), new(4, 0, 1) }, 3f, 0 },
    };

    [Theory]
    [MemberData(nameof(JumpCases))]
    public void OutOfViewHeJumpsToTheNearestSpawnPointThePlayerCannotSee(string name, Vector3 player, float yaw, Vector3 chaser,
        Vector3[] spawns, float timer, int expected)
    {
        using var r = Rig(player, yaw, chaser, spawns, timer);
        r.Host.StepFrame();
        var at = r.Rig.Root.Transform.Position;
        if (expected < 0)
        {
            Assert.True(Vector3.Distance(at with { Y = 0 }, chaser) < 0.2f, $"{name}: he should not have jumped, is at {at}");
            // Without a jump the timer loses exactly one frame. In the case that starts at 0 this
            // expects a value below zero, so the timer does not stop there.
            Assert.Equal(timer - r.Host.FrameTime, r.Prisoner.teleportTimer, 3);
        }
        else
        {
            Assert.True(Vector3.Distance(at with { Y = 0 }, spawns[expected] with { Y = 0 }) < 0.2f, $"{name}: expected spawn {expected}, is at {at}");
            // A jump refills the timer completely, whether it still had 3 s left or had already
            // run out.
            Assert.Equal(FinalChaseMovement.JumpDelay, r.Prisoner.teleportTimer);
        }
    }

    [Fact]
    public void OutOfViewWithNowhereToJumpHeKeepsComing()
    {
        // The player's back is turned, which would allow a jump, but the empty list offers no
        // target, so he has to fall back on walking.
        using var r = Rig(new Vector3(0, 0, 10), 0f, Vector3.Zero, Array.Empty<Vector3>());
        r.Host.StepSeconds(1f);
        Assert.True(r.Rig.Root.Transform.Position.Z > 1f, $"he should have walked after the player's back, is at {r.Rig.Root.Transform.Position}");
    }

    [Theory]
    [InlineData(0f, false, FinalChaseMovement.FloorWalkSpeed)]
    [InlineData(1.5f, true, FinalChaseMovement.RaisedRunSpeed)]
    public void FromFloorSpawnPointsHeWalksAndFromRaisedOnesHeRuns(float height, bool runs, float speed)
    {
        // The point lies 4 m behind the player and much nearer than the chaser at 25 m, so he
        // jumps in the first frame and only its height differs between the cases.
        using var r = Rig(new Vector3(0, 0, 5), 0f, new Vector3(0, 0, -20), new Vector3[] { new(0, height, 1) });
        r.Host.StepFrame();
        Assert.Equal(runs, r.Animator.GetBool("Run"));
        Assert.Equal(speed, r.Rig.Agent.Speed);
        // Half a second later the speed must still hold, so it is not just a value set for the
        // frame of the jump.
        r.Host.StepSeconds(0.5f);
        Assert.Equal(speed, r.Rig.Agent.Speed);
    }

    [Fact]
    public void WithinTwoMetresHeAttacksAndThenMayJumpAtOnce()
    {
        using var r = Rig(new Vector3(0, 0, 1.5f), 180f, Vector3.Zero, Array.Empty<Vector3>());
        r.Host.StepFrame();
        Assert.True(r.Animator.GetBool("Attack"));
        Assert.Equal(0f, r.Prisoner.teleportTimer);
        // Moving him 6 m off must end the attack in the next frame; there are no spawn points, so
        // no jump takes part.
        r.Player.Transform.Position = new Vector3(0, 0, 6f);
        r.Host.StepFrame();
        Assert.False(r.Animator.GetBool("Attack"));
    }
}
