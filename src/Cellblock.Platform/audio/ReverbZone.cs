using Cellblock.Platform.Core;

namespace Cellblock.Platform.Audio;

/// <summary>
/// A sphere of room echo around its object. When the listener is within <see cref="MinDistance"/>
/// the mix gets the full reverb, fading out toward <see cref="MaxDistance"/>. The strongest enabled
/// zone sets the echo; <see cref="Component.Enabled"/> is its on switch.
/// </summary>
public sealed class ReverbZone : Component
{
    /// <summary>Inner radius in metres: full effect inside.</summary>
    public float MinDistance = 10f;

    /// <summary>Outer radius in metres: no effect beyond.</summary>
    public float MaxDistance = 15f;

    /// <summary>Seconds the echo takes to die away by 60 dB.</summary>
    public float DecayTime = 1.5f;

    /// <summary>Loudness of the echo added to the mix, 0..1.</summary>
    public float WetLevel = 0.3f;

    /// <summary>Sets decay and level from a named room character.</summary>
    public void UsePreset(ReverbPreset preset)
    {
        (DecayTime, WetLevel) = preset switch
        {
            ReverbPreset.Room => (0.5f, 0.2f),
            ReverbPreset.StoneCorridor => (2.3f, 0.35f),
            ReverbPreset.Hangar => (4.5f, 0.4f),
            ReverbPreset.Cave => (3.5f, 0.45f),
            _ => (1.5f, 0.3f),
        };
    }

    /// <summary>How strongly this zone applies to a listener at <paramref name="distance"/> metres: 1 inside, 0 beyond.</summary>
    public float Weight(float distance)
    {
        if (distance <= MinDistance) return 1f;
        if (distance >= MaxDistance) return 0f;
        return 1f - (distance - MinDistance) / (MaxDistance - MinDistance);
    }

    protected internal override void OnEnable() => AudioMixer.Of(Runtime).AddZone(this);
    protected internal override void OnDisable() => AudioMixer.Of(Runtime).RemoveZone(this);
}
