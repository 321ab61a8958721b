/*
 * Checks the generated note sounds by measuring their samples: length, level throughout, the seam
 * where they loop, and the key of the music box. The clips come from the shared library and the
 * measuring is done by SignalMeasures.
 */
using Cellblock.Game.Content.Sounds;
using Cellblock.Platform.Audio;

namespace Cellblock.Game.Tests.Content;

public class NoteSoundTests
{
    public static TheoryData<string> NoteClips() => new() { "NoteRadio", "NoteMusicBox", "NoteVoiceBed" };

    [Theory]
    [MemberData(nameof(NoteClips))]
    public void ANoteSoundOutlastsAMinuteIsNeverSilentAndWrapsWithoutAClick(string name)
    {
        var clip = SoundLibrary.Shared.Get(name);
        Assert.True(clip.Length > 60f, $"{name} lasts {clip.Length:F1} s");
        int rate = clip.SampleRate;
        float overall = SignalMeasures.Rms(clip, 0, 0, clip.SampleFrames);
        // Wherever a note starts it, something is heard within a second or two.
        for (int second = 0; second + 2 <= (int)clip.Length; second += 2)
        {
            // Each two-second stretch is held against the whole clip's level, so the test does not
            // depend on how loud the clip is.
            float level = SignalMeasures.Rms(clip, 0, second * rate, 2 * rate);
            Assert.True(level > overall / 5f, $"{name} is nearly silent at {second} s ({level:F4} against {overall:F4})");
        }
        // Looping puts the first sample straight after the last. That jump may be at most half the
        // largest step inside the clip, so it does not stand out.
        float wrap = MathF.Abs(clip.Samples[0] - clip.Samples[clip.SampleFrames - 1]);
        Assert.True(wrap <= SignalMeasures.LargestStep(clip, 0) * 0.5f + 1e-4f, $"{name} jumps {wrap:F4} at the wrap");
    }

    [Fact]
    public void TheMusicBoxPlaysItsTuneInAMinor()
    {
        var box = SoundLibrary.Shared.NoteMusicBox;
        // The tune's tonic an octave up (A5) against a note outside the key (A#5).
        Assert.True(SignalMeasures.Power(box, 880f) > 4f * SignalMeasures.Power(box, 932.3f));
    }
}
