/*
 * Opens the game's registered scenes in a headless host and judges the mixed output by its level
 * and its share of high frequencies. Open starts a scene, and Listen steps it while draining the
 * mixer into one array of left-channel samples. The tests then measure windows of that array, so
 * sample positions stand for time since listening began. Measured values also go to the test
 * output, which helps when a threshold has to be adjusted.
 */
using Cellblock.Game.Atmosphere;
using Cellblock.Game.Content;
using Cellblock.Game.Content.Scenes;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Hosting;
using Xunit.Abstractions;

namespace Cellblock.Game.Tests.Atmosphere;

/// <summary>What a player hears in the game's own scenes, mixed headless at 1/60 s frames.</summary>
public class AtmosphereSceneTests
{
    private const int Rate = AudioMixer.DefaultSampleRate;
    private readonly ITestOutputHelper _out;

    public AtmosphereSceneTests(ITestOutputHelper output) => _out = output;

    private static HeadlessHost Open(string scene)
    {
        var host = new HeadlessHost(new HeadlessOptions { Seed = 1, RethrowExceptions = true });
        GameScenes.RegisterAll(host.Runtime.Scenes);
        host.Start(scene);
        return host;
    }

    /// <summary>Steps <paramref name="seconds"/> and returns the left channel of everything mixed meanwhile.</summary>
    private static float[] Listen(HeadlessHost host, float seconds)
    {
        var mixer = AudioMixer.Of(host.Runtime);
        var heard = new List<float>();
        var chunk = new float[Rate];
        // Counts 60 frames to the second, so it holds only while the host runs at 1/60 s frames.
        for (int i = 0; i < (int)(seconds * 60); i++)
        {
            host.StepFrame();
            // The mixer is emptied after every step, as the number of waiting frames may vary; the
            // chunk grows when two channels of them would not fit.
            int frames = mixer.BufferedFrames;
            if (chunk.Length < frames * 2) chunk = new float[frames * 2];
            var span = chunk.AsSpan(0, frames * 2);
            mixer.Render(span);
            for (int f = 0; f < frames; f++) heard.Add(span[2 * f]);
        }
        return heard.ToArray();
    }

    /// <summary>
    /// Root mean square of count samples beginning at from; the range must lie inside the array and
    /// count must be above zero.
    /// </summary>
    private static float Rms(float[] s, int from, int count)
    {
        double sum = 0;
        for (int i = from; i < from + count; i++) sum += s[i] * s[i];
        return (float)Math.Sqrt(sum / count);
    }

    [Fact]
    public void TheMenuIsNeverSilentForASecond()
    {
        using var host = Open("MainMenu");
        var heard = Listen(host, 30f);
        // A twentieth of a second, matching the 0.05 s added to run for a quiet window. One louder
        // window resets the run, so only about twenty quiet ones in a row reach the limit.
        int window = Rate / 20;
        float longest = 0f, run = 0f, quietest = float.MaxValue;
        for (int from = 0; from + window <= heard.Length; from += window)
        {
            float level = Rms(heard, from, window);
            quietest = MathF.Min(quietest, level);
            run = level < 0.003f ? run + 0.05f : 0f;
            longest = MathF.Max(longest, run);
        }
        _out.WriteLine($"menu: quietest 50 ms at {20f * MathF.Log10(quietest):F1} dBFS, longest near-silence {longest:F2} s");
        Assert.True(longest < 1f, $"the menu went quiet for {longest:F2} s");
    }

    [Fact]
    public void TheHallOpensOnAThunderStrikeOverTheStormAndTheRoomTone()
    {
        using var host = Open(AtmosphereTestScene.Name);
        var strike = host.Runtime.Find("WindowLight")!;
        host.StepFrame();
        Assert.True(strike.Get<AudioSource>()!.IsPlaying, "the first strike thunders at once");
        var heard = Listen(host, 10f);
        // Compares the first 2 s with seconds 7 to 9, when the first strike should have died down
        // and the bed is left.
        float thunder = Rms(heard, 0, 2 * Rate), after = Rms(heard, 7 * Rate, 2 * Rate);
        _out.WriteLine($"hall: first 2 s {20f * MathF.Log10(thunder):F1} dBFS, 7-9 s {20f * MathF.Log10(after):F1} dBFS");
        Assert.True(thunder > 2f * after, "the strike stands well out of the bed");
        Assert.True(after > 0.003f, "between strikes the hall is not silent");
    }

    [Fact]
    public void TheWalkersStepsLoseTheirTopEndBehindTheWall()
    {
        using var host = Open(AtmosphereTestScene.Name);
        var walker = host.Runtime.Find("Walker")!;
        var filter = walker.Get<LowPassFilter>()!;
        var own = walker.Get<AudioSource>()!;
        // Only the walker's steps: everything else is muted.
        var sources = new List<AudioSource>();
        host.Runtime.FindAll(sources);
        foreach (var s in sources) s.Mute = s != own;

        float Share(float seconds, out float cutoff)
        {
            var heard = Listen(host, seconds);
            cutoff = filter.CutoffFrequency;
            double level = 0, change = 0;
            for (int i = 1; i < heard.Length; i++)
            {
                level += heard[i] * heard[i];
                float d = heard[i] - heard[i - 1];
                change += d * d;
            }
            // The floor under the level keeps a silent stretch from dividing by zero; it then
            // gives a share of 0.
            return (float)Math.Sqrt(change / Math.Max(level, 1e-12));
        }
        // In the hall for its first 3 s (the doorway at 3.5 s); standing in the side room from 7 s to 9 s.
        float clear = Share(3f, out float clearCutoff);
        // Three seconds have already passed, so this skips from 3 s to 7.1 s and throws the sound
        // away. The 1.8 s measured next end at 8.9 s, a tenth of a second inside the pause at
        // either end.
        Listen(host, 2f * AtmosphereTestScene.LegSeconds + 0.1f - 3f);
        float muffled = Share(AtmosphereTestScene.PauseSeconds - 0.2f, out float muffledCutoff);
        _out.WriteLine($"walker: top-end share {clear:F3} at {clearCutoff:F0} Hz, {muffled:F3} at {muffledCutoff:F0} Hz");
        Assert.Equal(RoomEnterLowPassFilter.ClearCutoff, clearCutoff);
        Assert.Equal(RoomEnterLowPassFilter.MuffledCutoff, muffledCutoff);
        Assert.True(muffled < clear * 0.4f, $"muffled {muffled:F3} against clear {clear:F3}");
    }
}
