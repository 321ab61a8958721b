/*
 * Builds breathing mainly from band-passed noise. Slow and Frantic differ only in the numbers they
 * hand to Loop, which lays inhale and exhale pairs from Breath along one buffer and then joins its
 * ends. Gasp stands apart: a one-shot of white noise, a voiced vowel and a pink-noise breath out.
 */
using Cellblock.Platform.Audio;
using Cellblock.Platform.Audio.Synthesis;

namespace Cellblock.Game.Content.Sounds;

/// <summary>Breathing loops: calm and slow while walking, ragged panting while running, and a gasp on waking.</summary>
public static class BreathSounds
{
    public static AudioClip Slow(SoundKit k) => Loop(k, cycle: 3.6f, cycles: 2, inhale: 1.3f, exhale: 1.7f, brightness: 1f, level: 0.55f);

    public static AudioClip Frantic(SoundKit k) => Loop(k, cycle: 0.72f, cycles: 4, inhale: 0.3f, exhale: 0.34f, brightness: 1.6f, level: 0.9f);

    private static AudioClip Loop(SoundKit k, float cycle, int cycles, float inhale, float exhale, float brightness, float level)
    {
        const float fade = 0.25f;
        // The extra fade seconds give MakeLoop material to overlap: Slow renders 3.6 × 2 + 0.25 =
        // 7.45 s.
        float total = cycle * cycles + fade;
        var b = k.Buffer(total);
        // Runs one breath past the last cycle, so the fade tail holds breathing instead of
        // silence.
        for (int c = 0; c <= cycles; c++)
        {
            // Jitter of up to 2% of a cycle can put the first start below zero, hence the Max
            // below.
            float start = c * cycle + k.Range(-0.02f, 0.02f) * cycle;
            float depthIn = k.Range(0.75f, 1f), depthOut = k.Range(0.8f, 1f);
            b.Add(Breath(k, inhale, 1400f * brightness, 0.6f * depthIn, rising: true), MathF.Max(0f, start));
            b.Add(Breath(k, exhale, 900f * brightness, 1f * depthOut, rising: false), MathF.Max(0f, start + inhale + 0.05f * cycle));
        }
        b.MakeLoop(fade);
        return k.MonoLoop(b, level);
    }

    private static SynthBuffer Breath(SoundKit k, float seconds, float centre, float level, bool rising)
    {
        var n = k.Noise.PinkBuffer(seconds);
        // Copied before any filtering, because Svf.Filter changes its buffer in place.
        var lo = n.Copy();
        // Air through the mouth: a broad band with a throat resonance that moves as the breath goes.
        Svf.Filter(n, FilterKind.BandPass, t => centre * (rising ? 0.8f + 0.5f * t / seconds : 1.2f - 0.5f * t / seconds), 1.1f);
        Svf.Filter(lo, FilterKind.BandPass, centre * 0.45f, 2.5f);
        n.Add(lo, 0f, 0.6f);
        // Half a sine wave; the larger power narrows the exhale's peak, giving 0.47 against 0.60 a
        // quarter of the way in.
        n.Shape(t => MathF.Pow(MathF.Sin(MathF.PI * Math.Clamp(t / seconds, 0f, 1f)), rising ? 1.5f : 2.2f) * level);
        return n;
    }

    public static AudioClip Gasp(SoundKit k)
    {
        var b = k.Buffer(1.4f);
        var air = k.Noise.WhiteBuffer(0.55f);
        Svf.Filter(air, FilterKind.BandPass, t => 900f + 2200f * t, 2f);
        air.Shape(t => Envelopes.AttackDecay(t, 0.05f, 0.25f));
        b.Add(air);
        var voiced = k.Voice.Render(0.5f, t => 260f + 60f * t, t => FormantVoice.Vowel(FormantVoice.A, FormantVoice.E, t * 2f),
            t => Envelopes.AttackDecay(t, 0.04f, 0.15f) * 0.4f, _ => 0.7f);
        b.Add(voiced);
        var outBreath = k.Noise.PinkBuffer(0.8f);
        Svf.Filter(outBreath, FilterKind.BandPass, 800f, 1.2f);
        outBreath.Shape(t => Envelopes.Bump(t, 0f, 0.8f) * 0.5f);
        // Enters as the 0.55 s intake ends and finishes at 1.35 s, inside the 1.4 s buffer.
        b.Add(outBreath, 0.55f);
        return k.Mono(b);
    }
}
