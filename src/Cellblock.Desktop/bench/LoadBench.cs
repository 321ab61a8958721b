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
/// The generated sounds are made first, so no scene pays for the library.
/// </summary>
public static class LoadBench
{
    private const int WarmupLoads = 2;
    private const int MeasuredLoads = 5;

    public static int Run(TextWriter output)
    {
        foreach (var clip in SoundLibrary.Shared.All) GC.KeepAlive(clip);
        using var host = new HeadlessHost(new HeadlessOptions { RethrowExceptions = false });
        GameScenes.RegisterAll(host.Runtime.Scenes);
        var names = host.Runtime.Scenes.RegisteredNames.OrderBy(n => n, StringComparer.Ordinal).ToList();
        var sw = new Stopwatch();
        var times = new double[MeasuredLoads];
        foreach (var name in names)
        {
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
            output.WriteLine($"load_ms.{name}={times[MeasuredLoads / 2].ToString("0.00", CultureInfo.InvariantCulture)}");
        }
        output.WriteLine($"load.scenes={names.Count}");
        output.WriteLine($"load.exceptions={host.Runtime.Exceptions.Count}");
        return 0;
    }
}
