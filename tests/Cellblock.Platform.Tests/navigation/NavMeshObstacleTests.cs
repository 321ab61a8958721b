/*
 * Checks how obstacles cut holes in the navigation mesh while the game runs, and how paths and
 * walking agents respond. The door tests share one scene with a near doorway that the obstacle can
 * block and a far one that stays open, so path length tells which was used: 8 m straight through,
 * over 30 m round. Switching an obstacle takes effect for the next path query, while the test that
 * moves one steps a frame before asking again.
 */
using System.Numerics;
using Cellblock.Platform.Core;
using Cellblock.Platform.Navigation;
using static Cellblock.Platform.Tests.Navigation.NavFixture;
using static Cellblock.Platform.Tests.Physics.PhysicsFixture;

namespace Cellblock.Platform.Tests.Navigation;

public class NavMeshObstacleTests
{
    /// <summary>
    /// A wall across the floor at z = 0 with a 2 m doorway at x = 0 and another at x = 15; a door
    /// (the obstacle) fills the near doorway, switched off at first.
    /// </summary>
    private static NavMeshObstacle DoorScene(Scene s, bool doorClosed)
    {
        Floor(s);
        // The walls cover x from -20 to -1, 1 to 14 and 16 to 20, which leaves the two doorways.
        Box(s, "WallWest", new Vector3(-10.5f, 1.5f, 0f), new Vector3(19f, 3f, 0.3f));
        Box(s, "WallMiddle", new Vector3(7.5f, 1.5f, 0f), new Vector3(13f, 3f, 0.3f));
        Box(s, "WallEast", new Vector3(18f, 1.5f, 0f), new Vector3(4f, 3f, 0.3f));
        var door = s.Create("Door");
        door.Transform.Position = new Vector3(0f, 1f, 0f);
        var obstacle = door.Add<NavMeshObstacle>();
        // Centred at height 1 and 2 m high, the door reaches from the floor to y = 2 and spans the
        // doorway from x = -1 to 1.
        obstacle.Size = new Vector3(2f, 2f, 0.1f);
        // The obstacle blocks the doorway from the start only when doorClosed is true.
        obstacle.Enabled = doorClosed;
        return obstacle;
    }

    /// <summary>
    /// Both points face the near doorway, 4 m either side of the wall, so an open door gives a
    /// straight path of 8 m.
    /// </summary>
    private static readonly Vector3 Near = new(0f, 0f, -4f), Far = new(0f, 0f, 4f);

    [Fact]
    public void AClosedDoorSendsPathsRoundByTheOtherDoorwayAndAnOpenOneLetsThemThrough()
    {
        using var host = Host();
        NavMeshObstacle door = null!;
        host.Start("Doors", s => door = DoorScene(s, doorClosed: false));
        var nav = NavMeshSystem.Of(host.Runtime);
        var path = new NavMeshPath();

        Assert.True(nav.CalculatePath(Near, Far, path));
        Assert.Equal(8f, path.Length, 1);

        // No frame is stepped before the next query, so the query itself must already see the
        // change.
        door.Enabled = true;
        Assert.True(nav.CalculatePath(Near, Far, path));
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        Assert.True(path.Length > 30f, $"the way round is about 31 m, got {path.Length}");
        // The door is only 0.05 m deep to either side of its centre, yet no walkable point lies
        // within 0.3 m, so the hole is cut wider than the door.
        Assert.False(nav.SamplePosition(Vector3.Zero, 0.3f, out _), "the doorway is off the mesh");

        door.Enabled = false;
        Assert.True(nav.CalculatePath(Near, Far, path));
        Assert.Equal(8f, path.Length, 1);

        // Taking the door's object out of play stops the carving too.
        door.Enabled = true;
        // Enabled stays true here; the object being inactive is enough to open the way.
        door.Owner.SetActive(false);
        Assert.True(nav.CalculatePath(Near, Far, path));
        Assert.Equal(8f, path.Length, 1);
    }

    [Fact]
    public void AnAgentWalkingToTheDoorwayGoesRoundWhenTheDoorShutsInFrontOfIt()
    {
        using var host = Host();
        NavMeshObstacle door = null!;
        NavAgent agent = null!;
        host.Start("Doors", s =>
        {
            door = DoorScene(s, doorClosed: false);
            agent = Agent(s, Near);
        });
        Assert.True(agent.SetDestination(Far));
        host.StepSeconds(0.5f);
        // The destination is not set again, so the agent has to notice the change and plan a new
        // way by itself.
        door.Enabled = true;
        bool wentRound = false;
        for (int f = 0; f < 60 * 20; f++)
        {
            host.StepFrame();
            var p = agent.Transform.Position;
            // Covers the whole doorway and slightly more than the wall's 0.15 m half thickness, so
            // a crossing is caught in whichever frame it happens.
            Assert.False(MathF.Abs(p.X) < 1f && MathF.Abs(p.Z) < 0.2f, $"walked through the shut door at {p}");
            // The far doorway starts at x = 14, so passing 13 means the agent left the straight
            // way for the long one.
            if (p.X > 13f) wentRound = true;
        }
        Assert.True(wentRound, "took the far doorway");
        Assert.True(Flat(agent.Transform.Position, Far) < 0.05f, $"ended at {agent.Transform.Position}");
    }

    [Fact]
    public void MovingTheDoorAsideCarvesTheMeshAgainAtTheNextFrame()
    {
        using var host = Host();
        NavMeshObstacle door = null!;
        host.Start("Doors", s => door = DoorScene(s, doorClosed: true));
        var nav = NavMeshSystem.Of(host.Runtime);
        var path = new NavMeshPath();
        Assert.True(nav.CalculatePath(Near, Far, path));
        Assert.True(path.Length > 30f);

        // Swung open about its hinge at x = -1: the door now stands along the wall's side.
        door.Transform.Position = new Vector3(-1f, 1f, -1f);
        // The quarter turn lays the 2 m width along z, from -2 to 0 at x = -1, which leaves the
        // doorway open.
        door.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        host.StepFrame();
        Assert.True(nav.CalculatePath(Near, Far, path));
        // Up to a metre over the straight 8 m is allowed for a slight bend around the open door.
        Assert.InRange(path.Length, 8f, 9f);
        Assert.True(nav.LastCarveMilliseconds < 50.0, $"carving took {nav.LastCarveMilliseconds} ms");
    }

    [Fact]
    public void AnObstacleOnTheGroundFloorLeavesTheStoreyAboveItWalkable()
    {
        using var host = Host();
        host.Start("Block", s =>
        {
            TwoStoreys(s);
            var crate = s.Create("Crate");
            crate.Transform.Position = new Vector3(6f, 1f, 8f);
            // The crate fills heights 0 to 2 below the upper storey, whose top is at 3.
            crate.Add<NavMeshObstacle>().Size = new Vector3(3f, 2f, 3f);
        });
        var nav = NavMeshSystem.Of(host.Runtime);
        // The crate's sides are 1.5 m from this point, so a radius of 0.5 finds nothing on the
        // ground, while the same radius finds the storey right above it.
        Assert.False(nav.SamplePosition(new Vector3(6f, 0f, 8f), 0.5f, out _));
        Assert.True(nav.SamplePosition(new Vector3(6f, 3f, 8f), 0.5f, out var hit));
        Assert.Equal(3f, hit.Y, 3);
    }
}
