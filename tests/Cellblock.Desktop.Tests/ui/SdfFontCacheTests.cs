using Cellblock.Desktop.Ui;
using Cellblock.Platform.Settings;
using Raylib_cs;

namespace Cellblock.Desktop.Tests.Ui;

/// <summary>A system font to render, copied into a folder of the test's own so that it can be altered.</summary>
public sealed class SystemFontFactAttribute : FactAttribute
{
    public SystemFontFactAttribute()
    {
        if (SdfFont.FindSystemFont() == null) Skip = "No DejaVu Sans or Liberation Sans is installed.";
    }
}

public sealed unsafe class SdfFontCacheTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "cellblock-atlas-" + Guid.NewGuid().ToString("N"));
    private readonly string _font;
    private readonly AssetCache _cache;

    public SdfFontCacheTests()
    {
        Directory.CreateDirectory(_folder);
        _font = Path.Combine(_folder, "Font.ttf");
        if (SdfFont.FindSystemFont() is { } system) File.Copy(system, _font);
        _cache = new AssetCache(Path.Combine(_folder, "cache"));
    }

    public void Dispose()
    {
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    /// <summary>What a font is drawn from: each glyph's codepoint, offsets, advance and place in the atlas, and the atlas's pixels.</summary>
    private static (string Glyphs, byte[] Pixels) Contents(SdfFont.Atlas atlas)
    {
        var glyphs = new System.Text.StringBuilder();
        for (int i = 0; i < atlas.Count; i++)
        {
            var g = atlas.Glyphs[i];
            var r = atlas.Recs[i];
            glyphs.Append($"{g.Value}:{g.OffsetX},{g.OffsetY},{g.AdvanceX}@{r.X},{r.Y},{r.Width},{r.Height};");
        }
        var image = atlas.Image;
        int bytes = Raylib.GetPixelDataSize(image.Width, image.Height, image.Format);
        return (glyphs.ToString(), new ReadOnlySpan<byte>(image.Data, bytes).ToArray());
    }

    private (bool FromCache, string Glyphs, byte[] Pixels) Prepare()
    {
        var atlas = SdfFont.Prepare(_font, _cache);
        Assert.NotNull(atlas);
        try
        {
            var (glyphs, pixels) = Contents(atlas!);
            return (atlas!.FromCache, glyphs, pixels);
        }
        finally { atlas!.Free(); }
    }

    [SystemFontFact]
    public void ALaterStartReadsTheSameAtlasBackAndADamagedOrOutdatedOneIsRenderedAgain()
    {
        var rendered = Prepare();
        Assert.False(rendered.FromCache);
        Assert.True(File.Exists(_cache.PathOf(SdfFont.CacheName)));

        var read = Prepare();
        Assert.True(read.FromCache);
        Assert.Equal(rendered.Glyphs, read.Glyphs);
        Assert.Equal(rendered.Pixels, read.Pixels);

        // A byte of the pixels changed on disk: the file is not trusted, and the atlas is the rendered one again.
        string file = _cache.PathOf(SdfFont.CacheName)!;
        var bytes = File.ReadAllBytes(file);
        bytes[^100] ^= 0x40;
        File.WriteAllBytes(file, bytes);
        var afterDamage = Prepare();
        Assert.False(afterDamage.FromCache);
        Assert.Equal(rendered.Pixels, afterDamage.Pixels);
        Assert.True(Prepare().FromCache);

        // The font file replaced by another version (here: the same one touched): its atlas is made again.
        File.SetLastWriteTimeUtc(_font, File.GetLastWriteTimeUtc(_font).AddHours(1));
        Assert.False(Prepare().FromCache);
        Assert.True(Prepare().FromCache);
    }
}
