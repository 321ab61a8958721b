using System.Runtime.CompilerServices;

namespace Cellblock.Platform.Audio.Synthesis;

/// <summary>
/// A state-variable filter (the trapezoidal form, stable while its cutoff moves every sample):
/// one input gives low-pass, band-pass and high-pass outputs at once.
/// </summary>
public sealed class Svf
{
    private float _ic1, _ic2;
    private float _lastCutoff = -1f, _lastQ = -1f, _a1, _a2, _a3, _k;

    public float Low { get; private set; }
    public float Band { get; private set; }
    public float High { get; private set; }

    /// <summary>Runs one sample; <paramref name="q"/> 0.707 is flat, higher rings at the cutoff.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(float input, float cutoffHz, float q = 0.7071f)
    {
        // A moving cutoff is redesigned only when it has moved by more than a fraction of a percent.
        if (MathF.Abs(cutoffHz - _lastCutoff) > _lastCutoff * 0.002f || q != _lastQ)
        {
            _lastCutoff = cutoffHz;
            _lastQ = q;
            float f = Math.Clamp(cutoffHz, 5f, SynthBuffer.Rate * 0.49f);
            float g = MathF.Tan(MathF.PI * f / SynthBuffer.Rate);
            _k = 1f / MathF.Max(q, 0.05f);
            _a1 = 1f / (1f + g * (g + _k));
            _a2 = g * _a1;
            _a3 = g * _a2;
        }
        float k = _k, a1 = _a1, a2 = _a2, a3 = _a3;
        float v3 = input - _ic2;
        float v1 = a1 * _ic1 + a2 * v3;
        float v2 = _ic2 + a2 * _ic1 + a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        Low = v2;
        Band = v1;
        High = input - k * v1 - v2;
    }

    public float LowPass(float input, float cutoffHz, float q = 0.7071f) { Process(input, cutoffHz, q); return Low; }
    public float BandPass(float input, float cutoffHz, float q = 0.7071f) { Process(input, cutoffHz, q); return Band; }
    public float HighPass(float input, float cutoffHz, float q = 0.7071f) { Process(input, cutoffHz, q); return High; }

    /// <summary>Filters a whole buffer in place; the cutoff may follow time (seconds).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static SynthBuffer Filter(SynthBuffer buffer, FilterKind kind, Func<float, float> cutoffHz, float q = 0.7071f)
    {
        var f = new Svf();
        var d = buffer.Data;
        for (int i = 0; i < d.Length; i++)
        {
            f.Process(d[i], cutoffHz(SynthBuffer.TimeOf(i)), q);
            d[i] = kind switch { FilterKind.LowPass => f.Low, FilterKind.BandPass => f.Band, _ => f.High };
        }
        return buffer;
    }

    public static SynthBuffer Filter(SynthBuffer buffer, FilterKind kind, float cutoffHz, float q = 0.7071f) =>
        Filter(buffer, kind, _ => cutoffHz, q);
}
