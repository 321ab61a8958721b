using Cellblock.Platform.Audio;
using Cellblock.Platform.Audio.Synthesis;

namespace Cellblock.Game.Content.Sounds;

/// <summary>The suspense music of the chase, the heartbeat and the scare stinger.</summary>
public static class MusicSounds
{
    /// <summary>
    /// A dark drone with a pulsing low beat and dissonant high strings that swell and fall; 16 s that
    /// loop without a seam: every tone and modulation completes whole cycles in 16 s, and the loop is
    /// cut from after a pre-roll, once the filters have settled.
    /// </summary>
    public static AudioClip SuspenseLoop(SoundKit k)
    {
        const float seconds = 16f, preRoll = 1f;
        const float cycle = 1f / seconds;
        var left = k.Buffer(seconds + preRoll);
        var right = k.Buffer(seconds + preRoll);

        // Drone: detuned saws around A1 and its fifth, darkened.
        AddPad(left, new[] { 55f, 82.5f, 110.0625f }, 0.35f, 600f);
        AddPad(right, new[] { 55.0625f, 82.4375f, 110f }, 0.35f, 600f);

        // High strings: a minor-second cluster whose loudness breathes over the loop.
        float[] cluster = { 880f, 932.3125f, 1318.5f, 1396.875f };
        for (int v = 0; v < cluster.Length; v++)
        {
            float hz = cluster[v];
            var oscL = new Oscillator(k.Random.Value);
            var oscR = new Oscillator(k.Random.Value);
            var vibrato = new Oscillator();
            float swell = 2f * MathF.PI * (1 + v % 2) * cycle, shift = v * 1.3f, vib = 5f + v * 0.25f;
            var l = left.Data;
            var r = right.Data;
            for (int i = 0; i < l.Length; i++)
            {
                float t = SynthBuffer.TimeOf(i);
                float env = 0.06f * (0.5f - 0.5f * MathF.Cos(swell * t + shift));
                float wobble = 2f * vibrato.Sine(vib);
                l[i] += oscL.Saw(hz + wobble) * env;
                r[i] += oscR.Saw(hz + 0.0625f - wobble) * env;
            }
        }
        Svf.Filter(left, FilterKind.LowPass, 3500f);
        Svf.Filter(right, FilterKind.LowPass, 3500f);

        // Pulse: a soft low thump every second, heavier on each fourth.
        for (int beat = 0; beat < seconds + preRoll; beat++)
        {
            float level = beat % 4 == 0 ? 0.9f : 0.55f;
            var thump = Thump(k, 48f, 0.18f);
            left.Add(thump, beat, level);
            right.Add(thump, beat, level);
        }

        // A low metallic stab twice in the loop.
        ReadOnlySpan<float> ratios = stackalloc float[] { 1f, 1.06f, 2.41f, 3.9f };
        ReadOnlySpan<float> taus = stackalloc float[] { 0.9f, 0.8f, 0.4f, 0.2f };
        ReadOnlySpan<float> levels = stackalloc float[] { 0.5f, 0.4f, 0.25f, 0.1f };
        foreach (float at in new[] { preRoll + 5.5f, preRoll + 13.5f })
        {
            var stab = k.Buffer(2.4f);
            Modal.Strike(stab, 0f, 116.5f, ratios, taus, levels);
            stab.FadeEdges(0.01f, 0.3f);
            left.Add(stab, at, 0.5f);
            right.Add(stab, at + 0.012f, 0.5f);
        }
        return k.Stereo(left.Slice(preRoll, seconds), right.Slice(preRoll, seconds), 0.8f);
    }

    private static void AddPad(SynthBuffer b, float[] tones, float level, float cutoff)
    {
        var pad = new SynthBuffer(b.Length);
        foreach (float hz in tones)
        {
            var osc = new Oscillator();
            pad.Add(t => osc.Saw(hz) * level / tones.Length);
        }
        Svf.Filter(pad, FilterKind.LowPass, t => cutoff + 200f * MathF.Sin(2f * MathF.PI * t / 8f), 1.2f);
        b.Add(pad);
    }

    private static SynthBuffer Thump(SoundKit k, float hz, float tau)
    {
        var thump = k.Buffer(tau * 5f);
        var osc = new Oscillator();
        thump.Add(t => osc.Sine(hz * (1f + 1.2f * Envelopes.Decay(t, 0.015f))) * Envelopes.AttackDecay(t, 0.004f, tau));
        return thump.FadeEdges(0.001f, 0.05f);
    }

    /// <summary>One beat of a heart, lub-dub, at 70 per minute; loops.</summary>
    public static AudioClip Heartbeat(SoundKit k)
    {
        var b = k.Buffer(60f / 70f);
        b.Add(Thump(k, 52f, 0.05f), 0.005f, 1f);
        b.Add(Thump(k, 64f, 0.04f), 0.29f, 0.7f);
        Svf.Filter(b, FilterKind.LowPass, 300f);
        return k.MonoLoop(b, 0.9f);
    }

    /// <summary>The scare: a sudden boom under a screeching dissonant cluster that dies away.</summary>
    public static AudioClip ScareSting(SoundKit k)
    {
        const float seconds = 2.8f;
        var b = k.Buffer(seconds);
        b.Add(Thump(k, 40f, 0.5f), 0f, 1f);
        foreach (float hz in new[] { 1046.5f, 1108.7f, 1174.7f, 1661.2f, 1760f })
        {
            var osc = new Oscillator(k.Random.Value);
            float wobble = k.Range(5f, 8f);
            b.Add(t => osc.Saw(hz * (1f + 0.01f * MathF.Sin(t * wobble * 6.28f))) * Envelopes.AttackDecay(t, 0.01f, 0.7f) * 0.15f);
        }
        var hiss = k.Noise.WhiteBuffer(seconds);
        Svf.Filter(hiss, FilterKind.HighPass, 2500f);
        hiss.Shape(t => Envelopes.AttackDecay(t, 0.005f, 0.3f) * 0.3f);
        b.Add(hiss);
        return k.Mono(b, 0.95f);
    }
}
