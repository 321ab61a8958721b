using Cellblock.Platform.Audio;
using Cellblock.Platform.Audio.Synthesis;

namespace Cellblock.Game.Content.Sounds;

/// <summary>The storm outside: thunder, wind and rain, and water dripping inside the walls.</summary>
public static class WeatherSounds
{
    /// <summary>A close strike: a tearing crack, then a low roll that rumbles away.</summary>
    public static AudioClip ThunderClap(SoundKit k)
    {
        const float seconds = 6f;
        var left = Thunder(k, seconds);
        var right = Thunder(k, seconds);
        return k.Stereo(left, right, 0.95f, loop: false);
    }

    private static SynthBuffer Thunder(SoundKit k, float seconds)
    {
        var b = k.Buffer(seconds);
        var crack = k.Noise.WhiteBuffer(0.6f);
        Svf.Filter(crack, FilterKind.LowPass, t => 6000f * Envelopes.Decay(t, 0.15f) + 300f);
        crack.Shape(t => Envelopes.AttackDecay(t, 0.004f, 0.09f) * (0.6f + 0.4f * k.Noise.White()));
        b.Add(crack, 0f, 1f);
        var roll = k.Noise.BrownBuffer(seconds);
        Svf.Filter(roll, FilterKind.LowPass, t => 380f - 220f * t / seconds);
        // Rolling: slow, uneven swells as echoes come back from far clouds.
        float s1 = k.Range(0f, 6f), s2 = k.Range(0f, 6f);
        roll.Shape(t => Envelopes.AttackDecay(t, 0.12f, 1.6f) * (0.55f + 0.3f * MathF.Sin(t * 3.3f + s1) + 0.15f * MathF.Sin(t * 7.7f + s2)));
        b.Add(roll, 0.05f, 2.2f);
        return b.FadeEdges(0.002f, 0.2f);
    }

    /// <summary>Seconds of the storm loop: longer than the storm pair's hand-over at 28.25 s.</summary>
    public const float StormSeconds = 32f;

    /// <summary>The storm heard from inside: wind gusting, rain on the roof and far rumbles; loops seamlessly.</summary>
    public static AudioClip StormLoop(SoundKit k) => k.StereoLoop(StormSeconds, 2f, s => Storm(k, s), 0.8f);

    private static SynthBuffer Storm(SoundKit k, float seconds)
    {
        var b = RainBed(k, seconds, 0.7f);
        var wind = k.Noise.PinkBuffer(seconds);
        float p1 = k.Range(0f, 6f), p2 = k.Range(0f, 6f);
        Svf.Filter(wind, FilterKind.BandPass, t => 420f + 260f * MathF.Sin(t * 0.41f + p1) + 120f * MathF.Sin(t * 1.3f + p2), 3f);
        wind.Shape(t => 0.6f + 0.4f * MathF.Sin(t * 0.37f + p2));
        b.Add(wind, 0f, 1.2f);
        var far = k.Noise.BrownBuffer(seconds);
        Svf.Filter(far, FilterKind.LowPass, 120f);
        // A far roll every ten seconds or so, somewhere in each third of the loop.
        float third = seconds / 3f;
        float r1 = k.Range(0f, third - 4f), r2 = third + k.Range(0f, third - 4f), r3 = 2f * third + k.Range(0f, third - 6f);
        far.Shape(t => 0.25f + 0.75f * (Envelopes.Bump(t, r1, 4f) + Envelopes.Bump(t, r2, 4f) + Envelopes.Bump(t, r3, 4f)));
        b.Add(far, 0f, 1.3f);
        return b;
    }

    /// <summary>Steady rain on stone; loops seamlessly.</summary>
    public static AudioClip Rain(SoundKit k) => k.StereoLoop(10f, 1.5f, s => RainBed(k, s, 1f), 0.7f);

    /// <summary>
    /// Rain on stone up to the top of hearing: a hiss that falls off gently, a faint airy layer,
    /// and single drops, pitched ticks from 1.5 to 14 kHz and a few broadband spits, so the
    /// spectrum slopes away with no edge anywhere.
    /// </summary>
    internal static SynthBuffer RainBed(SoundKit k, float seconds, float density)
    {
        var hiss = k.Noise.PinkBuffer(seconds);
        Svf.Filter(hiss, FilterKind.HighPass, 900f, 0.5f);
        Svf.Filter(hiss, FilterKind.LowPass, 15000f, 0.5f);
        var b = k.Buffer(seconds).Add(hiss, 0f, 0.5f);
        var air = k.Noise.WhiteBuffer(seconds);
        Svf.Filter(air, FilterKind.HighPass, 5000f, 0.5f);
        b.Add(air, 0f, 0.05f);
        int drops = (int)(seconds * 260f * density);
        for (int i = 0; i < drops; i++)
        {
            float at = k.Range(0f, seconds - 0.03f);
            // Smaller drops ring higher and shorter; spread evenly in pitch steps (log scale).
            float hz = 1500f * MathF.Pow(14000f / 1500f, k.Random.Value);
            Modal.Mode(b, at, hz, k.Range(0.0015f, 0.005f) * MathF.Sqrt(3000f / hz), k.Range(0.05f, 0.3f));
        }
        int spits = (int)(seconds * 40f * density);
        for (int i = 0; i < spits; i++)
        {
            float at = k.Range(0f, seconds - 0.01f);
            var spit = k.Noise.WhiteBuffer(0.004f);
            spit.Shape(t => Envelopes.Decay(t, 0.0008f));
            b.Add(spit, at, k.Range(0.05f, 0.2f));
        }
        return b;
    }

    /// <summary>A single drop into a puddle: a pitched plink that rises as the bubble closes.</summary>
    public static AudioClip WaterDrop(SoundKit k)
    {
        var b = k.Buffer(0.6f);
        float f0 = k.Range(700f, 1000f);
        var osc = new Oscillator();
        var plink = k.Buffer(0.25f);
        plink.Add(t => osc.Sine(f0 * (1f + 1.4f * Envelopes.Rise(t, 0f, 0.04f))) * Envelopes.AttackDecay(t, 0.001f, 0.035f));
        b.Add(plink);
        // A faint echo off the cell walls.
        b.Add(plink, 0.11f, 0.2f).Add(plink, 0.23f, 0.07f);
        var splash = k.Noise.WhiteBuffer(0.02f);
        Svf.Filter(splash, FilterKind.HighPass, 3000f);
        splash.Shape(t => Envelopes.Decay(t, 0.002f));
        b.Add(splash, 0f, 0.3f);
        return k.Mono(b, 0.8f);
    }
}
