/*
 * Checks the navigation mesh itself: finding walkable points, planning paths, baking from a
 * scene's static geometry, and keeping a bake for reuse. Scenes are built through the host, the
 * system is fetched with NavMeshSystem.Of, and queries run against the mesh of the scene in play.
 * A query can fail outright, or succeed with a partial path that ends as near the goal as the
 * agent can get. The later tests change scenes to show that the mesh follows them, also for an
 * agent that outlives its scene.
 */
using System.Numerics;
using Cellblock.Platform.Navigation;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Tests.Physics;
using static Cellblock.Platform.Tests.Navigation.NavFixture;
using static Cellblock.Platform.Tests.Physics.PhysicsFixture;

namespace Cellblock.Platform.Tests.Navigation;

public class NavMeshSystemTests
{
    [Fact]
    public void SamplePositionFindsTheNearestWalkablePointOnEitherStorey()
    {
        using var host = Host();
        host.Start("Block", TwoStoreys);
        var nav = NavMeshSystem.Of(host.Runtime);
        Assert.True(nav.SamplePosition(new Vector3(5f, 0.5f, -5f), 1f, out var hit));
        Assert.True(Vector3.Distance(new Vector3(5f, 0f, -5f), hit) < 1e-4f);
        Assert.True(nav.SamplePosition(new Vector3(5f, 3.4f, 8f), 1f, out hit));
        Assert.Equal(3f, hit.Y, 3);                        // the upper storey, not the ground below it
        // A head under the upper storey is nearer that storey's top than its own floor, but belongs to the floor.
        Assert.True(nav.SamplePosition(new Vector3(5f, 1.6f, 8f), 2f, out hit));
        // The point is 1.4 m below the upper storey's top and 1.6 m above the ground, so a plain
        // nearest-distance search would pick the wrong floor.
        Assert.Equal(0f, hit.Y, 3);
        // The upper storey is 7 m below this point, well beyond the 2 m radius.
        Assert.False(nav.SamplePosition(new Vector3(5f, 10f, 8f), 2f, out _));
        // Inside the stair's solid body: the nearest cells are on the steps or beside them.
        Assert.True(nav.SamplePosition(new Vector3(0f, 1f, 1f), 2f, out hit));
        // At z = 1 the eighth step spans z from 0.8 to 1.2 with its top at 1.6, so a walkable
        // point 0.6 m straight up is within the limit.
        Assert.True(Vector3.Distance(new Vector3(0f, 1f, 1f), hit) < 1f);
    }

    [Fact]
    public void CalculatePathGivesCornersFromStartToGoalAndMarksPartialPaths()
    {
        using var host = Host();
        host.Start("Yard", s =>
        {
            Floor(s);
            Box(s, "Tower", new Vector3(8f, 1f, 0f), new Vector3(4f, 2f, 4f));
        });
        var nav = NavMeshSystem.Of(host.Runtime);
        // One path object serves all the queries below, so each call must replace the corners and
        // status left by the one before.
        var path = new NavMeshPath();
        Assert.True(nav.CalculatePath(new Vector3(-5f, 0f, 0f), new Vector3(-5f, 0f, 6f), path));
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        Assert.Equal(6f, path.Length, 2);
        // The goal is on top of the tower, which nothing leads up to. The call still returns true,
        // and the path ends in front of the near face at x = 6.
        Assert.True(nav.CalculatePath(new Vector3(-5f, 0f, 0f), new Vector3(8f, 2f, 0f), path));
        Assert.Equal(NavMeshPathStatus.Partial, path.Status);
        Assert.InRange(path.Corners[^1].X, 5.2f, 6f);
        // Far off the mesh (the floor ends at z = 20): the path ends at the nearest point of it.
        Assert.True(nav.CalculatePath(new Vector3(-5f, 0f, 0f), new Vector3(-5f, 0f, 45f), path));
        Assert.Equal(NavMeshPathStatus.Partial, path.Status);
        Assert.InRange(path.Corners[^1].Z, 19f, 20f);
        // A start 30 m above the floor has no mesh near it, so there is nowhere to plan from.
        // Unlike an unreachable goal, this returns false and marks the path invalid.
        Assert.False(nav.CalculatePath(new Vector3(-5f, 30f, 0f), Vector3.Zero, path));
        Assert.Equal(NavMeshPathStatus.Invalid, path.Status);
    }

