/*
 * Assembles GLSL text in the order the language needs: version line, shared declarations, shadow
 * functions, then the body of main. LitVariants calls Fragment once for each new feature set and
 * compiles the result with the lit vertex shader. The fixed pieces are constants, while shadow
 * filters and spot lights are generated with their indices written in. Main is opened by MainStart
 * and closed by the last piece appended, so whatever is added between them must be statements that
 * use its locals n, v, albedo and light.
 */
using System.Text;

namespace Cellblock.Desktop.Rendering;

/// <summary>
/// Writes the lit fragment shader for one set of <see cref="LitFeatures"/>: light counts, cookies,
/// shadow slots and filter sizes are written in as constants, and code for what the frame does
/// not use is left out, so the driver compiles straight-line work with no per-pixel tests of
/// uniforms. What varies per object (its colour, whether it receives shadows) stays a uniform.
/// </summary>
internal static class LitShaderSource
{
    public static string Fragment(in LitFeatures f)
    {
        var sb = new StringBuilder(8192);
        // GLSL allows only blanks and comments before the version line, so nothing may be appended
        // ahead of it.
        sb.Append("#version 330\n");
        sb.Append("#define POINT_COUNT ").Append(f.Points).Append('\n');
        sb.Append(Common);
        for (int slot = 0; slot < ShaderSources.MaxShadowMaps; slot++)
        {
            // A slot no spot reads gets no function, which leaves its sampler unused;
            // SceneRenderer then finds a negative location and skips binding that map.
            if (!SlotUsed(f, slot)) continue;
            // Half the width, rounded down: 5 taps give 2, so the loops run from -2 to 2 and the
            // sum is divided by 25; 1 tap gives 0, a single sample divided by 1.
            int hw = f.SlotTaps(slot) / 2;
            sb.Append($$"""
                // Fraction of light reaching the point, averaged over a square of taps.
                float shadowLit{{slot}}(vec3 proj, float bias)
                {
                    float sum = 0.0;
                    for (int x = -{{hw}}; x <= {{hw}}; x++)
                        for (int y = -{{hw}}; y <= {{hw}}; y++)
                            sum += proj.z - bias > texture(shadow{{slot}}, proj.xy + vec2(x, y) * shadowTexel[{{slot}}]).r ? 0.0 : 1.0;
                    return sum / {{(2 * hw + 1) * (2 * hw + 1)}}.0;
                }

                """);
        }
        if (f.DirShadow)
        {
            int hw = f.DirTaps / 2;
            // The bias grows from 0.0015 on a surface facing the light to 0.0045 on one edge-on to
            // it, where depth changes fastest across a texel and a surface would otherwise shadow
            // itself. The strength is mixed in here, so the caller only multiplies.
            sb.Append($$"""
                // The directional light's map covers a square around the viewer; outside it nothing is shadowed.
                float dirLit(vec3 n)
                {
                    vec4 lp = dirMatrix * vec4(fragPosition, 1.0);
                    vec3 proj = lp.xyz / lp.w * 0.5 + 0.5;
                    if (proj.x <= 0.0 || proj.x >= 1.0 || proj.y <= 0.0 || proj.y >= 1.0 || proj.z >= 1.0) return 1.0;
                    float bias = 0.0015 + 0.003 * (1.0 - max(dot(n, -dirDirection), 0.0));
                    float sum = 0.0;
                    for (int x = -{{hw}}; x <= {{hw}}; x++)
                        for (int y = -{{hw}}; y <= {{hw}}; y++)
                            sum += proj.z - bias > texture(dirShadow, proj.xy + vec2(x, y) * dirTexel).r ? 0.0 : 1.0;
                    return mix(1.0, sum / {{(2 * hw + 1) * (2 * hw + 1)}}.0, dirShadowStrength);
                }

                """);
        }
        sb.Append(MainStart);
        if (f.Directional)
        {
            // The colour is copied to a local because a uniform cannot be written to, and the
            // shadow may scale it.
            sb.Append("    vec3 sun = dirColor;\n");
            if (f.DirShadow) sb.Append("    if (receiveShadows == 1) sun *= dirLit(n);\n");
            sb.Append("    light += shade(n, -dirDirection, v, sun, albedo);\n");
        }
        if (f.Points > 0) sb.Append(PointLoop);
        // Spots are unrolled rather than looped because each names its own cookie and shadow
        // samplers. Each gets its own braces, so d, dist and l can be declared again for the next.
        for (int i = 0; i < f.Spots; i++)
        {
            // The cone fades between two cosines, the outer in x and the inner in y. SceneRenderer
            // sets the inner at 0.8 of the half angle, so a 60 degree spot is full within 24
            // degrees of its axis and dark from 30.
            sb.Append($$"""
                    {
                        vec3 d = spotPos[{{i}}] - fragPosition;
                        float dist = length(d);
                        vec3 l = d / dist;
                        float cone = dist < spotRange[{{i}}] ? smoothstep(spotCone[{{i}}].x, spotCone[{{i}}].y, dot(-l, spotDir[{{i}}])) : 0.0;
                        if (cone > 0.0)
                        {
                            vec3 radiance = spotColor[{{i}}] * attenuation(dist, spotRange[{{i}}]) * cone;

                """);
            bool cookie = f.SpotCookie(i);
            int slot = f.SpotSlot(i);
            // Cookie and shadow share one projection, written only if either needs it. There is no
            // edge test as in dirLit: the spot's view is as wide as its cone, and this code runs
            // only inside the cone.
            if (cookie || slot >= 0)
                sb.Append($"            vec4 lp = spotMatrix[{i}] * vec4(fragPosition, 1.0);\n            vec3 proj = lp.xyz / lp.w * 0.5 + 0.5;\n");
            if (cookie) sb.Append($"            radiance *= texture(cookie{i}, proj.xy).rgb;\n");
            if (slot >= 0)
                sb.Append($"            if (receiveShadows == 1) radiance *= mix(1.0, shadowLit{slot}(proj, 0.0008 + 0.002 * (1.0 - max(dot(n, l), 0.0))), spotShadowStrength[{i}]);\n");
            sb.Append("            light += shade(n, l, v, radiance, albedo);\n        }\n    }\n");
        }
        sb.Append("""
                // Light sources fade into fog more slowly than what they light, so a lamp down a
                // foggy corridor still reads as a lamp.
                vec3 glow = max(emission, vec3(0.0));
                vec3 color = light;

            """);
        // With a density of 0.02 at 50 units, fogF is exp(-1), about 0.37, while the glow keeps
        // its square root, about 0.61.
        if (f.Fog)
            sb.Append("""
                    float fogDist = length(viewPos - fragPosition);
                    float fogF = clamp(exp(-pow(fogDensity * fogDist, 2.0)), 0.0, 1.0);
                    color = mix(fogColor, color, fogF);
                    glow *= sqrt(fogF);

                """);
        // Glow is added to the picture and also written alone to the second output, which supplies
        // the bloom pass.
        sb.Append("""
                finalColor = vec4(color + glow, texel.a);
                glowColor = vec4(glow, texel.a);
            }

            """);
        return sb.ToString();
    }

