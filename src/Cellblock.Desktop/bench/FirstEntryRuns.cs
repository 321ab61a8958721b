using System.Globalization;
using Cellblock.Game.Content;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Settings;

namespace Cellblock.Desktop.Bench;

/// <summary>
/// Scene entries timed as a player's first one comes, each in a new process of this program: the
/// benchmark's own process prepares as a first launch does and leaves its cache in a folder of its
/// own; each launched process reads that cache back with the start-up preparation, as every later
/// launch does, enters one scene (as it starts, or at a story stage) and prints one figure, under
/// "PREFIX.Scene" or "PREFIX.Scene.levelN". Shared by --bench load and --bench entry.
/// </summary>
internal sealed class FirstEntryRuns
{
    private readonly string _bench, _keyPrefix, _format;

    /// <param name="bench">The benchmark's name, as --bench takes it.</param>
    /// <param name="keyPrefix">What each figure's name starts with, up to the scene's name.</param>
    /// <param name="format">How a figure is written, such as "0.00".</param>
    public FirstEntryRuns(string bench, string keyPrefix, string format)
    {
        _bench = bench;
        _keyPrefix = keyPrefix;
        _format = format;
        string stem = "CELLBLOCK_" + bench.ToUpperInvariant() + "_BENCH_";
        SceneVariable = stem + "SCENE";
        LevelVariable = stem + "LEVEL";
        CacheVariable = stem + "CACHE";
    }

    /// <summary>Set in a launched process: the scene it enters, the stage, and the cache folder it reads.</summary>
    public string SceneVariable { get; }
    public string LevelVariable { get; }
    public string CacheVariable { get; }

    /// <summary>In a launched process: the entry it is to time; false in the benchmark's own process.</summary>
    public bool IsLaunched(out string scene, out int? level, out string? cacheFolder)
    {
        scene = Environment.GetEnvironmentVariable(SceneVariable) ?? "";
        level = int.TryParse(Environment.GetEnvironmentVariable(LevelVariable), CultureInfo.InvariantCulture, out int l) ? l : null;
        cacheFolder = Environment.GetEnvironmentVariable(CacheVariable);
        return scene.Length > 0;
    }

    /// <summary>The sounds and procedural textures kept in <paramref name="cacheFolder"/>, then the start-up preparation, as a launch does behind the splash.</summary>
    public static void Prepare(string? cacheFolder)
    {
        GamePreparation.UseCache(new AssetCache(cacheFolder));
        GamePreparation.Run(new StartupProgress());
    }

    public string Key(string scene, int? level) => _keyPrefix + "." + scene + (level is int at ? $".level{at}" : "");

    /// <summary>A launched process's one figure.</summary>
    public void Print(TextWriter output, string scene, int? level, double ms) =>
        output.WriteLine($"{Key(scene, level)}={ms.ToString(_format, CultureInfo.InvariantCulture)}");

    /// <summary>
    /// Prepares in a cache folder of this process's, runs <paramref name="measure"/> with it and
    /// removes it again; the exit code.
    /// </summary>
    public int WithPreparedCache(Func<string, int> measure)
    {
        string cacheFolder = Path.Combine(Path.GetTempPath(), $"cellblock-{_bench}-{Environment.ProcessId}");
        try
        {
            Prepare(cacheFolder);
            return measure(cacheFolder);
        }
        finally
        {
            try { Directory.Delete(cacheFolder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// Launches one process for each entry, prints its figure and at the end the slowest
    /// ("PREFIX.slowest"); 1, with the reason on standard error, when one could not be measured.
    /// </summary>
    public int MeasureEach(IEnumerable<(string Scene, int? Level)> entries, string cacheFolder, TextWriter output)
    {
        double slowest = 0;
        foreach (var (scene, level) in entries)
        {
            var environment = new Dictionary<string, string> { [SceneVariable] = scene, [CacheVariable] = cacheFolder };
            if (level is int at) environment[LevelVariable] = at.ToString(CultureInfo.InvariantCulture);
            var figures = BenchProcess.Run(_bench, environment, out string? failure);
            if (figures == null || !figures.TryGetValue(Key(scene, level), out double ms))
            {
                Console.Error.WriteLine($"The first entry of {scene} could not be measured: {failure ?? "no figure"}");
                return 1;
            }
            Print(output, scene, level, ms);
            slowest = Math.Max(slowest, ms);
        }
        output.WriteLine($"{_keyPrefix}.slowest={slowest.ToString(_format, CultureInfo.InvariantCulture)}");
        return 0;
    }
}
