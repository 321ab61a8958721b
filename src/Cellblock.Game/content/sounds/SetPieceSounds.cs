/*
 * Builds five one-shot effects by synthesis, with every method acting as a recipe that
 * SoundLibrary runs with a SoundKit seeded for that clip. A recipe mixes short layers (filtered
 * noise, oscillator tones, struck modes) into one buffer at start times in seconds, then hands it
 * to k.Mono, which removes DC, normalises to the given peak and fades the edges. Levels inside a
 * recipe therefore only set the balance between layers. Noise and random values come from one
 * seeded source, so adding, removing or reordering a draw changes whatever is drawn after it.
 */
using Cellblock.Platform.Audio;
using Cellblock.Platform.Audio.Synthesis;

namespace Cellblock.Game.Content.Sounds;

/// <summary>Things giving way: a bridge, a vent, a loose plate, a skeleton, the ending's plank.</summary>
public static class SetPieceSounds
{
    /// <summary>Old planks giving way: a groan, a string of sharp splinters, then the pieces clattering down.</summary>
    public static AudioClip BridgeCrack(SoundKit k)
    {
        const float seconds = 2.6f;
        var b = k.Buffer(seconds);
        var osc = new Oscillator();
        var groan = k.Buffer(0.7f);
        float hz = k.Range(90f, 120f);
        // The pitch sags as the plank bends: by 0.7 s the factor is 1 - 0.3 * 0.7 = 0.79, so a 100
        // Hz groan ends near 79 Hz.
        groan.Add(t => osc.Saw(hz * (1f - 0.3f * t)) * Envelopes.Bump(t, 0f, 0.7f));
        Svf.Filter(groan, FilterKind.BandPass, 380f, 2f);
        b.Add(groan, 0f, 0.5f);
        for (int i = 0; i < 14; i++)
        {
            // The power above 1 crowds the splinters towards the start of their 0.45 to 1.35 s
            // span: a draw of 0.5 gives 0.35 * 0.9, so half of them tend to land before about 0.77
            // s.
            float at = 0.45f + MathF.Pow(k.Random.Value, 1.5f) * 0.9f;
            var snap = k.Noise.WhiteBuffer(0.06f);
            Svf.Filter(snap, FilterKind.BandPass, k.Range(1500f, 4500f), 1.2f);
            // Shaped after filtering, so the decay also cuts off the filter's own ringing and the
            // snap stays dry.
            snap.Shape(t => Envelopes.Decay(t, 0.008f));
            b.Add(snap, at, k.Range(0.4f, 1f));
            Modal.Mode(b, at, k.Range(500f, 900f), 0.03f, 0.25f);
        }
        for (int i = 0; i < 10; i++)
        {
            float at = 1.3f + k.Range(0f, 1.1f);
            // Later pieces land softer: the factor falls from 1.6 at 1.3 s to 0.5 at 2.4 s. It
            // must stay above zero, so widen the time range only together with the 1.6.
            Modal.Mode(b, at, k.Range(180f, 420f), k.Range(0.04f, 0.1f), k.Range(0.2f, 0.5f) * (1.6f - (at - 1.3f)));
        }
        return k.Mono(b, 0.9f);
    }

    /// <summary>Sheet metal buckling under a weight, screws tearing out, and the duct banging down.</summary>
    public static AudioClip VentBreak(SoundKit k)
    {
        const float seconds = 2.4f;
        var b = k.Buffer(seconds);
        var buckle = k.Noise.PinkBuffer(0.5f);
        // The band's centre climbs from 700 to 1150 Hz over the half second, as if the sheet were
        // tightening.
        Svf.Filter(buckle, FilterKind.BandPass, t => 700f + 900f * t, 3f);
        buckle.Shape(t => Envelopes.Bump(t, 0f, 0.5f));
        b.Add(buckle, 0f, 0.7f);
        // The three tables are read side by side, one partial per index, so keep their lengths
        // equal. Higher partials are quieter and die sooner.
        ReadOnlySpan<float> ratios = stackalloc float[] { 1f, 1.93f, 2.87f, 4.12f, 5.6f };
        ReadOnlySpan<float> taus = stackalloc float[] { 0.45f, 0.3f, 0.2f, 0.12f, 0.08f };
        ReadOnlySpan<float> levels = stackalloc float[] { 0.6f, 0.45f, 0.3f, 0.2f, 0.12f };
        Modal.Strike(b, 0.45f, k.Range(210f, 260f), ratios, taus, levels);
        Modal.Strike(b, 0.9f, k.Range(160f, 200f), ratios, taus, levels);
        for (int i = 0; i < 6; i++)
        {
            float at = k.Range(0.1f, 0.5f);
            Modal.Mode(b, at, k.Range(2500f, 5000f), 0.01f, 0.2f); // screws popping
        }
        var osc = new Oscillator();
        var thud = k.Buffer(0.6f);
        thud.Add(t => osc.Sine(60f * (1f + Envelopes.Decay(t, 0.02f))) * Envelopes.Decay(t, 0.12f));
        // Starts together with the last and lowest strike at 1.35 s, so both are heard as one
        // impact; move them together.
        b.Add(thud, 1.35f, 0.9f);
        Modal.Strike(b, 1.35f, k.Range(130f, 150f), ratios, taus, levels);
        return k.Mono(b, 0.9f);
    }

