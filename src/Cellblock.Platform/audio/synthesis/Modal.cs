using System.Runtime.CompilerServices;

namespace Cellblock.Platform.Audio.Synthesis;

/// <summary>Struck objects as sums of decaying sine modes: metal, bells, wood knocks.</summary>
public static class Modal
{
    /// <summary>Adds one mode: a sine of <paramref name="hz"/> starting at <paramref name="at"/> seconds, decaying with <paramref name="tau"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Mode(SynthBuffer buffer, float at, float hz, float tau, float amplitude, float phase = 0f)
    {
        int start = SynthBuffer.Frames(at);
        int length = Math.Min(buffer.Length - start, SynthBuffer.Frames(tau * 7f));
        double w = 2 * Math.PI * hz / SynthBuffer.Rate;
        double k = Math.Exp(-1.0 / (tau * SynthBuffer.Rate));
        // A decaying sine by recurrence: x[n+1] = 2k·cos(w)·x[n] − k²·x[n−1], no sine per sample.
        double c = 2 * k * Math.Cos(w), k2 = k * k;
        double previous = amplitude * Math.Sin(phase - w) / k, current = amplitude * Math.Sin(phase);
        var data = buffer.Data;
        for (int i = 0; i < length; i++)
        {
            int j = start + i;
            if ((uint)j < (uint)data.Length) data[j] += (float)current;
            double next = c * current - k2 * previous;
            previous = current;
            current = next;
        }
    }

    /// <summary>Strikes a set of modes (frequency ratios to <paramref name="baseHz"/>, decays and levels) at once.</summary>
    public static void Strike(SynthBuffer buffer, float at, float baseHz, ReadOnlySpan<float> ratios, ReadOnlySpan<float> taus, ReadOnlySpan<float> levels, float amplitude = 1f)
    {
        for (int m = 0; m < ratios.Length; m++)
            Mode(buffer, at, baseHz * ratios[m], taus[m], levels[m] * amplitude);
    }
}
