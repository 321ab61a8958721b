namespace Cellblock.Platform.Rendering;

/// <summary>
/// An <see cref="ImageEffect"/> that is a plain vignette: every pixel's colour times
/// <see cref="Tint"/>, times 1 − <see cref="Strength"/> × 2 × its squared distance from the middle of
/// the picture (in picture widths and heights, clamped to 0–1), with alpha 1. When it is a camera's
/// only effect a renderer may work it into the copy of the picture to the window, which reads every
/// pixel anyway, instead of drawing it as a pass of its own; so its own <c>OnRenderImage</c> must
/// draw exactly that.
/// </summary>
public interface IVignetteEffect
{
    Color Tint { get; }
    float Strength { get; }
}
