/*
 * Draws the current picture of a playing full-screen video over a black background, centred and
 * scaled to fit the window. Draw looks the player up again on each call and keeps one texture
 * between calls: it makes a new one when the picture size changes, overwrites it when the picture
 * or player changes, and otherwise reuses it as it is. The texture calls need the graphics
 * context, for Dispose as well as Draw.
 */
using System.Numerics;
using Cellblock.Platform.Core;
using Cellblock.Platform.Video;
using Raylib_cs;

namespace Cellblock.Desktop.Rendering;

/// <summary>
/// Shows the picture of a playing full-screen video over everything, the UI included, fitted to
/// the window. A paused video is not drawn, so the pause screen shows while it waits.
/// </summary>
internal sealed unsafe class VideoOverlay : IDisposable
{
    private Texture2D _texture;
    private int _width, _height, _version = -1;
    private VideoPlayer? _uploadedFrom;

    public void Draw(Runtime runtime, int windowWidth, int windowHeight)
    {
        var player = runtime.FindFirst<VideoPlayer>();
        if (player == null || !player.IsActiveAndEnabled || !player.IsPlaying || !player.FullScreen) return;
        var picture = player.CurrentPicture;
        int w = player.PictureWidth, h = player.PictureHeight;
        // The uploads below take a bare pointer and read four bytes per pixel, so a shorter buffer
        // would be read past its end: 640x360 needs 921,600 bytes.
        if (w <= 0 || h <= 0 || picture.Length < w * h * 4) return;
        if (_texture.Id == 0 || w != _width || h != _height)
        {
            if (_texture.Id != 0) Raylib.UnloadTexture(_texture);
            fixed (byte* p = picture) _texture.Id = Rlgl.LoadTexture(p, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
            _texture.Width = w;
            _texture.Height = h;
            _texture.Mipmaps = 1;
            _texture.Format = PixelFormat.UncompressedR8G8B8A8;
            Raylib.SetTextureFilter(_texture, Raylib_cs.TextureFilter.Bilinear);
            _width = w;
            _height = h;
            _version = player.PictureVersion;
            // Version numbers are compared only within one player, since two players can be at the
            // same number with different pictures.
            _uploadedFrom = player;
        }
        else if (player.PictureVersion != _version || !ReferenceEquals(player, _uploadedFrom))
        {
            fixed (byte* p = picture) Raylib.UpdateTexture(_texture, p);
            _version = player.PictureVersion;
            _uploadedFrom = player;
        }
        // The smaller ratio fits both sides: 1280x720 in a 1000x1000 window scales by 0.78125 to
        // 1000x562.5, leaving bars of 218.75 above and below.
        float scale = MathF.Min((float)windowWidth / w, (float)windowHeight / h);
        float dw = w * scale, dh = h * scale;
        Raylib.DrawRectangle(0, 0, windowWidth, windowHeight, Raylib_cs.Color.Black);
        Raylib.DrawTexturePro(_texture, new Rectangle(0, 0, w, h),
            new Rectangle((windowWidth - dw) * 0.5f, (windowHeight - dh) * 0.5f, dw, dh), Vector2.Zero, 0f, Raylib_cs.Color.White);
    }

    public void Dispose()
    {
        if (_texture.Id != 0) Raylib.UnloadTexture(_texture);
        // Clearing the id makes a second Dispose do nothing.
        _texture = default;
    }
}