    /// <summary>A steel plate struck loose: a bright clang and a long wobbling ring.</summary>
    public static AudioClip PlateClang(SoundKit k)
    {
        var b = k.Buffer(2.5f);
        ReadOnlySpan<float> ratios = stackalloc float[] { 1f, 1.58f, 2.31f, 3.07f, 4.4f, 6.1f };
        ReadOnlySpan<float> taus = stackalloc float[] { 1.1f, 0.8f, 0.5f, 0.35f, 0.2f, 0.1f };
        ReadOnlySpan<float> levels = stackalloc float[] { 0.7f, 0.5f, 0.45f, 0.3f, 0.2f, 0.15f };
        Modal.Strike(b, 0.002f, k.Range(330f, 380f), ratios, taus, levels);
        var hit = k.Noise.WhiteBuffer(0.05f);
        Svf.Filter(hit, FilterKind.HighPass, 2000f);
        hit.Shape(t => Envelopes.Decay(t, 0.006f));
        b.Add(hit, 0f, 0.8f);
        // A 5.5 Hz wobble of up to a quarter in loudness, eased in between 0.05 and 0.3 s so that
        // the attack stays steady.
        b.Shape(t => 1f + 0.25f * MathF.Sin(t * 2f * MathF.PI * 5.5f) * Envelopes.Rise(t, 0.05f, 0.3f));
        return k.Mono(b, 0.85f);
    }

    /// <summary>A skeleton tumbling out: a dull body thud and a scatter of dry bone clicks.</summary>
    public static AudioClip BoneRattle(SoundKit k)
    {
        var b = k.Buffer(1.6f);
        var osc = new Oscillator();
        var thud = k.Buffer(0.4f);
        thud.Add(t => osc.Sine(85f * (1f + Envelopes.Decay(t, 0.01f))) * Envelopes.Decay(t, 0.07f));
        b.Add(thud, 0.05f, 0.8f);
        for (int i = 0; i < 35; i++)
        {
            // Clicks bunch early and thin out up to 1.3 s: a draw of 0.5 lands at about 0.37 s.
            // The level factor 1.4 - at stays positive, at least 0.1.
            float at = MathF.Pow(k.Random.Value, 1.8f) * 1.3f;
            Modal.Mode(b, at, k.Range(1200f, 3200f), k.Range(0.004f, 0.015f), k.Range(0.2f, 0.7f) * (1.4f - at));
            var tick = k.Noise.WhiteBuffer(0.01f);
            Svf.Filter(tick, FilterKind.BandPass, k.Range(2000f, 5000f), 2f);
            tick.Shape(t => Envelopes.Decay(t, 0.002f));
            b.Add(tick, at, 0.3f);
        }
        return k.Mono(b, 0.85f);
    }

    /// <summary>A heavy beam crashing down: a creak as it tips, a deep wooden boom and a bounce.</summary>
    public static AudioClip PlankFall(SoundKit k)
    {
        var b = k.Buffer(2.2f);
        var creak = k.Noise.PinkBuffer(0.4f);
        Svf.Filter(creak, FilterKind.BandPass, 520f, 12f);
        creak.Shape(t => Envelopes.Bump(t, 0f, 0.4f));
        b.Add(creak, 0f, 0.6f);
        var osc = new Oscillator();
        var boom = k.Buffer(1f);
        boom.Add(t => osc.Sine(55f * (1f + 1.5f * Envelopes.Decay(t, 0.015f))) * Envelopes.Decay(t, 0.18f));
        // The boom and first strike begin at 0.4 s, just as the creak ends.
        b.Add(boom, 0.4f, 1f);
        ReadOnlySpan<float> ratios = stackalloc float[] { 1f, 2.6f, 4.9f };
        ReadOnlySpan<float> taus = stackalloc float[] { 0.18f, 0.08f, 0.04f };
        ReadOnlySpan<float> levels = stackalloc float[] { 0.5f, 0.3f, 0.15f };
        Modal.Strike(b, 0.4f, k.Range(140f, 170f), ratios, taus, levels);
        Modal.Strike(b, 0.72f, k.Range(150f, 180f), ratios, taus, levels);
        var dust = k.Noise.BrownBuffer(1.2f);
        Svf.Filter(dust, FilterKind.LowPass, 900f);
        dust.Shape(t => Envelopes.Decay(t, 0.3f));
        b.Add(dust, 0.41f, 0.5f);
        return k.Mono(b, 0.9f);
    }
}
