/*
 * Synthesises the sounds of handled things from three ingredients: shaped noise, swept oscillators
 * and ringing modes. The public clip methods each fill a buffer from the kit and finish it with
 * k.Mono. Click is different: it mixes a tick into a buffer the caller owns, and the lever, the
 * lock and other sound classes build on it, so a change there is heard in them too. Several layers
 * share one time constant, which keeps the parts of an impact together.
 */
using Cellblock.Platform.Audio;
using Cellblock.Platform.Audio.Synthesis;

namespace Cellblock.Game.Content.Sounds;

/// <summary>Doors, levers, locks, keys and paper: the things the player handles.</summary>
public static class MechanismSounds
{
    /// <summary>A rusty hinge: stick-slip pulses whose rate wanders, ringing through the door's wood and iron.</summary>
    public static AudioClip DoorCreak(SoundKit k)
    {
        const float seconds = 1.8f;
        var pulses = k.Buffer(seconds);
        float phase = 0f;
        // At a base of 65, the rate formula below peaks near 160 pulses a second at about 0.9 s
        // and sinks to about 36 near 1.5 s, where the separate grabs of the hinge can be heard.
        float baseRate = k.Range(55f, 75f);
        for (int i = 0; i < pulses.Length; i++)
        {
            float t = SynthBuffer.TimeOf(i);
            // The hinge speeds up, catches and slows as the door swings.
            float rate = baseRate * (1f + 0.9f * MathF.Sin(t * 2.3f) + 0.5f * MathF.Sin(t * 7.1f + 1f)) + 15f;
            // Adds the fraction of a pulse period that passes in one sample; a pulse is due
            // whenever the sum reaches 1.
            phase += rate / SynthBuffer.Rate;
            if (phase >= 1f)
            {
                // Subtracting 1 instead of resetting to zero keeps the remainder, so rounding to
                // whole samples does not build up into a rate error.
                phase -= 1f;
                pulses.Data[i] = 1f + 0.3f * k.Noise.White();
            }
        }
        var b = k.Buffer(seconds);
        float wood = k.Range(480f, 620f);
        // Three narrow resonances turn the bare pulses into a ringing door. Filtering happens in
        // place, so each one needs its own copy; with wood at 550 Hz the others sit at about 1293
        // and 2255 Hz.
        var r1 = pulses.Copy(); Svf.Filter(r1, FilterKind.BandPass, wood, 25f);
        var r2 = pulses.Copy(); Svf.Filter(r2, FilterKind.BandPass, wood * 2.35f, 30f);
        var r3 = pulses.Copy(); Svf.Filter(r3, FilterKind.BandPass, wood * 4.1f, 35f);
        b.Add(r1, 0f, 1f).Add(r2, 0f, 0.7f).Add(r3, 0f, 0.4f);
        // Fades in over 0.15 s and out over the last 0.5 s, while the slow sine lets the loudness
        // dip to a fifth near 1.5 s.
        b.Shape(t => Envelopes.Rise(t, 0f, 0.15f) * (1f - Envelopes.Rise(t, seconds - 0.5f, seconds)) * (0.6f + 0.4f * MathF.Sin(t * 3.1f)));
        return k.Mono(b, 0.8f);
    }

    /// <summary>A heavy lever: a ratchet of clicks, then the clunk of the mechanism landing.</summary>
    public static AudioClip LeverClunk(SoundKit k)
    {
        var b = k.Buffer(0.9f);
        // The spacing is drawn anew for each click and multiplied by i, yet the order holds: the
        // starts fall at 0.03, 0.065 to 0.08, 0.10 to 0.13 and 0.135 to 0.18 s, all before the
        // clunk.
        for (int i = 0; i < 4; i++) Click(k, b, 0.03f + i * k.Range(0.035f, 0.05f), 0.25f, k.Range(2200f, 3000f));
        const float clunk = 0.25f;
        var thump = k.Buffer(0.4f);
        var osc = new Oscillator();
        thump.Add(t => osc.Sine(65f * (1f + 1.5f * Envelopes.Decay(t, 0.012f))) * Envelopes.Decay(t, 0.07f));
        b.Add(thump, clunk, 1f);
        var crunch = k.Noise.WhiteBuffer(0.15f);
        Svf.Filter(crunch, FilterKind.LowPass, 1800f);
        crunch.Shape(t => Envelopes.Decay(t, 0.02f));
        b.Add(crunch, clunk, 0.8f);
        ReadOnlySpan<float> ratios = stackalloc float[] { 1f, 2.76f, 5.4f };
        ReadOnlySpan<float> taus = stackalloc float[] { 0.18f, 0.1f, 0.05f };
        ReadOnlySpan<float> levels = stackalloc float[] { 0.5f, 0.3f, 0.15f };
        Modal.Strike(b, clunk, k.Range(180f, 230f), ratios, taus, levels, 0.6f);
        return k.Mono(b);
    }

    /// <summary>A lock: the bolt's two sharp clicks.</summary>
    public static AudioClip LockClick(SoundKit k)
    {
        var b = k.Buffer(0.35f);
        Click(k, b, 0.01f, 1f, k.Range(3000f, 3800f));
        // Lands between 0.07 and 0.10 s, around the fixed ring at 0.08 s.
        Click(k, b, 0.01f + k.Range(0.06f, 0.09f), 0.8f, k.Range(2000f, 2600f));
        ReadOnlySpan<float> ratios = stackalloc float[] { 1f, 1.8f };
        ReadOnlySpan<float> taus = stackalloc float[] { 0.04f, 0.03f };
        ReadOnlySpan<float> levels = stackalloc float[] { 0.2f, 0.1f };
        Modal.Strike(b, 0.08f, 1200f, ratios, taus, levels);
        return k.Mono(b, 0.8f);
    }

