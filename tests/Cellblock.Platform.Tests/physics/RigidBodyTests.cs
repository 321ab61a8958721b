/*
 * Drives rigid bodies through a headless host with real fixed steps and checks the resulting
 * motion. Each test builds its scene in the Start callback, where the RigidBody variables are
 * filled, so they are null until Start has run. It then steps time and reads position and velocity
 * back from the components. Expected values come from plain mechanics, with tolerances wide enough
 * for step-wise integration.
 */
using System.Numerics;
using Cellblock.Platform.Core;
using Cellblock.Platform.Physics;
using static Cellblock.Platform.Tests.Physics.PhysicsFixture;

namespace Cellblock.Platform.Tests.Physics;

public class RigidBodyTests
{
    /// <summary>
    /// Makes a 0.5 m cube that is not static, since a body has to be able to move, and adds the
    /// RigidBody to the same object as the box collider. Each result is named "Crate" until a test
    /// renames it.
    /// </summary>
    private static RigidBody Crate(Scene s, Vector3 at, float mass = 1f, bool kinematic = false)
    {
        var box = Box(s, "Crate", at, new Vector3(0.5f, 0.5f, 0.5f), isStatic: false);
        var rb = box.Owner.Add<RigidBody>();
        rb.Mass = mass;
        rb.IsKinematic = kinematic;
        return rb;
    }

    [Fact]
    public void ADroppedBodyFallsLandsAndRestsOnTheFloor()
    {
        using var host = Host();
        RigidBody rb = null!;
        host.Start("Drop", s =>
        {
            Floor(s);
            rb = Crate(s, new Vector3(0f, 3f, 0f));
        });
        host.StepSeconds(0.5f);
        float y = rb.Transform.Position.Y;
        // At 0.5 s the drop is 0.5 × 9.81 × 0.25 = 1.23 m, so y should be near 1.77; the 0.15 m
        // margin absorbs the error of stepping.
        Assert.InRange(y, 3f - 0.5f * 9.81f * 0.25f - 0.15f, 3f - 0.5f * 9.81f * 0.25f + 0.15f); // free fall so far
        Assert.True(rb.Velocity.Y < -4f);
        host.StepSeconds(3f);
        Assert.InRange(rb.Transform.Position.Y, 0.2f, 0.3f);      // resting: half its 0.5 m height above the floor
        Assert.InRange(rb.Velocity.Length(), 0f, 0.1f);
    }

    [Fact]
    public void AKinematicBodyHoldsStillUntilReleasedAndThenTheCollapsePushFellsIt()
    {
        using var host = Host();
        RigidBody plate = null!;
        host.Start("Collapse", s =>
        {
            // The floor lies at -10 so that the released plate is still in free fall when it is
            // measured, with no landing to disturb its spin or drift.
            Floor(s, top: -10f);
            plate = Crate(s, new Vector3(0f, 2f, 0f), mass: 5f, kinematic: true);
        });
        var start = plate.Transform.Rotation;
        plate.Velocity = new Vector3(5f, 0f, 0f);                // a held body ignores a written velocity
        host.StepSeconds(1f);
        Assert.Equal(new Vector3(0f, 2f, 0f), plate.Transform.Position);
        // Clears the 5 m/s written above, so that after release only gravity and the two pushes
        // set the motion.
        plate.Velocity = Vector3.Zero;

        plate.IsKinematic = false;
        plate.AddTorque(new Vector3(-100f, 50f, 20f));
        plate.AddForce(new Vector3(0f, 0f, 20f));
        host.StepSeconds(0.5f);
        var p = plate.Transform.Position;
        Assert.True(p.Y < 1f, $"it falls (y = {p.Y})");
        // One step of 20 N on 5 kg: 0.08 m/s forward, about 0.04 m in half a second.
        Assert.InRange(p.Z, 0.03f, 0.05f);
        Assert.True(Cellblock.Platform.Mathematics.Rotations.Angle(start, plate.Transform.Rotation) > 5f, "and it tumbles");
    }