    private static bool SlotUsed(in LitFeatures f, int slot)
    {
        // Only the first Spots entries count, and NoSlot never matches because slots start at 0.
        for (int i = 0; i < f.Spots; i++)
            if (f.SpotSlot(i) == slot) return true;
        return false;
    }

    /// <summary>
    /// This string is not interpolated, so its array sizes are written by hand and must cover the
    /// limits in ShaderSources. At half the range, attenuation gives a window of 0.9375, squared
    /// and divided by 2, or about 0.44.
    /// </summary>
    private const string Common = """
        #define MAX_POINTS 8
        #define MAX_SPOTS 4
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        layout(location = 0) out vec4 finalColor;
        // What the surface gives off itself, for the glow around lamps, signs and embers.
        layout(location = 1) out vec4 glowColor;

        uniform sampler2D texture0;
        uniform vec4 baseColor;
        uniform vec3 emission;
        uniform float glossiness;
        uniform int receiveShadows;

        uniform vec3 viewPos;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        uniform float fogDensity;

        uniform vec3 dirDirection;
        uniform vec3 dirColor;
        uniform mat4 dirMatrix;
        uniform sampler2D dirShadow;
        uniform float dirTexel;
        uniform float dirShadowStrength;

        uniform vec3 pointPos[MAX_POINTS];
        uniform vec3 pointColor[MAX_POINTS];
        uniform float pointRange[MAX_POINTS];

        uniform vec3 spotPos[MAX_SPOTS];
        uniform vec3 spotDir[MAX_SPOTS];
        uniform vec3 spotColor[MAX_SPOTS];
        uniform float spotRange[MAX_SPOTS];
        uniform vec2 spotCone[MAX_SPOTS];
        uniform mat4 spotMatrix[MAX_SPOTS];
        uniform float spotShadowStrength[MAX_SPOTS];
        uniform sampler2D cookie0;
        uniform sampler2D cookie1;
        uniform sampler2D cookie2;
        uniform sampler2D cookie3;
        uniform sampler2D shadow0;
        uniform sampler2D shadow1;
        uniform float shadowTexel[2];

        // Range falloff: bright near the light, exactly zero at its range.
        float attenuation(float d, float range)
        {
            float x = d / range;
            float window = clamp(1.0 - x * x * x * x, 0.0, 1.0);
            return window * window / (1.0 + 4.0 * x * x);
        }

        vec3 shade(vec3 n, vec3 l, vec3 v, vec3 radiance, vec3 albedo)
        {
            float ndl = max(dot(n, l), 0.0);
            vec3 h = normalize(l + v);
            float spec = pow(max(dot(n, h), 0.0), 8.0 + 120.0 * glossiness) * glossiness;
            return radiance * ndl * (albedo + vec3(spec));
        }


        """;

    /// <summary>
    /// Normals on back faces are turned round so that both sides of a surface are lit. Light starts
    /// from the ambient term, and each light adds to it.
    /// </summary>
    private const string MainStart = """
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord) * baseColor;
            vec3 albedo = texel.rgb;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 v = normalize(viewPos - fragPosition);
            vec3 light = ambient * albedo;

        """;

    /// <summary>
    /// Points need no samplers, so a real loop over the constant count will do. Lights out of range
    /// are skipped before shading, and SceneRenderer keeps each range at 0.001 or more, so
    /// attenuation does not divide by zero.
    /// </summary>
    private const string PointLoop = """
            for (int i = 0; i < POINT_COUNT; i++)
            {
                vec3 d = pointPos[i] - fragPosition;
                float dist = length(d);
                if (dist >= pointRange[i]) continue;
                light += shade(n, d / dist, v, pointColor[i] * attenuation(dist, pointRange[i]), albedo);
            }

        """;
}
