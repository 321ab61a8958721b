using Cellblock.Platform.Core;

namespace Cellblock.Platform.Rendering;

/// <summary>
/// A full-screen effect on a camera's object. Each frame the camera's picture is handed to the
/// enabled effects in component order; each must write <c>destination</c>, usually with one
/// <see cref="IImageEffectBlitter.Blit(RenderTarget, RenderTarget, Material, int)"/>.
/// </summary>
public abstract class ImageEffect : Component
{
    public abstract void OnRenderImage(RenderTarget source, RenderTarget destination, IImageEffectBlitter blit);
}
