using System.Numerics;
using Cellblock.Platform.Core;
using Cellblock.Platform.Physics;
using static Cellblock.Platform.Tests.Physics.PhysicsFixture;

namespace Cellblock.Platform.Tests.Physics;

public class ReparentTests
{
    /// <summary>
    /// Parents with 10 and 9 writes of their own: moving the child from one to the other leaves any
    /// sum of change counts along its chain where it was, so the stamp must be of another kind.
    /// </summary>
    [Theory]
    [InlineData(10, 9)]
    [InlineData(3, 3)]
    [InlineData(1, 5)]
    public void AColliderMovedUnderAnotherParentIsFoundAtItsNewPlace(int writesA, int writesB)
    {
        using var host = Host();
        BoxCollider box = null!;
        SceneObject a = null!, b = null!;
        host.Start("Parents", s =>
        {
            a = s.Create("A");
            b = s.Create("B");
            for (int i = 0; i < writesA; i++) a.Transform.LocalPosition = new Vector3(0f, 0f, 0f);
            for (int i = 0; i < writesB; i++) b.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
            var c = s.Create("C");
            c.Transform.SetParent(a.Transform, keepWorld: false);
            box = c.Add<BoxCollider>();
        });
        var world = PhysicsWorld.Of(host.Runtime);
        var down = -Vector3.UnitY;
        Assert.True(world.Raycast(new Vector3(0f, 5f, 0f), down, out _));

        box.Owner.Transform.SetParent(b.Transform, keepWorld: false);
        Assert.True(world.Raycast(new Vector3(10f, 5f, 0f), down, out var hit), "a ray at the new place hits");
        Assert.Equal("C", hit.Object.Name);
        Assert.False(world.Raycast(new Vector3(0f, 5f, 0f), down, out _), "a ray at the old place misses");
    }
}
