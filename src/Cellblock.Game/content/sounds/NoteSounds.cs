using Cellblock.Platform.Audio;
using Cellblock.Platform.Audio.Synthesis;

namespace Cellblock.Game.Content.Sounds;

/// <summary>
/// The long sounds a note can carry while it is read: a murmuring radio, a music box and a
/// recorded voice over tape hiss. Each loops seamlessly and runs a little over a minute, so the
/// random start a note picks within its first minute always lies inside the clip.
/// </summary>
public static class NoteSounds
{
    public const float Seconds = 64f;

    /// <summary>A radio left on in another room: a voice talking through static that swells and fades, with crackle.</summary>
    public static AudioClip Radio(SoundKit k)
    {
        const float fade = 1f;
        var b = k.Noise.WhiteBuffer(Seconds + fade);
        Svf.Filter(b, FilterKind.BandPass, 1800f, 0.5f);
        float drift = k.Range(0f, 6f);
        b.Shape(t => 0.18f + 0.12f * MathF.Sin(t * 0.37f + drift) * MathF.Sin(t * 0.11f));
        for (int i = 0; i < (int)(Seconds * 12f); i++)
        {
            var crackle = k.Noise.WhiteBuffer(0.005f);
            crackle.Shape(t => Envelopes.Decay(t, 0.001f));
            b.Add(crackle, k.Range(0f, Seconds + fade - 0.01f), k.Range(0.2f, 0.8f));
        }
        // Talk in phrases of a few seconds with short pauses, as a presenter would.
        var voice = new SynthBuffer(Seconds + fade);
        for (float at = 0.2f; at < Seconds + fade - 1f;)
        {
            float phrase = MathF.Min(k.Range(2.5f, 6f), Seconds + fade - at);
            voice.Add(VoiceSounds.Speech(k, phrase, 0.3f), at);
            at += phrase + k.Range(0.3f, 1.1f);
        }
        Svf.Filter(voice, FilterKind.BandPass, 1100f, 0.9f);
        voice.Shape(t => 0.7f + 0.3f * MathF.Sin(t * 0.23f));
        b.Add(voice, 0f, 1.4f);
        b.MakeLoop(fade);
        return k.MonoLoop(b, 0.7f);
    }

    /// <summary>
    /// A worn music box: a slow waltz in A minor on plucked steel tines, 32 bars of 2 s, a little
    /// out of tune and unsteady as its spring runs; the last notes ring on into the first bar.
    /// </summary>
    public static AudioClip MusicBox(SoundKit k)
    {
        const float bar = 2f, beat = bar / 3f;
        const int bars = (int)(Seconds / bar);
        var b = k.Buffer(Seconds);
        // Scale degrees of A minor (MIDI 69 = A4); the tune walks a four-bar figure with variations.
        int[] scale = { 0, 2, 3, 5, 7, 8, 10, 12, 14, 15, 17, 19 };
        int[] figure = { 0, 2, 4, 4, 3, 2, 1, 2, 3, 0, 1, 0 };
        ReadOnlySpan<float> ratios = stackalloc float[] { 1f, 3.9f, 8.1f };
        ReadOnlySpan<float> taus = stackalloc float[] { 1.1f, 0.25f, 0.08f };
        ReadOnlySpan<float> levels = stackalloc float[] { 1f, 0.35f, 0.15f };
        for (int barIndex = 0; barIndex < bars; barIndex++)
        {
            int shift = (barIndex / 4) % 4 switch { 0 => 0, 1 => 2, 2 => 4, _ => 1 };
            for (int n = 0; n < 3; n++)
            {
                int degree = figure[(barIndex % 4) * 3 + n] + shift;
                float semitones = scale[Math.Min(degree, scale.Length - 1)];
                float hz = 440f * MathF.Pow(2f, (semitones + k.Range(-0.08f, 0.08f)) / 12f) * 2f;
                float at = barIndex * bar + n * beat + k.Range(0f, 0.03f);
                var note = k.Buffer(1.6f);
                Modal.Strike(note, 0f, hz, ratios, taus, levels, k.Range(0.6f, 1f));
                b.Add(note, at, 1f, wrap: true);
                if (n == 0)
                {
                    // A low tine under each bar's first note.
                    var low = k.Buffer(1.6f);
                    Modal.Strike(low, 0f, hz / 4f, ratios, taus, levels, 0.5f);
                    b.Add(low, at, 1f, wrap: true);
                }
            }
        }
        var whirr = k.Noise.PinkBuffer(Seconds);
        Svf.Filter(whirr, FilterKind.BandPass, 3000f, 2f);
        b.Add(whirr, 0f, 0.015f);
        return k.MonoLoop(b, 0.6f);
    }

    /// <summary>An old tape of someone speaking slowly, close to the microphone: hiss, mains hum and long pauses.</summary>
    public static AudioClip VoiceBed(SoundKit k)
    {
        const float fade = 1f;
        var b = k.Noise.PinkBuffer(Seconds + fade);
        Svf.Filter(b, FilterKind.HighPass, 2000f);
        b.Gain(0.3f);
        var hum = new Oscillator();
        b.Add(t => hum.Sine(50f) * 0.03f);
        var voice = new SynthBuffer(Seconds + fade);
        for (float at = 0.8f; at < Seconds + fade - 1.5f;)
        {
            float phrase = MathF.Min(k.Range(1.5f, 3.5f), Seconds + fade - at);
            voice.Add(VoiceSounds.Speech(k, phrase, 0.5f), at);
            at += phrase + k.Range(0.6f, 1.8f);
        }
        Svf.Filter(voice, FilterKind.LowPass, 3200f);
        Svf.Filter(voice, FilterKind.HighPass, 250f);
        b.Add(voice, 0f, 1f);
        // The tape's wow: a slow wobble of loudness.
        b.Shape(t => 0.92f + 0.08f * MathF.Sin(t * 2.4f));
        b.MakeLoop(fade);
        return k.MonoLoop(b, 0.7f);
    }
}
