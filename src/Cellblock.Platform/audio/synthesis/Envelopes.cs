namespace Cellblock.Platform.Audio.Synthesis;

/// <summary>Amplitude shapes over time in seconds, all 0..1.</summary>
public static class Envelopes
{
    /// <summary>1 at t = 0 falling by e every <paramref name="tau"/> seconds; 0 before the start.</summary>
    public static float Decay(float t, float tau) => t < 0f ? 0f : MathF.Exp(-t / tau);

    /// <summary>A linear rise over <paramref name="attack"/> then an exponential fall.</summary>
    public static float AttackDecay(float t, float attack, float tau)
    {
        if (t < 0f) return 0f;
        if (t < attack) return t / attack;
        return MathF.Exp(-(t - attack) / tau);
    }

    /// <summary>Attack, decay to sustain, hold until <paramref name="release"/> starts at <paramref name="releaseAt"/>.</summary>
    public static float Adsr(float t, float attack, float decay, float sustain, float releaseAt, float release)
    {
        if (t < 0f) return 0f;
        float level = t < attack ? t / attack
            : t < attack + decay ? 1f - (1f - sustain) * (t - attack) / decay
            : sustain;
        if (t >= releaseAt) level = MathF.Min(level, sustain) * MathF.Max(0f, 1f - (t - releaseAt) / release);
        return level;
    }

    /// <summary>A raised-cosine bump from <paramref name="start"/> lasting <paramref name="length"/>: 0, up to 1, back to 0.</summary>
    public static float Bump(float t, float start, float length)
    {
        float x = (t - start) / length;
        if (x <= 0f || x >= 1f) return 0f;
        return 0.5f - 0.5f * MathF.Cos(2f * MathF.PI * x);
    }

    /// <summary>Smooth step from 0 at <paramref name="from"/> to 1 at <paramref name="to"/>.</summary>
    public static float Rise(float t, float from, float to)
    {
        float x = Math.Clamp((t - from) / (to - from), 0f, 1f);
        return x * x * (3f - 2f * x);
    }
}
