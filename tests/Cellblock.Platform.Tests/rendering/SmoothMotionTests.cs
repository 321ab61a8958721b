/*
 * Checks that what is drawn moves smoothly although the simulation advances only in fixed steps.
 * Each test picks a frame time, builds a scene, lets it run in, and then compares
 * Transform.DrawnPosition with Transform.Position frame by frame. Walk supplies the shared walking
 * body and camera; other tests drop a crate or bob the camera. Position is what game logic reads,
 * while DrawnPosition is what the projections use and may trail behind it.
 */
using System.Numerics;
using Cellblock.Platform.Core;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Tests.Physics;
using static Cellblock.Platform.Tests.Physics.PhysicsFixture;

namespace Cellblock.Platform.Tests.Rendering;

public class SmoothMotionTests
{
    /// <summary>
    /// Carries the objects made inside the scene builder out to the test, which needs them after
    /// the host has started.
    /// </summary>
    private sealed class Walking
    {
        public CharacterBody Body = null!;
        public Walker Walker = null!;
        public Camera Camera = null!;
    }

    /// <summary>A player-like body walking +z at 3 m/s in its fixed steps, with the main camera 1.6 m up on it.</summary>
    private static Walking Walk(Scene s)
    {
        Floor(s);
        var w = new Walking { Body = Body(s, Vector3.Zero) };
        w.Walker = w.Body.Owner.Add<Walker>();
        w.Walker.Velocity = new Vector3(0f, 0f, 3f);
        // The camera is a child of the body and has no motion of its own, so its drawn movement
        // comes entirely from its parent.
        var cam = s.Create("Main Camera", w.Body.Transform);
        cam.Tag = "MainCamera";
        cam.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        w.Camera = cam.Add<Camera>();
        return w;
    }

    [Theory]
    [InlineData(60)]
    [InlineData(75)]
    [InlineData(120)]
    [InlineData(144)]
    public void WhileWalkingTheDrawnCameraMovesEveryFrameAtAnyRefreshRate(int hz)
    {
        using var host = Host(1f / hz);
        Walking w = null!;
        host.Start("Walk", s => w = Walk(s));
        // Half a second of running in, so that the start of the walk does not count in the
        // measured second.
        host.StepFrames(hz / 2);
        var cam = w.Camera.Transform;
        int simulatedStill = 0;
        float lastDrawn = cam.DrawnPosition.Z, lastSimulated = cam.Position.Z;
        for (int f = 0; f < hz; f++)
        {
            host.StepFrame();
            float drawn = cam.DrawnPosition.Z, simulated = cam.Position.Z;
            // Exact comparison is right here: in a frame without a fixed step nothing writes the
            // position, so the value is identical.
            if (simulated == lastSimulated) simulatedStill++;
            float step = drawn - lastDrawn;
            // Every frame moves, by about the frame's share of the walk.
            Assert.InRange(step, 0.3f * 3f / hz, 2.5f * 3f / hz);
            // At 3 m/s a fixed step covers 3 * FixedStep metres, which is the largest allowed lag;
            // 1e-4 absorbs rounding. The lower bound of 0 means the drawn camera may not run ahead
            // of the simulation.
            Assert.InRange(simulated - drawn, 0f, 3f * GameTime.FixedStep + 1e-4f);   // at most a step behind
            lastDrawn = drawn;
            lastSimulated = simulated;
        }
        // Keeps the test meaningful: if the simulated camera moved in every frame, the smooth
        // drawn motion would prove nothing.
        if (hz > 50) Assert.True(simulatedStill > 0, "the simulation itself stands still in some frames");
        // What game logic reads is the simulation, unchanged.
        Assert.Equal(w.Body.Transform.Position.Z + 0f, cam.Position.Z, 4);
    }

