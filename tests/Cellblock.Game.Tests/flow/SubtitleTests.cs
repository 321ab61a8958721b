/*
 * Plays clips through two audio sources in a bare scene and checks, after each stretch of stepped
 * time, which line the subtitle component shows and whether its box is active. The lines come from
 * a table keyed by clip, so a clip outside the table must leave the box hidden. All steps share
 * one scene and one running clock, so changing one duration shifts what is still playing in the
 * later ones.
 */
using Cellblock.Game.Flow;
using Cellblock.Game.Tests.Player;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Hosting;

namespace Cellblock.Game.Tests.Flow;

/// <summary>The subtitle box follows the voice clips of its table, from any source, for as long as each plays.</summary>
public class SubtitleTests
{
    /// <summary>
    /// The one-second line outlasts the 0.4 s one, so a newer, shorter clip can replace it while it
    /// is still playing.
    /// </summary>
    private static readonly AudioClip Line = TestClips.Make("line", 1f);
    private static readonly AudioClip Other = TestClips.Make("other", 0.4f);
    private static readonly AudioClip Noise = TestClips.Make("noise", 1f);

    [Fact]
    public void ALineShowsWhileItPlaysFromAnySourceAndNoiseShowsNothing()
    {
        using var host = new HeadlessHost();
        Subtitles subtitles = null!;
        AudioSource a = null!, b = null!;
        host.Start("Room", scene =>
        {
            var canvas = scene.Create("Subtitles");
            var box = scene.Create("Box", canvas.Transform);
            subtitles = canvas.Add<Subtitles>();
            subtitles.box = box;
            subtitles.lines = new Dictionary<AudioClip, VoiceLine> { [Line] = new("You", "Not again."), [Other] = new("Prisoner", "Huh?") };
            a = scene.Create("A").Add<AudioSource>();
            b = scene.Create("B").Add<AudioSource>();
        });
        host.StepFrame();
        var box = host.Runtime.Find("Subtitles")!.Transform.Find("Box")!.Owner;
        Assert.False(box.ActiveSelf);

        a.PlayOneShot(Noise);
        host.StepFrame();
        Assert.Null(subtitles.Showing);

        a.PlayOneShot(Line);
        host.StepSeconds(0.5f);
        Assert.Equal("You: Not again.", subtitles.Showing);
        Assert.True(box.ActiveSelf);

        b.Clip = Other;                       // a newer line from another source replaces it, then ends with its clip
        b.Play();
        host.StepSeconds(0.2f);
        Assert.Equal("Prisoner: Huh?", subtitles.Showing);
        // Now 0.6 s into the 0.4 s clip and 1.1 s into the one-second line, so both have run out.
        host.StepSeconds(0.4f);
        Assert.Null(subtitles.Showing);
        Assert.False(box.ActiveSelf);

        a.PlayOneShot(Line);
        host.StepSeconds(0.2f);
        a.Stop();                             // cut off: the subtitle goes with the sound
        host.StepFrame();
        Assert.Null(subtitles.Showing);
        // The noise adds no entry, and the first line is not logged again for the moment it
        // outlasts the line that replaced it.
        Assert.Equal(new[] { "You: Not again.", "Prisoner: Huh?", "You: Not again." }, SubtitleLog.Of(host.Runtime).Shown);
    }
}
