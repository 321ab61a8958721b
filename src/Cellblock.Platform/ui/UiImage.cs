using Cellblock.Platform.Rendering;

namespace Cellblock.Platform.Ui;

/// <summary>A flat panel: a colour (its alpha is often animated by the game), optionally over a texture.</summary>
public sealed class UiImage : UiElement
{
    public Color Color = Color.White;

    /// <summary>Drawn tinted by <see cref="Color"/>; a plain panel when null.</summary>
    public Texture? Texture;

    /// <summary>Fits the texture inside the rectangle at its own aspect ratio instead of stretching it.</summary>
    public bool PreserveAspect;

    public UiImage() => RaycastTarget = true;
}
