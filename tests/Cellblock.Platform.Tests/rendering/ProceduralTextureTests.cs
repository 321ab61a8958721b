/*
 * Checks the generated surface textures on small samples, and the disk cache that can hold such
 * textures. Make turns a kind name into a generator call, so one theory body serves all five
 * surfaces, while Grey and Spread reduce pixels to numbers the assertions can compare. The last
 * test takes another path: it writes a flashlight cookie through an AssetCache in a settings
 * folder, reads it back, then damages the file and reads again.
 */
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Settings;
using Cellblock.Platform.Tests.Settings;

namespace Cellblock.Platform.Tests.Rendering;

public class ProceduralTextureTests
{
    public static TheoryData<string> Kinds => new() { "concrete", "metal", "tiles", "wood", "paper" };

    /// <summary>
    /// The names must match those in Kinds and in the InlineData rows. An unknown name throws, so a
    /// mistyped case fails instead of quietly testing some other surface.
    /// </summary>
    private static Texture Make(string kind, int seed) => kind switch
    {
        "concrete" => ProceduralTextures.StainedConcrete(seed, 64),
        "metal" => ProceduralTextures.RustedMetal(seed, 64),
        "tiles" => ProceduralTextures.Tiles(seed, 64),
        "wood" => ProceduralTextures.Wood(seed, 64),
        "paper" => ProceduralTextures.Paper(seed, 64),
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void TexturesAreCachedBySeedAndDifferBetweenSeeds(string kind)
    {
        var a = Make(kind, 3);
        // Compares references: the second call has to return the very same object, not merely one
        // with equal pixels.
        Assert.Same(a, Make(kind, 3));
        var b = Make(kind, 4);
        Assert.NotSame(a, b);
        Assert.NotEqual(a.Pixels, b.Pixels);
        // Not a flat colour: a surface needs some variation to read as material.
        Assert.True(Spread(a) > 10, $"{kind} is nearly flat");
    }

    [Theory]
    [InlineData("concrete")]
    [InlineData("metal")]
    public void NoiseSurfacesTileWithoutAVisibleSeam(string kind)
    {
        var t = Make(kind, 1);
        // The step across the wrap (last column to first) must be no rougher than steps inside the image.
        double wrap = 0, inside = 0;
        // Sums over all rows, because a single row could have a large step at either place by
        // chance.
        for (int y = 0; y < t.Height; y++)
        {
            wrap += Math.Abs(Grey(t, t.Width - 1, y) - Grey(t, 0, y));
            inside += Math.Abs(Grey(t, t.Width / 2, y) - Grey(t, t.Width / 2 + 1, y));
        }
        // The factor 2.5 allows for chance differences between two columns, and adding the height
        // allows one extra grey unit per row, so a very smooth centre column does not fail the
        // test.
        Assert.True(wrap <= inside * 2.5 + t.Height, $"seam {wrap} against {inside}");
    }

    private static int Grey(Texture t, int x, int y)
    {
        // Pixels lie row by row, four bytes each, and the fourth byte is left out of the sum. With
        // a width of 64, pixel (2, 1) starts at (64 + 2) * 4 = 264. The result runs from 0 to 765.
        int i = (y * t.Width + x) * 4;
        return t.Pixels[i] + t.Pixels[i + 1] + t.Pixels[i + 2];
    }

    private static int Spread(Texture t)
    {
        int min = int.MaxValue, max = 0;
        for (int y = 0; y < t.Height; y++)
        for (int x = 0; x < t.Width; x++)
        {
            int g = Grey(t, x, y);
            min = Math.Min(min, g);
            max = Math.Max(max, g);
        }
        return max - min;
    }

    [Fact]
    public void ACachedTextureComesBackAsMadeWithItsFilterAndWrapAndADamagedOneIsNotUsed()
    {
        using var folder = new SettingsFolder();
        var cache = AssetCache.BesideSettings(folder.Path, folder.Log);
        var cookie = ProceduralTextures.FlashlightCookie(2, 32);
        Assert.False(cookie.Repeat);
        ProceduralTextures.WriteCached(cache, "FlashlightCookie", 2, cookie);

        var back = ProceduralTextures.ReadCached(cache, "FlashlightCookie", 2, 32);
        Assert.NotNull(back);
        Assert.Equal(cookie.Pixels, back.Pixels);
        Assert.Equal((cookie.Filter, cookie.Repeat), (back.Filter, back.Repeat));
        // Another seed or size is another texture.
        Assert.Null(ProceduralTextures.ReadCached(cache, "FlashlightCookie", 3, 32));

        // Single also proves that the write left exactly one file in the cache folder.
        string path = Directory.GetFiles(Path.Combine(folder.Path, AssetCache.FolderName)).Single();
        var bytes = File.ReadAllBytes(path);
        // Flipping one bit past the header leaves the file's length and header as they were, so
        // only a check of the content can notice it.
        bytes[AssetCache.HeaderSize + 100] ^= 0x04;
        File.WriteAllBytes(path, bytes);
        Assert.Null(ProceduralTextures.ReadCached(cache, "FlashlightCookie", 2, 32));
    }
}
