using Cellblock.Platform.Audio;
using Cellblock.Platform.Audio.Synthesis;

namespace Cellblock.Game.Content.Sounds;

/// <summary>
/// Beds that keep a scene from ever going dead quiet between its events. Both last longer than a
/// minute, so a bed started at a random point of its first minute always starts inside it.
/// </summary>
public static class AmbienceSounds
{
    public const float BedSeconds = 64f;

    /// <summary>The air of a closed concrete room: a low rumble of the building, the hum of old wiring, slow drafts; loops seamlessly.</summary>
    public static AudioClip RoomTone(SoundKit k)
    {
        const float crossfade = 3f;
        var b = Room(k, BedSeconds + crossfade).MakeLoop(crossfade);
        return k.MonoLoop(b, 0.6f);
    }

    private static SynthBuffer Room(SoundKit k, float seconds)
    {
        var rumble = k.Noise.BrownBuffer(seconds);
        Svf.Filter(rumble, FilterKind.LowPass, 160f, 0.6f);
        var b = k.Buffer(seconds).Add(rumble, 0f, 1f);
        var draft = k.Noise.PinkBuffer(seconds);
        float p = k.Range(0f, 6f);
        Svf.Filter(draft, FilterKind.BandPass, t => 380f + 120f * MathF.Sin(t * 0.13f + p), 0.8f);
        draft.Shape(t => 0.6f + 0.4f * MathF.Sin(t * 0.21f + p * 2f));
        b.Add(draft, 0f, 0.25f);
        var osc = new Oscillator();
        var hum = k.Buffer(seconds);
        hum.Add(t => 0.6f * osc.Sine(50f) + 0.25f * MathF.Sin(2f * MathF.PI * 100f * t) + 0.08f * MathF.Sin(2f * MathF.PI * 150f * t));
        b.Add(hum, 0f, 0.05f);
        return b;
    }

    /// <summary>The storm from far off or through walls: muffled rain, a low wind and distant rolls of thunder; loops seamlessly.</summary>
    public static AudioClip DistantStorm(SoundKit k)
    {
        const float crossfade = 3f;
        var left = Distant(k, BedSeconds + crossfade).MakeLoop(crossfade);
        // The other ear hears the same loop from another point of it: as wide as a second take
        // for a sound this diffuse, at half the making.
        var right = Rotated(left, EarOffsetSeconds);
        return k.Stereo(left, right, 0.8f);
    }

    private const float EarOffsetSeconds = 23f;

    /// <summary>A loop started <paramref name="seconds"/> later; still a seamless loop.</summary>
    private static SynthBuffer Rotated(SynthBuffer loop, float seconds)
    {
        int n = loop.Length, shift = SynthBuffer.Frames(seconds) % n;
        var r = new SynthBuffer(n);
        Array.Copy(loop.Data, shift, r.Data, 0, n - shift);
        Array.Copy(loop.Data, 0, r.Data, n - shift, shift);
        return r;
    }

    private static SynthBuffer Distant(SoundKit k, float seconds)
    {
        var b = WeatherSounds.RainBed(k, seconds, 0.5f);
        Svf.Filter(b, FilterKind.LowPass, 2200f, 0.5f);
        var wind = k.Noise.PinkBuffer(seconds);
        float p1 = k.Range(0f, 6f), p2 = k.Range(0f, 6f);
        Svf.Filter(wind, FilterKind.BandPass, t => 260f + 140f * MathF.Sin(t * 0.23f + p1), 2f);
        wind.Shape(t => 0.5f + 0.5f * MathF.Sin(t * 0.17f + p2));
        b.Add(wind, 0f, 0.9f);
        var rolls = k.Noise.BrownBuffer(seconds);
        Svf.Filter(rolls, FilterKind.LowPass, 140f);
        // Rolls of 5 to 8 s, one somewhere in every 16 s.
        const float every = 16f;
        int count = (int)(seconds / every);
        var at = new float[count];
        var length = new float[count];
        for (int i = 0; i < count; i++)
        {
            length[i] = k.Range(5f, 8f);
            at[i] = i * every + k.Range(0f, every - length[i]);
        }
        rolls.Shape(t =>
        {
            float level = 0.2f;
            for (int i = 0; i < count; i++) level += Envelopes.Bump(t, at[i], length[i]);
            return level;
        });
        b.Add(rolls, 0f, 1.4f);
        return b;
    }
}
