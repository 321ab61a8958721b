namespace Cellblock.Platform.Animation;

/// <summary>
/// Writes a controller in code. States and transitions go to the current layer (layer 0 until
/// <see cref="Layer"/> starts another); the first state of a layer is its default.
/// <code>
/// var door = AnimatorController.Create("Door")
///     .Bool("Open")
///     .State("Closed", closedClip)
///     .State("Opening", openClip)
///     .Transition("Closed", "Opening", t => t.If("Open").Blend(0.1f))
///     .Build();
/// </code>
/// Everything is checked at <see cref="Build"/>: unknown states and parameters and conditions of the wrong kind throw.
/// </summary>
public sealed class AnimatorControllerBuilder
{
    private sealed class LayerDraft
    {
        public string Name = "";
        public float Weight = 1f;
        public readonly List<(string Name, AnimationClip? Clip, float Speed, string? SpeedParameter)> States = new();
        public readonly List<(string? From, string To, TransitionBuilder Settings)> Transitions = new();
        public string? Default;
    }

    private readonly string _name;
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly List<LayerDraft> _layers = new() { new LayerDraft { Name = "Base Layer" } };

    internal AnimatorControllerBuilder(string name) => _name = name;

    private LayerDraft Current => _layers[^1];

    public AnimatorControllerBuilder Bool(string name, bool initial = false) => Parameter(name, AnimatorParameterType.Bool, initial ? 1f : 0f);
    public AnimatorControllerBuilder Float(string name, float initial = 0f) => Parameter(name, AnimatorParameterType.Float, initial);
    public AnimatorControllerBuilder Int(string name, int initial = 0) => Parameter(name, AnimatorParameterType.Int, initial);
    public AnimatorControllerBuilder Trigger(string name) => Parameter(name, AnimatorParameterType.Trigger, 0f);

    private AnimatorControllerBuilder Parameter(string name, AnimatorParameterType type, float initial)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_parameters.Exists(p => p.Name == name))
            throw new ArgumentException($"Controller '{_name}' already has a parameter '{name}'.", nameof(name));
        _parameters.Add(new AnimatorParameter(name, type, initial));
        return this;
    }

    /// <summary>Starts another layer; the following states and transitions belong to it.</summary>
    public AnimatorControllerBuilder Layer(string name, float weight = 1f)
    {
        _layers.Add(new LayerDraft { Name = name, Weight = Math.Clamp(weight, 0f, 1f) });
        return this;
    }

    /// <summary>A state playing <paramref name="clip"/> (null: an empty state that holds the pose).</summary>
    public AnimatorControllerBuilder State(string name, AnimationClip? clip, float speed = 1f, string? speedParameter = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (Current.States.Exists(s => s.Name == name))
            throw new ArgumentException($"Layer '{Current.Name}' of '{_name}' already has a state '{name}'.", nameof(name));
        Current.States.Add((name, clip, speed, speedParameter));
        return this;
    }

    /// <summary>Makes a state other than the first the one the layer starts in.</summary>
    public AnimatorControllerBuilder Default(string state)
    {
        Current.Default = state;
        return this;
    }

    public AnimatorControllerBuilder Transition(string from, string to, Action<TransitionBuilder>? configure = null)
    {
        var settings = new TransitionBuilder();
        configure?.Invoke(settings);
        Current.Transitions.Add((from, to, settings));
        return this;
    }

    /// <summary>A transition that may leave whatever state the layer is in (checked before the state's own).</summary>
    public AnimatorControllerBuilder AnyState(string to, Action<TransitionBuilder>? configure = null)
    {
        var settings = new TransitionBuilder();
        configure?.Invoke(settings);
        Current.Transitions.Add((null, to, settings));
        return this;
    }

    public AnimatorController Build()
    {
        var parameters = _parameters.ToArray();
        var layers = new AnimatorLayer[_layers.Count];
        for (int l = 0; l < _layers.Count; l++)
        {
            var draft = _layers[l];
            if (draft.States.Count == 0) throw new InvalidOperationException($"Layer '{draft.Name}' of controller '{_name}' has no states.");
            var states = new AnimatorState[draft.States.Count];
            for (int s = 0; s < states.Length; s++)
            {
                var (name, clip, speed, speedParameter) = draft.States[s];
                int sp = -1;
                if (speedParameter != null)
                {
                    sp = Array.FindIndex(parameters, p => p.Name == speedParameter);
                    if (sp < 0 || parameters[sp].Type != AnimatorParameterType.Float)
                        throw new InvalidOperationException($"State '{name}' of '{_name}' takes its speed from '{speedParameter}', which is not a float parameter.");
                }
                states[s] = new AnimatorState(name, clip, speed, sp);
            }
            int StateIndex(string name)
            {
                int i = Array.FindIndex(states, st => st.Name == name);
                if (i < 0) throw new InvalidOperationException($"Controller '{_name}', layer '{draft.Name}': no state '{name}'.");
                return i;
            }
            var own = new List<AnimatorTransition>();
            var any = new List<AnimatorTransition>();
            foreach (var (from, to, settings) in draft.Transitions)
            {
                var t = settings.Build(from == null ? -1 : StateIndex(from), StateIndex(to), parameters, _name);
                (from == null ? any : own).Add(t);
            }
            int def = draft.Default == null ? 0 : StateIndex(draft.Default);
            layers[l] = new AnimatorLayer(draft.Name, l == 0 ? 1f : draft.Weight, states, own.ToArray(), any.ToArray(), def);
        }
        return new AnimatorController(_name, parameters, layers);
    }
}
