namespace Cellblock.Platform.Animation;

/// <summary>
/// A length of motion: keyframed transform tracks and timed events. Make one with
/// <see cref="Create"/>; clips are immutable and shared between animators.
/// </summary>
public sealed class AnimationClip
{
    internal AnimationClip(string name, float length, bool loop, AnimationTrack[] tracks, AnimationEvent[] events)
    {
        Name = name;
        Length = length;
        Loop = loop;
        Tracks = tracks;
        Events = events;
    }

    public string Name { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    public bool Loop { get; }

    public IReadOnlyList<AnimationTrack> Tracks { get; }

    /// <summary>Sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> Events { get; }

    /// <summary>Starts a clip of <paramref name="length"/> seconds.</summary>
    public static AnimationClipBuilder Create(string name, float length, bool loop = false) => new(name, length, loop);

    public override string ToString() => Name;
}
