/*
 * Drives a NavAgent through small scenes built from boxes and checks where it goes, how fast, and
 * what it reports about its path. A test builds its scene inside host.Start, sets a destination,
 * reads the path at once, then steps the host and looks at the agent's transform. Planning happens
 * within the call that sets the destination, while movement needs frames to run. Arrival is
 * measured with Flat, which ignores height, so tests where the storey matters check Y separately.
 */
using System.Numerics;
using Cellblock.Platform.Mathematics;
using Cellblock.Platform.Navigation;
using static Cellblock.Platform.Tests.Navigation.NavFixture;
using static Cellblock.Platform.Tests.Physics.PhysicsFixture;

namespace Cellblock.Platform.Tests.Navigation;

public class NavAgentTests
{
    [Fact]
    public void AnAgentReachesAGoalOnTheUpperStoreyByTheStairs()
    {
        using var host = Host();
        NavAgent agent = null!;
        host.Start("Block", s =>
        {
            TwoStoreys(s);
            agent = Agent(s, new Vector3(6f, 0f, -6f));
        });
        // The goal lies on the upper storey, whose top is at 3, while the agent starts on the
        // ground at 0. The stair is the one link between them.
        var goal = new Vector3(6f, 3f, 10f);
        Assert.True(agent.SetDestination(goal));
        Assert.Equal(NavMeshPathStatus.Complete, agent.PathStatus);
        bool usedStairs = false;
        float lastY = 0f;
        for (int f = 0; f < 60 * 15; f++)
        {
            host.StepFrame();
            var p = agent.Transform.Position;
            // Heights between 0.5 and 2.5 belong to neither storey, so the agent must then be
            // within the stair's footprint, x from -1 to 1 and z from -2 to 4.
            if (p.Y > 0.5f && p.Y < 2.5f)
            {
                usedStairs = true;
                Assert.InRange(p.X, -1f, 1f);   // between ground and upper floor only on the stair
                Assert.InRange(p.Z, -2f, 4f);
            }
            // Compared with the frame before, with a centimetre of slack, so a slip back down a
            // step fails even if the agent still arrives.
            Assert.True(p.Y >= lastY - 0.01f, "the climb never goes back down");
            lastY = p.Y;
        }
        // Without this the range checks above could pass unused, for example if the agent jumped
        // from one floor to the other in a single frame.
        Assert.True(usedStairs);
        Assert.True(Flat(agent.Transform.Position, goal) < 0.05f, $"ended at {agent.Transform.Position}");
        Assert.Equal(3f, agent.Transform.Position.Y, 2);
        Assert.Equal(0f, agent.RemainingDistance, 2);
    }

    [Fact]
    public void RemainingDistanceIsZeroBeforeAnyDestinationAndThePathLengthAfter()
    {
        using var host = Host();
        NavAgent agent = null!;
        host.Start("Yard", s =>
        {
            Floor(s);
            agent = Agent(s, Vector3.Zero);
        });
        host.StepFrame();
        Assert.False(agent.HasPath);
        Assert.False(agent.PathPending);
        Assert.Equal(0f, agent.RemainingDistance);

        agent.Destination = new Vector3(6f, 0f, 8f);
        // No frame has run since the destination was written, so the path must be ready as soon as
        // the setter returns.
        Assert.True(agent.HasPath);
        // The goal is 6 across and 8 along, so the straight line is the square root of 36 + 64,
        // which is 10.
        Assert.Equal(10f, agent.RemainingDistance, 1);
        // The two corners are the start and the goal.
        Assert.Equal(2, agent.PathCorners.Count);       // open ground: one straight line
    }

