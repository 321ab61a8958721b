using Cellblock.Platform.Audio;
using Cellblock.Platform.Audio.Synthesis;

namespace Cellblock.Game.Content.Sounds;

/// <summary>
/// The prisoners' own voice lines, wordless: the roar when the hunter finds the player, the
/// questioning grunt of a suspicious hunter, and the crying prisoner's call, his "who's there?",
/// and his loud wailing when the player is close.
/// </summary>
public static class PrisonerSounds
{
    /// <summary>A hoarse roar, rising then breaking down into a growl: the hunter has found him.</summary>
    public static AudioClip Found(SoundKit k)
    {
        float seconds = k.Range(1.2f, 1.5f);
        float pitch = k.Range(120f, 150f);
        var b = k.Voice.Render(seconds,
            t => pitch * (1f + 0.6f * Envelopes.Bump(t, 0f, seconds * 0.7f)) + 18f * MathF.Sin(t * 41f),
            t => FormantVoice.Vowel(FormantVoice.A, FormantVoice.O, t / seconds),
            t => Envelopes.Adsr(t, 0.04f, 0.25f, 0.75f, seconds - 0.35f, 0.35f),
            t => 0.35f + 0.25f * t / seconds);
        b.Shape(t => 0.7f + 0.3f * MathF.Sin(2f * MathF.PI * 53f * t));
        return k.Mono(b, 0.95f);
    }

    /// <summary>"Hm?": a short low grunt that rises at its end.</summary>
    public static AudioClip Huh(SoundKit k)
    {
        const float seconds = 0.6f;
        var b = k.Voice.Render(seconds,
            t => 95f * (1f + 0.45f * Envelopes.Rise(t, 0.25f, seconds)),
            t => FormantVoice.Vowel(FormantVoice.U, FormantVoice.A, Envelopes.Rise(t, 0.1f, 0.4f)),
            t => Envelopes.Adsr(t, 0.03f, 0.1f, 0.8f, seconds - 0.12f, 0.12f),
            _ => 0.3f);
        return k.Mono(b, 0.85f);
    }

    /// <summary>Two syllables, the second higher: a frightened "who's there?".</summary>
    public static AudioClip WhosThere(SoundKit k)
    {
        const float seconds = 0.95f;
        var b = k.Voice.Render(seconds,
            t => t < 0.4f ? 210f : 240f + 90f * Envelopes.Rise(t, 0.5f, seconds),
            t => t < 0.4f ? FormantVoice.Vowel(FormantVoice.U, FormantVoice.O, t / 0.4f) : FormantVoice.Vowel(FormantVoice.E, FormantVoice.A, (t - 0.4f) / 0.55f),
            t => Envelopes.Bump(t, 0.02f, 0.34f) + Envelopes.Bump(t, 0.45f, 0.48f),
            _ => 0.4f);
        return k.Mono(b, 0.85f);
    }

    /// <summary>A long, carrying call that rises and dies away: the crying prisoner calling out in the dark.</summary>
    public static AudioClip Call(SoundKit k)
    {
        const float seconds = 2.2f;
        var b = k.Voice.Render(seconds,
            t => 230f * (1f + 0.25f * Envelopes.Bump(t, 0.2f, 1.4f)) + 6f * MathF.Sin(t * 30f),
            t => FormantVoice.Vowel(FormantVoice.E, FormantVoice.O, t / seconds),
            t => Envelopes.Adsr(t, 0.15f, 0.3f, 0.7f, seconds - 0.8f, 0.8f),
            _ => 0.45f);
        return k.Mono(b, 0.75f);
    }

    /// <summary>Wailing: long, high, shaking cries with gasps between, louder than the sobbing.</summary>
    public static AudioClip Wail(SoundKit k)
    {
        const float seconds = 4f;
        var b = k.Buffer(seconds);
        float at = 0.05f;
        while (at < seconds - 1f)
        {
            float length = k.Range(0.7f, 1.1f);
            float pitch = k.Range(380f, 460f);
            var cry = k.Voice.Render(length,
                t => pitch * (1f - 0.3f * t / length) + 30f * MathF.Sin(t * 38f),
                t => FormantVoice.Vowel(FormantVoice.A, FormantVoice.U, t / length),
                t => Envelopes.Adsr(t, 0.05f, 0.15f, 0.8f, length - 0.3f, 0.3f),
                _ => 0.35f);
            b.Add(cry, at);
            at += length + k.Range(0.15f, 0.3f);
            var gasp = k.Noise.PinkBuffer(0.2f);
            Svf.Filter(gasp, FilterKind.BandPass, 1800f, 1.5f);
            gasp.Shape(t => Envelopes.Bump(t, 0f, 0.2f) * 0.5f);
            b.Add(gasp, at - 0.18f);
        }
        return k.Mono(b, 0.9f);
    }
}
