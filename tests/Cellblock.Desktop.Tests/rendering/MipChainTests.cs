/*
 * Checks the chain of halved pictures that MipChain.Build packs into one array, largest first, at
 * four bytes a pixel: first its level count and size, then its pixel values.
 */
using Cellblock.Desktop.Rendering;

namespace Cellblock.Desktop.Tests.Rendering;

public class MipChainTests
{
    [Theory]
    [InlineData(256, 256, 9)]
    [InlineData(1, 1, 1)]
    [InlineData(5, 3, 3)]   // 5×3, 2×1, 1×1
    [InlineData(1, 8, 4)]
    public void LevelsGoDownToOnePixel(int width, int height, int levels)
    {
        var chain = MipChain.Build(new byte[width * height * 4], width, height, out int count);
        Assert.Equal(levels, count);
        int bytes = 0;
        // Halves each side, rounding down but not below 1: 5×3 gives 60 + 8 + 4 = 72 bytes.
        for (int i = 0, w = width, h = height; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) bytes += w * h * 4;
        Assert.Equal(bytes, chain.Length);
    }

    [Fact]
    public void EachLevelIsTheBoxAverageOfTheOneAboveAndTheFirstIsThePictureItself()
    {
        // 4×2: left half black and white stripes, right half a flat grey with alpha 100.
        byte[] picture =
        {
            0, 0, 0, 255,   255, 255, 255, 255,   90, 90, 90, 100,   90, 90, 90, 100,
            255, 255, 255, 255,   0, 0, 0, 255,   90, 90, 90, 100,   90, 90, 90, 100,
        };
        var chain = MipChain.Build(picture, 4, 2, out int levels);
        Assert.Equal(3, levels);
        Assert.Equal(picture, chain[..32]);
        // Two black and two white pixels average 127.5, which rounds up to 128.
        Assert.Equal(new byte[] { 128, 128, 128, 255, 90, 90, 90, 100 }, chain[32..40]);
        // 1×1 from 2×1: the one row stands in for the missing second.
        Assert.Equal(new byte[] { 109, 109, 109, 178 }, chain[40..44]);
    }
}
