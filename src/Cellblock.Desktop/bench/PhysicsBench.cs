/*
 * Times character movement, whole frames and three kinds of cast in a headless scene, and prints
 * the averages. Run builds the scene on NavBench's block, lets it settle, then calls Frames twice:
 * once to warm up and once, after the timers and counts are cleared, to measure. Frames steps the
 * host, which drives Circler and Counter, and then casts around the player's new position. The
 * stopwatches add up over a pass, so Run divides their totals by the number of frames or casts.
 */
using System.Diagnostics;
using System.Numerics;
using Cellblock.Platform.Core;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Physics;

namespace Cellblock.Desktop.Bench;

/// <summary>
/// Physics in the largest scene's block: a walking character body, a stack of crates, trigger
/// volumes along its way, and a frame's worth of casts (footstep rays, sight lines, ground probes).
/// Frame cost, cast costs and bytes allocated in the steady state.
/// </summary>
public static class PhysicsBench
{
    private const int CrateCount = 20;
    private const int TriggerCount = 40;
    private const int RaysPerFrame = 100;
    private const int LinesPerFrame = 20;
    private const int SpheresPerFrame = 20;
    private const int WarmupFrames = 240;
    private const int MeasuredFrames = 600;

    /// <summary>The player walks a circle of 3 m radius at 3 m/s inside one cell of the block.</summary>
    private const float TurnRate = 1f;
    private static readonly Vector3 Start = new(0f, 0f, -30f);

    /// <summary>
    /// Steers the player round the circle and times only the Move call, leaving out the velocity
    /// arithmetic.
    /// </summary>
    private sealed class Circler : Component
    {
        public long MoveTicks;
        public int Moves;
        private float _angle;
        private float _fall;

        protected override void FixedUpdate()
        {
            var body = Get<CharacterBody>()!;
            // Velocity turns with the angle, so from angle 0 the path is x = 3 sin a, z = 3 (1 -
            // cos a) relative to the start; the triggers are placed by the same formula.
            _angle += TurnRate * Time.DeltaTime;
            var v = new Vector3(MathF.Cos(_angle), 0f, MathF.Sin(_angle)) * 3f;
            // On the ground a steady 2 m/s downward keeps the body pressed to the floor; in the
            // air the fall speed builds up by gravity.
            _fall = body.IsGrounded ? -2f : _fall - 9.81f * Time.DeltaTime;
            long t = Stopwatch.GetTimestamp();
            body.Move((v + new Vector3(0f, _fall, 0f)) * Time.DeltaTime);
            MoveTicks += Stopwatch.GetTimestamp() - t;
            Moves++;
        }
    }

    /// <summary>
    /// Counts entering and leaving alike, so one full pass through a volume adds two.
    /// </summary>
    private sealed class Counter : Component
    {
        public int Events;
        public override void OnTriggerEnter(Collider other) => Events++;
        public override void OnTriggerExit(Collider other) => Events++;
    }

    private static void Frames(HeadlessHost host, PhysicsWorld world, SceneObject player, int count,
        Stopwatch rays, Stopwatch lines, Stopwatch spheres, Stopwatch frames, ref int hits)
    {
        for (int f = 0; f < count; f++)
        {
            frames.Start();
            host.StepFrame();
            frames.Stop();
            // Read after the step, so the casts follow the player to where this frame left it.
            var feet = player.Transform.Position;
            rays.Start();
            // Rays start 1 m above the feet, from 5 m to one side to 4.9 m to the other; only hits
            // on the block's "Concrete" boxes count.
            for (int i = 0; i < RaysPerFrame; i++)
                if (world.Raycast(feet + new Vector3(i * 0.1f - 5f, 1f, 0f), -Vector3.UnitY, out var hit) && hit.Tag == "Concrete") hits++;
            rays.Stop();
            lines.Start();
            // Sight lines at 1.6 m height from x = -100 to 90, most of them crossing cell walls; a
            // hit means the view is blocked.
            for (int i = 0; i < LinesPerFrame; i++)
                if (world.Linecast(new Vector3(-100f + i * 10f, 1.6f, -35f), feet + new Vector3(0f, 1.6f, 0f), out _, Layers.DefaultMask, false, player)) hits++;
            lines.Stop();
            spheres.Start();
            for (int i = 0; i < SpheresPerFrame; i++)
                if (world.SphereCast(feet + new Vector3(i * 0.2f - 2f, 1f, 0f), 0.4f, -Vector3.UnitY, out _, 2f, Layers.DefaultMask)) hits++;
            spheres.Stop();
        }
    }

