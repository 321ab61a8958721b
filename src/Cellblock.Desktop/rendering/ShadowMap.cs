using Raylib_cs;

namespace Cellblock.Desktop.Rendering;

/// <summary>
/// A square depth texture that a light's view is drawn into, with no colour attachment: only
/// depth is ever read back, and a software rasteriser would otherwise clear and write a colour
/// buffer it never uses.
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    public ShadowMap(int size)
    {
        Size = size;
        uint fbo = Rlgl.LoadFramebuffer();
        uint depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        Target = new RenderTexture2D
        {
            Id = fbo,
            // No colour texture; the size is still filled in because the library sets its viewport from it.
            Texture = new Texture2D { Id = 0, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        if (!complete)
        {
            Dispose();
            throw new InvalidOperationException($"The graphics driver refused a {size}x{size} shadow map.");
        }
    }

    public int Size { get; }
    public RenderTexture2D Target { get; }

    /// <summary>The depth texture the lit shader compares against.</summary>
    public uint DepthTextureId => Target.Depth.Id;

    /// <summary>What the map holds now; null when nothing, or something no longer comparable, was drawn.</summary>
    public ShadowKey? Drawn { get; set; }

    public void Dispose()
    {
        // Unloading the framebuffer also frees its depth attachment.
        Rlgl.UnloadFramebuffer(Target.Id);
    }
}
