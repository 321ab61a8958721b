/*
 * Renders single moments of the title sequence into a byte buffer and measures their brightness,
 * so the title and the closing black are checked without a player. Both local functions overwrite
 * the same buffer, so each measures right after rendering.
 */
using Cellblock.Game.Content.Video;
using Cellblock.Platform.Video;

namespace Cellblock.Game.Tests.Content;

public class NightTitleSequenceTests
{
    [Fact]
    public void ThePictureShowsTheTitleInTheMiddleOfTheSequenceAndEndsInBlack()
    {
        var clip = new NightTitleSequence("Cellblock");
        var picture = new byte[VideoPlayer.DefaultWidth * VideoPlayer.DefaultHeight * 4];
        // Four bytes make a pixel and the fourth is left out; 765 is 3 * 255, so white gives 1.
        float Brightest(double time)
        {
            clip.Render(time, picture, VideoPlayer.DefaultWidth, VideoPlayer.DefaultHeight);
            int max = 0;
            for (int i = 0; i < picture.Length; i += 4) max = Math.Max(max, picture[i] + picture[i + 1] + picture[i + 2]);
            return max / 765f;
        }
        // Counts the bright pixels in one row at 38% of the height, which the title crosses.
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
}
