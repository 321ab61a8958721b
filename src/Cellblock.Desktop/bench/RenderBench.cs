using System.Diagnostics;
using System.Numerics;
using Cellblock.Desktop.Rendering;
using Cellblock.Desktop.Window;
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
/// cookies, fog, embers and smoke, a full-screen effect), and for an empty frame of the same size.
/// Needs a display (run under xvfb-run on a machine without one).
/// </summary>
public static class RenderBench
{
    private const int Width = 1280;
    private const int Height = 720;
    private const int WarmupFrames = 20;
    private const int MeasuredFrames = 100;
    private const int Crates = 600;

    public static int Run(TextWriter output)
    {
        if (!DisplayCheck.HasDisplay(Environment.GetEnvironmentVariable))
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return DisplayCheck.NoDisplayExitCode;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Cellblock render benchmark");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("The window could not be opened.");
            return 4;
        }
        Raylib.SetTargetFPS(0);
        var renderer = new SceneRenderer(Console.Error.WriteLine);
        try
        {
            renderer.Load();
            output.WriteLine($"render.size={Width}x{Height}");
            using (var heavy = new HeadlessHost(new HeadlessOptions { RethrowExceptions = true }))
            {
                heavy.Start("BurningHall", BuildHeavy);
                var quality = RenderWorld.Of(heavy.Runtime).Quality;
                double allocated = 0;
                int compiles = 0;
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
                }
                output.WriteLine($"frame_alloc_bytes={allocated:F1}");
                output.WriteLine($"render.variant_compile_frames={compiles}");
            }
            using (var empty = new HeadlessHost(new HeadlessOptions { RethrowExceptions = true }))
            {
                empty.Start("Empty", scene => MainCamera(scene, Vector3.Zero));
                output.WriteLine($"render.empty_ms={Measure(empty, renderer).MedianMs:F2}");
            }
            return 0;
        }
        finally
        {
            renderer.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Median wall time of the render, present and buffer swap of a frame, and the process CPU time
    /// they take on average (the rasteriser's threads included). The simulation step is not counted;
    /// the median keeps other load on the machine from skewing the wall figure, and CPU time is
    /// not stretched by waiting for a core.
    /// </summary>
    private static (double MedianMs, double CpuMs, double BytesPerFrame, int CompileFrames) Measure(HeadlessHost host, SceneRenderer renderer)
    {
        long bytes = 0;
        int compileFrames = 0;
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
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            renderer.Render(host.Runtime);
            Raylib.BeginDrawing();
            renderer.Present(Width, Height, world.Quality);
            Raylib.EndDrawing();
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            var cpuAfter = Environment.CpuUsage.TotalTime;
            if (f < WarmupFrames) continue;
            // A frame that compiled a lit variant for a new set of lights is a one-off, not the steady state.
            if (renderer.LitVariantCount != variants)
            {
                compileFrames++;
                allocated = 0;
            }
            cpu += cpuAfter - cpuBefore;
            bytes += allocated;
            times[f - WarmupFrames] = ms;
        }
        Array.Sort(times);
        return (times[MeasuredFrames / 2], cpu.TotalMilliseconds / MeasuredFrames, bytes / (double)(MeasuredFrames - compileFrames), compileFrames);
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

    private static void BuildHeavy(Scene scene)
    {
        var settings = RenderWorld.Of(scene.Runtime).Settings;
        settings.Fog = true;
        settings.FogDensity = 0.04f;
        settings.FogColor = new Color(0.2f, 0.08f, 0f);
        settings.AmbientLight = new Color(0.23f, 0.09f, 0f);

        var camera = MainCamera(scene, new Vector3(0f, 1.7f, 0f));
        camera.Add<VignetteEffect>();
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
