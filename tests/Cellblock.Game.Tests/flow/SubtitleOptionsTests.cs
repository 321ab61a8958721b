/*
 * Checks that the subtitle switch, text size and background strength take effect on the box built
 * by SubtitleBox. Speak starts a room, plays a one-second clip tied to a line, and returns the
 * parts to look at, so a test must store its settings before calling it.
 */
using Cellblock.Game.Content.Prefabs;
using Cellblock.Game.Flow;
using Cellblock.Game.Tests.Player;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Tests.Flow;

/// <summary>The subtitle settings, seen on the game's own subtitle box.</summary>
public class SubtitleOptionsTests
{
    /// <summary>
    /// Shared by all the cases, as it is both the sound played and the key under which the line is
    /// found.
    /// </summary>
    private static readonly AudioClip Line = TestClips.Make("line", 1f);

    private static (Subtitles Subtitles, UiText Text, UiImage Band) Speak(HeadlessHost host)
    {
        Subtitles subtitles = null!;
        AudioSource voice = null!;
        host.Start("Room", scene =>
        {
            subtitles = SubtitleBox.Build(scene);
            subtitles.lines = new Dictionary<AudioClip, VoiceLine> { [Line] = new("You", "Not again.") };
            voice = scene.Create("Voice").Add<AudioSource>();
        });
        host.StepFrame();
        voice.PlayOneShot(Line);
        // Stops well inside the one-second clip, so the line is still up when the test looks.
        host.StepSeconds(0.3f);
        return (subtitles, subtitles.text!, subtitles.box!.Get<UiImage>()!);
    }

    [Fact]
    public void SubtitlesAreOnByDefaultAndOffShowsAndListsNothing()
    {
        using (var host = new HeadlessHost())
            Assert.Equal("You: Not again.", Speak(host).Subtitles.Showing);

        using (var host = new HeadlessHost())
        {
            GameOptions.SetSwitch(host.Runtime.Settings, GameOptions.Subtitles, false);
            var (subtitles, _, band) = Speak(host);
            Assert.Null(subtitles.Showing);
            Assert.False(band.Owner.ActiveSelf);
            // Switched off, the line is also kept out of the log and not merely hidden.
            Assert.Empty(SubtitleLog.Of(host.Runtime).Shown);
        }
    }

    [Theory]
    [InlineData(null, null, SubtitleBox.FontSize, 0.6f)]
    [InlineData(-1, 0f, SubtitleBox.FontSize * 0.8f, 0f)]
    [InlineData(1, 1f, SubtitleBox.FontSize * 1.3f, 1f)]
    public void SizeAndBackgroundFollowTheSettings(int? size, float? background, float font, float alpha)
    {
        // A null leaves the setting unwritten, so the first case tests the defaults: the normal
        // font size and an alpha of 0.6. For the size, -1 scales the font by 0.8 and 1 by 1.3.
        using var host = new HeadlessHost();
        if (size != null) host.Runtime.Settings.SetInt(GameOptions.SubtitleSize, size.Value);
        if (background != null) GameOptions.SetFloat(host.Runtime.Settings, GameOptions.SubtitleBackground, background.Value);
        var (_, text, band) = Speak(host);
        Assert.Equal(font, text.FontSize, 3);
        Assert.Equal(alpha, band.Color.A, 3);
        // The band's height grows by the same factor as the font, so at the large size it is 1.3
        // times BoxSize.Y.
        Assert.Equal(SubtitleBox.BoxSize.Y * font / SubtitleBox.FontSize, band.SizeDelta.Y, 2);   // room for two lines at any size
    }
}
