using System.Diagnostics;
using System.Globalization;
using Cellblock.Game.Content;
using Cellblock.Game.Content.Sounds;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Navigation;

namespace Cellblock.Desktop.Bench;

/// <summary>
/// --bench load: for every registered scene, the time to build it, bake its navigation mesh and
/// step its first frame (where its objects start), as the median of several loads after a warm-up.
/// The generated sounds are made first, so no scene pays for the library. Scenes whose level
/// manager sets them up differently by story stage are measured once more per stage, with the
/// progress keeper at that level (load_ms.Scene.levelN).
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

    public static int Run(TextWriter output)
    {
        foreach (var clip in SoundLibrary.Shared.All) GC.KeepAlive(clip);
        using var host = new HeadlessHost(new HeadlessOptions { RethrowExceptions = false });
        GameScenes.RegisterAll(host.Runtime.Scenes);
        var names = host.Runtime.Scenes.RegisteredNames.OrderBy(n => n, StringComparer.Ordinal).ToList();
        int measured = 0;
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
