using System.Diagnostics;
using Cellblock.Desktop.Rendering;
using Cellblock.Desktop.Window;
using Cellblock.Game.Content;
using Cellblock.Game.Content.Sounds;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Rendering;
using Raylib_cs;

namespace Cellblock.Desktop.Bench;

/// <summary>
/// --bench scenes: the game's own scenes (the main menu's yard and Start's road at level 0) drawn at
/// 1280×720 at three quality levels, with static scenery merged into batches and drawn piece by
/// piece, alternating in the same process over two rounds so both meet the same load on the machine.
/// Prints the median wall time and the process CPU time per frame of each, and how many renderers
/// the scene registers against how many draws they become, and the time merging them takes. Needs a display.
/// </summary>
public static class SceneRenderBench
{
    private const int Width = 1280;
    private const int Height = 720;
    private const int WarmupFrames = 15;
    private const int MeasuredFrames = 60;
    private const int Rounds = 2;
    private static readonly string[] Scenes = ["MainMenu", "Start"];
    private static readonly int[] Levels = [0, 2, 5];

    public static int Run(TextWriter output)
    {
        return BenchWindow.Run(Width, Height, "Cellblock scene render benchmark", renderer =>
        {
            foreach (var clip in SoundLibrary.Shared.All) GC.KeepAlive(clip);
            using var host = new HeadlessHost(new HeadlessOptions { RethrowExceptions = false });
            GameScenes.RegisterAll(host.Runtime.Scenes);
            LevelStart.Prepare(host.Runtime, 0);
            var world = RenderWorld.Of(host.Runtime);
            foreach (var scene in Scenes)
            {
                foreach (int level in Levels)
                {
                    for (int round = 1; round <= Rounds; round++)
                    {
                        foreach (bool batched in new[] { true, false })
                        {
                            renderer.StaticBatching = batched;
                            world.Batching.Enabled = batched;
                            host.Runtime.Scenes.LoadNow(scene);
                            world.Quality.SetLevel(level);
                            var (wall, cpu) = Measure(host, renderer);
                            string mode = batched ? "batched" : "unbatched";
                            output.WriteLine($"scene_render_ms.{scene}.q{level}.{mode}.round{round}={wall:F2}");
                            output.WriteLine($"scene_render_cpu_ms.{scene}.q{level}.{mode}.round{round}={cpu:F2}");
                        }
                    }
                }
                renderer.StaticBatching = false;
                world.Batching.Enabled = false;
                host.Runtime.Scenes.LoadNow(scene);
                host.StepFrame();
                long mergeStart = Stopwatch.GetTimestamp();
                world.Batching.Enabled = true;
                output.WriteLine($"scene.{scene}.merge_ms={Stopwatch.GetElapsedTime(mergeStart).TotalMilliseconds:F2}");
                renderer.StaticBatching = true;
                output.WriteLine($"scene.{scene}.renderers={world.Renderers.Count}");
                output.WriteLine($"scene.{scene}.drawn={world.DrawnRenderers.Count}");
                output.WriteLine($"scene.{scene}.batches={world.Batching.Batches.Count}");
            }
            output.WriteLine($"scene.exceptions={host.Runtime.Exceptions.Count}");
            return 0;
        });
    }

    /// <summary>Median wall time and mean process CPU time of rendering, presenting and swapping a frame; the simulation step is not counted.</summary>
    private static (double WallMs, double CpuMs) Measure(HeadlessHost host, SceneRenderer renderer)
    {
        var world = RenderWorld.Of(host.Runtime);
        world.HasWindow = true;
        world.Display.SetWindowSize(Width, Height);
        var times = new double[MeasuredFrames];
        TimeSpan cpu = TimeSpan.Zero;
        for (int f = 0; f < WarmupFrames + MeasuredFrames; f++)
        {
            host.StepFrame();
            var cpuBefore = Environment.CpuUsage.TotalTime;
            long start = Stopwatch.GetTimestamp();
            renderer.Render(host.Runtime);
            Raylib.BeginDrawing();
            renderer.Present(Width, Height, world.Quality);
            Raylib.EndDrawing();
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var cpuAfter = Environment.CpuUsage.TotalTime;
            if (f < WarmupFrames) continue;
            times[f - WarmupFrames] = ms;
            cpu += cpuAfter - cpuBefore;
        }
        Array.Sort(times);
        return (times[MeasuredFrames / 2], cpu.TotalMilliseconds / MeasuredFrames);
    }
}
