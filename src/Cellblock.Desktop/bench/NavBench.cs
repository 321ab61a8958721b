using System.Diagnostics;
using System.Numerics;
using Cellblock.Platform.Core;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Navigation;
using Cellblock.Platform.Physics;

namespace Cellblock.Desktop.Bench;

/// <summary>
/// Navigation at the size of the largest scene: 250 m by 80 m on two storeys with cell walls,
/// doorways and three stairs. Bake time, and the cost of 20 agents re-planning every frame.
/// </summary>
public static class NavBench
{
    private const float Length = 250f;
    private const float Depth = 80f;
    private const float UpperTop = 4f;
    private const int AgentCount = 20;
    private const int BakeRuns = 5;
    private const int WarmupFrames = 120;
    private const int MeasuredFrames = 600;

    private sealed class Replanner : Component
    {
        public Vector3[] Goals = [];
        public int Next;
        public static long Ticks;
        protected override void Update()
        {
            var agent = Get<NavAgent>()!;
            long t = Stopwatch.GetTimestamp();
            agent.SetDestination(Goals[Next]);
            Ticks += Stopwatch.GetTimestamp() - t;
            if (agent.RemainingDistance < 1f) Next = (Next + 1) % Goals.Length;
        }
    }

    public static int Run(TextWriter output)
    {
        using var host = new HeadlessHost(new HeadlessOptions { RethrowExceptions = true });
        var agents = new List<NavAgent>();
        int boxes = 0;
        host.Start("NavBench", scene =>
        {
            boxes = BuildBlock(scene);
            var rng = new Random(7);
            var goals = new Vector3[64];
            for (int i = 0; i < goals.Length; i++)
            {
                bool upper = i % 2 == 1;
                goals[i] = new Vector3((float)(rng.NextDouble() - 0.5) * (Length - 10f), upper ? UpperTop : 0f,
                    upper ? 5f + (float)rng.NextDouble() * (Depth / 2f - 10f) : -Depth / 2f + 5f + (float)rng.NextDouble() * (Depth - 10f));
            }
            for (int i = 0; i < AgentCount; i++)
            {
                var o = scene.Create("Agent" + i);
                o.Transform.Position = new Vector3(-110f + i * 11f, 0f, -30f);
                agents.Add(o.Add<NavAgent>());
                var r = o.Add<Replanner>();
                r.Goals = goals;
                r.Next = (i * 7) % goals.Length;
            }
        });
        var nav = NavMeshSystem.Of(host.Runtime);

        double bestBake = double.MaxValue;
        for (int i = 0; i < BakeRuns; i++)
        {
            nav.Bake(reuse: false);
            bestBake = Math.Min(bestBake, nav.LastBakeMilliseconds);
        }
        foreach (var a in agents) a.Warp(a.Transform.Position);

        host.StepFrames(WarmupFrames);
        var frames = new Stopwatch();
        Replanner.Ticks = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        frames.Start();
        host.StepFrames(MeasuredFrames);
        frames.Stop();
        long frameBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        double replanMs = Replanner.Ticks * 1000.0 / Stopwatch.Frequency / MeasuredFrames;

        // The worst case: every request a new far goal, so nothing of the last path can be kept.
        var plan = new Stopwatch();
        var goals2 = agents[0].Owner.Get<Replanner>()!.Goals;
        before = GC.GetAllocatedBytesForCurrentThread();
        plan.Start();
        for (int f = 0; f < MeasuredFrames; f++)
            for (int i = 0; i < agents.Count; i++)
                agents[i].SetDestination(goals2[(f + i * 5) % goals2.Length]);
        plan.Stop();
        long planBytes = GC.GetAllocatedBytesForCurrentThread() - before;

        double carveMs = ObstacleToggle(host, nav, out int carvedRegions);

        int onUpper = 0;
        foreach (var a in agents) if (a.Transform.Position.Y > UpperTop - 0.5f) onUpper++;

        double freshUs = plan.Elapsed.TotalMilliseconds * 1000.0 / (MeasuredFrames * AgentCount);
        output.WriteLine($"nav.scene_m={Length}x{Depth}x2");
        output.WriteLine($"nav.static_boxes={boxes}");
        output.WriteLine($"nav.walkable_cells={nav.WalkableCellCount}");
        output.WriteLine($"nav.regions={nav.RegionCount}");
        output.WriteLine($"nav.bake_ms={bestBake:F1}");
        output.WriteLine($"nav.replan_20_agents_ms={replanMs:F4}");
        output.WriteLine($"nav.fresh_far_plan_us={freshUs:F1}");
        output.WriteLine($"nav.frame_ms={frames.Elapsed.TotalMilliseconds / MeasuredFrames:F4}");
        output.WriteLine($"nav.frame_alloc_bytes={frameBytes / (double)MeasuredFrames:F1}");
        output.WriteLine($"nav.fresh_plan_alloc_bytes={planBytes}");
        output.WriteLine($"nav.agents_upstairs={onUpper}");
        output.WriteLine($"nav.obstacle_carve_ms={carveMs:F2}");
        output.WriteLine($"nav.obstacle_carved_regions={carvedRegions}");
        return 0;
    }

