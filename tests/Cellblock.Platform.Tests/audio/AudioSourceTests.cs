/*
 * Plays constant-level clips through an AudioSource in a headless host and checks position,
 * playing state, voice count and output level. Every test builds its own host with Scene and
 * disposes it through `using var _h`. Sound moves on in two ways: stepping the host runs frames,
 * while Signals.Render pulls samples straight from the mixer, and both advance the voices, so a
 * test mixing them must count both. As each clip holds a single value, the RMS of the output is
 * that value times the gain, and overlapping voices simply add up.
 */
using System.Numerics;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Hosting;

namespace Cellblock.Platform.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// Builds a host with one source and returns it with its mixer; the caller owns the host and
    /// must dispose it.
    /// </summary>
    private static (HeadlessHost Host, AudioSource Source, AudioMixer Mixer) Scene(Action<AudioSource>? configure = null)
    {
        var host = new HeadlessHost(new HeadlessOptions { RethrowExceptions = true });
        AudioSource source = null!;
        host.Start("Room", scene =>
        {
            source = scene.Create("Speaker").Add<AudioSource>();
            // Runs while the scene is being built, so settings such as PlayOnAwake already count
            // when Scene returns.
            configure?.Invoke(source);
        });
        var mixer = AudioMixer.Of(host.Runtime);
        // Empties what start-up left in the buffer, so the first Render measures what the test
        // itself plays.
        mixer.ClearBuffer();
        return (host, source, mixer);
    }

    [Fact]
    public void ANonLoopingSourceStopsAtItsEndAndReportsNotPlaying()
    {
        var (host, source, _) = Scene(s => s.Clip = Signals.Constant("Beep", 0.25f, 0.5f));
        using var _h = host;
        source.Play();
        host.StepSeconds(0.4f);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0.38f, 0.42f);
        // 0.4 s plus 0.2 s passes the 0.5 s end, after which the position reads 0 rather than the
        // clip's length.
        host.StepSeconds(0.2f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void ALoopingSourceWrapsAndKeepsPlaying()
    {
        var (host, source, _) = Scene(s => { s.Clip = Signals.Constant("Hum", 0.25f, 0.5f); s.Loop = true; });
        using var _h = host;
        source.Play();
        host.StepSeconds(1.2f);
        Assert.True(source.IsPlaying);
        // 1.2 s through a 0.5 s clip is two full rounds and 0.2 s of the third.
        Assert.InRange(source.Time, 0.18f, 0.22f);
    }

    [Fact]
    public void PitchScalesHowFastThePositionMoves()
    {
        var (host, source, _) = Scene(s => { s.Clip = Signals.Constant("Hum", 0.25f, 4f); s.Pitch = 2f; });
        using var _h = host;
        source.Play();
        host.StepSeconds(1f);
        // One second at pitch 2 covers 2 s of the clip, whose 4 s length keeps the end out of
        // reach.
        Assert.InRange(source.Time, 1.95f, 2.05f);
    }

    [Fact]
    public void AOneShotDoesNotReplaceTheClipAndOverlappingOneShotsMix()
    {
        var clip = Signals.Constant("Loop", 0.1f, 2f);
        var shot = Signals.Constant("Shot", 0.2f, 0.5f);
        var (host, source, mixer) = Scene(s => { s.Clip = clip; s.Loop = true; });
        using var _h = host;
        source.Play();
        Assert.Equal(0.1f, Signals.Rms(Signals.Render(mixer, 0.1f)), 3);

        source.PlayOneShot(shot);
        source.PlayOneShot(shot, 0.5f);
        Assert.Same(clip, source.Clip);
        Assert.Equal(3, mixer.ActiveVoices);
        // 0.1 from the clip, 0.2 and 0.1 from the two one-shots.
        Assert.Equal(0.4f, Signals.Rms(Signals.Render(mixer, 0.1f)), 3);

        // The one-shots have 0.4 s left after the render above, so 0.5 s outlasts both and leaves
        // just the looping clip's voice.
        Signals.Render(mixer, 0.5f);
        Assert.Equal(1, mixer.ActiveVoices);
        Assert.Equal(0.1f, Signals.Rms(Signals.Render(mixer, 0.1f)), 3);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void IsPlayingCoversOneShotsAndStopEndsThemWithTheClip()
    {
        var (host, source, mixer) = Scene(s => s.Clip = Signals.Constant("Loop", 0.1f, 2f));
        using var _h = host;
        source.PlayOneShot(Signals.Constant("Shot", 0.2f, 1f));
        // Play has not been called yet, so the one-shot alone makes the source count as playing.
        Assert.True(source.IsPlaying);
        source.Play();
        source.Stop();
        Assert.False(source.IsPlaying);
        // The voices are gone as soon as Stop returns, with no frame stepped in between.
        Assert.Equal(0, mixer.ActiveVoices);
        Assert.Equal(0f, Signals.Peak(Signals.Render(mixer, 0.05f)));
    }

    [Fact]
    public void AssigningAnotherClipStopsTheSourceButTheSameClipDoesNot()
    {
        var a = Signals.Constant("A", 0.1f, 2f);
        var (host, source, _) = Scene(s => s.Clip = a);
        using var _h = host;
        source.Play();
        host.StepSeconds(0.5f);
        // Assigning the clip already in place must leave both playback and the position of about
        // 0.5 s alone.
        source.Clip = a;
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0.45f, 0.55f);
        source.Clip = Signals.Constant("B", 0.1f, 2f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Theory]
    [InlineData(0.75f, 0.75f)]
    [InlineData(60f, 2f)]
    [InlineData(-3f, 0f)]
    public void WrittenPositionsAreClampedIntoTheClipAndPlayStartsThere(float written, float expected)
    {
        // Looping is on to show that a write is clamped, not wrapped: 60 on this 2 s clip gives 2,
        // where wrapping would give 0.
        var (host, source, _) = Scene(s => { s.Clip = Signals.Constant("Two", 0.1f, 2f); s.Loop = true; });
        using var _h = host;
        // Written while paused, the position becomes the starting point of the next Play; a seek
        // during playback does not.
        source.Pause();
        source.Time = written;
        Assert.Equal(expected, source.Time, 3);
        source.Play();
        Assert.True(source.IsPlaying);
        Assert.Equal(expected, source.Time, 3);
    }

    [Fact]
    public void ASeekWhilePlayingMovesTheVoiceButALaterPlayStartsOver()
    {
        var (host, source, _) = Scene(s => s.Clip = Signals.Constant("Long", 0.1f, 5f));
        using var _h = host;
        source.Play();
        source.Time = 3f;
        host.StepSeconds(0.5f);
        Assert.InRange(source.Time, 3.45f, 3.55f);
        source.Play();
        // The seek to 3 moved the running voice only, so playing again begins at 0.
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void PauseHoldsThePositionAndUnPauseGoesOn()
    {
        var (host, source, _) = Scene(s => s.Clip = Signals.Constant("Long", 0.1f, 5f));
        using var _h = host;
        source.Play();
        host.StepSeconds(1f);
        source.Pause();
        Assert.False(source.IsPlaying);
        host.StepSeconds(1f);
        Assert.InRange(source.Time, 0.95f, 1.05f);
        source.UnPause();
        host.StepSeconds(1f);
        // Three seconds have been stepped, but the one spent paused does not count.
        Assert.InRange(source.Time, 1.95f, 2.05f);
    }

    [Fact]
    public void ADisabledSourceIsSilentAndCannotBeStarted()
    {
        var (host, source, mixer) = Scene(s => { s.Clip = Signals.Constant("Hum", 0.3f, 5f); s.Loop = true; });
        using var _h = host;
        source.Play();
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        source.Play();
        source.PlayOneShot(Signals.Constant("Shot", 0.3f, 1f));
        // Neither Play nor PlayOneShot takes effect on a disabled source.
        Assert.False(source.IsPlaying);
        host.StepFrame();
        Assert.Equal(0f, Signals.Peak(Signals.Render(mixer, 0.1f)));
    }

    [Fact]
    public void PlayOnAwakeStartsTheClipEachTimeTheSourceIsEnabled()
    {
        var (host, source, _) = Scene(s => { s.Clip = Signals.Constant("Hum", 0.3f, 5f); s.PlayOnAwake = true; });
        using var _h = host;
        Assert.True(source.IsPlaying);
        source.Enabled = false;
        // Enabling alone restarts the clip; the test never calls Play.
        source.Enabled = true;
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void TheGlobalPauseFreezesPositionsAndSilencesUntilItIsLifted()
    {
        var (host, source, mixer) = Scene(s => s.Clip = Signals.Constant("Long", 0.2f, 5f));
        using var _h = host;
        source.Play();
        host.StepSeconds(1f);
        mixer.Paused = true;
        host.StepSeconds(2f);
        Assert.InRange(source.Time, 0.95f, 1.05f);
        // Unlike the source's own Pause, the mixer's pause leaves IsPlaying true.
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, Signals.Peak(Signals.Render(mixer, 0.1f)));
        // Pulling samples directly must not move a paused position either, so it is checked again
        // after the render.
        Assert.InRange(source.Time, 0.95f, 1.05f);
        mixer.Paused = false;
        host.StepSeconds(1f);
        Assert.InRange(source.Time, 1.95f, 2.05f);
    }

    [Fact]
    public void PositionsFollowRealTimeWhateverTheTimeScale()
    {
        var (host, source, _) = Scene(s => s.Clip = Signals.Constant("Long", 0.2f, 5f));
        using var _h = host;
        // With game time stopped, the position can only advance by real time.
        host.Runtime.Time.TimeScale = 0f;
        source.Play();
        host.StepSeconds(1f);
        Assert.InRange(source.Time, 0.95f, 1.05f);
    }

    [Fact]
    public void ListenerVolumeZeroSilencesTheOutput()
    {
        var (host, source, mixer) = Scene(s => { s.Clip = Signals.Constant("Hum", 0.5f, 5f); s.Loop = true; });
        using var _h = host;
        source.Play();
        mixer.ListenerVolume = 0.5f;
        // 0.5 from the clip times 0.5 volume is 0.25; the first 256 frames are skipped because the
        // gain may still be gliding there.
        Assert.Equal(0.25f, Signals.Rms(Signals.Render(mixer, 0.1f), 0, 256), 3);
        mixer.ListenerVolume = 0f;
        host.StepFrames(3);
        // Gains glide over one block so a change does not click; after it the output is silent.
        var output = Signals.Render(mixer, 0.2f);
        Assert.Equal(0f, Signals.Rms(output, 0, 256));
        Assert.Equal(0f, Signals.Rms(output, 1, 256));
        // Zero volume mutes the output without stopping the voice.
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void DeviceReadsTakeWhatTheFramesMixedWithoutRunningAhead()
    {
        var (host, source, mixer) = Scene(s => s.Clip = Signals.Constant("Long", 0.2f, 10f));
        using var _h = host;
        source.Play();
        var pull = new float[4096 * 2];
        for (int i = 0; i < 120; i++)
        {
            host.StepFrame();
            // Reads wait for 2048 buffered frames but ask for 4096, so a read can want more than
            // is ready; the position may then be off by one such block at most.
            if (mixer.BufferedFrames >= 2048) mixer.Render(pull);
        }
        // 120 frames are 2 s of real time; reading in large blocks does not change the clock by more than a block.
        Assert.InRange(source.Time, 2f - 4096f / Signals.Rate, 2f + 4096f / Signals.Rate);
    }
}
