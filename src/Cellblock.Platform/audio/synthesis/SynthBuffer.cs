using System.Runtime.CompilerServices;

namespace Cellblock.Platform.Audio.Synthesis;

/// <summary>
/// A mono sample buffer at the mixer rate for building sounds offline: add layers at times, shape
/// them with envelopes, normalise, make loops, and turn the result into an <see cref="AudioClip"/>.
/// </summary>
public sealed class SynthBuffer
{
    public const int Rate = AudioMixer.DefaultSampleRate;

    public SynthBuffer(float seconds) : this(Frames(seconds)) { }

    public SynthBuffer(int frames) => Data = new float[Math.Max(0, frames)];

    public float[] Data { get; private set; }
    public int Length => Data.Length;
    public float Seconds => Data.Length / (float)Rate;

    public static int Frames(float seconds) => (int)MathF.Round(seconds * Rate);

    public static float TimeOf(int frame) => frame / (float)Rate;

    public float this[int i]
    {
        get => Data[i];
        set => Data[i] = value;
    }

    /// <summary>
    /// Adds <paramref name="source"/> starting at <paramref name="atSeconds"/>. What runs past the end is
    /// cut, or with <paramref name="wrap"/> (for loops) goes on from the start.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public SynthBuffer Add(SynthBuffer source, float atSeconds = 0f, float gain = 1f, bool wrap = false)
    {
        int offset = Frames(atSeconds);
        var src = source.Data;
        int n = Data.Length;
        for (int i = 0; i < src.Length; i++)
        {
            int j = offset + i;
            if (wrap && n > 0) j = ((j % n) + n) % n;
            if ((uint)j < (uint)n) Data[j] += src[i] * gain;
        }
        return this;
    }

    /// <summary>Adds f(t) for every sample, t in seconds from the start.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public SynthBuffer Add(Func<float, float> signal)
    {
        for (int i = 0; i < Data.Length; i++) Data[i] += signal(TimeOf(i));
        return this;
    }

    /// <summary>Multiplies every sample by env(t), t in seconds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public SynthBuffer Shape(Func<float, float> envelope)
    {
        for (int i = 0; i < Data.Length; i++) Data[i] *= envelope(TimeOf(i));
        return this;
    }

    /// <summary>Replaces every sample by f(sample).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public SynthBuffer Map(Func<float, float> f)
    {
        for (int i = 0; i < Data.Length; i++) Data[i] = f(Data[i]);
        return this;
    }

    public SynthBuffer Gain(float gain) => Map(v => v * gain);

    public float Peak()
    {
        float p = 0f;
        foreach (var v in Data) p = MathF.Max(p, MathF.Abs(v));
        return p;
    }

    /// <summary>Scales so the loudest sample reaches <paramref name="peak"/> (silence stays silent).</summary>
    public SynthBuffer Normalize(float peak = 0.9f)
    {
        float p = Peak();
        return p > 1e-9f ? Gain(peak / p) : this;
    }

    /// <summary>
    /// Takes out any offset and sub-audible drift (a gentle high-pass at about 15 Hz), so the sound
    /// sits on zero. For a loop the filter first runs once round so the start continues the end.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public SynthBuffer BlockDc(bool loop = false)
    {
        const float r = 1f - 2f * MathF.PI * 15f / Rate;
        float x1 = 0f, y1 = 0f;
        if (loop)
            foreach (float x in Data)
            {
                y1 = x - x1 + r * y1;
                x1 = x;
            }
        for (int i = 0; i < Data.Length; i++)
        {
            float x = Data[i];
            float y = x - x1 + r * y1;
            x1 = x;
            y1 = y;
            Data[i] = y;
        }
        return this;
    }

    /// <summary>Short linear fades at both ends so the sound starts and ends at zero without a click.</summary>
    public SynthBuffer FadeEdges(float inSeconds = 0.002f, float outSeconds = 0.01f)
    {
        int a = Math.Min(Frames(inSeconds), Data.Length), b = Math.Min(Frames(outSeconds), Data.Length);
        for (int i = 0; i < a; i++) Data[i] *= i / (float)a;
        for (int i = 0; i < b; i++) Data[Data.Length - 1 - i] *= i / (float)b;
        return this;
    }

    /// <summary>
    /// Makes the buffer loop without a seam: the last <paramref name="crossfadeSeconds"/> are faded
    /// into the beginning (equal power) and then cut off, so the end runs on into the start.
    /// </summary>
    public SynthBuffer MakeLoop(float crossfadeSeconds)
    {
        int n = Frames(crossfadeSeconds);
        if (n <= 0 || n * 2 > Data.Length) throw new ArgumentOutOfRangeException(nameof(crossfadeSeconds), "The crossfade must be under half the sound.");
        int keep = Data.Length - n;
        var result = new float[keep];
        Array.Copy(Data, result, keep);
        for (int i = 0; i < n; i++)
        {
            float x = (i + 0.5f) / n;
            float fadeIn = MathF.Sin(x * MathF.PI / 2), fadeOut = MathF.Cos(x * MathF.PI / 2);
            result[i] = Data[i] * fadeIn + Data[keep + i] * fadeOut;
        }
        Data = result;
        return this;
    }

    /// <summary>A new buffer holding <paramref name="seconds"/> from <paramref name="fromSeconds"/> on.</summary>
    public SynthBuffer Slice(float fromSeconds, float seconds)
    {
        int from = Frames(fromSeconds), n = Math.Min(Frames(seconds), Data.Length - from);
        var b = new SynthBuffer(n);
        Array.Copy(Data, from, b.Data, 0, n);
        return b;
    }

    public SynthBuffer Copy()
    {
        var b = new SynthBuffer(Data.Length);
        Array.Copy(Data, b.Data, Data.Length);
        return b;
    }

    public AudioClip ToClip(string name) => AudioClip.FromSamples(name, (float[])Data.Clone(), 1);

    /// <summary>Interleaves two buffers (the shorter is padded with silence) into a stereo clip.</summary>
    public static AudioClip Stereo(string name, SynthBuffer left, SynthBuffer right)
    {
        int n = Math.Max(left.Length, right.Length);
        var s = new float[n * 2];
        for (int i = 0; i < n; i++)
        {
            s[2 * i] = i < left.Length ? left.Data[i] : 0f;
            s[2 * i + 1] = i < right.Length ? right.Data[i] : 0f;
        }
        return AudioClip.FromSamples(name, s, 2);
    }
}
