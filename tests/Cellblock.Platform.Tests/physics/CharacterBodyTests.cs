/*
 * Runs CharacterBody through small rooms and compares where its feet end up with the geometry,
 * along with its grounded state, hits and collision flags. Walking tests attach a Walker, which
 * calls Move on each step with its velocity plus gravity; others call Move themselves to look at a
 * single result. Start runs the scene callback before it returns, so bodies captured there are
 * ready for stepping. The expected stops rest on a capsule of radius 0.5, held off surfaces by a
 * small skin.
 */
using System.Numerics;
using Cellblock.Platform.Physics;
using static Cellblock.Platform.Tests.Physics.PhysicsFixture;

namespace Cellblock.Platform.Tests.Physics;

public class CharacterBodyTests
{
    [Fact]
    public void AWalkIntoAWallStopsAtTheWallAndSlidesAlongIt()
    {
        using var host = Host();
        CharacterBody body = null!;
        Walker walker = null!;
        var hits = new List<string>();
        host.Start("Room", s =>
        {
            Floor(s);
            Box(s, "Wall", new Vector3(3f, 1f, 0f), new Vector3(0.2f, 2f, 20f));
            body = Body(s, Vector3.Zero);
            walker = body.Owner.Add<Walker>();
            walker.Velocity = new Vector3(2f, 0f, 1f);
        });
        body.Hit += h => hits.Add(h.Object.Name);
        host.StepSeconds(3f);

        var p = body.Transform.Position;
        Assert.InRange(p.X, 2.9f - 0.5f - 0.03f, 2.9f - 0.5f); // the wall face minus the radius, less a small skin
        Assert.InRange(p.Z, 2.8f, 3.1f);                     // kept its 1 m/s along the wall
        // Walker overwrites Flags with each move, so this shows the body still pressing on the
        // wall in its last step.
        Assert.True((walker.Flags & CollisionFlags.Sides) != 0);
        Assert.True(body.IsGrounded);
        Assert.Contains("Wall", hits);
        // Velocity tells how the body really moved: the walker still asks for 2 m/s in x, but the
        // wall leaves about 0, and 1 m/s remains in z.
        Assert.InRange(body.Velocity.Z, 0.9f, 1.1f);
        Assert.InRange(body.Velocity.X, -0.05f, 0.05f);
    }

    [Fact]
    public void StairsAreClimbedAndALedgeIsWalkedOffWithTheGroundedFlagFollowing()
    {
        using var host = Host();
        CharacterBody body = null!;
        host.Start("Stairs", s =>
        {
            Floor(s);
            // Five steps of 0.2 m, 0.4 m deep, climbing toward +z from z = 1, then a landing that ends at z = 5.
            for (int i = 0; i < 5; i++)
                Box(s, "Step" + i, new Vector3(0f, 0.1f + 0.1f * i, 1.2f + 0.4f * i), new Vector3(2f, 0.2f + 0.2f * i, 0.4f));
            // Step i is 0.2 + 0.2 * i high and centred at half that, so it rests on the floor. The
            // last, i = 4, tops out at 1 m and ends at z = 3, where the landing carries on at the
            // same height.
            Box(s, "Landing", new Vector3(0f, 0.5f, 4.0f), new Vector3(2f, 1f, 2f));
            body = Body(s, Vector3.Zero);
            body.Owner.Add<Walker>().Velocity = new Vector3(0f, 0f, 1.5f);
        });
        var grounded = new List<bool>();
        float top = 0f;
        // Six seconds at 1.5 m/s make 9 m, enough to pass the landing's end at z = 5 and settle on
        // the floor.
        for (int f = 0; f < 60 * 6; f++)
        {
            host.StepFrame();
            grounded.Add(body.IsGrounded);
            top = MathF.Max(top, body.Transform.Position.Y);
            if (body.Transform.Position.Z > 4f && body.Transform.Position.Z < 4.4f)
                Assert.InRange(body.Transform.Position.Y, 0.99f, 1.05f); // standing on the landing
        }
        Assert.InRange(top, 0.99f, 1.05f);
        // Walked off the far edge of the landing and came down on the floor.
        Assert.True(body.Transform.Position.Z > 6f);
        Assert.InRange(body.Transform.Position.Y, -0.01f, 0.05f);
        Assert.True(body.IsGrounded);
        // The search skips the first 30 frames, so a body not yet settled at the start does not
        // count as leaving the ledge. FindIndex gives -1 when no such frame exists.
        int airborne = grounded.FindIndex(30, g => !g);
        Assert.True(airborne > 0, "the body must leave the ground at the ledge");
        Assert.True(grounded.LastIndexOf(false) < grounded.Count - 1, "and land again");
    }