    [Fact]
    public void TheProjectionsUseTheDrawnCameraAndATeleportIsDrawnAtOnce()
    {
        using var host = Host(1f / 120f);
        Walking w = null!;
        host.Start("Walk", s => w = Walk(s));
        host.StepFrames(61);
        var cam = w.Camera;
        // Measured from the drawn eye, not the simulated one, so the depth of 5 below only comes
        // out if the projection starts from the drawn position too.
        var target = cam.Transform.DrawnPosition + new Vector3(0f, 0f, 5f);
        var screen = cam.WorldToScreenPoint(target);
        Assert.Equal(5f, screen.Z, 3);                      // straight ahead of the drawn eye, 5 m away
        var (origin, _) = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        Assert.Equal(cam.Transform.DrawnPosition, origin);
        // Holds because the body is still walking and the drawn camera trails it. Without this
        // line the test could not tell which of the two positions the ray started from.
        Assert.NotEqual(cam.Transform.Position, origin);

        // Stopping first and letting ten frames pass removes the walking lag, so the exact
        // comparison after the teleport sees the jump alone.
        w.Walker.Velocity = Vector3.Zero;
        host.StepFrames(10);
        w.Body.Transform.Position = new Vector3(7f, 0f, -3f);   // placed by a cutscene in a frame step
        host.StepFrame();
        // The new body position plus the camera's local height of 1.6. One frame has to be enough;
        // a position blended between the old and new places would fail.
        Assert.Equal(new Vector3(7f, 1.6f, -3f), cam.Transform.DrawnPosition);
    }

    [Fact]
    public void AFallingRigidBodyIsDrawnLowerEveryFrameAndARestingOneWhereItRests()
    {
        using var host = Host(1f / 144f);
        SceneObject crate = null!;
        host.Start("Drop", s =>
        {
            Floor(s);
            crate = s.Create("Crate");
            crate.Transform.Position = new Vector3(0f, 6f, 0f);
            crate.Add<BoxCollider>();
            crate.Add<RigidBody>();
        });
        host.StepFrames(5);
        float last = crate.Transform.DrawnPosition.Y;
        // Sixty frames at 144 Hz last about 0.4 s, too short for the crate to fall from 6 m to the
        // floor, so every frame must show a strict drop.
        for (int f = 0; f < 60; f++)
        {
            host.StepFrame();
            float y = crate.Transform.DrawnPosition.Y;
            Assert.True(y < last, $"frame {f}: drawn at {y}, before at {last}");
            last = y;
        }
        // Time enough to land and settle, after which drawn and simulated heights must agree.
        host.StepSeconds(4f);
        Assert.Equal(crate.Transform.Position.Y, crate.Transform.DrawnPosition.Y, 3);
        // Half the height of a one-metre box standing on the floor, checked to one decimal because
        // contact may leave it slightly off.
        Assert.Equal(0.5f, crate.Transform.DrawnPosition.Y, 1);
    }

    /// <summary>Bobs its object up and down in the fixed steps, as the player's controller does with the camera.</summary>
    private sealed class Bob : Component
    {
        /// <summary>
        /// Computed from the step count rather than added to the last position, so the bob cannot
        /// drift. One cycle takes 2π / 0.3, about 21 fixed steps.
        /// </summary>
        protected internal override void FixedUpdate() =>
            Transform.LocalPosition = new Vector3(0f, 1.6f + 0.05f * MathF.Sin(Time.FixedStepCount * 0.3f), 0f);
    }

    [Fact]
    public void ACameraBobbedInTheFixedStepsIsDrawnSmoothlyToo()
    {
        using var host = Host(1f / 120f);
        Walking w = null!;
        host.Start("Walk", s =>
        {
            w = Walk(s);
            // With the body at rest, the bob is the only thing moving the camera.
            w.Walker.Velocity = Vector3.Zero;
            w.Camera.Owner.Add<Bob>();
        });
        host.StepFrames(60);
        var cam = w.Camera.Transform;
        float last = cam.DrawnPosition.Y;
        int still = 0;
        for (int f = 0; f < 120; f++)
        {
            host.StepFrame();
            float y = cam.DrawnPosition.Y;
            if (MathF.Abs(y - last) < 1e-6f) still++;
            // The range is the 0.05 amplitude around 1.6 with 1 mm of slack, taken relative to the
            // drawn body so that its own height does not matter.
            Assert.InRange(y - w.Body.Transform.DrawnPosition.Y, 1.6f - 0.051f, 1.6f + 0.051f);
            last = y;
        }
        Assert.True(still <= 4, $"the drawn camera stood still in {still} of 120 frames");   // only near the top and bottom of a bob
    }
}
