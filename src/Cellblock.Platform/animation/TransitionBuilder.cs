/*
 * Collects the rules of one transition through chained calls that return the same builder, then
 * turns them into an AnimatorTransition in Build. The condition methods all go through Add, which
 * stores the parameter by name only. Build looks those names up in the controller's parameters, so
 * a wrong name or type surfaces there and not at the chained call. Conditions accumulate, while a
 * repeated ExitTime or Blend replaces the earlier value.
 */
namespace Cellblock.Platform.Animation;

/// <summary>Conditions, exit time and cross-fade of one transition.</summary>
public sealed class TransitionBuilder
{
    private readonly List<(string Parameter, AnimatorConditionMode Mode, float Threshold)> _conditions = new();
    /// <summary>
    /// Null means no exit time, which is not the same as 0: without conditions, Build accepts 0 but
    /// throws on null.
    /// </summary>
    private float? _exitTime;
    private float _duration;
    private bool _toSelf;

    internal TransitionBuilder() { }

    /// <summary>The bool is true, or the trigger is set (and is then used up).</summary>
    public TransitionBuilder If(string parameter) => Add(parameter, AnimatorConditionMode.If, 0f);
    public TransitionBuilder IfNot(string parameter) => Add(parameter, AnimatorConditionMode.IfNot, 0f);
    public TransitionBuilder Greater(string parameter, float threshold) => Add(parameter, AnimatorConditionMode.Greater, threshold);
    public TransitionBuilder Less(string parameter, float threshold) => Add(parameter, AnimatorConditionMode.Less, threshold);
    /// <summary>
    /// The int is stored as a float threshold, so values beyond 16,777,216 in magnitude may be
    /// rounded.
    /// </summary>
    public TransitionBuilder Is(string parameter, int value) => Add(parameter, AnimatorConditionMode.Equals, value);
    public TransitionBuilder IsNot(string parameter, int value) => Add(parameter, AnimatorConditionMode.NotEqual, value);

    /// <summary>Waits until the source state has played this many passes (0.9 = 90 % of its clip).</summary>
    public TransitionBuilder ExitTime(float normalizedTime)
    {
        _exitTime = normalizedTime;
        return this;
    }

    /// <summary>Cross-fade length in seconds.</summary>
    public TransitionBuilder Blend(float seconds)
    {
        // A negative length becomes 0, an immediate switch: Blend(-0.2f) stores 0.
        _duration = MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>Lets an any-state transition restart the state it leads to.</summary>
    public TransitionBuilder ToSelf()
    {
        _toSelf = true;
        return this;
    }

    private TransitionBuilder Add(string parameter, AnimatorConditionMode mode, float threshold)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        _conditions.Add((parameter, mode, threshold));
        return this;
    }

    internal AnimatorTransition Build(int from, int to, AnimatorParameter[] parameters, string controller)
    {
        var conditions = new AnimatorCondition[_conditions.Count];
        for (int i = 0; i < conditions.Length; i++)
        {
            var (name, mode, threshold) = _conditions[i];
            // The condition keeps this index instead of the name, so it holds only for this array
            // in this order; of duplicate names the first wins.
            int p = Array.FindIndex(parameters, x => x.Name == name);
            if (p < 0) throw new InvalidOperationException($"Controller '{controller}': a transition tests '{name}', which is not a parameter.");
            var type = parameters[p].Type;
            // The last arm takes Equals and NotEqual, so Is and IsNot reject a Float parameter,
            // while Greater and Less accept Float and Int.
            bool fits = mode switch
            {
                AnimatorConditionMode.If or AnimatorConditionMode.IfNot => type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger,
                AnimatorConditionMode.Greater or AnimatorConditionMode.Less => type is AnimatorParameterType.Float or AnimatorParameterType.Int,
                _ => type == AnimatorParameterType.Int,
            };
            if (!fits) throw new InvalidOperationException($"Controller '{controller}': condition {mode} does not apply to the {type} parameter '{name}'.");
            conditions[i] = new AnimatorCondition(p, mode, threshold);
        }
        // An empty condition list holds trivially, so without an exit time nothing would delay the
        // transition.
        if (conditions.Length == 0 && _exitTime == null)
            throw new InvalidOperationException($"Controller '{controller}': a transition without conditions needs an exit time.");
        return new AnimatorTransition(from, to, conditions, _exitTime, _duration, _toSelf);
    }
}
