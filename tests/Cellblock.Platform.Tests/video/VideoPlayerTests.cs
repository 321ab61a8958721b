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
            player.Clip = new NightTitleSequence("Cellblock", duration: 2f);
            player.Finished += p => ends.Add(p.Runtime.Time.UnscaledTimeSinceStart);
        });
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
        host.StepSeconds(3f);
        Assert.Single(ends);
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
    public void ThePictureShowsTheTitleInTheMiddleOfTheSequenceAndEndsInBlack()
    {
        var clip = new NightTitleSequence("Cellblock");
        var picture = new byte[VideoPlayer.DefaultWidth * VideoPlayer.DefaultHeight * 4];
        float Brightest(double time)
        {
            clip.Render(time, picture, VideoPlayer.DefaultWidth, VideoPlayer.DefaultHeight);
            int max = 0;
            for (int i = 0; i < picture.Length; i += 4) max = Math.Max(max, picture[i] + picture[i + 1] + picture[i + 2]);
            return max / 765f;
        }
        float TitleRowLight(double time)
        {
            clip.Render(time, picture, VideoPlayer.DefaultWidth, VideoPlayer.DefaultHeight);
            int row = (int)(VideoPlayer.DefaultHeight * 0.38f), lit = 0;
            for (int x = 0; x < VideoPlayer.DefaultWidth; x++)
                if (picture[(row * VideoPlayer.DefaultWidth + x) * 4] > 150) lit++;
            return lit;
        }
        Assert.True(TitleRowLight(3.5) > 20 + TitleRowLight(0.9), "the title is not visible at 3.5 s");
        Assert.True(Brightest(5) > 0.5f);
        Assert.Equal(0f, Brightest(clip.Duration));
    }

    [Fact]
    public void TheCurrentPictureIsDrawnOnlyWhenTheTimeChanged()
    {
        var (host, player, _) = Opening(1f);
        using var _h = host;
        host.StepFrame();
        _ = player.CurrentPicture;
        int version = player.PictureVersion;
        Assert.Equal(player.PictureWidth * player.PictureHeight * 4, player.CurrentPicture.Length);
        Assert.Equal(version, player.PictureVersion);
        host.StepFrame();
        _ = player.CurrentPicture;
        Assert.Equal(version + 1, player.PictureVersion);
    }
}
