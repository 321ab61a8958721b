namespace Cellblock.Platform.Animation;

/// <summary>One state machine of a controller. Later layers override earlier ones by their weight where they animate the same transforms.</summary>
public sealed class AnimatorLayer
{
    internal AnimatorLayer(string name, float weight, AnimatorState[] states, AnimatorTransition[] transitions, AnimatorTransition[] anyState, int defaultState)
    {
        Name = name;
        Weight = weight;
        States = states;
        Transitions = transitions;
        AnyStateTransitions = anyState;
        DefaultState = defaultState;
    }

    public string Name { get; }
    public float Weight { get; }
    public IReadOnlyList<AnimatorState> States { get; }
    public IReadOnlyList<AnimatorTransition> Transitions { get; }
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions { get; }
    public int DefaultState { get; }

    public int FindState(string name)
    {
        for (int i = 0; i < States.Count; i++)
            if (States[i].Name == name) return i;
        return -1;
    }
}
