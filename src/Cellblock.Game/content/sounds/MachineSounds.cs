using Cellblock.Platform.Audio;
using Cellblock.Platform.Audio.Synthesis;

namespace Cellblock.Game.Content.Sounds;

/// <summary>The lift: its motor hum and its arrival chime.</summary>
public static class MachineSounds
{
    /// <summary>Mains hum with its harmonics, a motor whine and cable rumble; loops seamlessly.</summary>
    public static AudioClip LiftHum(SoundKit k)
    {
        // Every tone fits a whole number of cycles into the loop, so only the noise needs a crossfade.
        const float seconds = 4f, fade = 1f;
        var b = k.Buffer(seconds + fade);
        float[] harmonics = { 50f, 100f, 150f, 200f, 300f };
        float[] levels = { 0.5f, 0.8f, 0.35f, 0.3f, 0.12f };
        for (int h = 0; h < harmonics.Length; h++)
        {
            var osc = new Oscillator(k.Random.Value);
            float hz = harmonics[h], level = levels[h];
            b.Add(t => osc.Sine(hz) * level);
        }
        var whine = new Oscillator();
        b.Add(t => whine.Sine(412.5f + 2f * MathF.Sin(2f * MathF.PI * 0.5f * t)) * 0.08f);
        var rumble = k.Noise.BrownBuffer(seconds + fade);
        Svf.Filter(rumble, FilterKind.LowPass, 180f);
        b.Add(rumble, 0f, 0.6f);
        b.Shape(t => 0.9f + 0.1f * MathF.Sin(2f * MathF.PI * 1.75f * t));
        b.MakeLoop(fade);
        return k.MonoLoop(b, 0.6f);
    }

    /// <summary>A radio between stations: crackling static with a voice fading in and out under it; loops.</summary>
    public static AudioClip RadioStatic(SoundKit k)
    {
        const float seconds = 5f, fade = 0.8f;
        var b = k.Noise.WhiteBuffer(seconds + fade);
        Svf.Filter(b, FilterKind.HighPass, 350f);
        Svf.Filter(b, FilterKind.LowPass, 3800f);
        b.Shape(t => 0.25f + 0.1f * MathF.Sin(t * 5.3f));
        for (int i = 0; i < (int)((seconds + fade) * 25f); i++)
        {
            var crackle = k.Noise.WhiteBuffer(0.006f);
            crackle.Shape(t => Envelopes.Decay(t, 0.001f));
            b.Add(crackle, k.Range(0f, seconds + fade - 0.01f), k.Range(0.3f, 1f));
        }
        var voice = VoiceSounds.Speech(k, seconds + fade, 0.3f);
        Svf.Filter(voice, FilterKind.BandPass, 1200f, 0.8f);
        voice.Shape(t => 0.5f + 0.5f * MathF.Sin(t * 1.1f));
        b.Add(voice, 0f, 1.5f);
        b.MakeLoop(fade);
        return k.MonoLoop(b, 0.7f);
    }

    /// <summary>The arrival chime: one bright bell note with a soft attack.</summary>
    public static AudioClip LiftDing(SoundKit k)
    {
        var b = k.Buffer(2.2f);
        ReadOnlySpan<float> ratios = stackalloc float[] { 1f, 2f, 2.76f, 4.07f, 5.4f };
        ReadOnlySpan<float> taus = stackalloc float[] { 0.7f, 0.5f, 0.3f, 0.18f, 0.1f };
        ReadOnlySpan<float> levels = stackalloc float[] { 1f, 0.4f, 0.35f, 0.15f, 0.1f };
        Modal.Strike(b, 0.005f, 1318.5f, ratios, taus, levels);
        b.Shape(t => Math.Clamp(t / 0.004f, 0f, 1f));
        return k.Mono(b, 0.7f);
    }
}
