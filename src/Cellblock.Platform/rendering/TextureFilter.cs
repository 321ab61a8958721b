namespace Cellblock.Platform.Rendering;

/// <summary>How a texture is sampled. The quality level may raise it (see QualitySettings).</summary>
public enum TextureFilter
{
    Point,
    Bilinear,
    Trilinear,
}
