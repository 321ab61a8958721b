namespace Cellblock.Desktop.Rendering;

/// <summary>The renderer's own GLSL 330 programs.</summary>
internal static class ShaderSources
{
    public const int MaxPointLights = 8;
    public const int MaxSpotLights = 4;
    public const int MaxShadowMaps = 2;

    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec2 uvScale;
        uniform vec2 uvOffset;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * uvScale + uvOffset;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        #version 330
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
        uniform int fogOn;
        uniform vec3 fogColor;
        uniform float fogDensity;

        uniform vec3 dirDirection;
        uniform vec3 dirColor;
        uniform int dirShadowOn;
        uniform mat4 dirMatrix;
        uniform sampler2D dirShadow;
        uniform int dirTaps;
        uniform float dirTexel;
        uniform float dirShadowStrength;

        uniform int pointCount;
        uniform vec3 pointPos[MAX_POINTS];
        uniform vec3 pointColor[MAX_POINTS];
        uniform float pointRange[MAX_POINTS];

        uniform int spotCount;
        uniform vec3 spotPos[MAX_SPOTS];
        uniform vec3 spotDir[MAX_SPOTS];
        uniform vec3 spotColor[MAX_SPOTS];
        uniform float spotRange[MAX_SPOTS];
        uniform vec2 spotCone[MAX_SPOTS];
        uniform mat4 spotMatrix[MAX_SPOTS];
        uniform int spotCookie[MAX_SPOTS];
        uniform int spotShadow[MAX_SPOTS];
        uniform float spotShadowStrength[MAX_SPOTS];
        uniform sampler2D cookie0;
        uniform sampler2D cookie1;
        uniform sampler2D cookie2;
        uniform sampler2D cookie3;
        uniform sampler2D shadow0;
        uniform sampler2D shadow1;
        uniform int shadowTaps[2];
        uniform float shadowTexel[2];

        // Range falloff: bright near the light, exactly zero at its range.
        float attenuation(float d, float range)
        {
            float x = d / range;
            float window = clamp(1.0 - x * x * x * x, 0.0, 1.0);
            return window * window / (1.0 + 4.0 * x * x);
        }

        vec3 cookie(int i, vec2 uv)
        {
            if (i == 0) return texture(cookie0, uv).rgb;
            if (i == 1) return texture(cookie1, uv).rgb;
            if (i == 2) return texture(cookie2, uv).rgb;
            return texture(cookie3, uv).rgb;
        }

        float shadowDepth(int slot, vec2 uv)
        {
            return slot == 0 ? texture(shadow0, uv).r : texture(shadow1, uv).r;
        }

        // Fraction of light reaching the point, averaged over a square of taps.
        float shadowLit(int slot, vec3 proj, float bias)
        {
            int taps = shadowTaps[slot];
            int hw = taps / 2;
            float texel = shadowTexel[slot];
            float sum = 0.0;
            for (int x = -hw; x <= hw; x++)
                for (int y = -hw; y <= hw; y++)
                    sum += proj.z - bias > shadowDepth(slot, proj.xy + vec2(x, y) * texel) ? 0.0 : 1.0;
            return sum / float(taps * taps);
        }

        // The directional light's map covers a square around the viewer; outside it nothing is shadowed.
        float dirLit(vec3 n)
        {
            vec4 lp = dirMatrix * vec4(fragPosition, 1.0);
            vec3 proj = lp.xyz / lp.w * 0.5 + 0.5;
            if (proj.x <= 0.0 || proj.x >= 1.0 || proj.y <= 0.0 || proj.y >= 1.0 || proj.z >= 1.0) return 1.0;
            float bias = 0.0015 + 0.003 * (1.0 - max(dot(n, -dirDirection), 0.0));
            int hw = dirTaps / 2;
            float sum = 0.0;
            for (int x = -hw; x <= hw; x++)
                for (int y = -hw; y <= hw; y++)
                    sum += proj.z - bias > texture(dirShadow, proj.xy + vec2(x, y) * dirTexel).r ? 0.0 : 1.0;
            return mix(1.0, sum / float(dirTaps * dirTaps), dirShadowStrength);
        }

