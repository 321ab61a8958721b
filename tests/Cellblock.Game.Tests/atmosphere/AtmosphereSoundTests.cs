/*
 * Measures clips of the shared sound library directly, without a host or a mixer. Band averages
 * signal power over a frequency range, and the tests compare such averages as ratios or decibels,
 * so overall loudness matters only where two clips are compared. Other checks tie clip lengths to
 * the components that play them and look at the join where a bed loops.
 */
using Cellblock.Game.Atmosphere;
using Cellblock.Game.Content.Sounds;
using Cellblock.Game.Tests.Content;
using Cellblock.Platform.Audio;
using Xunit.Abstractions;

namespace Cellblock.Game.Tests.Atmosphere;

public class AtmosphereSoundTests
{
    private static readonly SoundLibrary Library = SoundLibrary.Shared;
    private readonly ITestOutputHelper _out;

    public AtmosphereSoundTests(ITestOutputHelper output) => _out = output;

    /// <summary>Mean power over a band, sampled at 24 frequencies across it, over two seconds.</summary>
    private static float Band(AudioClip clip, float low, float high)
    {
        const int points = 24;
        double sum = 0;
        for (int i = 0; i < points; i++)
        {
            // Takes the middle of 24 equal slices, so the edges themselves are not sampled: 5000
            // to 6500 Hz is read from 5031.25 to 6468.75 in steps of 62.5.
            float hz = low + (high - low) * (i + 0.5f) / points;
            sum += SignalMeasures.Power(clip, hz, clip.SampleRate, clip.SampleRate * 2);
        }
        return (float)(sum / points);
    }

    [Theory]
    [InlineData("Rain")]
    [InlineData("StormLoop")]
    public void RainKeepsItsHighFrequenciesWithNoEdgeNearSevenKilohertz(string name)
    {
        var clip = Library.Get(name);
        float below = Band(clip, 5000f, 6500f), above = Band(clip, 7500f, 9000f), top = Band(clip, 11000f, 14000f);
        // Decibels of a power ratio, positive when the higher band is weaker; 6 dB is about a
        // fourfold drop and 15 dB about thirtyfold.
        float edge = 10f * MathF.Log10(below / above), fall = 10f * MathF.Log10(below / top);
        _out.WriteLine($"{name}: 5-6.5 kHz over 7.5-9 kHz {edge:F1} dB, over 11-14 kHz {fall:F1} dB");
        Assert.True(edge < 6f, $"{name} drops {edge:F1} dB across 7 kHz");
        Assert.True(fall < 15f, $"{name} is {fall:F1} dB down at 11-14 kHz");
    }

    [Fact]
    public void TheStormLoopOutlastsTheStormPairsHandOver()
    {
        // Read from a new Thunder, so a change to its default loopTime is checked against the clip
        // too.
        float handOver = new Thunder().loopTime;
        Assert.True(Library.StormLoop.Length >= 30f && Library.StormLoop.Length > handOver + 1f, $"{Library.StormLoop.Length:F1} s");
    }

    [Theory]
    [InlineData("RoomTone")]
    [InlineData("DistantStorm")]
    public void BedsOutlastARandomStartAndAreNeverQuietForASecond(string name)
    {
        var clip = Library.Get(name);
        Assert.True(clip.Length > RandomSoundStartTime.LatestStart, $"{name} lasts {clip.Length:F1} s");
        float overall = SignalMeasures.Rms(clip, 0, 0, clip.SampleFrames);
        int second = clip.SampleRate;
        float quietest = float.MaxValue;
        // Windows of one second advance by a quarter, so a dip lying across two whole seconds is
        // still caught.
        for (int from = 0; from + second <= clip.SampleFrames; from += second / 4)
            quietest = MathF.Min(quietest, SignalMeasures.Rms(clip, 0, from, second));
        _out.WriteLine($"{name}: {clip.Length:F1} s, quietest second {20f * MathF.Log10(quietest / overall):F1} dB under the mean");
        Assert.True(quietest > overall * 0.2f, $"{name} has a second at {quietest / overall:F2} of its level");
        for (int c = 0; c < clip.Channels; c++)
        {
            // Samples are interleaved, so this compares a channel's first sample with its last. A
            // step at the join no larger than half the clip's own largest step does not stand out.
            float wrap = MathF.Abs(clip.Samples[c] - clip.Samples[(clip.SampleFrames - 1) * clip.Channels + c]);
            Assert.True(wrap <= SignalMeasures.LargestStep(clip, c) * 0.5f, $"{name} jumps {wrap:F4} where it loops");
        }
    }

    [Fact]
    public void TheRoomToneSitsLowAndTheDistantStormUnderTheRain()
    {
        float Low(AudioClip c) => Band(c, 40f, 300f);
        float High(AudioClip c) => Band(c, 3000f, 8000f);
        var room = Library.RoomTone;
        var distant = Library.DistantStorm;
        Assert.True(Low(room) > 100f * High(room), "the room tone is a low sound");
        Assert.True(High(distant) < High(Library.Rain) * 0.1f, "the far storm is muffled next to rain");
    }
}