    /// <summary>
    /// Shuts a door in one of the ground floor's doorways and opens it again, ten times; the best time
    /// of carving it into the mesh, and the regions the shut door leaves.
    /// </summary>
    private static double ObstacleToggle(HeadlessHost host, NavMeshSystem nav, out int regions)
    {
        var door = host.Runtime.CreateObject("BenchDoor");
        door.Transform.Position = new Vector3(-Length / 2f + 10f, 1f, -Depth / 2f + 8f);
        var obstacle = door.Add<NavMeshObstacle>();
        obstacle.Size = new Vector3(0.2f, 2f, 2f);
        double best = double.MaxValue;
        regions = 0;
        for (int i = 0; i < 10; i++)
        {
            obstacle.Enabled = true;
            regions = nav.RegionCount;
            best = Math.Min(best, nav.LastCarveMilliseconds);
            obstacle.Enabled = false;
            _ = nav.RegionCount;
        }
        door.Destroy();
        return best;
    }

    /// <summary>Two storeys of cells along corridors, joined by three stairs; returns the number of boxes.</summary>
    internal static int BuildBlock(Scene scene)
    {
        int count = 0;
        void Box(Vector3 center, Vector3 size)
        {
            var o = scene.Create("Static" + count++);
            o.IsStatic = true;
            o.Tag = "Concrete";
            o.Transform.Position = center;
            o.Add<BoxCollider>().Size = size;
        }
        float halfL = Length / 2f, halfD = Depth / 2f;
        Box(new Vector3(0f, -0.5f, 0f), new Vector3(Length, 1f, Depth));                           // ground
        Box(new Vector3(0f, UpperTop - 0.15f, halfD / 2f), new Vector3(Length, 0.3f, halfD));       // upper storey over z 0..40
        // Outer walls.
        Box(new Vector3(0f, 4f, -halfD), new Vector3(Length, 8f, 0.3f));
        Box(new Vector3(0f, 4f, halfD), new Vector3(Length, 8f, 0.3f));
        Box(new Vector3(-halfL, 4f, 0f), new Vector3(0.3f, 8f, Depth));
        Box(new Vector3(halfL, 4f, 0f), new Vector3(0.3f, 8f, Depth));
        // Cells: walls across every 10 m on both storeys, each broken by a 2 m doorway every 8 m.
        for (float x = -halfL + 10f; x < halfL - 1f; x += 10f)
        {
            for (float z = -halfD + 4f; z < -2f; z += 8f) Box(new Vector3(x, 1.5f, z), new Vector3(0.2f, 3f, 6f));
            for (float z = 4f; z < halfD; z += 8f) Box(new Vector3(x, UpperTop + 1.5f, z), new Vector3(0.2f, 3f, 6f));
        }
        // A corridor wall along each storey with doorways.
        for (float x = -halfL + 5f; x < halfL; x += 10f)
        {
            Box(new Vector3(x, 1.5f, -20f), new Vector3(8f, 3f, 0.2f));
            Box(new Vector3(x, UpperTop + 1.5f, 20f), new Vector3(8f, 3f, 0.2f));
        }
        // Three stairs of twenty 0.2 m steps rising toward +z to the upper storey's edge at z = 0.
        foreach (float sx in new[] { -100f + 5f, 0f + 5f, 100f + 5f })
            for (int i = 0; i < 20; i++)
            {
                float top = 0.2f * (i + 1);
                Box(new Vector3(sx, top / 2f, -7f + 0.35f * i + 0.175f), new Vector3(3f, top, 0.35f));
            }
        return count;
    }
}
