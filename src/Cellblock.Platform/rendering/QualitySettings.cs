namespace Cellblock.Platform.Rendering;

/// <summary>
/// Six graphics levels in rising cost. What each changes:
///
/// | level | name    | shadows (spot lights) | map  | soft filter | point / spot lights | textures  | anti-aliasing |
/// |-------|---------|-----------------------|------|-------------|---------------------|-----------|---------------|
/// | 0     | Lowest  | none                  | -    | -           | 2 / 1               | point     | no            |
/// | 1     | Low     | 1, hard only          | 512  | -           | 4 / 2               | bilinear  | no            |
/// | 2     | Medium  | 1                     | 1024 | 3×3         | 4 / 2               | bilinear  | no            |
/// | 3     | High    | 2                     | 1024 | 3×3         | 6 / 4               | trilinear | no            |
/// | 4     | Higher  | 2                     | 2048 | 5×5         | 8 / 4               | trilinear | yes           |
/// | 5     | Highest | 2                     | 2048 | 5×5         | 8 / 4               | trilinear | yes           |
///
/// From level 3 a directional light with shadows also casts them, over a square of
/// <see cref="DirectionalShadowExtent"/> metres around the viewer. Level 5 differs from 4 in
/// drawing more particles.
/// </summary>
public sealed class QualitySettings
{
    public const int LevelCount = 6;
    public const int DefaultLevel = 2;

    private static readonly string[] LevelNames = { "Lowest", "Low", "Medium", "High", "Higher", "Highest" };
    private static readonly int[] ShadowLights = { 0, 1, 1, 2, 2, 2 };
    private static readonly int[] ShadowMapSizes = { 0, 512, 1024, 1024, 2048, 2048 };
    private static readonly int[] SoftTaps = { 1, 1, 3, 3, 5, 5 };
    private static readonly int[] PointLimits = { 2, 4, 4, 6, 8, 8 };
    private static readonly int[] SpotLimits = { 1, 2, 2, 4, 4, 4 };
    private static readonly int[] ParticleLimits = { 500, 1000, 2000, 3000, 4000, 8000 };

    public int Level { get; private set; } = DefaultLevel;

    /// <summary>The level names, lowest first.</summary>
    public string[] Names => (string[])LevelNames.Clone();

    public string Name => LevelNames[Level];

    /// <summary>Counts level changes; the renderer rebuilds shadow maps and samplers when it moves.</summary>
    public int Version { get; private set; }

    /// <summary>Sets the level, clamped to 0..5. The renderer applies every change before the next frame it draws.</summary>
    public void SetLevel(int level, bool applyExpensiveChanges = true)
    {
        level = Math.Clamp(level, 0, LevelCount - 1);
        if (level == Level) return;
        Level = level;
        Version++;
    }

    public void IncreaseLevel() => SetLevel(Level + 1);
    public void DecreaseLevel() => SetLevel(Level - 1);

    /// <summary>How many spot lights may cast shadows at once.</summary>
    public int ShadowCastingLights => ShadowLights[Level];
    public int ShadowMapSize => ShadowMapSizes[Level];

    /// <summary>Width of the filter kernel for soft shadows (1 = hard).</summary>
    public int SoftShadowTaps => SoftTaps[Level];
    public int PointLightLimit => PointLimits[Level];
    public int SpotLightLimit => SpotLimits[Level];
    public int ParticleLimit => ParticleLimits[Level];
    public TextureFilter TextureFilter => Level == 0 ? TextureFilter.Point : Level < 3 ? TextureFilter.Bilinear : TextureFilter.Trilinear;
    public bool AntiAliasing => Level >= 4;

    /// <summary>A directional light whose <see cref="Light.Shadows"/> is set casts shadows (levels 3 to 5).</summary>
    public bool DirectionalShadows => Level >= 3;

    /// <summary>Side in metres of the square around the viewer that a directional light's shadow covers.</summary>
    public float DirectionalShadowExtent => Level >= 4 ? 60f : 40f;
}
