using Raylib_cs;

namespace Cellblock.Desktop.Rendering;

/// <summary>
/// A second colour attachment on the scene's render texture that the 3D pass writes the light
/// surfaces give off into (emission, additive particles), blended like the picture itself, so
/// glass in front of a lamp dims its glow and a wall in front hides it.
/// </summary>
internal sealed unsafe class GlowBuffer : IDisposable
{
    private readonly uint _fbo;

    public GlowBuffer(GpuTarget scene)
    {
        _fbo = scene.Texture.Id;
        uint id = Rlgl.LoadTexture(null, scene.Width, scene.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        Texture = new Texture2D { Id = id, Width = scene.Width, Height = scene.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(Texture, Raylib_cs.TextureFilter.Bilinear);
        Raylib.SetTextureWrap(Texture, TextureWrap.Clamp);
        Rlgl.EnableFramebuffer(_fbo);
        Rlgl.FramebufferAttach(_fbo, id, FramebufferAttachType.ColorChannel1, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(_fbo);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Rlgl.UnloadTexture(id);
            throw new InvalidOperationException($"The graphics driver refused a {scene.Width}x{scene.Height} glow buffer.");
        }
    }

    public Texture2D Texture { get; }

    /// <summary>Inside the scene's texture mode: clears the glow to black and the picture to <paramref name="background"/>.</summary>
    public void Clear(Raylib_cs.Color background)
    {
        Gpu.FlushBatch();
        Gpu.DrawBuffers(2);
        Gpu.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        Gpu.DrawBuffers(1);
        Gpu.ClearBackground(background);
    }

    /// <summary>From here on draws write the picture and the glow.</summary>
    public void Begin()
    {
        Gpu.FlushBatch();
        Gpu.DrawBuffers(2);
    }

    /// <summary>Back to the picture alone (the library's own drawing writes only that).</summary>
    public void End()
    {
        Gpu.FlushBatch();
        Gpu.DrawBuffers(1);
    }

    public void Dispose() => Rlgl.UnloadTexture(Texture.Id);
}
