using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Cellblock.Platform.Settings;
using Raylib_cs;

namespace Cellblock.Desktop.Ui;

/// <summary>
/// The UI's font: a system TrueType font (DejaVu Sans or Liberation Sans) rendered into a
/// signed-distance-field atlas, so labels scale smoothly and their weight can be shifted in the
/// shader. Without a system font it falls back to Raylib's built-in bitmap font. Rendering the
/// atlas takes a core for a good part of the start, so it is kept in the asset cache and read
/// back at later launches (a file that fails its checks is rendered again).
/// </summary>
internal sealed unsafe class SdfFont : IDisposable
{
    public const int BaseSize = 48;
    private const int Padding = 4;

    private static readonly string[] KnownPaths =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation2/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
    };

    private static readonly string[] SearchedNames = { "DejaVuSans.ttf", "LiberationSans-Regular.ttf" };

    /// <summary>Printable ASCII, Latin-1 letters and the typographic marks texts tend to use.</summary>
    private static readonly int[] Codepoints = MakeCodepoints();

    private static int[] MakeCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2026 });
        return list.ToArray();
    }

    private readonly bool _owned;

    private SdfFont(Font font, bool isSdf, bool owned, string source)
    {
        Font = font;
        IsSdf = isSdf;
        _owned = owned;
        Source = source;
    }

    public Font Font { get; }

    /// <summary>False for the built-in fallback, which is drawn without the distance shader.</summary>
    public bool IsSdf { get; }

    /// <summary>The font file, or "built-in".</summary>
    public string Source { get; }

    /// <summary>True when the atlas was read from the cache rather than rendered at this start.</summary>
    public bool FromCache { get; private init; }

    public static string? FindSystemFont()
    {
        foreach (var p in KnownPaths)
            if (File.Exists(p)) return p;
        const string root = "/usr/share/fonts";
        if (!Directory.Exists(root)) return null;
        foreach (var name in SearchedNames)
        {
            try
            {
                foreach (var p in Directory.EnumerateFiles(root, name, SearchOption.AllDirectories)) return p;
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return null;
    }

    private static readonly object PreparingLock = new();
    private static Task<Atlas?>? _preparing;

    /// <summary>
    /// Starts making the distance-field atlas on another thread, read from <paramref name="cache"/>
    /// when an earlier launch stored it, else rendered (and stored): it is plain CPU work (no
    /// graphics context), so it can run beside other start-up work. <see cref="Load"/> takes the
    /// result, or renders the atlas itself when nothing was started. Raylib warns about every
    /// glyph taller than the nominal size (j, |, ý...), which is harmless: the caller keeps Raylib's
    /// (global) log level at errors only until the task ends.
    /// </summary>
    public static Task PrepareInBackground(AssetCache? cache = null)
    {
        lock (PreparingLock) return _preparing ??= Task.Run(() => Prepare(cache));
    }

    /// <summary>Loads the system font as a distance field; the built-in font when there is none or it fails.</summary>
    public static SdfFont Load()
    {
        Task<Atlas?>? preparing;
        lock (PreparingLock)
        {
            preparing = _preparing;
            _preparing = null;
        }
        var atlas = preparing != null ? preparing.Result : PrepareQuietly();
        if (atlas != null)
        {
            var font = Upload(atlas);
            if (font != null) return font;
        }
        return new SdfFont(Raylib.GetFontDefault(), isSdf: false, owned: false, "built-in");
    }

    /// <summary>
    /// The glyphs and the atlas picture, made without the graphics context. Their memory is the
    /// graphics library's own, which <see cref="Raylib.UnloadFont"/> frees once they are a font.
    /// </summary>
    internal sealed class Atlas
    {
        public required string Path;
        public required GlyphInfo* Glyphs;
        public required Rectangle* Recs;
        public required Image Image;
        public required int Count;
        /// <summary>True when it was read from the cache rather than rendered.</summary>
        public bool FromCache;

        /// <summary>Frees an atlas that never became a font.</summary>
        public void Free()
        {
            Raylib.UnloadImage(Image);
            Raylib.UnloadFontData(Glyphs, Count);
            Raylib.MemFree(Recs);
        }
    }

    private static Atlas? PrepareQuietly()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try { return Prepare(null); }
        finally { Raylib.SetTraceLogLevel(TraceLogLevel.Warning); }
    }

    private static Atlas? Prepare(AssetCache? cache)
    {
        string? path = FindSystemFont();
        return path == null ? null : Prepare(path, cache);
    }

    /// <summary>The atlas of the font at <paramref name="path"/>: the cached one when it is whole and made from this font, else rendered and stored.</summary>
    internal static Atlas? Prepare(string path, AssetCache? cache)
    {
        ulong fingerprint;
        try { fingerprint = Fingerprint(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        if (cache?.TryRead<byte>(CacheName, fingerprint) is { } stored && FromStored(path, stored) is { } cached) return cached;
        var atlas = Render(path);
        if (atlas != null && cache != null) cache.Write<byte>(CacheName, fingerprint, ToStored(atlas));
        return atlas;
    }

    internal const string CacheName = "ui-font-atlas";

    /// <summary>The layout of the stored atlas; raise it when that changes.</summary>
    private const int CacheFormat = 1;

    /// <summary>Count, width, height, pixel format; then per glyph its codepoint, offsets and advance and its rectangle; then the pixels.</summary>
    private const int StoredHeaderInts = 4;
    private const int StoredGlyphInts = 8;

    /// <summary>What the atlas is made from: the font file as it is now, the glyphs and sizes asked for, and the code that renders it.</summary>
    private static ulong Fingerprint(string path)
    {
        var file = new FileInfo(path);
        return AssetCache.Fingerprint(string.Join('|', "sdf-atlas", CacheFormat, path, file.Length, file.LastWriteTimeUtc.Ticks,
            BaseSize, Padding, string.Join(',', Codepoints),
            typeof(SdfFont).Assembly.ManifestModule.ModuleVersionId, typeof(Raylib).Assembly.ManifestModule.ModuleVersionId));
    }

    private static byte[] ToStored(Atlas atlas)
    {
        var image = atlas.Image;
        int pixelBytes = Raylib.GetPixelDataSize(image.Width, image.Height, image.Format);
        var stored = new byte[(StoredHeaderInts + StoredGlyphInts * atlas.Count) * 4 + pixelBytes];
        var ints = MemoryMarshal.Cast<byte, int>(stored.AsSpan(0, stored.Length - pixelBytes));
        ints[0] = atlas.Count;
        ints[1] = image.Width;
        ints[2] = image.Height;
        ints[3] = (int)image.Format;
        for (int i = 0; i < atlas.Count; i++)
        {
            var g = atlas.Glyphs[i];
            var r = atlas.Recs[i];
            var glyph = ints.Slice(StoredHeaderInts + StoredGlyphInts * i, StoredGlyphInts);
            glyph[0] = g.Value;
            glyph[1] = g.OffsetX;
            glyph[2] = g.OffsetY;
            glyph[3] = g.AdvanceX;
            glyph[4] = BitConverter.SingleToInt32Bits(r.X);
            glyph[5] = BitConverter.SingleToInt32Bits(r.Y);
            glyph[6] = BitConverter.SingleToInt32Bits(r.Width);
            glyph[7] = BitConverter.SingleToInt32Bits(r.Height);
        }
        new ReadOnlySpan<byte>(image.Data, pixelBytes).CopyTo(stored.AsSpan(stored.Length - pixelBytes));
        if (!BitConverter.IsLittleEndian) BinaryPrimitives.ReverseEndianness(ints, ints);
        return stored;
    }

    /// <summary>The atlas from stored bytes, or null when they do not describe this font's glyphs (they are rendered again).</summary>
    private static Atlas? FromStored(string path, byte[] stored)
    {
        int[] codepoints = Codepoints;
        int count = codepoints.Length;
        int tableBytes = (StoredHeaderInts + StoredGlyphInts * count) * 4;
        if (stored.Length < tableBytes) return null;
        var ints = MemoryMarshal.Cast<byte, int>(stored.AsSpan(0, tableBytes)).ToArray();
        if (!BitConverter.IsLittleEndian) BinaryPrimitives.ReverseEndianness(ints, ints);
        int width = ints[1], height = ints[2];
        var format = (PixelFormat)ints[3];
        if (ints[0] != count || width <= 0 || height <= 0 || width > 16384 || height > 16384 || !Enum.IsDefined(format)) return null;
        int pixelBytes = Raylib.GetPixelDataSize(width, height, format);
        if (pixelBytes <= 0 || stored.Length != tableBytes + pixelBytes) return null;
        for (int i = 0; i < count; i++)
            if (ints[StoredHeaderInts + StoredGlyphInts * i] != codepoints[i]) return null;

        // In the graphics library's memory, as LoadFontData and GenImageFontAtlas would have left
        // them, so that unloading the font frees them alike. The glyphs' own pictures are not kept:
        // only the atlas is drawn from.
        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(count * sizeof(GlyphInfo)));
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        var pixels = (byte*)Raylib.MemAlloc((uint)pixelBytes);
        for (int i = 0; i < count; i++)
        {
            var glyph = ints.AsSpan(StoredHeaderInts + StoredGlyphInts * i, StoredGlyphInts);
            glyphs[i] = new GlyphInfo { Value = glyph[0], OffsetX = glyph[1], OffsetY = glyph[2], AdvanceX = glyph[3] };
            recs[i] = new Rectangle(BitConverter.Int32BitsToSingle(glyph[4]), BitConverter.Int32BitsToSingle(glyph[5]),
                BitConverter.Int32BitsToSingle(glyph[6]), BitConverter.Int32BitsToSingle(glyph[7]));
        }
        stored.AsSpan(tableBytes).CopyTo(new Span<byte>(pixels, pixelBytes));
        var image = new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = format };
        return new Atlas { Path = path, Glyphs = glyphs, Recs = recs, Image = image, Count = count, FromCache = true };
    }

    private static Atlas? Render(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }

        int[] codepoints = Codepoints;
        GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, bytes.Length, BaseSize, cps, codepoints.Length, FontType.Sdf);
        if (glyphs == null) return null;

        Rectangle* recs = null;
        Image image = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BaseSize, Padding, 1);
        return new Atlas { Path = path, Glyphs = glyphs, Recs = recs, Image = image, Count = codepoints.Length };
    }

    private static SdfFont? Upload(Atlas atlas)
    {
        var texture = Raylib.LoadTextureFromImage(atlas.Image);
        Raylib.UnloadImage(atlas.Image);
        if (texture.Id == 0)
        {
            Raylib.UnloadFontData(atlas.Glyphs, atlas.Count);
            Raylib.MemFree(atlas.Recs);
            return null;
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        var font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = atlas.Count,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = atlas.Recs,
            Glyphs = atlas.Glyphs,
        };
        return new SdfFont(font, isSdf: true, owned: true, atlas.Path) { FromCache = atlas.FromCache };
    }

    /// <summary>The horizontal advance of a codepoint at the given size, in pixels.</summary>
    public float Advance(int codepoint, float size)
    {
        var font = Font;
        int index = Raylib.GetGlyphIndex(font, codepoint);
        float scale = size / font.BaseSize;
        float advance = font.Glyphs[index].AdvanceX;
        return (advance != 0 ? advance : font.Recs[index].Width) * scale;
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }
}