    [Fact]
    public void APathAroundAWallTurnsAtItsCornerAndNeverCrossesIt()
    {
        using var host = Host();
        NavAgent agent = null!;
        host.Start("Yard", s =>
        {
            Floor(s);
            Box(s, "Wall", new Vector3(-3f, 1f, 0f), new Vector3(14f, 2f, 0.2f)); // from x = -10 to 4
            agent = Agent(s, new Vector3(0f, 0f, -4f));
        });
        var goal = new Vector3(0f, 0f, 4f);
        Assert.True(agent.SetDestination(goal));
        var c = agent.PathCorners;
        // Corners only where the path bends round the wall's end, clear of it by about the agent's radius.
        for (int i = 1; i < c.Count - 1; i++)
        {
            // The first and last corners are skipped because they are the start and the goal. The
            // wall ends at x = 4, so a bend below 4.1 would scrape it and one beyond 5.2 would be
            // a needless detour.
            Assert.InRange(c[i].X, 4.1f, 5.2f);
            Assert.InRange(c[i].Z, -0.9f, 0.9f);
        }
        // No stretch crosses the wall's line (z = 0) short of its end at x = 4.
        for (int i = 1; i < c.Count; i++)
        {
            var a = c[i - 1];
            var b = c[i];
            // A stretch with both ends on the same side cannot cross z = 0. Skipping equal z also
            // keeps the division below from dividing by zero.
            if (MathF.Sign(a.Z) == MathF.Sign(b.Z) || a.Z == b.Z) continue;
            // Finds x where the stretch meets z = 0 by linear interpolation. From (0, -4) to (4.5,
            // 4) the fraction is 4 / 8, giving x = 2.25, which would fail as a path through the
            // wall.
            float x = a.X + (b.X - a.X) * (0f - a.Z) / (b.Z - a.Z);
            Assert.True(x > 4.1f, $"crosses the wall at x = {x}");
        }
        // Two equal legs from z = -4 and z = 4 to a turning point at x = 4.5, half a metre past
        // the wall's end: 2 × sqrt(20.25 + 16), about 12.04 m.
        float ideal = 2f * MathF.Sqrt(4.5f * 4.5f + 4f * 4f);
        Assert.InRange(agent.RemainingDistance, ideal - 0.5f, ideal + 0.3f);

        host.StepSeconds(6f);
        Assert.True(Flat(agent.Transform.Position, goal) < 0.05f);
    }

    [Fact]
    public void AnUnreachableGoalLeavesTheAgentAtTheNearestReachablePoint()
    {
        using var host = Host();
        NavAgent agent = null!;
        host.Start("Yard", s =>
        {
            Floor(s);
            Box(s, "Tower", new Vector3(8f, 1f, 0f), new Vector3(4f, 2f, 4f)); // top at 2, no way up
            agent = Agent(s, new Vector3(-6f, 0f, 0f));
        });
        var goal = new Vector3(8f, 2f, 0f);
        // A goal that cannot be reached still returns true, because a partial path was found;
        // PathStatus is what tells the two cases apart.
        Assert.True(agent.SetDestination(goal));
        Assert.Equal(NavMeshPathStatus.Partial, agent.PathStatus);
        host.StepSeconds(8f);
        var p = agent.Transform.Position;
        // The tower's near face is at x = 6, so the agent stops a little short of it.
        Assert.InRange(p.X, 5.2f, 6f);                  // at the tower's near face, its radius away
        Assert.InRange(p.Z, -0.3f, 0.3f);
        Assert.Equal(0f, p.Y, 2);
        // Distance is counted to the end of the partial path, not to the goal on the tower, so it
        // falls to zero here.
        Assert.Equal(0f, agent.RemainingDistance, 2);
        Assert.True(agent.Velocity.Length() < 0.01f);
    }

    [Fact]
    public void ADoorOneMetreWideLetsTheAgentThroughAndANarrowGapDoesNot()
    {
        foreach (var (width, passes) in new[] { (1.0f, true), (0.5f, false) })
        {
            using var host = Host();
            NavAgent agent = null!;
            host.Start("Cells", s =>
            {
                Floor(s);
                float half = width / 2f;
                // The inner ends meet the gap at plus and minus half its width: for 1.0 the left
                // wall runs from -20.5 to -0.5 and the right from 0.5 to 20.5. Nothing is left
                // open at the outer ends, so the gap is the one way across.
                Box(s, "WallLeft", new Vector3(-10f - half, 1.5f, 0f), new Vector3(20f, 3f, 0.3f));
                Box(s, "WallRight", new Vector3(10f + half, 1.5f, 0f), new Vector3(20f, 3f, 0.3f));
                // Starting 0.3 m off the gap's centre means the agent has to steer into the
                // opening.
                agent = Agent(s, new Vector3(0.3f, 0f, -5f));
            });
            agent.SetDestination(new Vector3(0f, 0f, 5f));
            Assert.Equal(passes ? NavMeshPathStatus.Complete : NavMeshPathStatus.Partial, agent.PathStatus);
            host.StepSeconds(6f);
            // Checks both outcomes at once: past z = 4.9 when the gap is wide enough, and not
            // there when it is too narrow.
            Assert.Equal(passes, agent.Transform.Position.Z > 4.9f);
        }
    }

