/*
 * Checks that a video player starts by itself, runs on real time, reports its end once per run and
 * redraws its picture only when needed. Opening builds a scene with a two-second clip and logs the
 * unscaled time of each Finished event in a list. The tests step the host and then inspect that
 * list or the picture's version number.
 */
using Cellblock.Platform.Core;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Video;

namespace Cellblock.Platform.Tests.Video;

public class VideoPlayerTests
{
    private static (HeadlessHost, VideoPlayer, List<double>) Opening(float timeScale)
    {
        var host = new HeadlessHost(new HeadlessOptions { RethrowExceptions = true });
        VideoPlayer player = null!;
        var ends = new List<double>();
        host.Start("Jailcell", scene =>
        {
            player = scene.Create("Video").Add<VideoPlayer>();
            player.Clip = new Gradient(duration: 2f);
            player.Finished += p => ends.Add(p.Runtime.Time.UnscaledTimeSinceStart);
        });
        // Set after the scene has started, so a scale of 0 applies to the frames stepped by the
        // test.
        host.Runtime.Time.TimeScale = timeScale;
        return (host, player, ends);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void TheVideoPlaysInRealTimeAndReportsItsEndOnce(float timeScale)
    {
        var (host, player, ends) = Opening(timeScale);
        using var _h = host;
        Assert.True(player.IsPlaying);
        host.StepSeconds(1.9f);
        Assert.Empty(ends);
        // Runs well past the end, to show that a finished clip does not report again.
        host.StepSeconds(3f);
        Assert.Single(ends);
        // The end is noticed on a frame, not at the exact instant, so up to 0.05 s of delay is
        // accepted.
        Assert.InRange(ends[0], 2.0, 2.05);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void PlayingAgainReportsTheEndAgain()
    {
        var (host, player, ends) = Opening(1f);
        using var _h = host;
        host.StepSeconds(2.5f);
        player.Play();
        host.StepSeconds(2.5f);
        Assert.Equal(2, ends.Count);
    }

    [Fact]
    public void TheCurrentPictureIsDrawnOnlyWhenTheTimeChanged()
    {
        var (host, player, _) = Opening(1f);
        using var _h = host;
        host.StepFrame();
        // The picture is drawn when it is read, so it has to be read before the version is noted.
        _ = player.CurrentPicture;
        int version = player.PictureVersion;
        // Four bytes per pixel. This is a second read in the same frame, and the next check shows
        // that it did not draw again.
        Assert.Equal(player.PictureWidth * player.PictureHeight * 4, player.CurrentPicture.Length);
        Assert.Equal(version, player.PictureVersion);
        host.StepFrame();
        _ = player.CurrentPicture;
        Assert.Equal(version + 1, player.PictureVersion);
    }

    /// <summary>A clip whose picture is one grey level that follows the time.</summary>
    private sealed class Gradient : VideoClip
    {
        public Gradient(float duration) : base("Gradient", duration) { }

        /// <summary>
        /// Fills all four channels with one value: halfway through the clip, 255 × 0.5 = 127.5 is
        /// cut to 127.
        /// </summary>
        public override void Render(double time, Span<byte> rgba, int width, int height) =>
            rgba[..(width * height * 4)].Fill((byte)(255 * time / Duration));
    }
}
