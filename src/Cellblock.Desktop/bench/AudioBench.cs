/*
 * Takes three separate measurements in turn and prints them together at the end. Run first
 * generates a fresh sound library clip by clip, then uses those clips for looping voices in a
 * headless scene and pulls sound from that runtime's mixer without any audio device.
 * AnimationFrames afterwards builds a second headless scene of its own and steps it. Both
 * steady-state parts warm up before counting, and their byte figures come from a counter for the
 * calling thread only.
 */
using System.Diagnostics;
using System.Numerics;
using Cellblock.Game.Content.Sounds;
using Cellblock.Platform.Animation;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Hosting;

namespace Cellblock.Desktop.Bench;

/// <summary>
/// Mixing cost: 32 voices with pitch and 3D placement, one of them through a low-pass filter, mixed
/// in 1024-frame device pulls; prints the ratio of mixing time to audio time and the bytes allocated
/// by steady-state mixing. Also times first-use generation of the sound library and the allocations
/// of a frame of 100 animators.
/// </summary>
public static class AudioBench
{
    private const int Voices = 32;
    private const int PullFrames = 1024;
    private const float MeasuredSeconds = 20f;
    private const int Animators = 100;

    public static int Run(TextWriter output)
    {
        var generation = Stopwatch.StartNew();
        // A library of its own, not the shared one, so no clip has been generated earlier in the
        // process and each first Get pays the full cost. The outer watch covers this constructor
        // too.
        var library = new SoundLibrary(SoundLibrary.DefaultSeed);
        int clips = 0;
        double slowestMs = 0;
        string slowest = "";
        var one = new Stopwatch();
        foreach (var name in library.Names)
        {
            one.Restart();
            library.Get(name);
            one.Stop();
            clips++;
            if (one.Elapsed.TotalMilliseconds > slowestMs) (slowestMs, slowest) = (one.Elapsed.TotalMilliseconds, name);
        }
        generation.Stop();

        using var host = new HeadlessHost(new HeadlessOptions { RethrowExceptions = true });
        var sources = new List<AudioSource>();
        host.Start("Bench", scene =>
        {
            scene.Create("Camera").Add<AudioListener>();
            for (int i = 0; i < Voices; i++)
            {
                var o = scene.Create("Voice" + i);
                o.Transform.Position = new Vector3(MathF.Cos(i) * (2 + i), 0, MathF.Sin(i) * (2 + i));
                var s = o.Add<AudioSource>();
                // The index wraps, so voices share clips when the library has fewer than 32; an
                // empty library would divide by zero here. Looping keeps short clips sounding
                // through the whole measurement.
                s.Clip = library.Get(library.Names[i % library.Names.Count]);
                s.Loop = true;
                s.SpatialBlend = 1f;
                s.Pitch = 0.7f + 0.02f * i;
                if (i == 0) o.Add<LowPassFilter>().CutoffFrequency = 700f;
                sources.Add(s);
            }
        });
        foreach (var s in sources) s.Play();
        var mixer = AudioMixer.Of(host.Runtime);
        var buffer = new float[PullFrames * 2];
        // Unmeasured pulls first, so that one-time work of the first mixes stays out of the
        // steady-state time and bytes.
        for (int i = 0; i < 20; i++) mixer.Render(buffer);

        // The cast drops a partial pull: at 48 kHz, 20 × 48000 / 1024 = 937.5 gives 937 pulls.
        // That is why audioSeconds is worked out again from the pulls made, here about 19.99 s.
        int pulls = (int)(MeasuredSeconds * mixer.SampleRate / PullFrames);
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        for (int i = 0; i < pulls; i++) mixer.Render(buffer);
        sw.Stop();
        long mixBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        double audioSeconds = pulls * PullFrames / (double)mixer.SampleRate;
        // Below 1 the mixer is faster than real time: 0.05 means 50 ms of work per second of
        // sound, printed as 5.00 percent.
        double ratio = sw.Elapsed.TotalSeconds / audioSeconds;

        long animBytes = AnimationFrames(out double animMs);

        output.WriteLine($"audio.voices={mixer.ActiveVoices}");
        output.WriteLine($"audio.mix_ratio={ratio:F4}");
        output.WriteLine($"audio.mix_percent_of_core={ratio * 100:F2}");
        output.WriteLine($"audio.mix_alloc_bytes={mixBytes}");
        output.WriteLine($"audio.library_clips={clips}");
        output.WriteLine($"audio.library_generate_ms={generation.Elapsed.TotalMilliseconds:F0}");
        output.WriteLine($"audio.library_slowest_clip={slowest}");
        output.WriteLine($"audio.library_slowest_clip_ms={slowestMs:F0}");
        output.WriteLine($"anim.animators={Animators}");
        output.WriteLine($"anim.frame_ms={animMs:F4}");
        output.WriteLine($"anim.frame_alloc_bytes={animBytes}");
        return 0;
    }

    /// <summary>
    /// The clip's events refer to StepEvent by a string, so renaming the method means changing that
    /// string as well.
    /// </summary>
    public sealed class Walker : Platform.Core.Component
    {
        public int Steps;
        public void StepEvent(float volume) => Steps++;
    }

    private static long AnimationFrames(out double frameMs)
    {
        var walk = AnimationClip.Create("Walk", 1f, loop: true)
            .Euler("Leg", 0f, new Vector3(-30, 0, 0)).Euler("Leg", 0.5f, new Vector3(30, 0, 0)).Euler("Leg", 1f, new Vector3(-30, 0, 0))
            .Position("", 0f, Vector3.Zero).Position("", 0.5f, new Vector3(0, 0.05f, 0)).Position("", 1f, Vector3.Zero)
            .Event(0.25f, "StepEvent", 0.5f).Event(0.75f, "StepEvent", 0.5f)
            .Build();
        var controller = AnimatorController.Create("Walker")
            .Bool("Run").State("Walk", walk).State("Run", walk, speed: 1.6f)
            .Transition("Walk", "Run", t => t.If("Run").Blend(0.2f))
            .Transition("Run", "Walk", t => t.IfNot("Run").Blend(0.2f))
            .Build();
        using var host = new HeadlessHost(new HeadlessOptions { RethrowExceptions = true });
        var animators = new List<Animator>();
        host.Start("Bench", scene =>
        {
            for (int i = 0; i < Animators; i++)
            {
                var o = scene.Create("Walker" + i);
                // The child's name must stay equal to the "Leg" in the clip's Euler keys, which
                // address it by name.
                scene.Create("Leg", o.Transform);
                o.Add<Walker>();
                var a = o.Add<Animator>();
                a.Controller = controller;
                animators.Add(a);
            }
        });
        host.StepFrames(120);
        const int frames = 600;
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        for (int f = 0; f < frames; f++)
        {
            // Flips all animators every 60 frames, on at 0, 120, 240 and off at 60, 180, 300, so
            // the measured span holds transitions in both directions and their blends, not just
            // plain playback.
            if (f % 60 == 0) foreach (var a in animators) a.SetBool("Run", f % 120 == 0);
            host.StepFrame();
        }
        sw.Stop();
        frameMs = sw.Elapsed.TotalMilliseconds / frames;
        // Bytes are the sum over all 600 frames, while frameMs is an average for one frame.
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
