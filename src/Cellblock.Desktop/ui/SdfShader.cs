using Raylib_cs;

namespace Cellblock.Desktop.Ui;

/// <summary>
/// Draws distance-field glyphs: the edge sits at distance 0.5, and the face-dilate value moves it
/// (−1 pushes it past the glyphs' cores so they vanish, +1 outward for bold).
/// </summary>
internal sealed class SdfShader : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float faceDilate;
        out vec4 finalColor;

        void main()
        {
            float distance = texture(texture0, fragTexCoord).a;
            float edge = clamp(0.5 - 0.5 * faceDilate, 0.0, 1.0);
            float smoothing = max(fwidth(distance) * 0.75, 0.002);
            float alpha = smoothstep(edge - smoothing, edge + smoothing, distance);
            if (faceDilate <= -0.999) alpha = 0.0;
            finalColor = vec4(fragColor.rgb * colDiffuse.rgb, fragColor.a * colDiffuse.a * alpha);
        }
        """;

    private readonly int _dilateLocation;

    public SdfShader()
    {
        Shader = Raylib.LoadShaderFromMemory(null, Fragment);
        IsValid = Raylib.IsShaderValid(Shader);
        _dilateLocation = IsValid ? Raylib.GetShaderLocation(Shader, "faceDilate") : -1;
    }

    public Shader Shader { get; }
    public bool IsValid { get; }

    /// <summary>Starts drawing glyphs at a weight; call <see cref="End"/> before the next label so the value takes effect.</summary>
    public void Begin(float faceDilate)
    {
        Raylib.BeginShaderMode(Shader);
        Raylib.SetShaderValue(Shader, _dilateLocation, faceDilate, ShaderUniformDataType.Float);
    }

    public void End() => Raylib.EndShaderMode();

    public void Dispose()
    {
        if (IsValid) Raylib.UnloadShader(Shader);
    }
}
