namespace Cellblock.Platform.Rendering;

/// <summary>The lighting environment of the active scene. A scene load starts from these defaults.</summary>
public sealed class RenderSettings
{
    public Color AmbientLight { get; set; } = new(0.2f, 0.2f, 0.2f, 1f);
    public float AmbientIntensity { get; set; } = 1f;

    public bool Fog { get; set; }
    public Color FogColor { get; set; } = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>Exponential squared fog: visibility = exp(-(density × distance)²).</summary>
    public float FogDensity { get; set; } = 0.01f;

    /// <summary>Sky gradient shown by cameras that do not clear to their background colour.</summary>
    public Color SkyTopColor { get; set; } = new(0.05f, 0.06f, 0.09f, 1f);
    public Color SkyHorizonColor { get; set; } = new(0.18f, 0.19f, 0.22f, 1f);
    public Color SkyGroundColor { get; set; } = new(0.04f, 0.04f, 0.04f, 1f);
}
