/*
 * Checks a readable note: a press opens its paper and fades in its sound, and closing the paper
 * fades the sound out again. The note and the paper each have their own Read component. The note's
 * opens the paper and runs the sound, while Done on the paper's hides it, which the note then
 * notices on a later frame. Volume rises by a half per second and falls by a third per second, and
 * the stepped times follow from those rates.
 */
using Cellblock.Game.Interaction;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Tests.Interaction;

public class ReadTests
{
    /// <summary>
    /// At 61 s the clip is longer than the first minute from which the start is picked, so even a
    /// start at 60 s lies inside it.
    /// </summary>
    private static readonly AudioClip LongClip = LevelClips.Steady("NoteSound", 0.1f, 61f);

    private sealed class Note
    {
        public Read Reader = null!;
        public AudioSource Sound = null!;
        public SceneObject Paper = null!;
    }

    /// <summary>
    /// The flags vary the creation order of paper and icon, whether the note has a sound, and
    /// whether the paper catches touches above the hand.
    /// </summary>
    private static InteractionRig Rig(out Note note, bool paperBeforeIcon = false, bool withSound = true, bool paperCoversHand = true)
    {
        // A lambda cannot use an out parameter, so the setup callback fills this local object and
        // it is handed out afterwards.
        var n = new Note();
        var rig = new InteractionRig((scene, r) =>
        {
            var canvas = scene.Create("PaperCanvas");
            canvas.Add<Canvas>().SortOrder = 20;
            n.Paper = scene.Create("Paper", canvas.Transform);
            var sheet = n.Paper.Add<UiImage>();
            sheet.StretchToParent();
            sheet.RaycastTarget = paperCoversHand;
            n.Paper.Add<Read>().paperSound = LevelClips.Steady("Rustle", 0.05f, 0.3f);
            n.Paper.SetActive(false);

            var noteObject = InteractionRig.Item(scene, "Note", InteractionRig.Ahead(1.2f));
            if (withSound)
            {
                n.Sound = noteObject.Add<AudioSource>();
                n.Sound.Clip = LongClip;
                n.Sound.Loop = true;
                n.Sound.PlayOnAwake = true;
                // The source starts silent and disabled, so any volume or playback seen later
                // comes from reading the note.
                n.Sound.Volume = 0f;
                n.Sound.Enabled = false;
            }
            n.Reader = noteObject.Add<Read>();
            n.Reader.UiPaper = n.Paper;
            n.Reader.paperSound = LevelClips.Steady("Rustle", 0.05f, 0.3f);
            r.Collectables = new SceneObject?[] { noteObject };
        }, iconFirst: !paperBeforeIcon);
        // Runs one frame so that the note is already the target when a test presses.
        rig.Host.StepFrame();
        note = n;
        return rig;
    }

    /// <summary>
    /// The same press can reach both the pickup and the open paper. All four combinations of
    /// creation order and covering must give one change per press, or the paper would open and shut
    /// at once.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(false, false)] // a paper that does not hide the hand: the pickup's tap meets it still open
    [InlineData(true, false)]
    public void OnePressOpensThePaperAndTheNextOnlyClosesIt(bool paperBeforeIcon, bool paperCoversHand)
    {
        using var rig = Rig(out var note, paperBeforeIcon, paperCoversHand: paperCoversHand);
        Assert.True(rig.Pickup.IconShown);

        rig.PressPickup();
        rig.Host.StepFrames(3);
        Assert.True(note.Paper.ActiveSelf, "the opening press must not close the paper");
        Assert.True(note.Reader.reading);

        rig.PressPickup(); // the note is still the target under the paper
        rig.Host.StepFrames(3);
        Assert.False(note.Paper.ActiveSelf, "the closing press must not open the paper again");
        Assert.False(note.Reader.reading);
    }

    [Fact]
    public void TheSoundStartsSomewhereInItsFirstMinuteAndReachesFullVolumeInTwoSeconds()
    {
        using var rig = Rig(out var note);
        note.Reader.read();
        rig.Host.StepFrame();
        Assert.True(note.Sound.Enabled && note.Sound.IsPlaying);
        float start = note.Sound.Time;
        Assert.InRange(start, 0.05f, 60f);

        rig.Host.StepSeconds(1f);
        // The integer third argument means one decimal place, which allows for the frame steps in
        // the fade.
        Assert.Equal(0.5f, note.Sound.Volume, 1);
        rig.Host.StepSeconds(1f);
        Assert.Equal(1f, note.Sound.Volume);
        // A second start would jump to another position, so a time two seconds past the first one
        // rules it out.
        Assert.Equal(start + 2f, note.Sound.Time, 1); // one start only
    }

    [Fact]
    public void ClosingAfterOneSecondFadesTheSoundOutInOneAndAHalfThenSwitchesItOff()
    {
        using var rig = Rig(out var note);
        note.Reader.read();
        rig.Host.StepSeconds(1f);
        float volume = note.Sound.Volume;
        Assert.Equal(0.5f, volume, 1);

        int voicesBefore = rig.Voice.VoiceCount;
        note.Paper.Get<Read>()!.Done();
        Assert.False(note.Paper.ActiveSelf);
        rig.Host.StepFrame();
        Assert.False(note.Reader.reading);
        Assert.Equal(voicesBefore + 2, rig.Voice.VoiceCount); // the paper's rustle, and the note's as it sees the paper gone

        // A fall of a third per second takes three times the volume in seconds, so 0.5 needs 1.5
        // s. The checks stand 0.1 s before and 0.1 s after that moment.
        rig.Host.StepSeconds(volume * 3f - 0.1f);
        Assert.True(note.Sound.Volume > 0f && note.Sound.Enabled);
        rig.Host.StepSeconds(0.2f);
        Assert.Equal(0f, note.Sound.Volume);
        Assert.False(note.Sound.Enabled);
    }

    /// <summary>
    /// Two seconds bring the volume to 1 and one second of fading leaves about 0.67, inside the
    /// checked range. Reading again must climb from there and go on from the same position, not
    /// pick a new start.
    /// </summary>
    [Fact]
    public void ReopeningDuringTheFadeOutResumesFromThePlaceAndTheVolumeItHad()
    {
        using var rig = Rig(out var note);
        note.Reader.read();
        rig.Host.StepSeconds(2f);
        note.Paper.Get<Read>()!.Done();
        rig.Host.StepSeconds(1f);
        float volume = note.Sound.Volume, time = note.Sound.Time;
        Assert.InRange(volume, 0.55f, 0.75f);

        note.Reader.read();
        rig.Host.StepFrame();
        Assert.True(note.Sound.Volume > volume);
        Assert.Equal(time + rig.Host.FrameTime, note.Sound.Time, 1);
        Assert.True(note.Paper.ActiveSelf);
    }

    [Fact]
    public void ANoteWithoutSoundOnlyOpensThePaper()
    {
        using var rig = Rig(out var note, withSound: false);
        rig.PressPickup();
        rig.Host.StepFrame();
        Assert.True(note.Paper.ActiveSelf);
        // The single voice is the paper's rustle; with no source on the note, nothing else may
        // sound or fail.
        Assert.Equal(1, rig.Voice.VoiceCount);
    }
}