        vec3 shade(vec3 n, vec3 l, vec3 v, vec3 radiance, vec3 albedo)
        {
            float ndl = max(dot(n, l), 0.0);
            vec3 h = normalize(l + v);
            float spec = pow(max(dot(n, h), 0.0), 8.0 + 120.0 * glossiness) * glossiness;
            return radiance * ndl * (albedo + vec3(spec));
        }

        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord) * baseColor;
            vec3 albedo = texel.rgb;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 v = normalize(viewPos - fragPosition);

            vec3 light = ambient * albedo;
            vec3 sun = dirColor;
            if (dirShadowOn == 1 && receiveShadows == 1 && dot(sun, sun) > 0.0) sun *= dirLit(n);
            light += shade(n, -dirDirection, v, sun, albedo);

            for (int i = 0; i < pointCount; i++)
            {
                vec3 d = pointPos[i] - fragPosition;
                float dist = length(d);
                if (dist >= pointRange[i]) continue;
                light += shade(n, d / dist, v, pointColor[i] * attenuation(dist, pointRange[i]), albedo);
            }

            for (int i = 0; i < spotCount; i++)
            {
                vec3 d = spotPos[i] - fragPosition;
                float dist = length(d);
                if (dist >= spotRange[i]) continue;
                vec3 l = d / dist;
                float cone = smoothstep(spotCone[i].x, spotCone[i].y, dot(-l, spotDir[i]));
                if (cone <= 0.0) continue;
                vec3 radiance = spotColor[i] * attenuation(dist, spotRange[i]) * cone;
                vec4 lp = spotMatrix[i] * vec4(fragPosition, 1.0);
                vec3 proj = lp.xyz / lp.w * 0.5 + 0.5;
                if (spotCookie[i] == 1) radiance *= cookie(i, proj.xy);
                if (spotShadow[i] >= 0 && receiveShadows == 1)
                {
                    float bias = 0.0008 + 0.002 * (1.0 - max(dot(n, l), 0.0));
                    radiance *= mix(1.0, shadowLit(spotShadow[i], proj, bias), spotShadowStrength[i]);
                }
                light += shade(n, l, v, radiance, albedo);
            }

            // Light sources fade into fog more slowly than what they light, so a lamp down a
            // foggy corridor still reads as a lamp.
            vec3 glow = max(emission, vec3(0.0));
            vec3 color = light;
            if (fogOn == 1)
            {
                float dist = length(viewPos - fragPosition);
                float f = clamp(exp(-pow(fogDensity * dist, 2.0)), 0.0, 1.0);
                color = mix(fogColor, color, f);
                glow *= sqrt(f);
            }
            finalColor = vec4(color + glow, texel.a);
            glowColor = vec4(glow, texel.a);
        }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(gl_FragCoord.z, 0.0, 0.0, 1.0); }
        """;

    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 skyDir;
        void main()
        {
            skyDir = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 skyDir;
        layout(location = 0) out vec4 finalColor;
        layout(location = 1) out vec4 glowColor;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyGround;
        uniform int fogOn;
        uniform vec3 fogColor;
        void main()
        {
            float y = normalize(skyDir).y;
            vec3 c = y >= 0.0 ? mix(skyHorizon, skyTop, pow(y, 0.6)) : mix(skyHorizon, skyGround, pow(-y, 0.4));
            if (fogOn == 1) c = mix(fogColor, c, clamp(abs(y) * 2.5, 0.0, 1.0));
            finalColor = vec4(c, 1.0);
            glowColor = vec4(0.0, 0.0, 0.0, 1.0);
        }
        """;

    public const string ParticleVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragPosition;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragPosition = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string ParticleFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragPosition;
        layout(location = 0) out vec4 finalColor;
        layout(location = 1) out vec4 glowColor;
        uniform sampler2D texture0;
        uniform vec3 viewPos;
        uniform int fogOn;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform int additive;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor;
            if (fogOn == 1)
            {
                float f = clamp(exp(-pow(fogDensity * length(viewPos - fragPosition), 2.0)), 0.0, 1.0);
                // Additive light fades out in fog; blended particles take the fog's colour.
                if (additive == 1) c.rgb *= f; else c.rgb = mix(fogColor, c.rgb, f);
            }
            finalColor = c;
            // Additive particles are light (fire, sparks) and glow; the others hide the glow behind them.
            glowColor = additive == 1 ? c : vec4(0.0, 0.0, 0.0, c.a);
        }
        """;

    /// <summary>Scales the finished picture to the window, optionally smoothing stair-stepped edges.</summary>
    public const string PresentFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform sampler2D texture0;
        uniform vec2 texelSize;
        uniform int smoothEdges;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            vec3 m = texture(texture0, fragTexCoord).rgb;
            if (smoothEdges == 1)
            {
                vec3 nw = texture(texture0, fragTexCoord + vec2(-1.0, -1.0) * texelSize).rgb;
                vec3 ne = texture(texture0, fragTexCoord + vec2(1.0, -1.0) * texelSize).rgb;
                vec3 sw = texture(texture0, fragTexCoord + vec2(-1.0, 1.0) * texelSize).rgb;
                vec3 se = texture(texture0, fragTexCoord + vec2(1.0, 1.0) * texelSize).rgb;
                float lnw = luma(nw), lne = luma(ne), lsw = luma(sw), lse = luma(se), lm = luma(m);
                float lmin = min(lm, min(min(lnw, lne), min(lsw, lse)));
                float lmax = max(lm, max(max(lnw, lne), max(lsw, lse)));
                if (lmax - lmin > max(0.04, lmax * 0.15))
                {
                    // Blur along the edge, not across it.
                    vec2 dir = vec2(-((lnw + lne) - (lsw + lse)), (lnw + lsw) - (lne + lse));
                    float reduce = max((lnw + lne + lsw + lse) * 0.03125, 0.0078125);
                    dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + reduce), vec2(-8.0), vec2(8.0)) * texelSize;
                    vec3 a = 0.5 * (texture(texture0, fragTexCoord - dir * 0.1667).rgb + texture(texture0, fragTexCoord + dir * 0.1667).rgb);
                    vec3 b = a * 0.5 + 0.25 * (texture(texture0, fragTexCoord - dir * 0.5).rgb + texture(texture0, fragTexCoord + dir * 0.5).rgb);
                    float lb = luma(b);
                    m = (lb < lmin || lb > lmax) ? a : b;
                }
            }
            finalColor = vec4(m, 1.0) * fragColor;
        }
        """;

    /// <summary>Shrinks the glow to a quarter: four filtered taps cover the 4×4 texels under each new one.</summary>
    public const string BloomDownFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform sampler2D texture0;
        uniform vec2 sourceTexel;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord + vec2(-1.0, -1.0) * sourceTexel).rgb
                   + texture(texture0, fragTexCoord + vec2(1.0, -1.0) * sourceTexel).rgb
                   + texture(texture0, fragTexCoord + vec2(-1.0, 1.0) * sourceTexel).rgb
                   + texture(texture0, fragTexCoord + vec2(1.0, 1.0) * sourceTexel).rgb;
            finalColor = vec4(c * 0.25, 1.0);
        }
        """;

    /// <summary>One direction of a nine-texel Gaussian, in five filtered taps.</summary>
    public const string BloomBlurFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform sampler2D texture0;
        uniform vec2 step;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb * 0.2270270;
            c += texture(texture0, fragTexCoord + step * 1.3846154).rgb * 0.3162162;
            c += texture(texture0, fragTexCoord - step * 1.3846154).rgb * 0.3162162;
            c += texture(texture0, fragTexCoord + step * 3.2307692).rgb * 0.0702703;
            c += texture(texture0, fragTexCoord - step * 3.2307692).rgb * 0.0702703;
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>The blurred glow at its strength, to be added onto the picture.</summary>
    public const string BloomAddFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform sampler2D texture0;
        uniform float strength;
        void main()
        {
            finalColor = vec4(texture(texture0, fragTexCoord).rgb * strength, 1.0);
        }
        """;

    /// <summary>Put in front of a content pass: the version, its keywords, and what every pass receives.</summary>
    public const string ContentPrelude = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;

        """;
}
