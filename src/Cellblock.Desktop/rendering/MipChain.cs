namespace Cellblock.Desktop.Rendering;

/// <summary>
/// A texture's mipmap levels made on the CPU: each level the 2×2 box average of the one above
/// (an odd edge repeats its last row or column), down to 1×1, all RGBA8 and laid end to end as
/// the graphics library takes them.
/// </summary>
internal static class MipChain
{
    public static int LevelCount(int width, int height)
    {
        int levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }
        return levels;
    }

    /// <summary>The picture followed by its smaller levels; <paramref name="levels"/> counts them all.</summary>
    public static byte[] Build(byte[] rgba, int width, int height, out int levels)
    {
        levels = LevelCount(width, height);
        int total = 0;
        for (int w = width, h = height, i = 0; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) total += w * h * 4;
        var chain = new byte[total];
        Buffer.BlockCopy(rgba, 0, chain, 0, width * height * 4);
        int from = 0, fromW = width, fromH = height;
        for (int i = 1; i < levels; i++)
        {
            int to = from + fromW * fromH * 4;
            int w = Math.Max(1, fromW / 2), h = Math.Max(1, fromH / 2);
            for (int y = 0; y < h; y++)
            {
                int y0 = Math.Min(2 * y, fromH - 1), y1 = Math.Min(2 * y + 1, fromH - 1);
                for (int x = 0; x < w; x++)
                {
                    int x0 = Math.Min(2 * x, fromW - 1), x1 = Math.Min(2 * x + 1, fromW - 1);
                    int a = from + (y0 * fromW + x0) * 4, b = from + (y0 * fromW + x1) * 4;
                    int c = from + (y1 * fromW + x0) * 4, d = from + (y1 * fromW + x1) * 4;
                    int o = to + (y * w + x) * 4;
                    for (int k = 0; k < 4; k++)
                        chain[o + k] = (byte)((chain[a + k] + chain[b + k] + chain[c + k] + chain[d + k] + 2) >> 2);
                }
            }
            from = to;
            fromW = w;
            fromH = h;
        }
        return chain;
    }
}
