using Cellblock.Platform.Audio;
using Cellblock.Platform.Audio.Synthesis;

namespace Cellblock.Game.Content.Sounds;

/// <summary>Blows, falls and crashes, and the small sounds of the player's body and the interface.</summary>
public static class ImpactSounds
{
    /// <summary>A blow landing on a body: a deep punch with a wet crunch.</summary>
    public static AudioClip Hit(SoundKit k)
    {
        var b = k.Buffer(0.5f);
        var osc = new Oscillator();
        float hz = k.Range(60f, 85f);
        var punch = k.Buffer(0.4f);
        punch.Add(t => osc.Sine(hz * (1f + 2f * Envelopes.Decay(t, 0.012f))) * Envelopes.Decay(t, 0.06f));
        b.Add(punch, 0f, 1f);
        var crunch = k.Noise.WhiteBuffer(0.2f);
        Svf.Filter(crunch, FilterKind.LowPass, t => 2500f * Envelopes.Decay(t, 0.03f) + 300f, 1.5f);
        crunch.Shape(t => Envelopes.AttackDecay(t, 0.002f, 0.035f) * (0.6f + 0.4f * k.Noise.White()));
        b.Add(crunch, 0.003f, k.Range(0.6f, 0.9f));
        return k.Mono(b, 0.95f);
    }

    /// <summary>A sledgehammer blow: a huge low impact, a crack and a dull iron ring.</summary>
    public static AudioClip HammerBlow(SoundKit k)
    {
        var b = k.Buffer(1.2f);
        var osc = new Oscillator();
        var boom = k.Buffer(0.8f);
        boom.Add(t => osc.Sine(45f * (1f + 2.5f * Envelopes.Decay(t, 0.015f))) * Envelopes.Decay(t, 0.12f));
        b.Add(boom);
        var crack = k.Noise.WhiteBuffer(0.3f);
        Svf.Filter(crack, FilterKind.LowPass, t => 5000f * Envelopes.Decay(t, 0.02f) + 400f);
        crack.Shape(t => Envelopes.Decay(t, 0.025f));
        b.Add(crack, 0f, 0.9f);
        ReadOnlySpan<float> ratios = stackalloc float[] { 1f, 2.7f, 4.9f, 7.2f };
        ReadOnlySpan<float> taus = stackalloc float[] { 0.35f, 0.2f, 0.1f, 0.06f };
        ReadOnlySpan<float> levels = stackalloc float[] { 0.35f, 0.2f, 0.12f, 0.06f };
        Modal.Strike(b, 0.002f, k.Range(150f, 190f), ratios, taus, levels);
        return k.Mono(b, 0.95f);
    }

    /// <summary>
    /// The long fall of the lift: the car groans, the cables shriek, the air rushes louder and
    /// louder and it ends in a crash at 13.4 s, ringing out to 15.5 s.
    /// </summary>
    public static AudioClip FallingRumble(SoundKit k)
    {
        const float seconds = 15.5f, impact = 13.4f;
        var b = k.Buffer(seconds);
        var rumble = k.Noise.BrownBuffer(seconds);
        Svf.Filter(rumble, FilterKind.LowPass, t => 90f + 200f * Envelopes.Rise(t, 0f, impact));
        rumble.Shape(t => (0.3f + 0.7f * Envelopes.Rise(t, 0f, impact)) * (t < impact ? 1f : Envelopes.Decay(t - impact, 0.6f)));
        b.Add(rumble, 0f, 1.2f);

        var wind = k.Noise.PinkBuffer(seconds);
        Svf.Filter(wind, FilterKind.BandPass, t => 300f + 1500f * Envelopes.Rise(t, 1f, impact), 1.5f);
        wind.Shape(t => Envelopes.Rise(t, 0.5f, impact) * (t < impact ? 1f : Envelopes.Decay(t - impact, 0.1f)));
        b.Add(wind, 0f, 0.7f);

        // Cable shrieks and metal groans, now and then, more often as it falls.
        for (float at = 0.4f; at < impact - 1f; at += k.Range(0.6f, 1.6f) * (1.2f - 0.8f * at / impact))
        {
            float length = k.Range(0.4f, 1.1f);
            var osc = new Oscillator();
            float hz = k.Range(600f, 2400f), slide = k.Range(-0.4f, 0.3f);
            var groan = k.Buffer(length);
            groan.Add(t => osc.Saw(hz * (1f + slide * t / length) + 30f * MathF.Sin(t * 40f)) * Envelopes.Bump(t, 0f, length));
            Svf.Filter(groan, FilterKind.BandPass, hz * 1.5f, 3f);
            b.Add(groan, at, k.Range(0.08f, 0.2f));
        }
        var crash = Crash(k, 2.1f);
        b.Add(crash, impact, 1.4f);
        return k.Mono(b, 0.95f);
    }

