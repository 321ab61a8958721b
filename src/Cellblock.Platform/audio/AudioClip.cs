namespace Cellblock.Platform.Audio;

/// <summary>
/// A sound: mono or stereo PCM at the mixer rate, interleaved, samples in -1..1.
/// Clips are immutable once made; many sources may play one clip at once.
/// </summary>
public sealed class AudioClip
{
    private AudioClip(string name, float[] samples, int channels)
    {
        Name = name;
        Samples = samples;
        Channels = channels;
        SampleFrames = samples.Length / channels;
    }

    public string Name { get; }

    /// <summary>1 (mono) or 2 (stereo, left first).</summary>
    public int Channels { get; }

    /// <summary>Frames per second; always the mixer rate.</summary>
    public int SampleRate => AudioMixer.DefaultSampleRate;

    /// <summary>Interleaved samples.</summary>
    public float[] Samples { get; }

    /// <summary>Number of sample frames (one sample per channel each).</summary>
    public int SampleFrames { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => SampleFrames / (float)SampleRate;

    /// <summary>Wraps interleaved samples at the mixer rate. The array is kept, not copied.</summary>
    public static AudioClip FromSamples(string name, float[] samples, int channels)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has one or two channels.");
        if (samples.Length % channels != 0)
            throw new ArgumentException($"Clip '{name}': {samples.Length} samples do not divide into {channels} channels.", nameof(samples));
        return new AudioClip(name, samples, channels);
    }

    public override string ToString() => $"{Name} ({Length:F2} s, {Channels} ch)";
}
