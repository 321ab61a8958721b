/*
 * Checks that local and world values of a transform agree through a parent, and that LookAt aims
 * the forward axis. The numbers rest on +Z being forward, a positive yaw turning it towards +X,
 * and a positive pitch looking down.
 */
using System.Numerics;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Mathematics;

namespace Cellblock.Platform.Tests.Core;

public class TransformTests
{
    [Fact]
    public void ChildWorldValuesFollowTheParentAndWritesGoBackToLocal()
    {
        using var host = new HeadlessHost();
        Cellblock.Platform.Core.SceneObject parent = null!, child = null!;
        host.Start("Room", s =>
        {
            parent = s.Create("Parent");
            child = s.Create("Child", parent.Transform);
        });
        parent.Transform.Position = new Vector3(10, 0, 0);
        // A yaw of 90 degrees turns the parent's forward from +Z to +X, so the child's local (0,
        // 0, 2) ends up at 10 + 2 = 12 on the X axis.
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        child.Transform.LocalPosition = new Vector3(0, 0, 2); // two metres ahead of the parent

        AssertNear(new Vector3(12, 0, 0), child.Transform.Position);
        AssertNear(new Vector3(1, 0, 0), child.Transform.Forward);

        child.Transform.Position = new Vector3(10, 1, -3);
        // The offset from the parent in world space is (0, 1, -3). Undoing the yaw of 90 degrees
        // turns -3 on Z into +3 on X, which gives (3, 1, 0).
        AssertNear(new Vector3(3, 1, 0), child.Transform.LocalPosition);
        child.Transform.Rotation = Quaternion.Identity;
        // To face world forward under a parent turned by 90 degrees the child needs -90 locally,
        // which is read back as 270.
        Assert.Equal(270f, child.Transform.LocalEulerAngles.Y, 2);

        // Detaching keeps the world position and rotation, so the local values have to be
        // recomputed.
        child.Transform.SetParent(null);
        AssertNear(new Vector3(10, 1, -3), child.Transform.Position);
        Assert.Equal(0f, child.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void LookAtTurnsForwardToTheTarget()
    {
        using var host = new HeadlessHost();
        Cellblock.Platform.Core.SceneObject o = null!;
        host.Start("Room", s => o = s.Create("Eye"));
        o.Transform.Position = new Vector3(0, 2, 0);
        o.Transform.LookAt(new Vector3(0, 0, 2));
        var e = o.Transform.EulerAngles;
        // The target lies 2 below and 2 ahead, which makes a pitch of 45 degrees.
        Assert.Equal(45f, e.X, 2); // looking down
        // A yaw near zero may be read as almost 360; wrapping it makes both compare as 0.
        Assert.Equal(0f, Rotations.Wrap180(e.Y), 2);
    }

    /// <summary>
    /// Compares by distance, as rotated positions carry rounding errors that an exact comparison
    /// would trip over.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