    /// <summary>An explosion: a deep blast, a roar of debris and a long rumbling tail.</summary>
    public static AudioClip Explosion(SoundKit k)
    {
        const float seconds = 4.5f;
        var b = k.Buffer(seconds);
        var osc = new Oscillator();
        var blast = k.Buffer(2f);
        blast.Add(t => osc.Sine(30f * (1f + 3f * Envelopes.Decay(t, 0.03f))) * Envelopes.Decay(t, 0.45f));
        b.Add(blast, 0f, 1.2f);
        var roar = k.Noise.BrownBuffer(seconds);
        Svf.Filter(roar, FilterKind.LowPass, t => 2500f * Envelopes.Decay(t, 0.4f) + 150f);
        roar.Shape(t => Envelopes.AttackDecay(t, 0.01f, 1.1f));
        b.Add(roar, 0f, 1.5f);
        b.Add(Crash(k, 2.5f), 0.05f, 0.6f);
        return k.Mono(b, 0.95f);
    }

    /// <summary>Something large breaking apart: a crunch, debris and rattling parts.</summary>
    public static AudioClip Collapse(SoundKit k) => k.Mono(Crash(k, 2.5f), 0.95f);

    private static SynthBuffer Crash(SoundKit k, float seconds)
    {
        var b = k.Buffer(seconds);
        var osc = new Oscillator();
        var boom = k.Buffer(1f);
        boom.Add(t => osc.Sine(38f * (1f + 2f * Envelopes.Decay(t, 0.02f))) * Envelopes.Decay(t, 0.2f));
        b.Add(boom);
        var noise = k.Noise.WhiteBuffer(seconds);
        Svf.Filter(noise, FilterKind.LowPass, t => 7000f * Envelopes.Decay(t, 0.12f) + 500f);
        noise.Shape(t => Envelopes.Decay(t, 0.3f));
        b.Add(noise, 0f, 0.8f);
        int debris = 40;
        for (int i = 0; i < debris; i++)
        {
            float at = MathF.Pow(k.Random.Value, 2f) * seconds * 0.8f;
            Modal.Mode(b, at, k.Range(300f, 3500f), k.Range(0.01f, 0.08f), k.Range(0.05f, 0.3f) * (1f - at / seconds));
        }
        return b.FadeEdges(0.001f, 0.2f);
    }

    /// <summary>A switch: the flashlight's click, or an interface button.</summary>
    public static AudioClip Click(SoundKit k)
    {
        var b = k.Buffer(0.08f);
        MechanismSounds.Click(k, b, 0.002f, 1f, 2800f);
        MechanismSounds.Click(k, b, 0.022f, 0.5f, 2100f);
        return k.Mono(b, 0.7f);
    }

    /// <summary>Pushing off for a jump: a scuff of the soles and a rustle of clothes.</summary>
    public static AudioClip Jump(SoundKit k)
    {
        var b = k.Buffer(0.35f);
        var scuff = k.Noise.WhiteBuffer(0.12f);
        Svf.Filter(scuff, FilterKind.BandPass, 1800f, 0.8f);
        scuff.Shape(t => Envelopes.AttackDecay(t, 0.01f, 0.03f));
        b.Add(scuff);
        var cloth = k.Noise.PinkBuffer(0.3f);
        Svf.Filter(cloth, FilterKind.BandPass, 900f, 0.7f);
        cloth.Shape(t => Envelopes.Bump(t, 0f, 0.3f) * 0.6f);
        b.Add(cloth, 0.02f);
        var osc = new Oscillator();
        var push = k.Buffer(0.1f);
        push.Add(t => osc.Sine(90f) * Envelopes.Decay(t, 0.02f));
        b.Add(push, 0f, 0.5f);
        return k.Mono(b, 0.6f);
    }

    /// <summary>Landing: a heavy thud of both feet with grit.</summary>
    public static AudioClip Land(SoundKit k)
    {
        var b = k.Buffer(0.45f);
        var osc = new Oscillator();
        var thud = k.Buffer(0.3f);
        thud.Add(t => osc.Sine(60f * (1f + Envelopes.Decay(t, 0.015f))) * Envelopes.Decay(t, 0.05f));
        b.Add(thud);
        var body = k.Noise.WhiteBuffer(0.2f);
        Svf.Filter(body, FilterKind.LowPass, 900f);
        body.Shape(t => Envelopes.Decay(t, 0.03f));
        b.Add(body, 0f, 0.8f);
        var grit = k.Noise.WhiteBuffer(0.2f);
        Svf.Filter(grit, FilterKind.BandPass, 3500f, 1f);
        grit.Shape(t => Envelopes.AttackDecay(t, 0.01f, 0.05f));
        b.Add(grit, 0.015f, 0.3f);
        return k.Mono(b, 0.85f);
    }
}
