/*
 * Steps one headless scene, first to warm up and then under a stopwatch and the allocation
 * counter, and afterwards times name lookups among the same objects. Printing waits until both
 * measurements are over, so its strings are in neither byte figure. The counter covers the calling
 * thread only.
 */
using System.Diagnostics;
using Cellblock.Platform.Core;
using Cellblock.Platform.Hosting;

namespace Cellblock.Desktop.Bench;

/// <summary>A scene of 2,000 objects with one trivial component each: frame cost and allocations.</summary>
public static class CoreBench
{
    private const int ObjectCount = 2000;
    private const int WarmupFrames = 120;
    private const int MeasuredFrames = 600;

    private sealed class Spinner : Component
    {
        public float Angle;
        protected override void Update() => Angle += 90f * Time.DeltaTime;
    }

    public static int Run(TextWriter output)
    {
        using var host = new HeadlessHost(new HeadlessOptions { RethrowExceptions = true });
        host.Start("Bench", scene =>
        {
            for (int i = 0; i < ObjectCount; i++) scene.Create("Object" + i).Add<Spinner>();
        });
        host.StepFrames(WarmupFrames);

        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        host.StepFrames(MeasuredFrames);
        sw.Stop();
        long frameBytes = GC.GetAllocatedBytesForCurrentThread() - before;

        var rt = host.Runtime;
        string lastName = "Object" + (ObjectCount - 1);
        var lookupWatch = new Stopwatch();
        before = GC.GetAllocatedBytesForCurrentThread();
        lookupWatch.Start();
        int found = 0;
        for (int i = 0; i < 1000; i++)
        {
            var o = rt.Find(lastName);
            // Each hit needs both the object and its Spinner, so the printed count is 1000 when no
            // lookup missed.
            if (o != null && o.Get<Spinner>() != null) found++;
        }
        lookupWatch.Stop();
        long lookupBytes = GC.GetAllocatedBytesForCurrentThread() - before;

        output.WriteLine($"core.objects={ObjectCount}");
        output.WriteLine($"core.frame_ms={sw.Elapsed.TotalMilliseconds / MeasuredFrames:F4}");
        output.WriteLine($"core.frame_alloc_bytes={frameBytes / (double)MeasuredFrames:F1}");
        // The total in milliseconds for 1,000 lookups equals the average in microseconds for one:
        // 2 ms in all is 2 µs each, fetching the component included.
        output.WriteLine($"core.find_last_us={lookupWatch.Elapsed.TotalMilliseconds:F4}");
        output.WriteLine($"core.lookup_alloc_bytes={lookupBytes}");
        output.WriteLine($"core.lookups_found={found}");
        return 0;
    }
}
