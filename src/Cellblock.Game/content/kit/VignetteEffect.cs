using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Content.Kit;

/// <summary>
/// A small full-screen effect: tints the picture and darkens its corners. It shows how an
/// effect draws the frame through a material whose values are pushed every frame. It is a plain
/// vignette, so a renderer may fold it into its final copy to the window instead.
/// </summary>
public sealed class VignetteEffect : ImageEffect, IVignetteEffect
{
    public const string TintProperty = "_Tint";
    public const string StrengthProperty = "_Strength";

    private const string Pass0 = """
        uniform vec4 _Tint;
        uniform float _Strength;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord);
            vec2 d = fragTexCoord - vec2(0.5);
            float v = 1.0 - _Strength * dot(d, d) * 2.0;
            finalColor = vec4(c.rgb * _Tint.rgb * clamp(v, 0.0, 1.0), 1.0);
        }
        """;

    private static readonly Shader VignetteShader = new("Vignette", Pass0);

    public Color Tint = new(1f, 0.96f, 0.9f, 1f);
    public float Strength = 1.2f;

    public Material Material { get; } = new(VignetteShader, "Vignette");

    Color IVignetteEffect.Tint => Tint;
    float IVignetteEffect.Strength => Strength;

    public override void OnRenderImage(RenderTarget source, RenderTarget destination, IImageEffectBlitter blit)
    {
        Material.SetColor(TintProperty, Tint);
        Material.SetFloat(StrengthProperty, Strength);
        blit.Blit(source, destination, Material, 0);
    }
}