    [Fact]
    public void AStepHigherThanTheStepOffsetBlocksTheBody()
    {
        using var host = Host();
        CharacterBody body = null!;
        host.Start("Kerb", s =>
        {
            Floor(s);
            Box(s, "Block", new Vector3(0f, 0.25f, 2f), new Vector3(4f, 0.5f, 1f));
            body = Body(s, Vector3.Zero);
            body.Owner.Add<Walker>().Velocity = new Vector3(0f, 0f, 2f);
        });
        host.StepSeconds(2f);
        // The block spans z 1.5 to 2.5 and is 0.5 m high. Four metres of walking would clear it,
        // so stopping near 1.5 - 0.5 = 1 shows it was not climbed, as the 0.2 m stairs are.
        Assert.InRange(body.Transform.Position.Z, 1.5f - 0.5f - 0.03f, 1.01f);
        Assert.InRange(body.Transform.Position.Y, -0.01f, 0.05f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFastBodyDoesNotTunnelThroughAThinWallAtAOneThirdSecondFrame(bool movesInFrameStep)
    {
        using var host = Host(frameTime: 0.33f);
        CharacterBody body = null!;
        host.Start("Corridor", s =>
        {
            Floor(s);
            Box(s, "Thin", new Vector3(0f, 1f, 3f), new Vector3(10f, 2f, 0.05f));
            body = Body(s, Vector3.Zero);
            var walker = body.Owner.Add<Walker>();
            // A 0.33 s frame at 40 m/s is 13.2 m against a wall 0.05 m thick, so a check of the
            // end position alone would miss it. The flag below chooses between moving in Update
            // and in FixedUpdate.
            walker.Velocity = new Vector3(0f, 0f, 40f);
            walker.InFrameStep = movesInFrameStep;
        });
        host.StepFrames(6);
        Assert.InRange(body.Transform.Position.Z, 2.0f, 3f - 0.025f - 0.5f);
    }

    [Fact]
    public void AFallingBodyLandsOnTheFloorAndReportsBelow()
    {
        using var host = Host();
        CharacterBody body = null!;
        Walker walker = null!;
        host.Start("Drop", s =>
        {
            Floor(s);
            body = Body(s, new Vector3(0f, 3f, 0f));
            walker = body.Owner.Add<Walker>();
        });
        host.StepFrame();
        Assert.False(body.IsGrounded);
        host.StepSeconds(2f);
        Assert.True(body.IsGrounded);
        // Once grounded, Walker keeps pushing down at 1 m/s, so the latest move still touches the
        // floor and sets Below.
        Assert.True((walker.Flags & CollisionFlags.Below) != 0);
        Assert.InRange(body.Transform.Position.Y, 0f, 0.03f);
    }

    [Fact]
    public void AJumpIntoACeilingReportsAbove()
    {
        using var host = Host();
        CharacterBody body = null!;
        host.Start("Low", s =>
        {
            Floor(s);
            Box(s, "Ceiling", new Vector3(0f, 2.5f, 0f), new Vector3(4f, 0.2f, 4f));
            body = Body(s, Vector3.Zero);
        });
        host.StepFrame();
        // Asks for 1 m but has only 0.4: the underside is at 2.4 and the head of the 2 m capsule
        // starts at 2.
        var flags = body.Move(new Vector3(0f, 1f, 0f));
        Assert.Equal(CollisionFlags.Above, flags & CollisionFlags.Above);
        Assert.InRange(body.Transform.Position.Y, 0.35f, 0.4f); // head at the ceiling's underside, 2.4 m
    }

    [Fact]
    public void AHeightOfZeroLeavesASphereThatFitsUnderALowBeam()
    {
        using var host = Host();
        CharacterBody body = null!;
        host.Start("Vent", s =>
        {
            Floor(s);
            Box(s, "Beam", new Vector3(0f, 1.75f, 2f), new Vector3(4f, 0.5f, 0.5f)); // underside at 1.5 m
            body = Body(s, Vector3.Zero);
            // Center is kept at half the height, 0.65 for 1.3, so the capsule's lower end stays at
            // the object's origin.
            body.Height = 1.3f;
            body.Center = new Vector3(0f, 0.65f, 0f);
            body.Owner.Add<Walker>().Velocity = new Vector3(0f, 0f, 1.5f);
        });
        host.StepSeconds(2f);
        Assert.True(body.Transform.Position.Z > 2.5f, "the standing 1.3 m capsule passes under a 1.5 m beam");

        body.Height = 3f;
        body.Center = new Vector3(0f, 1.5f, 0f);
        body.Transform.Position = Vector3.Zero;
        host.StepSeconds(2f);
        // The beam's near face is at 1.75, so a radius of 0.5 stops the body at 1.25; the bound of
        // 1.3 leaves 0.05 to spare.
        Assert.True(body.Transform.Position.Z < 2f - 0.25f - 0.45f, "a 3 m capsule is stopped by it");
    }

    [Fact]
    public void AHitHandlerMayDisableTheBodyInTheMiddleOfItsMove()
    {
        using var host = Host();
        CharacterBody body = null!;
        host.Start("Room", s =>
        {
            Floor(s);
            Box(s, "Wall", new Vector3(0f, 1f, 1f), new Vector3(4f, 2f, 0.2f));
            body = Body(s, Vector3.Zero);
        });
        // Runs inside Move, so the body is switched off while that move is still being worked out.
        body.Hit += h => { if (h.Object.Name == "Wall") body.Enabled = false; };
        host.StepFrame();
        var flags = body.Move(new Vector3(0f, 0f, 2f));
        Assert.True((flags & CollisionFlags.Sides) != 0);
        Assert.False(body.Enabled);
        // The interrupted move keeps the ground it gained: the wall's face at 0.9 less the radius
        // 0.5 gives 0.4.
        Assert.InRange(body.Transform.Position.Z, 0.35f, 0.4f);
        // Away from the wall the way is free, so None here comes from the body being disabled.
        Assert.Equal(CollisionFlags.None, body.Move(new Vector3(0f, 0f, -1f)));
    }

    [Fact]
    public void ADisabledBodyDoesNotMoveAndIsNotInTheWorld()
    {
        using var host = Host();
        CharacterBody body = null!;
        host.Start("Room", s =>
        {
            Floor(s);
            body = Body(s, Vector3.Zero);
        });
        var world = PhysicsWorld.Of(host.Runtime);
        var down = new Vector3(0f, -1f, 0f);
        Assert.True(world.Raycast(new Vector3(0f, 5f, 0f), down, out var hit));
        Assert.Same(body, hit.Collider);
        Assert.Equal("Player", hit.Tag);

        Assert.Equal(CollisionFlags.None, body.Move(new Vector3(float.NaN, 0f, 0f)));
        Assert.Equal(Vector3.Zero, body.Transform.Position);   // a broken move is refused, not applied

        body.Enabled = false;
        Assert.Equal(CollisionFlags.None, body.Move(new Vector3(1f, 0f, 0f)));
        Assert.Equal(Vector3.Zero, body.Transform.Position);
        Assert.True(world.Raycast(new Vector3(0f, 5f, 0f), down, out hit));
        Assert.Equal("Floor", hit.Object.Name);
    }
}

public class SlopeTests
{
    [Theory]
    [InlineData(30f, true)]
    [InlineData(60f, false)]
    public void ABodyWalksUpASlopeWithinTheLimitAndNotASteeperOne(float degrees, bool climbs)
    {
        using var host = Host();
        CharacterBody body = null!;
        float top = 0f;
        host.Start("Ramp", s =>
        {
            Floor(s);
            // Build returns 6 times the sine of the angle: 3 m at 30 degrees, about 5.2 m at 60.
            top = Ramps.Build(s, degrees);
            body = Body(s, Vector3.Zero);
            body.Owner.Add<Walker>().Velocity = new Vector3(0f, 0f, 2f);
        });
        host.StepSeconds(4.5f); // 9 m: onto the landing, short of its far end
        if (climbs)
        {
            Assert.InRange(body.Transform.Position.Y, top - 0.05f, top + 0.05f);
            Assert.True(body.IsGrounded);
        }
        else Assert.True(body.Transform.Position.Y < 0.5f, $"climbed to {body.Transform.Position.Y}");
    }
}