    [Fact]
    public void AnAgentWalksUpARampAndOverAFloorMadeOfTriangles()
    {
        using var host = Host();
        NavAgent agent = null!;
        float top = 0f;
        host.Start("Ramp", s =>
        {
            var floor = s.Create("Floor");
            floor.IsStatic = true;
            // Two triangles make the square. Their vertices are ordered so that the cross product
            // of the first two edges points up, toward the side that is walked on.
            floor.Add<MeshCollider>().SetTriangles(
                [new(-10f, 0f, -10f), new(10f, 0f, -10f), new(10f, 0f, 10f), new(-10f, 0f, 10f)],
                [0, 2, 1, 0, 3, 2]);
            // The ramp's builder returns the height of its top, which the goal needs; it is known
            // only once the scene has been built.
            top = Ramps.Build(s, 25f);
            agent = Agent(s, new Vector3(0f, 0f, -5f));
        });
        var goal = new Vector3(0f, top, 8.5f);
        Assert.True(agent.SetDestination(goal));
        Assert.Equal(NavMeshPathStatus.Complete, agent.PathStatus);
        host.StepSeconds(8f);
        Assert.True(Flat(agent.Transform.Position, goal) < 0.05f, $"ended at {agent.Transform.Position}");
        // Flat ignores height, so this is what shows that the agent really climbed.
        Assert.Equal(top, agent.Transform.Position.Y, 1);
    }

    [Fact]
    public void ASceneBakedBeforeIsTakenAsItWasAndAnyChangeToItsGeometryBakesAnew()
    {
        // Distinct sizes, so no other test's bake of a floor and a ramp can stand in for these.
        void Yard(Cellblock.Platform.Core.Scene s, float wallX, float rampDegrees)
        {
            var floor = s.Create("Floor");
            floor.IsStatic = true;
            floor.Add<MeshCollider>().SetTriangles(
                [new(-13.7f, 0f, -13.7f), new(13.7f, 0f, -13.7f), new(13.7f, 0f, 13.7f), new(-13.7f, 0f, 13.7f)],
                [0, 2, 1, 0, 3, 2]);
            Box(s, "Wall", new Vector3(wallX, 1f, 0f), new Vector3(0.3f, 2f, 9.1f));
            Ramps.Build(s, rampDegrees);
        }
        // Builds the scene in a fresh runtime and returns its mesh. The host is disposed on
        // return, so the comparisons below work on mesh data that outlives its runtime.
        NavMeshData BakedIn(float wallX, float rampDegrees, bool reuse = true)
        {
            using var host = Host();
            host.Start("Yard", s => Yard(s, wallX, rampDegrees));
            var nav = NavMeshSystem.Of(host.Runtime);
            // With reuse true a kept bake of the same geometry may be handed back; with false the
            // mesh is worked out again.
            nav.Bake(reuse);
            return nav.Mesh;
        }

        var first = BakedIn(3.1f, 21f);
        // Another runtime, the same scene: the very same surface, not baked again.
        Assert.Same(first, BakedIn(3.1f, 21f));
        // A wall moved by a centimetre, a steeper ramp: each is baked for what it is.
        var moved = BakedIn(3.11f, 21f);
        // Reference checks are what matter here: a new object means a new bake, even where two
        // meshes might look alike.
        Assert.NotSame(first, moved);
        Assert.NotSame(first, BakedIn(3.1f, 23f));
        // Baked again on request, it comes out the same as the one kept.
        var again = BakedIn(3.1f, 21f, reuse: false);
        Assert.NotSame(first, again);
        // Counts, heights and links are compared by value, so baking the same geometry twice has
        // to give the same nodes in the same order.
        Assert.Equal((first.NodeCount, first.RegionCount), (again.NodeCount, again.RegionCount));
        Assert.Equal(first.NodeY, again.NodeY);
        Assert.Equal(first.Links, again.Links);
    }

