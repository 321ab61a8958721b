using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Content.Kit;

/// <summary>
/// The grading pass the main camera draws every frame through (see <c>ColorGrading</c>).
///
/// Order: tint; hue turned about the grey axis; saturation round the pixel's grey; exposure in
/// stops; gamma (0 leaves the picture alone); then the player's brightness as a lift of the dark
/// tones (0.5 leaves them, 1 opens the shadows by a square root, so nothing clips) and the
/// contrast as an S-curve mixed in by (contrast − 1), which deepens what stays dark and brightens
/// what is light but keeps black black and white white; last the vignette, darkening the corners
/// where the mask ("_MaskTex", white: everywhere) lets it.
/// With the stored brightness at 0 the pass only tints, turns and vignettes.
/// </summary>
public static class GradingShader
{
    public const string Name = "ColorGrading";

    private const string Pass0 = """
        uniform vec4 _Color;
        uniform float _HueCos;
        uniform float _HueSin;
        uniform vec4 _HueVector;
        uniform float _Contrast;
        uniform float _Brightness;
        uniform float _Saturation;
        uniform float _Exposure;
        uniform float _Gamma;
        uniform float _Vignette;
        uniform sampler2D _MaskTex;

        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb * _Color.rgb;

            vec3 k = _HueVector.xyz;
            c = c * _HueCos + cross(k, c) * _HueSin + k * dot(k, c) * (1.0 - _HueCos);

            float grey = dot(c, vec3(0.299, 0.587, 0.114));
            c = mix(vec3(grey), c, _Saturation);
            c *= exp2(_Exposure);
            c = pow(max(c, vec3(0.0)), vec3(1.0 / max(1.0 + _Gamma, 0.05)));

            c = clamp(c, 0.0, 1.0);
            c = pow(c, vec3(1.0 / max(2.0 * _Brightness, 0.05)));
            vec3 s = c * c * (3.0 - 2.0 * c);
            c = mix(c, s, clamp(_Contrast - 1.0, -1.0, 1.0));

            vec2 d = fragTexCoord - vec2(0.5);
            float mask = texture(_MaskTex, fragTexCoord).r;
            c *= clamp(1.0 - _Vignette * dot(d, d) * mask, 0.0, 1.0);
            finalColor = vec4(clamp(c, 0.0, 1.0), 1.0);
        }
        """;

    public static Shader Shader { get; } = new(Name, Pass0);

    /// <summary>A fresh grading material for a camera.</summary>
    public static Material CreateMaterial() => new(Shader, Name);
}
