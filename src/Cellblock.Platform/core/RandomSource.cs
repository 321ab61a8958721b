namespace Cellblock.Platform.Core;

/// <summary>
/// The engine's seedable random source (a 64-bit permuted congruential generator), so a seed
/// replays the same game on every platform and runtime version.
/// </summary>
public sealed class RandomSource
{
    private ulong _state;
    private const ulong Multiplier = 6364136223846793005UL;
    private const ulong Increment = 1442695040888963407UL;

    public RandomSource(int seed) => Reseed(seed);

    public void Reseed(int seed)
    {
        _state = 0;
        NextUInt();
        _state += (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        NextUInt();
    }

    public uint NextUInt()
    {
        ulong old = _state;
        _state = old * Multiplier + Increment;
        uint xorshifted = (uint)(((old >> 18) ^ old) >> 27);
        int rot = (int)(old >> 59);
        return (xorshifted >> rot) | (xorshifted << ((-rot) & 31));
    }

    /// <summary>A uniform float in [0, 1]; either end may come up.</summary>
    public float Value => (float)(NextUInt() / (double)uint.MaxValue);

    /// <summary>A uniform float between two bounds; either bound may come up.</summary>
    public float Range(float min, float max)
    {
        double t = NextUInt() / (double)uint.MaxValue;
        float v = (float)(min + (max - (double)min) * t);
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        return v < lo ? lo : (v > hi ? hi : v);
    }

    /// <summary>A uniform integer in [min, maxExclusive); min when the range is empty.</summary>
    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        ulong span = (ulong)((long)maxExclusive - min);
        // Lemire's multiply-shift with rejection keeps the draw unbiased.
        ulong m = (ulong)NextUInt() * span;
        uint low = (uint)m;
        if (low < span)
        {
            uint threshold = (uint)((0x1_0000_0000UL - span) % span);
            while (low < threshold)
            {
                m = (ulong)NextUInt() * span;
                low = (uint)m;
            }
        }
        return (int)((long)min + (long)(m >> 32));
    }
}
