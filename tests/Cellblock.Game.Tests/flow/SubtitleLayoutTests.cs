/*
 * Checks how a spoken line is cut into subtitle pages, both in the SubtitleLayout.Pages result and
 * as shown on the subtitle box while a clip plays. The playing test ties a clip to a VoiceLine,
 * samples what is showing until it goes away, and puts the pages together again to compare them
 * with the text.
 */
using Cellblock.Game.Content.Prefabs;
using Cellblock.Game.Flow;
using Cellblock.Game.Tests.Player;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Hosting;

namespace Cellblock.Game.Tests.Flow;

/// <summary>Long lines on the subtitle band: two lines of about fifty letters, broken between words, the rest on later pages with the name again.</summary>
public class SubtitleLayoutTests
{
    /// <summary>
    /// 143 letters long. A page holds two lines of 50 less the ten of "Prisoner: ", so one page is
    /// too few and two are enough.
    /// </summary>
    private const string Long = "I can hear him walking up there, every night the same steps, back and forth along the gallery, " +
                                "and then he stops right above my cell and waits.";

    private static void AssertFits(string page, string speaker)
    {
        var lines = page.Split('\n');
        Assert.InRange(lines.Length, 1, SubtitleLayout.MaxLines);
        Assert.StartsWith(speaker + ": ", page);
        Assert.All(lines, l => Assert.InRange(l.Length, 1, SubtitleLayout.LineLength));
    }

    [Fact]
    public void ALongLineIsShownInPagesOfTwoLinesInTurnOverTheClip()
    {
        var clip = TestClips.Make("long", 6f);
        using var host = new HeadlessHost();
        Subtitles subtitles = null!;
        AudioSource voice = null!;
        host.Start("Room", scene =>
        {
            subtitles = SubtitleBox.Build(scene);
            subtitles.lines = new Dictionary<AudioClip, VoiceLine> { [clip] = new("Prisoner", Long) };
            voice = scene.Create("Voice").Add<AudioSource>();
        });
        host.StepFrame();
        voice.PlayOneShot(clip);

        var seen = new List<string>();
        // The i == 0 part lets the loop begin before a frame has put the subtitle up. After that
        // it ends when nothing shows, or after 70 steps of 0.1 seconds, a second more than the
        // clip lasts.
        for (int i = 0; i < 70 && subtitles.Showing != null || i == 0; i++)
        {
            // A page is noted only when it differs from the last one, as it stays up over many
            // samples.
            if (subtitles.Showing != null && (seen.Count == 0 || seen[^1] != subtitles.Showing)) seen.Add(subtitles.Showing);
            host.StepSeconds(0.1f);
        }
        Assert.Null(subtitles.Showing);                          // gone with the clip
        Assert.Equal(2, seen.Count);
        foreach (var page in seen) AssertFits(page, "Prisoner");
        // Nothing lost or doubled, and every break falls between words.
        string words = string.Join(" ", seen.Select(p => p.Replace("Prisoner: ", "").Replace('\n', ' ')));
        Assert.Equal(Long, words);
        // The log gets the whole line once, not an entry for each page.
        Assert.Equal("Prisoner: " + Long, Assert.Single(SubtitleLog.Of(host.Runtime).Shown));
    }

    [Theory]
    [InlineData("Huh?", new[] { "You: Huh?" })]
    [InlineData("My head... The van went off the road. I have to get out of this rain.",
        new[] { "You: My head... The van went off the road. I have\nto get out of this rain." })]
    [InlineData("Stop. Stop! STOP!", new[] { "You: Stop. Stop! STOP!" })]
    public void LinesBreakBetweenWords(string text, string[] pages)
    {
        // In the second case the first line has 49 letters with the name, and " to" would make it
        // 52. The third shows that the end of a sentence alone doesn't start a new line.
        Assert.Equal(pages, SubtitleLayout.Pages(new VoiceLine("You", text)));
    }

    [Fact]
    public void AWordLongerThanALineIsCutToFitAfterTheName()
    {
        string scream = "A" + new string('a', 58) + "h!";
        // "You: " takes five of the fifty letters, so 45 letters of the word fit beside it and the
        // other 16 go below.
        Assert.Equal(new[] { "You: " + scream[..45] + "\n" + scream[45..] }, SubtitleLayout.Pages(new VoiceLine("You", scream)));
    }
}