    [Fact]
    public void SpeedRisesAtTheAccelerationUpToTheSpeedAndTheAgentTurnsAtItsAngularSpeed()
    {
        using var host = Host();
        NavAgent agent = null!;
        host.Start("Yard", s =>
        {
            Floor(s);
            agent = Agent(s, Vector3.Zero);
        });
        agent.Speed = 3f;
        agent.Acceleration = 6f;
        agent.AngularSpeed = 90f;
        // The half turn needs 2 seconds at 90 degrees a second, so the agent is still turning at
        // both checks below.
        agent.SetDestination(new Vector3(0f, 0f, -15f));   // behind it: it faces +z
        host.StepSeconds(0.25f);
        Assert.Equal(1.5f, agent.Velocity.Length(), 1);   // 6 m/s² for a quarter second
        // A quarter second at 90 degrees a second is 22.5 degrees.
        Assert.InRange(Rotations.Angle(Quaternion.Identity, agent.Transform.Rotation), 20f, 25f);
        host.StepSeconds(1f);
        // 6 m/s² would give 7.5 m/s after 1.25 seconds, so this shows the cap at Speed. The turn
        // has then come to 112.5 degrees, so moving does not wait for facing the way.
        Assert.Equal(3f, agent.Velocity.Length(), 2);
        Assert.InRange(Rotations.Angle(Quaternion.Identity, agent.Transform.Rotation), 110f, 115f);
    }

    [Fact]
    public void WritingZeroVelocityOrStoppingHoldsTheAgentStill()
    {
        using var host = Host();
        NavAgent agent = null!;
        host.Start("Yard", s =>
        {
            Floor(s);
            agent = Agent(s, Vector3.Zero);
        });
        agent.SetDestination(new Vector3(0f, 0f, 10f));
        host.StepSeconds(1f);
        var held = agent.Transform.Position;
        // A written velocity holds for the next frame only; the destination stays, and the agent
        // picks up speed again in the frame after.
        agent.Velocity = Vector3.Zero;
        host.StepFrame();
        Assert.Equal(held, agent.Transform.Position);
        host.StepFrame();
        Assert.True(agent.Transform.Position.Z > held.Z, "steering resumes next frame");

        agent.IsStopped = true;
        held = agent.Transform.Position;
        host.StepSeconds(0.5f);
        Assert.Equal(held, agent.Transform.Position);
        // Stopping pauses the walk but keeps the path, so clearing IsStopped carries on without a
        // new destination.
        Assert.True(agent.HasPath);
        agent.IsStopped = false;
        host.StepSeconds(0.5f);
        Assert.True(agent.Transform.Position.Z > held.Z);
    }

    [Fact]
    public void EnablingPlacesTheAgentAnewAtItsObjectsPositionOnTheMesh()
    {
        using var host = Host();
        NavAgent agent = null!;
        host.Start("Block", s =>
        {
            TwoStoreys(s);
            agent = Agent(s, new Vector3(5f, 1f, -5f));     // a metre above the ground
        });
        Assert.True(agent.IsOnNavMesh);
        Assert.Equal(0f, agent.Transform.Position.Y, 2);
        agent.SetDestination(new Vector3(5f, 0f, 0f));

        agent.Enabled = false;
        agent.Transform.Position = new Vector3(5f, 3.5f, 8f);  // over the upper storey
        host.StepFrames(3);
        Assert.Equal(3.5f, agent.Transform.Position.Y);        // a disabled agent leaves the object alone
        // Placement happens inside the setter, with no frame stepped: the object drops from 3.5 to
        // the upper storey at 3, and the path set before disabling is gone.
        agent.Enabled = true;
        Assert.Equal(3f, agent.Transform.Position.Y, 2);
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);

        Assert.True(agent.Warp(new Vector3(-5f, 0.2f, -5f)));
        Assert.True(Vector3.Distance(new Vector3(-5f, 0f, -5f), agent.Transform.Position) < 1e-4f);
        // No mesh lies near this point, so the warp is refused and reports false.
        Assert.False(agent.Warp(new Vector3(100f, 0f, 100f)));
    }

    [Fact]
    public void ReplanningEveryFrameStillArrives()
    {
        using var host = Host();
        NavAgent agent = null!;
        host.Start("Block", s =>
        {
            TwoStoreys(s);
            agent = Agent(s, new Vector3(-6f, 0f, -6f));
            // The chaser must sit on the agent's own object, because its Update looks the agent up
            // there.
            agent.Owner.Add<Chaser>().Goal = new Vector3(-6f, 3f, 12f);
        });
        host.StepSeconds(15f);
        Assert.True(Flat(agent.Transform.Position, new Vector3(-6f, 3f, 12f)) < 0.05f);
    }

    private sealed class Chaser : Cellblock.Platform.Core.Component
    {
        public Vector3 Goal;
        /// <summary>
        /// Asks for a new path every frame, also in the middle of the stair, so planning must work
        /// from wherever the agent stands without losing its progress.
        /// </summary>
        protected internal override void Update() => Get<NavAgent>()!.SetDestination(Goal);
    }
}
