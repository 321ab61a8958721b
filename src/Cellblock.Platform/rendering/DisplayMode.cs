namespace Cellblock.Platform.Rendering;

/// <summary>A size the monitor can show, in pixels.</summary>
public readonly record struct DisplayMode(int Width, int Height)
{
    public override string ToString() => $"{Width} × {Height}";

    /// <summary>
    /// Sizes that most monitors offer, largest first: the list to fall back on when the monitor's own
    /// modes cannot be read.
    /// </summary>
    public static readonly DisplayMode[] CommonSizes =
    {
        new(3840, 2160), new(2560, 1440), new(1920, 1200), new(1920, 1080), new(1680, 1050),
        new(1600, 900), new(1440, 900), new(1366, 768), new(1280, 1024), new(1280, 800),
        new(1280, 720), new(1024, 768), new(800, 600),
    };

    /// <summary>The common sizes that fit inside a monitor of <paramref name="width"/> × <paramref name="height"/>, largest first, the monitor's own size at the head.</summary>
    public static DisplayMode[] CommonSizesUpTo(int width, int height)
    {
        var list = new List<DisplayMode>();
        if (width > 0 && height > 0) list.Add(new DisplayMode(width, height));
        foreach (var m in CommonSizes)
            if (m.Width <= width && m.Height <= height && !list.Contains(m)) list.Add(m);
        return list.ToArray();
    }
}
