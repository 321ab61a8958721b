namespace Cellblock.Platform.Audio.Synthesis;

/// <summary>Struck objects as sums of decaying sine modes: metal, bells, wood knocks.</summary>
public static class Modal
{
    /// <summary>Adds one mode: a sine of <paramref name="hz"/> starting at <paramref name="at"/> seconds, decaying with <paramref name="tau"/>.</summary>
    public static void Mode(SynthBuffer buffer, float at, float hz, float tau, float amplitude, float phase = 0f)
    {
        int start = SynthBuffer.Frames(at);
        int length = System.Math.Min(buffer.Length - start, SynthBuffer.Frames(tau * 7f));
        float w = 2f * MathF.PI * hz / SynthBuffer.Rate;
        float k = MathF.Exp(-1f / (tau * SynthBuffer.Rate));
        float env = amplitude;
        for (int i = 0; i < length; i++)
        {
            if (start + i < 0) { env *= k; continue; }
            buffer.Data[start + i] += env * MathF.Sin(w * i + phase);
            env *= k;
        }
    }

    /// <summary>Strikes a set of modes (frequency ratios to <paramref name="baseHz"/>, decays and levels) at once.</summary>
    public static void Strike(SynthBuffer buffer, float at, float baseHz, ReadOnlySpan<float> ratios, ReadOnlySpan<float> taus, ReadOnlySpan<float> levels, float amplitude = 1f)
    {
        for (int m = 0; m < ratios.Length; m++)
            Mode(buffer, at, baseHz * ratios[m], taus[m], levels[m] * amplitude);
    }
}
