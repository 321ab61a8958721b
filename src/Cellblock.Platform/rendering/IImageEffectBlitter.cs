namespace Cellblock.Platform.Rendering;

/// <summary>What an image effect draws with: full-screen copies, through a material or plain.</summary>
public interface IImageEffectBlitter
{
    /// <summary>Draws <paramref name="source"/> over all of <paramref name="destination"/> through one pass of the material's shader.</summary>
    void Blit(RenderTarget source, RenderTarget destination, Material material, int pass = 0);

    /// <summary>Copies <paramref name="source"/> to <paramref name="destination"/>, scaling if the sizes differ.</summary>
    void Blit(RenderTarget source, RenderTarget destination);

    /// <summary>A scratch image for multi-pass effects; hand it back with <see cref="ReleaseTemporary"/> in the same frame.</summary>
    RenderTarget GetTemporary(int width, int height);

    void ReleaseTemporary(RenderTarget target);
}
