/*
 * Renders single footsteps as one-shot clips, with pitches, delays and levels drawn afresh on each
 * call so that steps vary. Concrete calls Heel twice, for heel and toe, and lays grit over them.
 * Metal strikes one set of partials twice and adds a clank and a low thud. In both, the toe delay
 * is what separates the two contacts.
 */
using Cellblock.Platform.Audio;
using Cellblock.Platform.Audio.Synthesis;

namespace Cellblock.Game.Content.Sounds;

/// <summary>Steps on concrete (a dull heel thud with grit) and on metal grating (a clank that rings).</summary>
public static class FootstepSounds
{
    public static AudioClip Concrete(SoundKit k)
    {
        var b = k.Buffer(0.32f);
        float toe = k.Range(0.045f, 0.075f);
        float body = k.Range(600f, 950f);
        Heel(k, b, 0f, 1f, body);
        // The toe lands softer and brighter: a body of 600 Hz becomes 780 Hz here.
        Heel(k, b, toe, k.Range(0.35f, 0.55f), body * 1.3f);
        // Grit under the sole: bright noise that scrapes on after the heel.
        var grit = k.Noise.WhiteBuffer(0.2f);
        Svf.Filter(grit, FilterKind.BandPass, k.Range(2800f, 4200f), 0.9f);
        // Fresh noise for each sample roughens the envelope, so the grit scrapes rather than fades
        // smoothly.
        grit.Shape(t => Envelopes.AttackDecay(t, 0.01f, 0.04f) * (0.7f + 0.3f * k.Noise.White()));
        b.Add(grit, toe * 0.5f, k.Range(0.18f, 0.3f));
        return k.Mono(b, 0.85f);
    }

    private static void Heel(SoundKit k, SynthBuffer b, float at, float level, float body)
    {
        var hit = k.Noise.WhiteBuffer(0.12f);
        // The cutoff starts well above body and drops to it within milliseconds, which gives a
        // sharp edge before the dull thud.
        Svf.Filter(hit, FilterKind.LowPass, t => body * (1f + 3f * Envelopes.Decay(t, 0.004f)), 0.8f);
        hit.Shape(t => Envelopes.Decay(t, 0.018f));
        b.Add(hit, at, level);
        float drop = k.Range(70f, 95f);
        var thump = k.Buffer(0.1f);
        // Sine takes a frequency and no time, so the oscillator carries its phase between calls
        // and needs to serve one tone only.
        var osc = new Oscillator();
        thump.Add(t => osc.Sine(drop * (1f + 0.8f * Envelopes.Decay(t, 0.01f))) * Envelopes.Decay(t, 0.022f));
        b.Add(thump, at, level * 0.9f);
    }

    public static AudioClip Metal(SoundKit k)
    {
        var b = k.Buffer(0.6f);
        float baseHz = k.Range(300f, 380f);
        ReadOnlySpan<float> ratios = stackalloc float[] { 1f, 2.32f, 3.86f, 5.21f, 7.43f, 9.1f };
        ReadOnlySpan<float> taus = stackalloc float[] { 0.11f, 0.08f, 0.06f, 0.05f, 0.035f, 0.025f };
        Span<float> levels = stackalloc float[6];
        // Higher partials start weaker: the divisor grows from 1 to 3, so the last level lies
        // between 0.1 and 0.33. The count of 6 must match ratios and taus.
        for (int i = 0; i < 6; i++) levels[i] = k.Range(0.3f, 1f) / (1f + i * 0.4f);
        Modal.Strike(b, 0.002f, baseHz, ratios, taus, levels, 0.5f);
        // The grating rattles once more as the toe comes down.
        float toe = k.Range(0.05f, 0.08f);
        Modal.Strike(b, toe, baseHz * k.Range(1.04f, 1.1f), ratios, taus, levels, 0.25f);
        var clank = k.Noise.WhiteBuffer(0.05f);
        Svf.Filter(clank, FilterKind.BandPass, k.Range(1500f, 2500f), 1.2f);
        clank.Shape(t => Envelopes.Decay(t, 0.006f));
        b.Add(clank, 0f, 1.2f);
        var thud = k.Buffer(0.1f);
        var osc = new Oscillator();
        thud.Add(t => osc.Sine(110f * (1f + Envelopes.Decay(t, 0.01f))) * Envelopes.Decay(t, 0.02f));
        b.Add(thud, 0f, 0.5f);
        return k.Mono(b, 0.85f);
    }
}
