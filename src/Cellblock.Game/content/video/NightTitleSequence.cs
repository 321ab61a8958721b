using VideoPicture = Cellblock.Platform.Video.VideoClip;

namespace Cellblock.Game.Content.Video;

/// <summary>
/// A procedural opening: a night sky with stars and drifting cloud over the dark outline of a
/// walled prison, panning slowly, with rain and one flash of lightning; the title fades in over it
/// and out again, then the picture fades to black.
/// </summary>
public sealed class NightTitleSequence : VideoPicture
{
    private const float TitleIn = 1.5f;
    private const float TitleHold = 4.5f;
    private const float TitleOut = 6.5f;
    private const float FadeToBlack = 1.5f;
    private const float LightningAt = 3.2f;
    private const float PanPerSecond = 0.012f;

    private readonly string _title;

    public NightTitleSequence(string title, float duration = 9f) : base("NightTitle", duration) =>
        _title = title.ToUpperInvariant();

    public string Title => _title;

    public override void Render(double time, Span<byte> rgba, int width, int height)
    {
        if (rgba.Length < width * height * 4) throw new ArgumentException("The picture buffer is too small.", nameof(rgba));
        float t = (float)time;
        float pan = t * PanPerSecond;
        float flash = Lightning(t);
        float fade = Math.Clamp((Duration - t) / FadeToBlack, 0f, 1f) * Math.Clamp(t / 0.75f, 0f, 1f);
        float title = TitleAlpha(t);
        float aspect = width / (float)height;

        // Title placement: scale the 5x7 glyphs so the word spans about 60 % of the width.
        int cells = Math.Max(1, _title.Length * (PixelFont.Width + 1) - 1);
        int scale = Math.Max(1, (int)(width * 0.6f / cells));
        int titleW = cells * scale, titleH = PixelFont.Height * scale;
        int titleX = (width - titleW) / 2, titleY = (int)(height * 0.38f) - titleH / 2;

        for (int y = 0; y < height; y++)
        {
            float v = y / (float)(height - 1);
            for (int x = 0; x < width; x++)
            {
                float u = x / (float)(width - 1);
                float wx = u * aspect + pan;

                // Sky: deep blue at the top, a faint haze toward the horizon.
                float r = 0.02f + 0.05f * v, g = 0.03f + 0.07f * v, b = 0.09f + 0.12f * v;

                // Stars where the cloud is thin.
                float cloud = Clouds(wx * 3f + t * 0.02f, v * 3f);
                float star = Hash((int)(wx * 220f), (int)(v * 220f));
                if (star > 0.996f && v < 0.6f)
                {
                    float twinkle = 0.6f + 0.4f * MathF.Sin(t * 3f + star * 1000f);
                    float s = twinkle * (1f - cloud);
                    r += s; g += s; b += s * 1.1f;
                }

                // The moon, low on the left.
                float dx = (wx - pan * 0.5f - 0.45f), dy = v - 0.22f;
                float moon = 1f - Math.Clamp((MathF.Sqrt(dx * dx + dy * dy) - 0.055f) * 60f, 0f, 1f);
                r += moon * 0.75f; g += moon * 0.75f; b += moon * 0.7f;
                float glow = 0.08f / (1f + 200f * (dx * dx + dy * dy));
                r += glow; g += glow; b += glow * 1.2f;

                // Cloud lit from behind by the lightning.
                float c = cloud * (0.08f + flash * 0.8f);
                r = r * (1f - cloud * 0.6f) + c; g = g * (1f - cloud * 0.6f) + c; b = b * (1f - cloud * 0.6f) + c * 1.15f;

                // The prison: a long wall with towers, black against the sky.
                if (v > Skyline(wx)) { r = 0.008f + flash * 0.05f; g = 0.01f + flash * 0.05f; b = 0.015f + flash * 0.07f; }

                // Rain streaks.
                float rain = Hash((int)(u * 160f + v * 40f - t * 30f), (int)(v * 12f - t * 90f));
                if (rain > 0.985f) { r += 0.08f; g += 0.09f; b += 0.11f; }

                // The title.
                if (title > 0f && x >= titleX && x < titleX + titleW && y >= titleY && y < titleY + titleH)
                {
                    int cell = (x - titleX) / scale, row = (y - titleY) / scale;
                    int ch = cell / (PixelFont.Width + 1), col = cell % (PixelFont.Width + 1);
                    if (col < PixelFont.Width && PixelFont.Pixel(_title[ch], col, row))
                    {
                        r += (0.85f - r) * title; g += (0.82f - g) * title; b += (0.78f - b) * title;
                    }
                }

                int i = (y * width + x) * 4;
                rgba[i] = ToByte(r * fade);
                rgba[i + 1] = ToByte(g * fade);
                rgba[i + 2] = ToByte(b * fade);
                rgba[i + 3] = 255;
            }
        }
    }

    private static float TitleAlpha(float t)
    {
        if (t < TitleIn) return 0f;
        if (t < TitleIn + 1.5f) return (t - TitleIn) / 1.5f;
        if (t < TitleHold) return 1f;
        if (t < TitleOut) return 1f - (t - TitleHold) / (TitleOut - TitleHold);
        return 0f;
    }

    private static float Lightning(float t)
    {
        float d = t - LightningAt;
        if (d < 0f || d > 0.5f) return 0f;
        // A double flicker.
        return MathF.Max(MathF.Exp(-d * 25f), d > 0.15f ? 0.7f * MathF.Exp(-(d - 0.15f) * 18f) : 0f);
    }

    /// <summary>Height (0 top, 1 bottom) where the prison outline begins at horizontal position <paramref name="x"/>.</summary>
    private static float Skyline(float x)
    {
        float wall = 0.78f;
        float tower = x * 2.2f - MathF.Floor(x * 2.2f);
        if (tower < 0.09f) wall = 0.55f;                       // tower shaft
        else if (tower < 0.12f) wall = 0.6f;
        if (tower > 0.015f && tower < 0.075f && tower > 0.0f) wall = MathF.Min(wall, 0.52f); // roof cap
        float fence = x * 40f - MathF.Floor(x * 40f);
        if (fence < 0.08f) wall = MathF.Min(wall, 0.72f);      // fence posts
        return wall;
    }

    private static float Clouds(float x, float y)
    {
        float n = 0.6f * Noise(x, y) + 0.3f * Noise(x * 2.1f, y * 2.1f) + 0.1f * Noise(x * 4.3f, y * 4.3f);
        return Math.Clamp((n - 0.45f) * 2.2f, 0f, 1f);
    }

    private static float Noise(float x, float y)
    {
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float fx = x - xi, fy = y - yi;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float a = Hash(xi, yi), b = Hash(xi + 1, yi), c = Hash(xi, yi + 1), d = Hash(xi + 1, yi + 1);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    private static float Hash(int x, int y)
    {
        uint h = (uint)x * 374761393u + (uint)y * 668265263u;
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
