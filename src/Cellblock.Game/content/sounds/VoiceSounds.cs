using Cellblock.Platform.Audio;
using Cellblock.Platform.Audio.Synthesis;

namespace Cellblock.Game.Content.Sounds;

/// <summary>
/// Wordless voices from the formant synthesiser: the prisoner's growl, scream, sobbing and eating,
/// the player's pain grunt, and a murmur that stands in for spoken lines.
/// </summary>
public static class VoiceSounds
{
    /// <summary>The prisoner's chase voice: a low rough growl, rising and falling; loops.</summary>
    public static AudioClip Growl(SoundKit k)
    {
        const float seconds = 3f, fade = 0.4f;
        var b = k.Voice.Render(seconds + fade,
            t => 95f + 15f * MathF.Sin(t * 2.1f) + 6f * MathF.Sin(t * 31f),
            t => FormantVoice.Vowel(FormantVoice.U, FormantVoice.A, 0.5f + 0.5f * MathF.Sin(t * 1.3f)),
            t => 0.6f + 0.4f * MathF.Sin(t * 2.1f) * MathF.Sin(t * 2.1f),
            _ => 0.35f);
        // Roughness: the voice flutters at a subharmonic rate.
        b.Shape(t => 0.75f + 0.25f * MathF.Sin(2f * MathF.PI * 47f * t));
        b.MakeLoop(fade);
        return k.MonoLoop(b, 0.85f);
    }

    /// <summary>A raw scream: a high strained "ah" with wide vibrato.</summary>
    public static AudioClip Scream(SoundKit k)
    {
        const float seconds = 1.8f;
        float pitch = k.Range(520f, 640f);
        var b = k.Voice.Render(seconds,
            t => pitch * (1f + 0.15f * Envelopes.Rise(t, 0f, 0.2f) - 0.25f * Envelopes.Rise(t, 1f, seconds)) + 25f * MathF.Sin(t * 38f),
            t => FormantVoice.Vowel(FormantVoice.A, FormantVoice.E, 0.3f),
            t => Envelopes.Adsr(t, 0.05f, 0.2f, 0.8f, seconds - 0.5f, 0.5f),
            t => 0.3f + 0.2f * t / seconds);
        return k.Mono(b, 0.95f);
    }

    /// <summary>Sobbing: broken, falling little cries with breath between them.</summary>
    public static AudioClip Crying(SoundKit k)
    {
        const float seconds = 4.5f;
        var b = k.Buffer(seconds);
        float at = 0.1f;
        while (at < seconds - 0.6f)
        {
            float length = k.Range(0.25f, 0.55f);
            float pitch = k.Range(280f, 360f);
            var sob = k.Voice.Render(length,
                t => pitch * (1f - 0.25f * t / length) + 12f * MathF.Sin(t * 45f),
                t => FormantVoice.Vowel(FormantVoice.U, FormantVoice.O, t / length),
                t => Envelopes.Bump(t, 0f, length),
                _ => 0.45f);
            b.Add(sob, at);
            at += length + k.Range(0.1f, 0.4f);
            var breath = k.Noise.PinkBuffer(0.3f);
            Svf.Filter(breath, FilterKind.BandPass, 1300f, 1.5f);
            breath.Shape(t => Envelopes.Bump(t, 0f, 0.3f) * 0.4f);
            b.Add(breath, at - 0.2f);
        }
        return k.Mono(b, 0.85f);
    }

    /// <summary>The prisoner eating: wet, slow chewing and smacking; loops.</summary>
    public static AudioClip Eating(SoundKit k)
    {
        const float seconds = 3.2f, fade = 0.4f;
        var b = k.Buffer(seconds + fade);
        for (float at = 0.05f; at < seconds + fade - 0.3f; at += k.Range(0.32f, 0.48f))
        {
            var squelch = k.Noise.WhiteBuffer(0.2f);
            float f = k.Range(500f, 1100f);
            Svf.Filter(squelch, FilterKind.BandPass, t => f * (1f + 2f * t), 4f);
            squelch.Shape(t => Envelopes.AttackDecay(t, 0.01f, 0.05f));
            b.Add(squelch, at, k.Range(0.5f, 1f));
            var smack = k.Noise.WhiteBuffer(0.02f);
            Svf.Filter(smack, FilterKind.BandPass, 2500f, 2f);
            smack.Shape(t => Envelopes.Decay(t, 0.002f));
            b.Add(smack, at + 0.12f, k.Range(0.2f, 0.6f));
        }
        var grunt = k.Voice.Render(seconds + fade, t => 85f, _ => FormantVoice.U, t => 0.12f * Envelopes.Bump(t, 1.2f, 1.2f), _ => 0.5f);
        b.Add(grunt);
        b.MakeLoop(fade);
        return k.MonoLoop(b, 0.8f);
    }

    /// <summary>The player hurt: a short pained grunt, falling.</summary>
    public static AudioClip Hurt(SoundKit k)
    {
        const float seconds = 0.5f;
        float pitch = k.Range(170f, 210f);
        var b = k.Voice.Render(seconds,
            t => pitch * (1f - 0.35f * t / seconds),
            t => FormantVoice.Vowel(FormantVoice.A, FormantVoice.U, t / seconds),
            t => Envelopes.AttackDecay(t, 0.015f, 0.12f),
            _ => 0.35f);
        return k.Mono(b, 0.9f);
    }

    /// <summary>A murmur of speech-like syllables, low and hoarse: the stand-in for spoken lines.</summary>
    public static AudioClip Murmur(SoundKit k) => k.Mono(Speech(k, 2.6f, breathiness: 0.25f), 0.85f);

    /// <summary>The same babble breathed without voice: a whisper.</summary>
    public static AudioClip Whisper(SoundKit k) => k.Mono(Speech(k, 2.2f, breathiness: 1f), 0.7f);

    /// <summary>Syllables at about 4.5 a second gliding between random vowels, the pitch falling like a sentence.</summary>
    public static SynthBuffer Speech(SoundKit k, float seconds, float breathiness)
    {
        const float syllables = 4.5f;
        var vowels = new[] { FormantVoice.A, FormantVoice.E, FormantVoice.I, FormantVoice.O, FormantVoice.U };
        int count = (int)(seconds * syllables) + 2;
        var sequence = new (float, float, float)[count];
        for (int i = 0; i < count; i++) sequence[i] = vowels[k.Random.Range(0, vowels.Length)];
        float pitch = k.Range(105f, 130f);
        return k.Voice.Render(seconds,
            t => pitch * (1.1f - 0.2f * t / seconds) + 8f * MathF.Sin(t * 3f),
            t =>
            {
                float s = t * syllables;
                int i = Math.Min((int)s, count - 2);
                return FormantVoice.Vowel(sequence[i], sequence[i + 1], Envelopes.Rise(s - i, 0.5f, 1f));
            },
            t => (0.35f + 0.65f * MathF.Abs(MathF.Sin(t * syllables * MathF.PI))) * Envelopes.Rise(t, 0f, 0.05f) * (1f - Envelopes.Rise(t, seconds - 0.2f, seconds)),
            t => Math.Clamp(breathiness + 0.2f * MathF.Abs(MathF.Sin(t * 9f)), 0f, 1f));
    }
}
