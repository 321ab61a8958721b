using System.Diagnostics;
using System.Numerics;
using System.Runtime;
using Cellblock.Desktop.Rendering;
using Cellblock.Desktop.Window;
using Cellblock.Game.Atmosphere;
using Cellblock.Game.Content.Kit;
using Cellblock.Platform.Core;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;
using Raylib_cs;
using Color = Cellblock.Platform.Rendering.Color;

namespace Cellblock.Desktop.Bench;

/// <summary>
/// Milliseconds per rendered frame (median) at 1280×720 for each quality level in a heavy scene (a burning
/// hall: 600 crates and pillars, eight flickering fire lights, two shadowed spot lights with
/// cookies, fog, embers and smoke, a full-screen effect), and for an empty frame of the same size;
/// then, at each level, the same frame issued again from its recording without the engine
/// (<see cref="FrameReplay"/>), frame for frame against the engine, and the ratio of their costs.
/// Needs a display (run under xvfb-run on a machine without one).
/// </summary>
public static class RenderBench
{
    private const int Width = 1280;
    private const int Height = 720;
    private const int WarmupFrames = 20;
    private const int MeasuredFrames = 100;
    private const int Crates = 600;
    private const int ReplayWarmupPairs = 5;
    private const int ReplayPairs = 60;

    public static int Run(TextWriter output) => WithWindow(renderer => Measure(output, renderer));

    /// <summary>
    /// The check behind the replay (<c>--bench render-replay</c>): at each level, after a few frames of
    /// the hall, one frame drawn by the engine and again from its recording into painted-over
    /// targets; prints how far the two pictures differ.
    /// </summary>
    public static int RunReplayCheck(TextWriter output) => WithWindow(renderer =>
    {
        CheckLevels(output, renderer, BuildHeavy, "");
        // The paths the hall leaves out: a camera effect drawn as a pass of its own (the game's grade,
        // with its global mask texture) and embers drawn as streaks.
        CheckLevels(output, renderer, scene => BuildHall(scene, graded: true), ".graded");
    });

    private static void CheckLevels(TextWriter output, SceneRenderer renderer, Action<Scene> build, string suffix)
    {
        using var heavy = new HeadlessHost(new HeadlessOptions { RethrowExceptions = true });
        heavy.Start("BurningHall", build);
        var world = RenderWorld.Of(heavy.Runtime);
        world.HasWindow = true;
        world.Display.SetWindowSize(Width, Height);
        for (int level = 0; level < QualitySettings.LevelCount; level++)
        {
            heavy.Runtime.Scenes.LoadNow("BurningHall");
            world.Quality.SetLevel(level);
            for (int f = 0; f < 10; f++)
            {
                heavy.StepFrame();
                DrawFrame(heavy, renderer);
            }
            Check(output, heavy, renderer, level, suffix);
        }
    }

    private static int WithWindow(Action<SceneRenderer> body) =>
        BenchWindow.Run(Width, Height, "Cellblock render benchmark", renderer =>
        {
            body(renderer);
            return 0;
        });

    private static void Measure(TextWriter output, SceneRenderer renderer)
    {
        output.WriteLine($"render.size={Width}x{Height}");
        using (var heavy = new HeadlessHost(new HeadlessOptions { RethrowExceptions = true }))
        {
            heavy.Start("BurningHall", BuildHeavy);
            var quality = RenderWorld.Of(heavy.Runtime).Quality;
            double allocated = 0;
            int compiles = 0, jitFrames = 0;
            long jitBytes = 0;
            for (int level = 0; level < QualitySettings.LevelCount; level++)
            {
                // The same frames at every level: the view starts over from the same place.
                heavy.Runtime.Scenes.LoadNow("BurningHall");
                quality.SetLevel(level);
                var m = Measure(heavy, renderer);
                output.WriteLine($"render_ms.q{level}={m.MedianMs:F2}");
                output.WriteLine($"render_cpu_ms.q{level}={m.CpuMs:F2}");
                allocated = Math.Max(allocated, m.BytesPerFrame);
                compiles += m.CompileFrames;
                jitFrames += m.JitFrames;
                jitBytes += m.JitFrameBytes;

                Check(output, heavy, renderer, level);
                var r = MeasureReplay(heavy, renderer);
                output.WriteLine($"render_ms.replay.q{level}={r.ReplayMs:F2}");
                output.WriteLine($"render_cpu_ms.replay.q{level}={r.ReplayCpuMs:F2}");
                output.WriteLine($"render_overhead_ratio.q{level}={r.Ratio:F3}");
                output.WriteLine($"render.replay_calls.q{level}={r.Calls}");
            }
            output.WriteLine($"frame_alloc_bytes={allocated:F1}");
            output.WriteLine($"render.variant_compile_frames={compiles}");
            output.WriteLine($"render.jit_frames={jitFrames}");
            output.WriteLine($"render.jit_frame_bytes={jitBytes}");
        }
        using (var empty = new HeadlessHost(new HeadlessOptions { RethrowExceptions = true }))
        {
            empty.Start("Empty", scene => MainCamera(scene, Vector3.Zero));
            output.WriteLine($"render.empty_ms={Measure(empty, renderer).MedianMs:F2}");
        }
    }