    public static int Run(TextWriter output)
    {
        using var host = new HeadlessHost(new HeadlessOptions { RethrowExceptions = true });
        Circler circler = null!;
        var counters = new List<Counter>();
        SceneObject player = null!;
        host.Start("PhysicsBench", scene =>
        {
            // Also gives the boxes the "Concrete" tag that the ray count looks for.
            NavBench.BuildBlock(scene);
            player = scene.Create("Player");
            player.Tag = "Player";
            player.Transform.Position = Start;
            player.Add<CharacterBody>();
            circler = player.Add<Circler>();
            for (int i = 0; i < CrateCount; i++)
            {
                var c = scene.Create("Crate" + i);
                // Four rows of five with 0.1 m gaps: crate 7 is at x = -58.8, y = 0.9. They drop
                // onto each other during the warm-up.
                c.Transform.Position = new Vector3(-60f + (i % 5) * 0.6f, 0.3f + (i / 5) * 0.6f, -25f);
                c.Add<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
                c.Add<RigidBody>().Mass = 4f;
            }
            for (int i = 0; i < TriggerCount; i++)
            {
                var t = scene.Create("Trigger" + i);
                // Small volumes on the player's circle, each entered and left once a lap.
                float a = i * MathF.Tau / TriggerCount;
                // Trigger 10 has a = 90°, so it stands at (3, 1, -27), a quarter lap on; its 2 m
                // height reaches from the floor to y = 2.
                t.Transform.Position = Start + new Vector3(3f * MathF.Sin(a), 1f, 3f * (1f - MathF.Cos(a)));
                var box = t.Add<BoxCollider>();
                box.Size = new Vector3(0.2f, 2f, 0.2f);
                box.IsTrigger = true;
                counters.Add(t.Add<Counter>());
            }
        });
        var world = PhysicsWorld.Of(host.Runtime);
        host.StepFrames(WarmupFrames);

        var rays = new Stopwatch();
        var lines = new Stopwatch();
        var spheres = new Stopwatch();
        var frames = new Stopwatch();
        int hits = 0;
        // One pass to warm up (the library's query stacks and contact tables grow to size), one measured.
        Frames(host, world, player, MeasuredFrames, rays, lines, spheres, frames, ref hits);
        // Cleared before the allocation counter is read, so this array is not charged to the
        // measured pass.
        foreach (var sw in new[] { rays, lines, spheres, frames }) sw.Reset();
        circler.MoveTicks = 0;
        circler.Moves = 0;
        hits = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(host, world, player, MeasuredFrames, rays, lines, spheres, frames, ref hits);
        // Covers this thread only, and the casts as well as the frame steps.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        int events = 0;
        foreach (var c in counters) events += c.Events;

        // Milliseconds to microseconds per cast: 30 ms over 600 × 100 rays gives 0.5.
        double rayUs = rays.Elapsed.TotalMilliseconds * 1000.0 / (MeasuredFrames * RaysPerFrame);
        double lineUs = lines.Elapsed.TotalMilliseconds * 1000.0 / (MeasuredFrames * LinesPerFrame);
        double sphereUs = spheres.Elapsed.TotalMilliseconds * 1000.0 / (MeasuredFrames * SpheresPerFrame);
        // Divided by moves, not frames, since fixed updates need not match frames one to one; the
        // check avoids dividing by zero.
        double moveUs = circler.Moves == 0 ? 0 : circler.MoveTicks * 1e6 / Stopwatch.Frequency / circler.Moves;
        output.WriteLine($"physics.colliders={world.ColliderCount}");
        output.WriteLine($"physics.frame_ms={frames.Elapsed.TotalMilliseconds / MeasuredFrames:F4}");
        output.WriteLine($"physics.move_us={moveUs:F2}");
        output.WriteLine($"physics.raycast_us={rayUs:F2}");
        output.WriteLine($"physics.linecast_us={lineUs:F2}");
        output.WriteLine($"physics.spherecast_us={sphereUs:F2}");
        output.WriteLine($"physics.casts_hit={hits}");
        output.WriteLine($"physics.trigger_events={events}");
        output.WriteLine($"physics.alloc_bytes_per_frame={bytes / (double)MeasuredFrames:F1}");
        return 0;
    }
}
