using System.Numerics;
using Raylib_cs;

namespace Cellblock.Desktop.Rendering;

/// <summary>
/// The soft glow round emitted light: the glow buffer shrunk to a quarter, blurred in rounds that
/// each reach twice as far (two from Medium, three from Higher; none at the two lowest levels)
/// and added onto the picture before the image effects, so the grade acts on the glow too.
/// </summary>
internal sealed class Bloom : IDisposable
{
    private const int Shrink = 4;
    private const float Strength = 2.6f;
    private const float SecondSpread = 2f;

    private GpuShader _down = null!, _blur = null!, _add = null!;
    private GpuTarget? _a, _b;

    /// <summary>Blur rounds by quality level: none where the renderer is kept cheapest.</summary>
    public static int Rounds(int qualityLevel) => qualityLevel switch { <= 1 => 0, <= 3 => 2, _ => 3 };

    public void Load()
    {
        _down = GpuShader.Compile("bloom down", null, ShaderSources.BloomDownFragment);
        _blur = GpuShader.Compile("bloom blur", null, ShaderSources.BloomBlurFragment);
        _add = GpuShader.Compile("bloom add", null, ShaderSources.BloomAddFragment);
    }

    /// <summary>Adds the blurred glow onto <paramref name="scene"/> (call outside any texture mode).</summary>
    public void Apply(Texture2D glow, GpuTarget scene, int rounds)
    {
        if (rounds <= 0) return;
        int w = Math.Max(1, scene.Width / Shrink), h = Math.Max(1, scene.Height / Shrink);
        if (_a == null || _a.Width != w || _a.Height != h)
        {
            _a?.Dispose();
            _b?.Dispose();
            _a = new GpuTarget(w, h, "BloomA");
            _b = new GpuTarget(w, h, "BloomB");
        }
        var a = _a;
        var b = _b!;

        Pass(_down, "sourceTexel", new Vector2(1f / scene.Width, 1f / scene.Height), glow, scene.Width, scene.Height, a);
        float spread = 1f;
        for (int r = 0; r < rounds; r++)
        {
            Pass(_blur, "step", new Vector2(spread / w, 0f), a.Texture.Texture, w, h, b);
            Pass(_blur, "step", new Vector2(0f, spread / h), b.Texture.Texture, w, h, a);
            spread *= SecondSpread;
        }

        Gpu.BeginTextureMode(scene.Texture);
        Gpu.BeginBlendMode(BlendMode.Additive);
        Gpu.BeginShaderMode(_add.Shader);
        _add.Set("strength", Strength);
        Gpu.DrawTexturePro(a.Texture.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, scene.Width, scene.Height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Gpu.EndShaderMode();
        Gpu.EndBlendMode();
        Gpu.EndTextureMode();
    }

    private static void Pass(GpuShader shader, string uniform, Vector2 value, Texture2D source, int sourceWidth, int sourceHeight, GpuTarget destination)
    {
        Gpu.BeginTextureMode(destination.Texture);
        Gpu.BeginShaderMode(shader.Shader);
        shader.Set(uniform, value);
        Gpu.DrawTexturePro(source, new Rectangle(0, 0, sourceWidth, -sourceHeight),
            new Rectangle(0, 0, destination.Width, destination.Height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Gpu.EndShaderMode();
        Gpu.EndTextureMode();
    }

    public void Dispose()
    {
        _a?.Dispose();
        _b?.Dispose();
        _down?.Dispose();
        _blur?.Dispose();
        _add?.Dispose();
    }
}
