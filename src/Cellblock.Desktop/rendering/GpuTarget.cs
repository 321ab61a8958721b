/*
 * Allocates a raylib render texture, sets how it is sampled and frees it on disposal; the
 * constructor throws if the texture is not valid.
 */
using Cellblock.Platform.Rendering;
using Raylib_cs;

namespace Cellblock.Desktop.Rendering;

/// <summary>A render target backed by a GPU render texture.</summary>
internal sealed class GpuTarget : RenderTarget, IDisposable
{
    public GpuTarget(int width, int height, string name) : base(width, height, name)
    {
        Texture = Raylib.LoadRenderTexture(width, height);
        if (!Raylib.IsRenderTextureValid(Texture))
            throw new InvalidOperationException($"Could not create a {width}x{height} render texture for '{name}'.");
        Raylib.SetTextureFilter(Texture.Texture, Raylib_cs.TextureFilter.Bilinear);
        // Without clamping, filtered samples at a border would blend in the opposite edge.
        Raylib.SetTextureWrap(Texture.Texture, TextureWrap.Clamp);
    }

    public RenderTexture2D Texture { get; }

    public void Dispose() => Raylib.UnloadRenderTexture(Texture);
}
