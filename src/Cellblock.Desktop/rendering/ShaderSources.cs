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

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        #version 330
        // Shadow maps have no colour buffer: only the depth the rasteriser writes is kept.
        void main() { }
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

    /// <summary>
    /// What both present programs end with: the vignette, when it is folded in, as an
    /// IVignetteEffect draws it (its tint, and corners darkened by the squared distance from the middle).
    /// </summary>
    private const string PresentFinish = """
        #ifdef VIGNETTE
        uniform vec4 tint;
        uniform float strength;
        #endif
        vec4 finish(vec3 c)
        {
        #ifdef VIGNETTE
            vec2 d = fragTexCoord - vec2(0.5);
            c *= tint.rgb * clamp(1.0 - strength * dot(d, d) * 2.0, 0.0, 1.0);
        #endif
            return vec4(c, 1.0) * fragColor;
        }

        """;

    /// <summary>Scales the finished picture to the window as it is (the version line is put in front).</summary>
    public const string PresentFragment = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform sampler2D texture0;

        """ + PresentFinish + """
        void main()
        {
            finalColor = finish(texture(texture0, fragTexCoord).rgb);
        }
        """;

    /// <summary>Scales the finished picture to the window, smoothing stair-stepped edges (the version line is put in front).</summary>
    public const string PresentSmoothFragment = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform sampler2D texture0;
        uniform vec2 texelSize;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        """ + PresentFinish + """
        void main()
        {
            vec3 m = texture(texture0, fragTexCoord).rgb;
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
            finalColor = finish(m);
        }
        """;

    // The three glow passes multiply by fragColor, which is white for them, so that they read the
    // same inputs as the present programs and the UI's. A software rasteriser compiles a routine
    // for each set of inputs a fragment shader reads, the first time a draw needs it (about 6 ms
    // here): these passes then share the one the present pass and the UI need anyway.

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
            finalColor = vec4(c * 0.25, 1.0) * fragColor;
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
            finalColor = vec4(c, 1.0) * fragColor;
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
            finalColor = vec4(texture(texture0, fragTexCoord).rgb * strength, 1.0) * fragColor;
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
