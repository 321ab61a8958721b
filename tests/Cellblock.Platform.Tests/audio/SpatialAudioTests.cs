/*
 * Checks what the audio mixer puts out for positioned sources, for a low-pass filter and for a
 * reverb zone. Each test builds a small scene in a headless host, starts a source, has
 * Signals.Render produce a stretch of interleaved stereo from the mixer, and compares RMS levels
 * of it. The distance and panning tests share ListenerAndSource; the filter and reverb tests build
 * their own scene inside a local function, so that the same scene can be measured with and without
 * the effect. Play comes before Render in each case, and the host must live until the rendering is
 * done.
 */
using System.Numerics;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Hosting;

namespace Cellblock.Platform.Tests.Audio;

public class SpatialAudioTests
{
    /// <summary>
    /// Builds a listener at its default position and a looping 0.5 constant at sourceAt. The
    /// constant makes the expected RMS simply 0.5 times the gain. The caller owns the returned host
    /// and has to dispose it.
    /// </summary>
    private static (HeadlessHost, AudioSource, AudioMixer) ListenerAndSource(Vector3 sourceAt, Action<AudioSource>? configure = null)
    {
        var host = new HeadlessHost(new HeadlessOptions { RethrowExceptions = true });
        AudioSource source = null!;
        host.Start("Yard", scene =>
        {
            scene.Create("Camera").Add<AudioListener>();
            var speaker = scene.Create("Speaker");
            speaker.Transform.Position = sourceAt;
            source = speaker.Add<AudioSource>();
            source.Clip = Signals.Constant("Hum", 0.5f, 5f);
            source.Loop = true;
            source.SpatialBlend = 1f;
            source.MinDistance = 1f;
            source.MaxDistance = 50f;
            // Runs after the defaults are set, so a test can override them, as the 2D test does
            // with SpatialBlend.
            configure?.Invoke(source);
        });
        var mixer = AudioMixer.Of(host.Runtime);
        // Emptied before Play so that the rendered samples start with the source and not with
        // anything buffered earlier.
        mixer.ClearBuffer();
        source.Play();
        return (host, source, mixer);
    }

    /// <summary>
    /// The expected level is 0.5 * MinDistance / distance once past the minimum of 1: 0.5 / 4 =
    /// 0.125 and 0.5 / 10 = 0.05. At 0.5 the source is inside the minimum and keeps its full level;
    /// at 60 it is past MaxDistance (50) and silent. The source lies straight ahead, so both
    /// channels must match.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(4f, 0.125f)]
    [InlineData(10f, 0.05f)]
    [InlineData(60f, 0f)]
    public void ThreeDimensionalSourcesFallOffWithDistanceBeyondTheMinimum(float distance, float level)
    {
        var (host, _, mixer) = ListenerAndSource(new Vector3(0, 0, distance));
        using var _h = host;
        var output = Signals.Render(mixer, 0.1f);
        Assert.Equal(level, Signals.Rms(output, 0), 3);
        Assert.Equal(level, Signals.Rms(output, 1), 3);
    }

    [Fact]
    public void ASourceToTheRightIsLouderInTheRightEar()
    {
        var (host, _, mixer) = ListenerAndSource(new Vector3(3, 0, 0));
        using var _h = host;
        var output = Signals.Render(mixer, 0.1f);
        Assert.True(Signals.Rms(output, 1) > 3 * Signals.Rms(output, 0));
    }

    [Fact]
    public void ATwoDimensionalSourceIgnoresDistance()
    {
        // At distance 40 a 3D source would drop to 0.5 / 40 = 0.0125, so a level of 0.5 shows that
        // distance played no part.
        var (host, _, mixer) = ListenerAndSource(new Vector3(0, 0, 40), s => s.SpatialBlend = 0f);
        using var _h = host;
        Assert.Equal(0.5f, Signals.Rms(Signals.Render(mixer, 0.1f)), 3);
    }

    [Fact]
    public void TheLowPassAt700HzMeasurablyAttenuatesHighFrequenciesAndKeepsLowOnes()
    {
        // Plays a sine of the given frequency with or without the filter on the source's object.
        // Dividing the two results cancels the tone's own level and leaves the gain of the filter.
        float Level(float hz, bool filtered)
        {
            using var host = new HeadlessHost(new HeadlessOptions { RethrowExceptions = true });
            AudioSource source = null!;
            host.Start("Cell", scene =>
            {
                var o = scene.Create("Prisoner");
                source = o.Add<AudioSource>();
                source.Clip = Signals.Sine("Tone", hz, 1f);
                if (filtered) o.Add<LowPassFilter>().CutoffFrequency = 700f;
            });
            source.Play();
            // Measuring from frame 4800 leaves out the start of the output, where the filter is
            // still settling.
            return Signals.Rms(Signals.Render(AudioMixer.Of(host.Runtime), 0.5f), 0, 4800);
        }
        float high = Level(6000f, true) / Level(6000f, false);
        float low = Level(200f, true) / Level(200f, false);
        Assert.True(high < 0.05f, $"6 kHz passed at {high:F3} of its level");
        Assert.True(low > 0.9f, $"200 Hz passed at only {low:F3} of its level");
    }

    [Fact]
    public void AReverbZoneAroundTheListenerAddsATailThatIsGoneWhenTheZoneIsOff()
    {
        // Measures what is left to hear after a 0.05 s click two units ahead of the listener. Only
        // the zone's Enabled flag differs between the two calls.
        float Tail(bool zoneOn)
        {
            using var host = new HeadlessHost(new HeadlessOptions { RethrowExceptions = true });
            AudioSource source = null!;
            ReverbZone zone = null!;
            host.Start("Hall", scene =>
            {
                scene.Create("Camera").Add<AudioListener>();
                var z = scene.Create("Hall");
                zone = z.Add<ReverbZone>();
                zone.UsePreset(ReverbPreset.StoneCorridor);
                zone.Enabled = zoneOn;
                var o = scene.Create("Drop");
                o.Transform.Position = new Vector3(0, 0, 2);
                source = o.Add<AudioSource>();
                source.SpatialBlend = 1f;
                source.Clip = Signals.Sine("Click", 1000f, 0.05f);
            });
            source.Play();
            var output = Signals.Render(AudioMixer.Of(host.Runtime), 0.5f);
            // Level from 0.15 s on, well after the click itself ended.
            return Signals.Rms(output, 0, (int)(0.15f * Signals.Rate));
        }
        Assert.True(Tail(true) > 0.002f);
        // Exactly zero, with no tolerance: without the zone nothing may sound after the clip has
        // ended.
        Assert.Equal(0f, Tail(false));
    }
}