    /// <summary>A short bright tick: a burst of high noise with a little metal ring.</summary>
    public static void Click(SoundKit k, SynthBuffer b, float at, float level, float hz)
    {
        // Nothing is returned: the tick is added to b at the given time, so the caller must leave
        // room for its 0.03 s of noise.
        var c = k.Noise.WhiteBuffer(0.03f);
        Svf.Filter(c, FilterKind.HighPass, hz * 0.5f);
        c.Shape(t => Envelopes.Decay(t, 0.0015f));
        b.Add(c, at, level);
        Modal.Mode(b, at, hz, 0.012f, level * 0.5f);
        // The ratio 1.63 is not a whole number, so the pair sounds like metal rather than a
        // musical note.
        Modal.Mode(b, at, hz * 1.63f, 0.008f, level * 0.3f);
    }

    /// <summary>A key ring shaken: many small bright tings among each other.</summary>
    public static AudioClip KeyJingle(SoundKit k)
    {
        var b = k.Buffer(1.0f);
        int hits = 22;
        for (int i = 0; i < hits; i++)
        {
            // The power crowds hits towards the start: a draw of 0.5 gives about 0.28 s instead of
            // 0.35 s. No hit starts after 0.7 s, which leaves the last ones time to ring.
            float at = MathF.Pow(k.Random.Value, 1.3f) * 0.7f;
            float hz = k.Range(2600f, 6200f);
            float level = k.Range(0.2f, 1f);
            Modal.Mode(b, at, hz, k.Range(0.04f, 0.12f), level * 0.4f);
            Modal.Mode(b, at, hz * k.Range(1.4f, 1.6f), 0.05f, level * 0.25f);
            Modal.Mode(b, at, hz * k.Range(2.6f, 2.9f), 0.03f, level * 0.15f);
            var tick = k.Noise.WhiteBuffer(0.01f);
            Svf.Filter(tick, FilterKind.HighPass, 5000f);
            tick.Shape(t => Envelopes.Decay(t, 0.001f));
            b.Add(tick, at, level * 0.5f);
        }
        return k.Mono(b, 0.75f);
    }

    /// <summary>A sheet of paper handled: crackly grains of mid-high noise.</summary>
    public static AudioClip PaperRustle(SoundKit k)
    {
        const float seconds = 0.9f;
        var grains = k.Buffer(seconds);
        for (int i = 0; i < grains.Length; i++)
            if (k.Random.Value < 0.004f) grains.Data[i] = k.Range(-1f, 1f);
        var body = k.Noise.WhiteBuffer(seconds);
        Svf.Filter(body, FilterKind.BandPass, 3000f, 0.8f);
        // Crackle: the noise is switched on in short random bursts.
        float gate = 0f;
        // This callback keeps state in gate, so it relies on being run once per sample, in order.
        // The gate is silent until the first burst.
        body.Shape(t =>
        {
            if (k.Random.Value < 0.0015f) gate = k.Range(0.3f, 1f);
            // Halves the gate in about 990 samples, while bursts come about every 670 on average,
            // so they often run into each other.
            gate *= 0.9993f;
            return gate;
        });
        var b = k.Buffer(seconds);
        Svf.Filter(grains, FilterKind.BandPass, 4500f, 1.5f);
        b.Add(body, 0f, 0.8f).Add(grains, 0f, 1.5f);
        b.Shape(t => Envelopes.Bump(t, 0f, seconds));
        return k.Mono(b, 0.7f);
    }

    /// <summary>A lift door sliding on its rail and stopping with a knock.</summary>
    public static AudioClip LiftDoor(SoundKit k)
    {
        const float slide = 1.1f;
        var b = k.Buffer(1.6f);
        var rumble = k.Noise.BrownBuffer(slide);
        Svf.Filter(rumble, FilterKind.BandPass, 240f, 1.5f);
        rumble.Shape(t => Envelopes.Bump(t, 0f, slide) * (0.8f + 0.2f * MathF.Sin(t * 70f)));
        b.Add(rumble);
        var squeal = k.Buffer(slide);
        var osc = new Oscillator();
        squeal.Add(t => osc.Triangle(1450f + 60f * MathF.Sin(t * 5f)) * Envelopes.Bump(t, 0.1f, 0.8f) * 0.08f);
        b.Add(squeal);
        var knock = k.Buffer(0.4f);
        var o2 = new Oscillator();
        knock.Add(t => o2.Sine(120f * (1f + Envelopes.Decay(t, 0.008f))) * Envelopes.Decay(t, 0.05f));
        // The knock and the iron ring both start at slide, just as the rumble ends; the knock is
        // over by 1.5 s, within the 1.6 s buffer.
        b.Add(knock, slide, 0.9f);
        ReadOnlySpan<float> ratios = stackalloc float[] { 1f, 2.9f };
        ReadOnlySpan<float> taus = stackalloc float[] { 0.12f, 0.06f };
        ReadOnlySpan<float> levels = stackalloc float[] { 0.3f, 0.15f };
        Modal.Strike(b, slide, 310f, ratios, taus, levels);
        return k.Mono(b);
    }
}
