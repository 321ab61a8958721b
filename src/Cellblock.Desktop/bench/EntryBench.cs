using System.Diagnostics;
using System.Globalization;
using Cellblock.Desktop.Rendering;
using Cellblock.Desktop.Ui;
using Cellblock.Desktop.Window;
using Cellblock.Game.Content;
using Cellblock.Game.Flow;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Navigation;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Settings;
using Raylib_cs;

namespace Cellblock.Desktop.Bench;

/// <summary>
/// --bench entry (needs a display): each scene's first entry as the window shows it, from the load
/// to the end of its first drawn frame (`entry_ms.Scene`, the story stages as `entry_ms.Scene.levelN`).
/// Each in a new process of its own that has done what the splash does (the start-up preparation,
/// reading the cache this benchmark's own preparation left) and then shown the main menu for half a
/// second, as a player comes to a scene; the timed part is the build, the navigation, the first
/// step, the 3D frame with its uploads and first shader variants, the UI and the swap.
/// </summary>
public static class EntryBench
{
    public const string SceneVariable = "CELLBLOCK_ENTRY_BENCH_SCENE";
    public const string LevelVariable = "CELLBLOCK_ENTRY_BENCH_LEVEL";
    public const string CacheVariable = "CELLBLOCK_ENTRY_BENCH_CACHE";
    private const int Width = 1280, Height = 720;
    private const int MenuFrames = 30;

    public static int Run(TextWriter output)
    {
        using var display = DisplayCheck.OpenOrSay();
        if (display == null) return DisplayCheck.NoDisplayExitCode;
        if (Environment.GetEnvironmentVariable(SceneVariable) is { Length: > 0 } scene)
        {
            int? level = int.TryParse(Environment.GetEnvironmentVariable(LevelVariable), CultureInfo.InvariantCulture, out int l) ? l : null;
            return Enter(scene, level, Environment.GetEnvironmentVariable(CacheVariable), output);
        }

        string cacheFolder = Path.Combine(Path.GetTempPath(), "cellblock-entry-" + Environment.ProcessId);
        try
        {
            UseCache(cacheFolder);
            GamePreparation.Run(new StartupProgress());
            var entries = GamePreparation.ScenesToPrepare().Where(n => n != SceneTable.Splash).Select(n => (Name: n, Level: (int?)null)).ToList();
            foreach (var (name, level) in new[] { ("Start", 1), ("Start", 2), ("Outside", 3), ("FallOld", 4) })
                entries.Add((name, level));
            double slowest = 0;
            foreach (var (name, level) in entries)
            {
                var environment = new Dictionary<string, string> { [SceneVariable] = name, [CacheVariable] = cacheFolder };
                if (level is int at) environment[LevelVariable] = at.ToString(CultureInfo.InvariantCulture);
                string key = Key(name, level);
                var figures = BenchProcess.Run("entry", environment, out string? failure);
                if (figures == null || !figures.TryGetValue(key, out double ms))
                {
                    Console.Error.WriteLine($"The entry into {name} could not be measured: {failure ?? "no figure"}");
                    return 1;
                }
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{key}={ms:0.0}"));
                slowest = Math.Max(slowest, ms);
            }
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"entry_ms.slowest={slowest:0.0}"));
            return 0;
        }
        finally
        {
            try { Directory.Delete(cacheFolder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static string Key(string name, int? level) => "entry_ms." + name + (level is int at ? $".level{at}" : "");

    private static void UseCache(string? folder) => GamePreparation.UseCache(new AssetCache(folder));

    private static int Enter(string name, int? level, string? cacheFolder, TextWriter output)
    {
        UseCache(cacheFolder);
        GamePreparation.Run(new StartupProgress());
        return BenchWindow.Run(Width, Height, "Cellblock entry benchmark", renderer =>
        {
            var ui = new UiLayer();
            ui.Load();
            try
            {
                using var host = new HeadlessHost(new HeadlessOptions { RethrowExceptions = false });
                var world = RenderWorld.Of(host.Runtime);
                world.HasWindow = true;
                world.Display.SetWindowSize(Width, Height);
                world.Batching.Enabled = StaticBatchingSwitch.IsOn(Environment.GetEnvironmentVariable);
                GameScenes.RegisterAll(host.Runtime.Scenes);
                if (!host.Runtime.Scenes.IsRegistered(name)) return 2;
                // A saved game at that stage, as "Continue" finds it.
                if (level is int stage) LevelStart.Prepare(host.Runtime, stage);
                host.Runtime.Scenes.LoadNow(SceneTable.MainMenu);
                for (int f = 0; f < MenuFrames; f++)
                {
                    host.StepFrame();
                    Draw(host, renderer, ui);
                }

                long start = Stopwatch.GetTimestamp();
                host.Runtime.Scenes.LoadNow(name);
                NavMeshSystem.Of(host.Runtime).Bake();
                host.StepFrame();
                Draw(host, renderer, ui);
                double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Key(name, level)}={ms:0.0}"));
                return 0;
            }
            finally
            {
                ui.Unload();
            }
        });
    }

    private static void Draw(HeadlessHost host, SceneRenderer renderer, UiLayer ui)
    {
        var world = RenderWorld.Of(host.Runtime);
        renderer.Render(host.Runtime);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        renderer.Present(Width, Height, world.Quality);
        ui.Draw(host.Runtime, Width, Height);
        Raylib.EndDrawing();
    }
}
