using System.Diagnostics;
using Cellblock.Desktop.Rendering;
using Cellblock.Desktop.Ui;
using Cellblock.Desktop.Window;
using Cellblock.Game.Content;
using Cellblock.Game.Flow;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Navigation;
using Cellblock.Platform.Rendering;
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
    private const int Width = 1280, Height = 720;
    private const int MenuFrames = 30;

    private static readonly FirstEntryRuns Firsts = new("entry", "entry_ms", "0.0");

    public static int Run(TextWriter output)
    {
        using var display = DisplayCheck.OpenOrSay();
        if (display == null) return DisplayCheck.NoDisplayExitCode;
        if (Firsts.IsLaunched(out string scene, out int? level, out string? cacheFolder))
            return Enter(scene, level, cacheFolder, output);

        return Firsts.WithPreparedCache(cacheFolder =>
        {
            var entries = GamePreparation.ScenesToPrepare().Where(n => n != SceneTable.Splash).Select(n => (Scene: n, Level: (int?)null)).ToList();
            foreach (var (name, stage) in new[] { ("Start", 1), ("Start", 2), ("Outside", 3), ("FallOld", 4) })
                entries.Add((name, stage));
            return Firsts.MeasureEach(entries, cacheFolder, output);
        });
    }

    private static int Enter(string name, int? level, string? cacheFolder, TextWriter output)
    {
        FirstEntryRuns.Prepare(cacheFolder);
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
                Firsts.Print(output, name, level, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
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
