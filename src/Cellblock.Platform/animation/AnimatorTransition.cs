namespace Cellblock.Platform.Animation;

/// <summary>
/// A way from one state (or from any state) to another: taken when every condition holds and,
/// with an exit time, once the source state's normalised time has reached it. The switch
/// cross-fades over <see cref="Duration"/> seconds.
/// </summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(int from, int to, AnimatorCondition[] conditions, float? exitTime, float duration, bool canTransitionToSelf)
    {
        From = from;
        To = to;
        Conditions = conditions;
        HasExitTime = exitTime.HasValue;
        ExitTime = exitTime ?? 0f;
        Duration = duration;
        CanTransitionToSelf = canTransitionToSelf;
    }

    /// <summary>Index of the source state in its layer, or -1 for any state.</summary>
    public int From { get; }
    public int To { get; }
    public IReadOnlyList<AnimatorCondition> Conditions { get; }
    public bool HasExitTime { get; }

    /// <summary>Normalised time of the source state (1 = one full pass).</summary>
    public float ExitTime { get; }

    /// <summary>Cross-fade length in seconds; 0 switches at once.</summary>
    public float Duration { get; }

    /// <summary>For any-state transitions: whether the target state may restart itself.</summary>
    public bool CanTransitionToSelf { get; }
}
