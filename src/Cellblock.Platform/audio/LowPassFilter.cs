using Cellblock.Platform.Core;

namespace Cellblock.Platform.Audio;

/// <summary>
/// Muffles the audio source on the same object: a two-pole low-pass at <see cref="CutoffFrequency"/> Hz
/// (12 dB per octave above it). Disabled, the source plays unfiltered.
/// </summary>
public sealed class LowPassFilter : Component
{
    public const float MinCutoff = 10f;
    public const float MaxCutoff = 22000f;

    private float _cutoff = 5000f;

    /// <summary>Cutoff in Hz, kept within 10 to 22000.</summary>
    public float CutoffFrequency
    {
        get => _cutoff;
        set => _cutoff = float.IsNaN(value) ? _cutoff : Math.Clamp(value, MinCutoff, MaxCutoff);
    }

    /// <summary>Resonance of the filter; 0.707 is flat up to the cutoff.</summary>
    public float Resonance { get; set; } = 0.7071f;
}
