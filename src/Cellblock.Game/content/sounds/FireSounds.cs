/*
 * Mixes a slowly wavering low roar, a faint hiss and randomly scattered noise bursts into a fire
 * loop. FireCrackle passes Fire to the kit as a callback. Fire takes its length from the seconds
 * it is given, so the layers and the number of crackles follow that value.
 */
using Cellblock.Platform.Audio;
using Cellblock.Platform.Audio.Synthesis;

namespace Cellblock.Game.Content.Sounds;

/// <summary>The burning facility: a roar of flame with crackles and pops; loops seamlessly.</summary>
public static class FireSounds
{
    public static AudioClip FireCrackle(SoundKit k) => k.StereoLoop(8f, 1f, s => Fire(k, s), 0.85f);

    private static SynthBuffer Fire(SoundKit k, float seconds)
    {
        var roar = k.Noise.BrownBuffer(seconds);
        float p = k.Range(0f, 6f);
        Svf.Filter(roar, FilterKind.LowPass, t => 260f + 90f * MathF.Sin(t * 1.7f + p));
        roar.Shape(t => 0.7f + 0.3f * MathF.Sin(t * 2.3f + p) * MathF.Sin(t * 0.9f));
        var b = k.Buffer(seconds).Add(roar, 0f, 0.9f);
        var hiss = k.Noise.WhiteBuffer(seconds);
        Svf.Filter(hiss, FilterKind.BandPass, 2500f, 0.6f);
        b.Add(hiss, 0f, 0.05f);
        // Crackles: sharp clicks, mostly small, a few loud pops.
        int crackles = (int)(seconds * 30f);
        // At 30 bursts a second, 8 s holds 240, of which about 19 become pops.
        for (int i = 0; i < crackles; i++)
        {
            // Stopping 0.05 s short leaves room for the longest burst, 0.03 s.
            float at = k.Range(0f, seconds - 0.05f);
            bool pop = k.Random.Value < 0.08f;
            var c = k.Noise.WhiteBuffer(pop ? 0.03f : 0.008f);
            Svf.Filter(c, FilterKind.BandPass, k.Range(pop ? 600f : 1500f, pop ? 1500f : 5000f), 1.2f);
            float tau = pop ? 0.006f : 0.0012f;
            c.Shape(t => Envelopes.Decay(t, tau));
            b.Add(c, at, pop ? k.Range(1.2f, 2f) : k.Range(0.2f, 1f));
        }
        return b;
    }
}
