/*
 * Measures how loud a clip comes out of the mixer at a given voice volume, and compares a clip
 * listed in the subtitle table with one that is not. Heard builds a fresh host for each
 * measurement, so no sound or setting carries over. Both clips play through the same kind of
 * source, which leaves the table as the only difference between them.
 */
using Cellblock.Game.Content.Prefabs;
using Cellblock.Game.Flow;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Hosting;

namespace Cellblock.Game.Tests.Flow;

/// <summary>The voice slider reaches spoken lines whatever source says them, and only them.</summary>
public class VoiceVolumeTests
{
    /// <summary>
    /// A constant level gives the same peak wherever the rendered window falls in the clip.
    /// </summary>
    private static AudioClip Constant(string name) => AudioClip.FromSamples(name, Enumerable.Repeat(0.5f, 48000 * 2).ToArray(), 1);

    private static readonly AudioClip Line = Constant("line");
    private static readonly AudioClip Effect = Constant("effect");

    /// <summary>The loudest sample heard from <paramref name="clip"/> played once by an effects source, at the given voice volume.</summary>
    private static float Heard(AudioClip clip, float voiceVolume, bool asOneShot)
    {
        using var host = new HeadlessHost();
        // Stored before the scene starts, so the options component finds the value when it is
        // created.
        GameOptions.SetFloat(host.Runtime.Settings, GameOptions.VoiceVolume, voiceVolume);
        AudioSource source = null!;
        host.Start("Room", scene =>
        {
            scene.Create("Options").Add<AudioOptions>();
            SubtitleBox.Build(scene).lines = new Dictionary<AudioClip, VoiceLine> { [Line] = new("You", "Not again.") };
            source = scene.Create("CameraSound").Add<AudioSource>();   // Effects, as the camera's source is
        });
        host.StepFrame();
        var mixer = AudioMixer.Of(host.Runtime);
        // Takes out what was mixed before the clip started; otherwise the window read below would
        // hold that earlier silence. Two floats per frame, one for each channel.
        var drain = new float[mixer.BufferedFrames * 2];
        mixer.Render(drain);
        if (asOneShot) source.PlayOneShot(clip);
        else { source.Clip = clip; source.Play(); }
        host.StepFrame();
        var heard = new float[1024];
        mixer.Render(heard);
        return heard.Max();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheVoiceSliderChangesAVoiceLineAndNotAnEffect(bool asOneShot)
    {
        float lineFull = Heard(Line, 1f, asOneShot), lineQuarter = Heard(Line, 0.25f, asOneShot);
        float effectFull = Heard(Effect, 1f, asOneShot), effectQuarter = Heard(Effect, 0.25f, asOneShot);
        Assert.Equal(0.5f, lineFull, 3);
        // A quarter of the clip's 0.5 level: 0.5 × 0.25 = 0.125.
        Assert.Equal(0.125f, lineQuarter, 3);
        Assert.Equal(0.5f, effectFull, 3);
        Assert.Equal(effectFull, effectQuarter, 4);
    }
}
