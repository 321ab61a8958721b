namespace Cellblock.Platform.Rendering;

/// <summary>
/// An RGBA image, 8 bits per channel, rows from the top. Change the pixels through
/// <see cref="SetPixel"/> or write <see cref="Pixels"/> and call <see cref="Apply"/>; the renderer
/// re-uploads when <see cref="Version"/> changes.
/// </summary>
public sealed class Texture
{
    /// <summary>The plain white texture of the platform (1×1). Treat it as read-only.</summary>
    public static readonly Texture White = Solid("White", Color.White);

    /// <summary>A plain black texture (1×1). Treat it as read-only.</summary>
    public static readonly Texture Black = Solid("Black", Color.Black);

    public Texture(int width, int height, string name = "Texture")
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs at least 1×1 pixels, not {width}×{height}.");
        Width = width;
        Height = height;
        Name = name;
        Pixels = new byte[width * height * 4];
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA bytes, row by row from the top.</summary>
    public byte[] Pixels { get; }

    /// <summary>Counts changes; the renderer compares it with the uploaded copy.</summary>
    public int Version { get; private set; }

    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;

    /// <summary>Repeat outside [0, 1] (tiling) rather than clamping to the edge.</summary>
    public bool Repeat { get; set; } = true;

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.R);
        Pixels[i + 1] = ToByte(c.G);
        Pixels[i + 2] = ToByte(c.B);
        Pixels[i + 3] = ToByte(c.A);
        Version++;
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Marks the pixels as changed after writing <see cref="Pixels"/> directly.</summary>
    public void Apply() => Version++;

    public static Texture Solid(string name, Color c)
    {
        var t = new Texture(1, 1, name);
        t.SetPixel(0, 0, c);
        return t;
    }

    public static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    public override string ToString() => $"{Name} {Width}x{Height}";
}
