using System.Collections.Concurrent;
using Cellblock.Game.Content.Sounds;
using Cellblock.Platform.Core;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Navigation;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Settings;

namespace Cellblock.Game.Content;

/// <summary>
/// What the game makes behind the splash, on worker threads, so that no scene's first entry waits
/// for it: every generated sound (read back from the cache when an earlier launch made it), then
/// every scene built once off-screen, with its navigation baked and a first frame stepped, in a
/// runtime of its own that is thrown away. That build makes the scene's procedural textures (kept
/// for the game's scenes) and runs its code once, so the real entry finds both ready.
/// </summary>
public static class GamePreparation
{
    public const string SoundsStep = "Preparing sounds";
    public const string ScenesStep = "Preparing scenes";

    /// <summary>Threads the preparation uses: every core but one, which the window's frames keep.</summary>
    public static int Workers => Math.Max(1, Environment.ProcessorCount - 1);

    /// <summary>Keeps the generated sounds and the procedural textures in <paramref name="cache"/> (read back from it when made before).</summary>
    public static void UseCache(AssetCache cache)
    {
        SoundLibrary.Shared.Cache = cache;
        ProceduralTextures.DiskCache = cache;
    }

    /// <summary>Starts the preparation; <paramref name="progress"/> is finished when all of it is done, even if a part failed.</summary>
    public static Task Start(StartupProgress progress, DebugLog? log = null) => Task.Run(() => Run(progress, log));

    public static void Run(StartupProgress progress, DebugLog? log = null) =>
        Run(progress, log, SoundLibrary.Shared, ScenesToPrepare());

    /// <summary>Makes every sound of <paramref name="sounds"/>, then builds each of <paramref name="scenes"/> off-screen.</summary>
    public static void Run(StartupProgress progress, DebugLog? log, SoundLibrary sounds, IReadOnlyList<string> scenes)
    {
        try
        {
            // Writes cut short by an earlier launch's end; an hour leaves any running launch alone.
            sounds.Cache?.RemoveUnfinishedWrites(TimeSpan.FromHours(1));
            sounds.Prepare(progress);
            PrepareScenes(progress, log, scenes);
            sounds.WaitForCacheWrites();
        }
        catch (Exception e)
        {
            // A preparation that fails costs time at the first entries, never the game.
            log?.Write($"Preparing the game's assets failed: {e.Message}");
        }
        finally
        {
            progress.Finish();
            log?.Write($"Prepared at start-up: {progress.Summary}.");
        }
    }

    /// <summary>The scenes built off-screen: every registered one, the main menu and the story first.</summary>
    public static IReadOnlyList<string> ScenesToPrepare()
    {
        using var runtime = Scratch();
        GameScenes.RegisterAll(runtime.Scenes);
        var first = new List<string> { Flow.SceneTable.MainMenu };
        first.AddRange(Flow.SceneTable.GameScenes);
        var names = first.Where(runtime.Scenes.IsRegistered).ToList();
        names.AddRange(runtime.Scenes.RegisteredNames.Where(n => !names.Contains(n, StringComparer.OrdinalIgnoreCase)));
        return names;
    }

    private static void PrepareScenes(StartupProgress progress, DebugLog? log, IReadOnlyList<string> names)
    {
        progress.Begin(ScenesStep, names.Count);
        var oneByOne = Partitioner.Create(names, EnumerablePartitionerOptions.NoBuffering);
        Parallel.ForEach(oneByOne, new ParallelOptions { MaxDegreeOfParallelism = Workers }, name =>
        {
            try { BuildOffScreen(name); }
            catch (Exception e) { log?.Write($"Preparing scene {name} failed: {e.Message}"); }
            progress.Advance();
        });
    }

    /// <summary>Builds <paramref name="name"/> in a runtime of its own, bakes its navigation and steps one frame.</summary>
    public static void BuildOffScreen(string name)
    {
        using var runtime = Scratch();
        runtime.InputSource = new ScriptedInput();
        GameScenes.RegisterAll(runtime.Scenes);
        runtime.Scenes.LoadNow(name);
        NavMeshSystem.Of(runtime).Bake();
        runtime.Step(1f / 60f);
    }

    /// <summary>A quiet runtime whose settings live in memory only.</summary>
    private static Runtime Scratch()
    {
        var log = new DebugLog(null, toStandardError: false);
        return new Runtime(new RuntimeOptions { Settings = SettingsStore.InMemory(log), Log = log });
    }
}
