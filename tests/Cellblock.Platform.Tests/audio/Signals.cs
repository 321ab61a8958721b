using Cellblock.Platform.Audio;

namespace Cellblock.Platform.Tests.Audio;

/// <summary>Test clips and measurements on rendered output.</summary>
internal static class Signals
{
    public const int Rate = AudioMixer.DefaultSampleRate;

    /// <summary>A mono sine of constant level.</summary>
    public static AudioClip Sine(string name, float hz, float seconds, float amplitude = 0.5f)
    {
        var s = new float[(int)(seconds * Rate)];
        for (int i = 0; i < s.Length; i++) s[i] = amplitude * MathF.Sin(2 * MathF.PI * hz * i / Rate);
        return AudioClip.FromSamples(name, s, 1);
    }

    /// <summary>A mono clip holding one value, so the output level shows the gain directly.</summary>
    public static AudioClip Constant(string name, float value, float seconds)
    {
        var s = new float[(int)(seconds * Rate)];
        Array.Fill(s, value);
        return AudioClip.FromSamples(name, s, 1);
    }

    public static float[] Render(AudioMixer mixer, float seconds)
    {
        var buffer = new float[(int)(seconds * Rate) * 2];
        mixer.Render(buffer);
        return buffer;
    }

    /// <summary>Root mean square of one channel (0 left, 1 right).</summary>
    public static float Rms(float[] stereo, int channel = 0, int skipFrames = 0)
    {
        double sum = 0;
        int n = 0;
        for (int f = skipFrames; f < stereo.Length / 2; f++)
        {
            double v = stereo[2 * f + channel];
            sum += v * v;
            n++;
        }
        return n == 0 ? 0f : (float)Math.Sqrt(sum / n);
    }

    public static float Peak(float[] stereo)
    {
        float p = 0f;
        foreach (var v in stereo) p = MathF.Max(p, MathF.Abs(v));
        return p;
    }
}
