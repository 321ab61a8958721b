using System.Diagnostics;
using System.Globalization;
using Cellblock.Game.Content;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Navigation;
using Cellblock.Platform.Rendering;

namespace Cellblock.Desktop.Bench;

/// <summary>
/// --bench load: for every registered scene, the time to build it, bake its navigation mesh and
/// step its first frame (where its objects start). First, after what the game prepares behind the
/// splash and nothing else (`load_ms.first.Scene`): each scene is entered once in a new process of
/// its own, which has run the game's start-up preparation (reading the cache a first launch left,
/// as every later launch does) and entered no other scene; the stage variants below too, each with
/// the progress keeper at that level (`load_ms.first.Scene.levelN`). Then as the median of several reloads
/// after a warm-up in this process (`load_ms.Scene`). Scenes whose level manager sets them up
/// differently by story stage are measured once more per stage, with the progress keeper at that
/// level (load_ms.Scene.levelN).
/// </summary>
public static class LoadBench
{
    private const int WarmupLoads = 2;
    private const int MeasuredLoads = 5;

    /// <summary>The stages each level manager tells apart: "Start" (new game, after the sighting, the ending), "Outside" and "FallOld".</summary>
    private static readonly Dictionary<string, int[]> StageVariants = new()
    {
        ["Start"] = new[] { 0, 1, 2 },
        ["Outside"] = new[] { 2, 3 },
        ["FallOld"] = new[] { 3, 4 },
    };

    private static readonly FirstEntryRuns Firsts = new("load", "load_ms.first", "0.00");

    public static int Run(TextWriter output)
    {
        if (Firsts.IsLaunched(out string only, out int? level, out string? cacheFolder))
            return FirstEntry(only, cacheFolder, level, output);
        // This process prepares as a first launch does and leaves the cache for the scenes' processes.
        return Firsts.WithPreparedCache(cacheFolder => Measure(cacheFolder, output));
    }

    private static int Measure(string cacheFolder, TextWriter output)
    {
        using var host = new HeadlessHost(new HeadlessOptions { RethrowExceptions = false });
        // Scenery is merged at every scene load in the window, so it is here too.
        RenderWorld.Of(host.Runtime).Batching.Enabled = Rendering.StaticBatchingSwitch.IsOn(Environment.GetEnvironmentVariable);
        GameScenes.RegisterAll(host.Runtime.Scenes);
        var names = host.Runtime.Scenes.RegisteredNames.OrderBy(n => n, StringComparer.Ordinal).ToList();
        int measured = 0;
        var firsts = GamePreparation.ScenesToPrepare().Select(n => (Scene: n, Level: (int?)null)).ToList();
        foreach (var (name, levels) in StageVariants)
            firsts.AddRange(levels.Select(l => (Scene: name, Level: (int?)l)));
        if (Firsts.MeasureEach(firsts, cacheFolder, output) != 0) return 1;
        foreach (var name in names)
        {
            output.WriteLine($"load_ms.{name}={Median(host, name)}");
            measured++;
        }
        var tracker = LevelStart.Prepare(host.Runtime, 0);
        foreach (var (name, levels) in StageVariants)
        {
            if (!host.Runtime.Scenes.IsRegistered(name)) continue;
            foreach (int level in levels)
            {
                tracker.SetLevel(level);
                output.WriteLine($"load_ms.{name}.level{level}={Median(host, name)}");
                measured++;
            }
        }
        output.WriteLine($"load.scenes={names.Count}");
        output.WriteLine($"load.measured={measured}");
        output.WriteLine($"load.exceptions={host.Runtime.Exceptions.Count}");
        return 0;
    }

    /// <summary>In a process of its own: the game's start-up preparation, then one entry into <paramref name="name"/>, timed.</summary>
    private static int FirstEntry(string name, string? cacheFolder, int? level, TextWriter output)
    {
        FirstEntryRuns.Prepare(cacheFolder);
        using var host = new HeadlessHost(new HeadlessOptions { RethrowExceptions = false });
        // Scenery is merged at every scene load in the window, so it is here too.
        RenderWorld.Of(host.Runtime).Batching.Enabled = Rendering.StaticBatchingSwitch.IsOn(Environment.GetEnvironmentVariable);
        GameScenes.RegisterAll(host.Runtime.Scenes);
        if (!host.Runtime.Scenes.IsRegistered(name)) return 2;
        // A saved game at that stage, as the menu's "Continue" finds it (its one-off scene is not timed).
        if (level is int stage) LevelStart.Prepare(host.Runtime, stage);
        long start = Stopwatch.GetTimestamp();
        host.Runtime.Scenes.LoadNow(name);
        NavMeshSystem.Of(host.Runtime).Bake();
        host.StepFrame();
        Firsts.Print(output, name, level, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        return 0;
    }

    private static string Median(HeadlessHost host, string name)
    {
        var sw = new Stopwatch();
        var times = new double[MeasuredLoads];
        for (int i = 0; i < WarmupLoads + MeasuredLoads; i++)
        {
            sw.Restart();
            host.Runtime.Scenes.LoadNow(name);
            NavMeshSystem.Of(host.Runtime).Bake();
            host.StepFrame();
            sw.Stop();
            if (i >= WarmupLoads) times[i - WarmupLoads] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        return times[MeasuredLoads / 2].ToString("0.00", CultureInfo.InvariantCulture);
    }
}