    private static void DrawFrame(HeadlessHost host, SceneRenderer renderer)
    {
        renderer.Render(host.Runtime);
        Gpu.BeginDrawing();
        renderer.Present(Width, Height, RenderWorld.Of(host.Runtime).Quality);
        Gpu.EndDrawing();
    }

    private static void Check(TextWriter output, HeadlessHost host, SceneRenderer renderer, int level, string suffix = "")
    {
        var (worst, differing, colours) = ReplayCheck.Run(host.Runtime, renderer, Width, Height);
        output.WriteLine($"render_replay_diff{suffix}.q{level}={worst}");
        output.WriteLine($"render_replay_pixels_differing{suffix}.q{level}={differing}");
        output.WriteLine($"render_replay_colours{suffix}.q{level}={colours}");
    }

    /// <summary>
    /// The scene held still (no simulation step), so the engine draws one and the same frame each time;
    /// that frame is written down once, then engine frame and replay alternate. The ratio is the
    /// process CPU time of all engine frames over that of all replays; the replay's wall median is given too.
    /// </summary>
    private static (double ReplayMs, double ReplayCpuMs, double Ratio, int Calls) MeasureReplay(HeadlessHost host, SceneRenderer renderer)
    {
        DrawFrame(host, renderer);
        var recording = new FrameRecording();
        Gpu.Recording = recording;
        try
        {
            DrawFrame(host, renderer);
        }
        finally
        {
            Gpu.Recording = null;
        }
        var times = new double[ReplayPairs];
        TimeSpan engineCpu = TimeSpan.Zero, replayCpu = TimeSpan.Zero;
        for (int f = 0; f < ReplayWarmupPairs + ReplayPairs; f++)
        {
            var c0 = Environment.CpuUsage.TotalTime;
            DrawFrame(host, renderer);
            var c1 = Environment.CpuUsage.TotalTime;
            long start = Stopwatch.GetTimestamp();
            FrameReplay.Play(recording);
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var c2 = Environment.CpuUsage.TotalTime;
            if (f < ReplayWarmupPairs) continue;
            engineCpu += c1 - c0;
            replayCpu += c2 - c1;
            times[f - ReplayWarmupPairs] = ms;
        }
        Array.Sort(times);
        return (times[ReplayPairs / 2], replayCpu.TotalMilliseconds / ReplayPairs, engineCpu / replayCpu, recording.Count);
    }

    /// <summary>
    /// Median wall time of the render, present and buffer swap of a frame, and the process CPU time
    /// they take on average (the rasteriser's threads included). The simulation step is not counted;
    /// the median keeps other load on the machine from skewing the wall figure, and CPU time is
    /// not stretched by waiting for a core. Bytes are those the frame's own thread allocates, in
    /// frames that neither compiled a lit variant nor had the runtime compile code on that thread
    /// (<see cref="JitInfo"/>): both are one-offs of code run or optimised for the first time.
    /// </summary>
    private static (double MedianMs, double CpuMs, double BytesPerFrame, int CompileFrames, int JitFrames, long JitFrameBytes) Measure(
        HeadlessHost host, SceneRenderer renderer)
    {
        long bytes = 0, jitBytes = 0;
        int compileFrames = 0, jitFrames = 0;
        TimeSpan cpu = TimeSpan.Zero;
        var times = new double[MeasuredFrames];
        var world = RenderWorld.Of(host.Runtime);
        world.HasWindow = true;
        world.Display.SetWindowSize(Width, Height);
        for (int f = 0; f < WarmupFrames + MeasuredFrames; f++)
        {
            host.StepFrame();
            int variants = renderer.LitVariantCount;
            var cpuBefore = Environment.CpuUsage.TotalTime;
            long jitBefore = JitInfo.GetCompiledMethodCount(currentThread: true);
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            DrawFrame(host, renderer);
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            long jitted = JitInfo.GetCompiledMethodCount(currentThread: true) - jitBefore;
            var cpuAfter = Environment.CpuUsage.TotalTime;
            if (f < WarmupFrames) continue;
            // A frame that compiled a lit variant for a new set of lights is a one-off, not the steady state.
            if (renderer.LitVariantCount != variants)
            {
                compileFrames++;
                allocated = 0;
            }
            else if (jitted != 0)
            {
                jitFrames++;
                jitBytes += allocated;
                allocated = 0;
            }
            cpu += cpuAfter - cpuBefore;
            bytes += allocated;
            times[f - WarmupFrames] = ms;
        }
        Array.Sort(times);
        int steady = MeasuredFrames - compileFrames - jitFrames;
        return (times[MeasuredFrames / 2], cpu.TotalMilliseconds / MeasuredFrames, steady > 0 ? bytes / (double)steady : 0, compileFrames, jitFrames, jitBytes);
    }

