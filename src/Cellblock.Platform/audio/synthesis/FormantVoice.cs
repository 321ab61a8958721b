using System.Runtime.CompilerServices;

namespace Cellblock.Platform.Audio.Synthesis;

/// <summary>
/// A simple voice: a glottal buzz (with breath noise) through three vowel formants. Pitch,
/// vowel, loudness and breathiness may all follow time, so moans, screams, sobs and babble can be shaped.
/// </summary>
public sealed class FormantVoice
{
    /// <summary>Formant frequencies (Hz) of a few vowels, for <see cref="Vowel"/> blends.</summary>
    public static readonly (float F1, float F2, float F3) A = (800, 1200, 2500), E = (500, 1900, 2600),
        I = (300, 2300, 3000), O = (500, 850, 2500), U = (320, 800, 2300);

    private readonly NoiseSource _noise;

    public FormantVoice(NoiseSource noise) => _noise = noise;

    /// <summary>Formants between two vowels, <paramref name="mix"/> 0 the first, 1 the second.</summary>
    public static (float, float, float) Vowel((float F1, float F2, float F3) a, (float F1, float F2, float F3) b, float mix) =>
        (a.F1 + (b.F1 - a.F1) * mix, a.F2 + (b.F2 - a.F2) * mix, a.F3 + (b.F3 - a.F3) * mix);

    /// <summary>
    /// Renders a voice into a new buffer. <paramref name="pitch"/> in Hz, <paramref name="formants"/>,
    /// <paramref name="loudness"/> 0..1 and <paramref name="breath"/> (0 pure buzz, 1 whisper) are functions of time.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public SynthBuffer Render(float seconds, Func<float, float> pitch, Func<float, (float, float, float)> formants,
        Func<float, float> loudness, Func<float, float> breath)
    {
        var b = new SynthBuffer(seconds);
        var glottis = new Oscillator();
        var f1 = new Svf(); var f2 = new Svf(); var f3 = new Svf();
        var tilt = new Svf();
        for (int i = 0; i < b.Length; i++)
        {
            float t = SynthBuffer.TimeOf(i);
            float level = loudness(t);
            if (level <= 0f) { b.Data[i] = 0f; continue; }
            float br = Math.Clamp(breath(t), 0f, 1f);
            float buzz = tilt.LowPass(glottis.Saw(pitch(t)), 2500f);
            float source = buzz * (1f - br) + _noise.White() * br * 0.7f;
            var (a1, a2, a3) = formants(t);
            float v = f1.BandPass(source, a1, 8f) * 1.0f + f2.BandPass(source, a2, 10f) * 0.6f + f3.BandPass(source, a3, 12f) * 0.3f;
            b.Data[i] = v * level;
        }
        return b;
    }
}
