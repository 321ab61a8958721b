using Cellblock.Desktop.Rendering;
using Cellblock.Platform.Core;
using Cellblock.Platform.Rendering;
using Raylib_cs;

namespace Cellblock.Desktop.Bench;

/// <summary>
/// Shows that a <see cref="FrameReplay"/> draws the engine's picture: one frame is drawn through the
/// engine with every shadow map drawn afresh and written down; every target it used, and the
/// window, is then painted over, so nothing of the engine's drawing is left to lean on; the
/// recording is issued again; and the two pictures in the window are compared pixel by pixel.
/// </summary>
internal static unsafe class ReplayCheck
{
    private static readonly Raylib_cs.Color Paint = new(255, 0, 255, 255);
    private const int TextureUnits = 16;

    /// <summary>The largest difference of a colour channel, how many pixels differ, and how many colours the engine's picture has (sampled).</summary>
    public static (int MaxDifference, int PixelsDiffering, int Colours) Run(Runtime runtime, SceneRenderer renderer, int width, int height)
    {
        var quality = RenderWorld.Of(runtime).Quality;
        var recording = new FrameRecording();
        renderer.RedrawShadows();
        Gpu.Recording = recording;
        try
        {
            renderer.Render(runtime);
            Gpu.BeginDrawing();
            renderer.Present(width, height, quality);
        }
        finally
        {
            Gpu.Recording = null;
        }
        var engine = ReadScreen();
        Raylib.EndDrawing();

        uint paint = PaintOver(recording);
        // The window's back buffer may still hold the engine's picture: it is painted over too, once the replay has begun drawing to it.
        int window = recording.LastIndexOf(GpuOp.BeginDrawing) + 1;
        FrameReplay.Play(recording, 0, window);
        Raylib.ClearBackground(Paint);
        FrameReplay.Play(recording, window, recording.Count);
        var replay = ReadScreen();
        Raylib.EndDrawing();
        Rlgl.UnloadTexture(paint);
        try
        {
            return Compare(engine, replay);
        }
        finally
        {
            Raylib.UnloadImage(engine);
            Raylib.UnloadImage(replay);
        }
    }

    private static Image ReadScreen()
    {
        Rlgl.DrawRenderBatchActive();
        return Raylib.LoadImageFromScreen();
    }

    /// <summary>
    /// Fills every colour attachment (the glow's too) with magenta and every depth buffer with the
    /// far plane, and binds a magenta texture to every texture unit, so a replay that left out a
    /// clear, a draw or a texture binding shows it.
    /// </summary>
    private static uint PaintOver(FrameRecording recording)
    {
        foreach (var target in recording.Targets)
        {
            Raylib.BeginTextureMode(target);
            Rlgl.ActiveDrawBuffers(2);
            Raylib.ClearBackground(Paint);
            Rlgl.ActiveDrawBuffers(1);
            Raylib.EndTextureMode();
        }
        var pixel = Paint;
        uint texture = Rlgl.LoadTexture(&pixel, 1, 1, PixelFormat.UncompressedR8G8B8A8, 1);
        for (int slot = 0; slot < TextureUnits; slot++)
        {
            Rlgl.ActiveTextureSlot(slot);
            Rlgl.EnableTexture(texture);
        }
        Rlgl.ActiveTextureSlot(0);
        return texture;
    }

    private static (int, int, int) Compare(Image a, Image b)
    {
        if (a.Width != b.Width || a.Height != b.Height) return (255, Math.Max(a.Width * a.Height, b.Width * b.Height), 0);
        byte* pa = (byte*)a.Data, pb = (byte*)b.Data;
        int pixels = a.Width * a.Height, worst = 0, differing = 0;
        var colours = new HashSet<int>();
        for (int i = 0; i < pixels; i++)
        {
            int d = 0;
            for (int k = 0; k < 3; k++) d = Math.Max(d, Math.Abs(pa[i * 4 + k] - pb[i * 4 + k]));
            if (d > 0) differing++;
            worst = Math.Max(worst, d);
            if (i % 7 == 0) colours.Add(pa[i * 4] << 16 | pa[i * 4 + 1] << 8 | pa[i * 4 + 2]);
        }
        return (worst, differing, colours.Count);
    }
}