    private static SceneObject MainCamera(Scene scene, Vector3 at)
    {
        var cam = scene.Create("Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = at;
        cam.Add<Camera>();
        cam.Add<Turn>();
        return cam;
    }

    private static void BuildHeavy(Scene scene) => BuildHall(scene, graded: false);

    private static void BuildHall(Scene scene, bool graded)
    {
        var settings = RenderWorld.Of(scene.Runtime).Settings;
        settings.Fog = true;
        settings.FogDensity = 0.04f;
        settings.FogColor = new Color(0.2f, 0.08f, 0f);
        settings.AmbientLight = new Color(0.23f, 0.09f, 0f);

        var camera = MainCamera(scene, new Vector3(0f, 1.7f, 0f));
        camera.Add<VignetteEffect>();
        if (graded)
        {
            var grading = camera.Add<ColorGrading>();
            grading.material = GradingShader.CreateMaterial();
            grading.Saturation = -0.15f;
            grading.Vignette = 0.3f;
        }
        Lights.Spot(scene, "Flashlight", Vector3.Zero, Vector3.UnitZ, Color.White, 2f, 25f, 75f, LightShadows.Soft,
            ProceduralTextures.FlashlightCookie(), camera.Transform);

        Geometry.Room(scene, "Hall", Vector3.Zero, new Vector3(40f, 6f, 40f), Materials.Concrete(), Materials.Metal(), Materials.Concrete(2), "Concrete");
        var wood = Materials.Wood();
        var tiles = Materials.Tiles();
        var random = new Random(7);
        for (int i = 0; i < Crates; i++)
        {
            var p = new Vector3(random.NextSingle() * 36f - 18f, 0f, random.NextSingle() * 36f - 18f);
            if (p.Length() < 2.5f) continue;
            bool pillar = i % 10 == 0;
            var size = pillar ? new Vector3(0.6f, 6f, 0.6f) : new Vector3(0.8f, 0.8f, 0.8f);
            Geometry.Box(scene, pillar ? "Pillar" : "Crate", p + new Vector3(0, size.Y / 2, 0), size, pillar ? tiles : wood,
                euler: new Vector3(0, random.NextSingle() * 90f, 0));
        }
        Lights.Spot(scene, "Searchlight", new Vector3(-15f, 5.5f, -15f), new Vector3(0, 0, 0), new Color(0.9f, 0.9f, 1f), 2f, 35f, 50f, LightShadows.Hard);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            var at = new Vector3(MathF.Cos(a) * 12f, 0.6f, MathF.Sin(a) * 12f);
            Lights.Point(scene, "Fire", at + new Vector3(0, 0.8f, 0), new Color(1f, 0.45f, 0.1f), 1.5f, 9f).Owner.Add<Flicker>();
            var fire = scene.Create("Embers");
            fire.Transform.Position = at;
            fire.Transform.EulerAngles = new Vector3(-90f, 0f, 0f);
            var emitter = fire.Add<ParticleEmitter>();
            emitter.Rate = 60f;
            emitter.Speed = 1.5f;
            emitter.Lifetime = 1.5f;
            emitter.Spread = 30f;
            emitter.Size = 0.06f;
            emitter.MaxParticles = 100;
            var look = fire.Add<ParticleRenderer>();
            look.Color = new Color(1f, 0.55f, 0.15f);
            look.Additive = true;
            if (graded) look.VelocityStretch = 0.08f;
        }
    }

    /// <summary>Turns the view steadily, so each frame shows other things.</summary>
    private sealed class Turn : Component
    {
        protected override void Update() => Transform.Rotate(new Vector3(0f, 30f * Time.DeltaTime, 0f));
    }

    private sealed class Flicker : Component
    {
        protected override void Update()
        {
            var light = Get<Light>();
            if (light != null) light.Intensity = 1.2f + 0.5f * MathF.Sin((float)Time.TimeSinceStart * 17f + Owner.Transform.Position.X);
        }
    }
}
