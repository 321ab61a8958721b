using Cellblock.Platform.Audio;
using Cellblock.Platform.Audio.Synthesis;
using Cellblock.Platform.Core;

namespace Cellblock.Game.Content.Sounds;

/// <summary>What one sound recipe works with: its name, its own seeded random draws, noise and a voice.</summary>
public sealed class SoundKit
{
    public SoundKit(string name, int seed)
    {
        Name = name;
        Random = new RandomSource(seed);
        Noise = new NoiseSource(Random);
        Voice = new FormantVoice(Noise);
    }

    public string Name { get; }
    public RandomSource Random { get; }
    public NoiseSource Noise { get; }
    public FormantVoice Voice { get; }

    public float Range(float min, float max) => Random.Range(min, max);

    public SynthBuffer Buffer(float seconds) => new(seconds);

    public AudioClip Mono(SynthBuffer b, float peak = 0.9f) => b.BlockDc().Normalize(peak).FadeEdges().ToClip(Name);

    /// <summary>A loop: no edge fades, because the end runs on into the start.</summary>
    public AudioClip MonoLoop(SynthBuffer b, float peak = 0.9f) => b.BlockDc(loop: true).Normalize(peak).ToClip(Name);

    /// <summary>A seamless stereo loop made of two independent takes of one texture, one per ear.</summary>
    public AudioClip StereoLoop(float seconds, float crossfade, Func<float, SynthBuffer> take, float peak = 0.9f)
    {
        var left = take(seconds + crossfade).MakeLoop(crossfade);
        var right = take(seconds + crossfade).MakeLoop(crossfade);
        return Stereo(left, right, peak);
    }

    /// <summary>A stereo clip; <paramref name="loop"/> keeps the seam of a loop intact.</summary>
    public AudioClip Stereo(SynthBuffer left, SynthBuffer right, float peak = 0.9f, bool loop = true)
    {
        left.BlockDc(loop);
        right.BlockDc(loop);
        float p = MathF.Max(left.Peak(), right.Peak());
        if (p > 1e-9f) { left.Gain(peak / p); right.Gain(peak / p); }
        return SynthBuffer.Stereo(Name, left, right);
    }
}
