using Raylib_cs;

namespace Cellblock.Desktop.Ui;

/// <summary>
/// The UI's font: a system TrueType font (DejaVu Sans or Liberation Sans) rendered into a
/// signed-distance-field atlas, so labels scale smoothly and their weight can be shifted in the
/// shader. Without a system font it falls back to Raylib's built-in bitmap font.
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
    private static int[] Codepoints()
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
    /// Starts rendering the distance-field atlas on another thread: it is plain CPU work (no
    /// graphics context), so it can run beside other start-up work. <see cref="Load"/> takes the
    /// result, or renders the atlas itself when nothing was started. Raylib warns about every
    /// glyph taller than the nominal size (j, |, ý...), which is harmless: the caller keeps Raylib's
    /// (global) log level at errors only until the task ends.
    /// </summary>
    public static Task PrepareInBackground()
    {
        lock (PreparingLock) return _preparing ??= Task.Run(Prepare);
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

    /// <summary>The glyphs and the atlas picture, made without the graphics context.</summary>
    private sealed class Atlas
    {
        public required string Path;
        public required GlyphInfo* Glyphs;
        public required Rectangle* Recs;
        public required Image Image;
        public required int Count;
    }

    private static Atlas? PrepareQuietly()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try { return Prepare(); }
        finally { Raylib.SetTraceLogLevel(TraceLogLevel.Warning); }
    }

    private static Atlas? Prepare()
    {
        string? path = FindSystemFont();
        return path == null ? null : Render(path);
    }

    private static Atlas? Render(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }

        int[] codepoints = Codepoints();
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
        return new SdfFont(font, isSdf: true, owned: true, atlas.Path);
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