    /// <summary>
    /// With 10 N on 2 kg and a 0.02 s step, Force gives 0.1 m/s, Acceleration 0.2, Impulse 5 and
    /// VelocityChange 10. Only the first and third divide by mass, and only the first two scale
    /// with the step.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.02f * 10f / 2f)]
    [InlineData(ForceMode.Acceleration, 0.02f * 10f)]
    [InlineData(ForceMode.Impulse, 10f / 2f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void EachForceModeChangesTheVelocityByItsRule(ForceMode mode, float expected)
    {
        using var host = Host();
        RigidBody rb = null!;
        host.Start("Space", s =>
        {
            rb = Crate(s, Vector3.Zero, mass: 2f);
            rb.UseGravity = false;
        });
        rb.AddForce(new Vector3(10f, 0f, 0f), mode);
        host.StepFrames(3); // at least one fixed step
        // The expected value covers a single step, so a force that stayed applied over later steps
        // would fail here.
        Assert.Equal(expected, rb.Velocity.X, 3);
        Assert.Equal(0f, rb.Velocity.Y, 3);
    }

    [Fact]
    public void AForceOffCentreAlsoTurnsTheBody()
    {
        using var host = Host();
        RigidBody rb = null!;
        host.Start("Space", s =>
        {
            rb = Crate(s, Vector3.Zero);
            rb.UseGravity = false;
        });
        // The lever arm is 0.25 m along x and the push is along z, so their cross product is (0,
        // -0.25, 0): spin about y alone, while the full 1 N·s still goes into forward speed on 1
        // kg.
        rb.AddForceAtPosition(new Vector3(0f, 0f, 1f), new Vector3(0.25f, 0f, 0f), ForceMode.Impulse);
        host.StepFrames(3);
        Assert.Equal(1f, rb.Velocity.Z, 3);
        Assert.True(MathF.Abs(rb.AngularVelocity.Y) > 1f);
        Assert.Equal(0f, rb.AngularVelocity.X, 3);
    }

    [Fact]
    public void AKinematicBodyFollowsItsTransformAndPushesSimulatedOnes()
    {
        using var host = Host();
        RigidBody pusher = null!, crate = null!;
        host.Start("Push", s =>
        {
            Floor(s);
            pusher = Crate(s, new Vector3(0f, 0.25f, 0f), kinematic: true);
            pusher.Owner.Name = "Pusher";
            crate = Crate(s, new Vector3(0f, 0.25f, 1f));
        });
        host.StepSeconds(0.5f);
        // The pusher moves 0.025 m a frame, 1.5 m in all. Its front face starts at 0.25 and the
        // crate's near face at 0.75, so contact comes after 0.5 m and a crate kept flush would end
        // near z = 2.
        for (int i = 0; i < 60; i++)
        {
            pusher.Transform.Position += new Vector3(0f, 0f, 1.5f / 60f);
            host.StepFrame();
        }
        Assert.True(crate.Transform.Position.Z > 1.6f, $"pushed to {crate.Transform.Position.Z}");
    }

    [Fact]
    public void ABodyWalkingIntoACrateHearsTheHitAndCanPushItWithAnImpulseAtTheContact()
    {
        using var host = Host();
        RigidBody crate = null!;
        CharacterBody body = null!;
        var pushes = 0;
        host.Start("Push", s =>
        {
            Floor(s);
            crate = Crate(s, new Vector3(0f, 0.25f, 2f));
            body = Body(s, Vector3.Zero);
            body.Owner.Add<Walker>().Velocity = new Vector3(0f, 0f, 1.5f);
        });
        body.Hit += hit =>
        {
            // Skips hits on colliders without a body, on kinematic bodies, and on surfaces facing
            // mostly upward, such as ground underfoot.
            if (hit.RigidBody is not { IsKinematic: false } rb || hit.Normal.Y > 0.7f) return;
            rb.AddForceAtPosition(hit.MoveDirection * 1.5f * 0.1f, hit.Point, ForceMode.Impulse);
            pushes++;
        };
        host.StepSeconds(3f);
        Assert.True(pushes > 0);
        Assert.True(crate.Transform.Position.Z > 2.5f, $"the crate moved to {crate.Transform.Position.Z}");
        Assert.True(body.Transform.Position.Z > 1.5f, "and the body followed it");
    }
}
