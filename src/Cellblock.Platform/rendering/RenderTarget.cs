namespace Cellblock.Platform.Rendering;

/// <summary>An image the renderer draws into: the rendered frame, a temporary, or the final picture.</summary>
public class RenderTarget
{
    public RenderTarget(int width, int height, string name = "Target")
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), $"A render target needs at least 1×1 pixels, not {width}×{height}.");
        Width = width;
        Height = height;
        Name = name;
    }

    public int Width { get; }
    public int Height { get; }
    public string Name { get; }

    public override string ToString() => $"{Name} {Width}x{Height}";
}
