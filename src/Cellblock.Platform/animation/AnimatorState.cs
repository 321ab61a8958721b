namespace Cellblock.Platform.Animation;

/// <summary>A state of a layer: plays its clip (none holds the pose) at <see cref="Speed"/>, times an optional float parameter.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip? clip, float speed, int speedParameter)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
        SpeedParameter = speedParameter;
    }

    public string Name { get; }
    public AnimationClip? Clip { get; }
    public float Speed { get; }

    /// <summary>Index of a float parameter that multiplies the speed, or -1.</summary>
    public int SpeedParameter { get; }

    /// <summary>Seconds of one pass; a state without a clip counts one second.</summary>
    public float Length => Clip?.Length ?? 1f;

    internal int ClipIndex = -1;

    public override string ToString() => Name;
}
