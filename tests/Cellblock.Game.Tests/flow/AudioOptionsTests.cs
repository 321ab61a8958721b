/*
 * Plays a steady looping tone of one category in a headless host and measures the mixer's output,
 * to show which volume settings and which focus state reach it. Play builds the host with its
 * settings already in place, and Peak renders a buffer and returns its largest magnitude. Expected
 * values are taken from a run of the same tone at default settings, so the tests do not rely on
 * the mixer's own gain.
 */
using Cellblock.Game.Flow;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Hosting;

namespace Cellblock.Game.Tests.Flow;

/// <summary>The player's volumes and the mute on focus loss, heard at the mixer's output.</summary>
public class AudioOptionsTests
{
    private static float Peak(HeadlessHost host)
    {
        var buffer = new float[2048];
        // Drops what earlier frames left behind, so the peak reflects the settings in force now.
        AudioMixer.Of(host.Runtime).ClearBuffer();
        AudioMixer.Of(host.Runtime).Render(buffer);
        return buffer.Max(MathF.Abs);
    }

    private static HeadlessHost Play(AudioCategory category, Action<HeadlessHost> setup)
    {
        var host = new HeadlessHost();
        // Runs before the scene starts, so the options component finds the test's settings in its
        // first frame.
        setup(host);
        host.Start("Room", s =>
        {
            s.Create("Options").Add<AudioOptions>();
            var source = s.Create("Source").Add<AudioSource>();
            // A constant value instead of a wave gives the same peak wherever in the loop the
            // buffer happens to begin.
            source.Clip = AudioClip.FromSamples("tone", Enumerable.Repeat(0.5f, 48000).ToArray(), 1);
            source.Loop = true;
            source.Category = category;
            source.PlayOnAwake = true;
        });
        host.StepFrames(2);
        return host;
    }

    [Theory]
    [InlineData(AudioCategory.Music, GameOptions.MusicVolume)]
    [InlineData(AudioCategory.Effects, GameOptions.EffectsVolume)]
    [InlineData(AudioCategory.Voice, GameOptions.VoiceVolume)]
    public void EachKindOfSourceAnswersToItsOwnVolumeAndTheMaster(AudioCategory category, string key)
    {
        using var full = Play(category, _ => { });
        float loud = Peak(full);
        Assert.True(loud > 0.1f);

        using var halved = Play(category, h =>
        {
            GameOptions.SetFloat(h.Runtime.Settings, key, 0.5f);
            GameOptions.SetFloat(h.Runtime.Settings, GameOptions.MasterVolume, 0.5f);
        });
        // The two volumes multiply: 0.5 * 0.5 leaves a quarter, so a peak of 0.4 would drop to
        // 0.1.
        Assert.Equal(loud * 0.25f, Peak(halved), 3);

        // Another kind's volume leaves this one alone.
        string other = key == GameOptions.MusicVolume ? GameOptions.EffectsVolume : GameOptions.MusicVolume;
        using var untouched = Play(category, h => GameOptions.SetFloat(h.Runtime.Settings, other, 0f));
        Assert.Equal(loud, Peak(untouched), 3);
    }

    [Theory]
    [InlineData(null, true)]     // on unless switched off
    [InlineData(false, false)]
    public void LosingFocusMutesWhenSet(bool? muteSwitch, bool mutes)
    {
        using var host = Play(AudioCategory.Effects, h =>
        {
            // Null leaves the setting unwritten, so that row tests the default.
            if (muteSwitch != null) GameOptions.SetSwitch(h.Runtime.Settings, GameOptions.MuteUnfocused, muteSwitch.Value);
        });
        float focused = Peak(host);
        host.Input.WindowFocused = false;
        host.StepFrames(2);
        Assert.Equal(mutes ? 0f : focused, Peak(host), 3);
        host.Input.WindowFocused = true;
        host.StepFrames(2);
        Assert.Equal(focused, Peak(host), 3);
    }
}
