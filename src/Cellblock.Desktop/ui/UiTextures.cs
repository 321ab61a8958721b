/*
 * Keeps one GPU texture per platform texture, together with the Version its pixels were uploaded
 * at. Get uploads on first use, and afterwards only when Version differs; the cache owns what it
 * returns until Dispose.
 */
using Raylib_cs;
using PlatformTexture = Cellblock.Platform.Rendering.Texture;

namespace Cellblock.Desktop.Ui;

/// <summary>GPU copies of the textures that UI images show, uploaded again when a texture's pixels change.</summary>
internal sealed unsafe class UiTextures : IDisposable
{
    private readonly Dictionary<PlatformTexture, (Texture2D Gpu, int Version)> _uploaded = new();

    public Texture2D Get(PlatformTexture texture)
    {
        if (_uploaded.TryGetValue(texture, out var entry))
        {
            if (entry.Version == texture.Version) return entry.Gpu;
            // Overwrites the same GPU texture, so handles given out earlier stay valid; the pixels
            // are read at the size and format of the first upload.
            fixed (byte* pixels = texture.Pixels) Raylib.UpdateTexture(entry.Gpu, pixels);
            _uploaded[texture] = (entry.Gpu, texture.Version);
            return entry.Gpu;
        }
        Texture2D gpu;
        fixed (byte* pixels = texture.Pixels)
        {
            // Borrows the pinned managed pixels only for the upload, so it must not go to
            // UnloadImage, which would free memory raylib never allocated.
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(gpu, texture.Filter == Cellblock.Platform.Rendering.TextureFilter.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        _uploaded[texture] = (gpu, texture.Version);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var (gpu, _) in _uploaded.Values) Raylib.UnloadTexture(gpu);
        _uploaded.Clear();
    }
}
