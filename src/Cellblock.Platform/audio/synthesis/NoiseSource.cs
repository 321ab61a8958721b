/*
 * Generates noise one sample at a time, or as whole buffers through Fill. Pink and Brown both
 * shape the output of White, so each sample of any colour takes one value from the shared random
 * source. Their filter states persist between calls, so a later buffer carries on from the earlier
 * one and the order of calls affects the result.
 */
using System.Runtime.CompilerServices;
using Cellblock.Platform.Core;

namespace Cellblock.Platform.Audio.Synthesis;

/// <summary>Seeded noise: white, pink (about -3 dB per octave) and brown (-6 dB per octave), each around unit level.</summary>
public sealed class NoiseSource
{
    private readonly RandomSource _random;
    private float _b0, _b1, _b2, _b3, _b4, _b5, _b6;
    private float _brown;

    public NoiseSource(RandomSource random) => _random = random;

    public RandomSource Random => _random;

    /// <summary>Uniform in -1..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float White() => _random.Value * 2f - 1f;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Pink()
    {
        // Paul Kellet's economy filter bank.
        float w = White();
        _b0 = 0.99886f * _b0 + w * 0.0555179f;
        _b1 = 0.99332f * _b1 + w * 0.0750759f;
        _b2 = 0.96900f * _b2 + w * 0.1538520f;
        _b3 = 0.86650f * _b3 + w * 0.3104856f;
        _b4 = 0.55000f * _b4 + w * 0.5329522f;
        _b5 = -0.7616f * _b5 - w * 0.0168980f;
        // _b6 still holds the previous sample's share here; it is renewed only after the sum.
        float pink = _b0 + _b1 + _b2 + _b3 + _b4 + _b5 + _b6 + w * 0.5362f;
        _b6 = w * 0.115926f;
        return pink * 0.2f;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Brown()
    {
        // A leaky running sum: dividing by 1.02 pulls it back toward zero, so it cannot drift
        // beyond -1..1. The factor 3.5 then lifts the small typical level, and rare peaks may
        // exceed 1.
        _brown = (_brown + 0.02f * White()) / 1.02f;
        return _brown * 3.5f;
    }

    /// <summary>A buffer of white noise.</summary>
    public SynthBuffer WhiteBuffer(float seconds) => Fill(seconds, 0);
    public SynthBuffer PinkBuffer(float seconds) => Fill(seconds, 1);
    public SynthBuffer BrownBuffer(float seconds) => Fill(seconds, 2);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private SynthBuffer Fill(float seconds, int kind)
    {
        var b = new SynthBuffer(seconds);
        for (int i = 0; i < b.Length; i++) b.Data[i] = kind == 0 ? White() : kind == 1 ? Pink() : Brown();
        return b;
    }
}
