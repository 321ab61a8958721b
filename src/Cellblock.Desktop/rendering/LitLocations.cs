/*
 * Resolves the uniforms of one lit program to integer locations, so that the renderer sets values
 * for each frame and object without a lookup by name. LitProgram builds one beside each shader,
 * and SceneRenderer reads the fields while that program is in use. Locations belong to the program
 * they came from and must not be used with another variant. The names must match the GLSL
 * declarations exactly: a misspelt one reads -1, and its values are then skipped with no error.
 */
namespace Cellblock.Desktop.Rendering;

/// <summary>A lit shader variant's uniform locations, looked up once (those a variant leaves out read -1 and are skipped).</summary>
internal sealed class LitLocations
{
    public LitLocations(GpuShader s)
    {
        ViewPos = s.Location("viewPos");
        Ambient = s.Location("ambient");
        FogColor = s.Location("fogColor");
        FogDensity = s.Location("fogDensity");
        DirDirection = s.Location("dirDirection");
        DirColor = s.Location("dirColor");
        DirMatrix = s.Location("dirMatrix");
        DirShadow = s.Location("dirShadow");
        DirTexel = s.Location("dirTexel");
        DirShadowStrength = s.Location("dirShadowStrength");
        BaseColor = s.Location("baseColor");
        Emission = s.Location("emission");
        Glossiness = s.Location("glossiness");
        // The fragment text does not declare this or uvOffset; the lookup covers the whole linked
        // program, vertex stage included.
        UvScale = s.Location("uvScale");
        UvOffset = s.Location("uvOffset");
        ReceiveShadows = s.Location("receiveShadows");
        // Arrays are sized for the most lights allowed, not this variant's count, so any light
        // index is valid here and entries the variant lacks simply read -1.
        PointPos = Array(s, "pointPos", ShaderSources.MaxPointLights);
        PointColor = Array(s, "pointColor", ShaderSources.MaxPointLights);
        PointRange = Array(s, "pointRange", ShaderSources.MaxPointLights);
        SpotPos = Array(s, "spotPos", ShaderSources.MaxSpotLights);
        SpotDir = Array(s, "spotDir", ShaderSources.MaxSpotLights);
        SpotColor = Array(s, "spotColor", ShaderSources.MaxSpotLights);
        SpotRange = Array(s, "spotRange", ShaderSources.MaxSpotLights);
        SpotCone = Array(s, "spotCone", ShaderSources.MaxSpotLights);
        SpotMatrix = Array(s, "spotMatrix", ShaderSources.MaxSpotLights);
        SpotShadowStrength = Array(s, "spotShadowStrength", ShaderSources.MaxSpotLights);
        ShadowTexel = Array(s, "shadowTexel", ShaderSources.MaxShadowMaps);
        Cookie = new int[ShaderSources.MaxSpotLights];
        // Cookies and shadow maps are separate samplers, named cookie0, cookie1 and so on without
        // brackets, so Array cannot look them up.
        for (int i = 0; i < Cookie.Length; i++) Cookie[i] = s.Location("cookie" + i);
        Shadow = new int[ShaderSources.MaxShadowMaps];
        for (int i = 0; i < Shadow.Length; i++) Shadow[i] = s.Location("shadow" + i);
    }

    private static int[] Array(GpuShader s, string name, int count)
    {
        var locs = new int[count];
        // Each element has its own location: a count of 2 for shadowTexel asks for shadowTexel[0]
        // and shadowTexel[1].
        for (int i = 0; i < count; i++) locs[i] = s.Location($"{name}[{i}]");
        return locs;
    }

    public readonly int ViewPos, Ambient, FogColor, FogDensity, DirDirection, DirColor;
    public readonly int DirMatrix, DirShadow, DirTexel, DirShadowStrength;
    public readonly int BaseColor, Emission, Glossiness, UvScale, UvOffset, ReceiveShadows;
    public readonly int[] PointPos, PointColor, PointRange;
    public readonly int[] SpotPos, SpotDir, SpotColor, SpotRange, SpotCone, SpotMatrix, SpotShadowStrength;
    public readonly int[] ShadowTexel, Cookie, Shadow;
}
