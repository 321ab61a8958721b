using Cellblock.Platform.Audio;
using Cellblock.Platform.Audio.Synthesis;

namespace Cellblock.Game.Content.Sounds;

/// <summary>Locks worked by hand: picking, a locked door rattled, and a keycard reader's tones.</summary>
public static class LockSounds
{
    /// <summary>About three seconds of picking: scrapes and tiny ticks of pins, quickening, then the cylinder turning with a clack.</summary>
    public static AudioClip Picking(SoundKit k)
    {
        const float seconds = 3.2f;
        var b = k.Buffer(seconds);
        for (float at = 0.05f; at < 2.6f; at += k.Range(0.09f, 0.28f) * (1f - at / 4f))
        {
            MechanismSounds.Click(k, b, at, k.Range(0.15f, 0.45f), k.Range(3500f, 6000f));
            var scrape = k.Noise.WhiteBuffer(0.06f);
            Svf.Filter(scrape, FilterKind.BandPass, k.Range(2500f, 4500f), 3f);
            scrape.Shape(t => Envelopes.Bump(t, 0f, 0.06f) * 0.25f);
            b.Add(scrape, at + 0.02f);
        }
        MechanismSounds.Click(k, b, 2.75f, 1f, 1800f);
        MechanismSounds.Click(k, b, 2.82f, 0.7f, 1400f);
        return k.Mono(b, 0.8f);
    }

    /// <summary>A locked door shaken in its frame: a few heavy knocks of the bolt with rattling iron.</summary>
    public static AudioClip Rattle(SoundKit k)
    {
        const float seconds = 1.3f;
        var b = k.Buffer(seconds);
        ReadOnlySpan<float> ratios = stackalloc float[] { 1f, 2.3f, 3.7f, 5.1f };
        ReadOnlySpan<float> taus = stackalloc float[] { 0.12f, 0.08f, 0.05f, 0.03f };
        ReadOnlySpan<float> levels = stackalloc float[] { 1f, 0.5f, 0.35f, 0.2f };
        float at = 0.01f;
        for (int i = 0; i < 4; i++)
        {
            var knock = k.Noise.BrownBuffer(0.05f);
            knock.Shape(t => Envelopes.Decay(t, 0.01f));
            b.Add(knock, at, 1.2f);
            Modal.Strike(b, at, k.Range(180f, 230f), ratios, taus, levels, k.Range(0.4f, 0.7f));
            at += k.Range(0.16f, 0.26f);
        }
        return k.Mono(b, 0.85f);
    }

    /// <summary>The reader taking a card: a rising pair of beeps.</summary>
    public static AudioClip ReaderAccept(SoundKit k)
    {
        var b = k.Buffer(1.1f);
        Beep(b, 0.05f, 0.18f, 1320f);
        Beep(b, 0.3f, 0.25f, 1760f);
        return k.Mono(b, 0.6f);
    }

    /// <summary>The reader refusing: a low buzz.</summary>
    public static AudioClip ReaderDeny(SoundKit k)
    {
        var b = k.Buffer(0.6f);
        var osc = new Oscillator();
        b.Add(t => osc.Square(220f) * Envelopes.Bump(t, 0.02f, 0.45f) * 0.3f);
        Svf.Filter(b, FilterKind.LowPass, 2500f);
        return k.Mono(b, 0.6f);
    }

    private static void Beep(SynthBuffer b, float at, float length, float hz)
    {
        var tone = new SynthBuffer(length);
        var osc = new Oscillator();
        tone.Add(t => osc.Sine(hz) * Envelopes.Bump(t, 0f, length));
        b.Add(tone, at);
    }
}