    [Fact]
    public void EachSceneLoadBakesTheNewScenesGeometry()
    {
        using var host = Host();
        NavAgent agent = null!;
        // Both builders assign the same variable when their scene loads, so after a load it refers
        // to the agent of the scene in play.
        host.Scene("Open", s =>
        {
            Floor(s);
            agent = Agent(s, new Vector3(0f, 0f, -4f));
        });
        host.Scene("Walled", s =>
        {
            Floor(s);
            // The wall runs from x = -20 to 20 and leaves no way round, so a complete path in this
            // scene would mean the mesh of the open one was still in use.
            Box(s, "Wall", new Vector3(0f, 1f, 0f), new Vector3(40f, 2f, 0.3f));
            agent = Agent(s, new Vector3(0f, 0f, -4f));
        });
        host.Start("Open");
        Assert.True(agent.SetDestination(new Vector3(0f, 0f, 4f)));
        Assert.Equal(NavMeshPathStatus.Complete, agent.PathStatus);

        host.Runtime.Scenes.Load("Walled");
        // The load is followed by a frame before the new scene's agent is used.
        host.StepFrame();
        Assert.True(agent.SetDestination(new Vector3(0f, 0f, 4f)));
        Assert.Equal(NavMeshPathStatus.Partial, agent.PathStatus);
    }

    [Fact]
    public void TriggersAndNonStaticObjectsAreNotWalkedOn()
    {
        using var host = Host();
        host.Start("Yard", s =>
        {
            Floor(s);
            Box(s, "Crate", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 2f), isStatic: false);
            var zone = Box(s, "Zone", new Vector3(5f, 0.5f, 0f), new Vector3(2f, 1f, 2f));
            // Set while the scene is still being built, so the bake already sees a trigger and not
            // a solid box.
            zone.IsTrigger = true;
        });
        var nav = NavMeshSystem.Of(host.Runtime);
        // The crate's top at y = 1 is 0.2 m below this point and would be found if it were
        // walkable. Finding nothing passes, and so does a hit low enough to be the floor.
        Assert.True(nav.SamplePosition(new Vector3(0f, 1.2f, 0f), 0.5f, out var hit) == false || hit.Y < 0.5f);
        Assert.True(nav.SamplePosition(new Vector3(5f, 0.2f, 0f), 0.5f, out hit));
        Assert.Equal(0f, hit.Y, 3);                        // the floor inside the trigger is walkable
    }
}

public class PersistentAgentTests
{
    [Fact]
    public void AnAgentKeptAcrossASceneLoadIsPlacedOnTheNewMesh()
    {
        using var host = Host();
        NavAgent agent = null!;
        host.Scene("First", s =>
        {
            Floor(s);
            agent = Agent(s, new Vector3(2f, 0f, 2f), "Walker");
            // Keeps the walker's object when the scene changes, so the variable still refers to a
            // living agent after the load.
            s.Runtime.MakePersistent(agent.Owner);
        });
        // The floor lies a metre lower than in the first scene, so the agent's height shows which
        // mesh it stands on.
        host.Scene("Second", s => Floor(s, top: -1f));
        host.Start("First");
        // The agent is on its way when the scene changes, so it arrives in the new one with a
        // destination from the old.
        agent.SetDestination(new Vector3(2f, 0f, 12f));
        host.StepSeconds(0.5f);

        host.Runtime.Scenes.Load("Second");
        host.StepFrames(2);
        Assert.Equal(-1f, agent.Transform.Position.Y, 2);  // on the new floor, a metre lower
        // A new destination must work straight away, which shows that the agent is tied to the new
        // mesh and not merely moved down to it.
        Assert.True(agent.SetDestination(new Vector3(-5f, -1f, 0f)));
        host.StepSeconds(5f);
        Assert.True(Flat(agent.Transform.Position, new Vector3(-5f, -1f, 0f)) < 0.05f);
    }
}
