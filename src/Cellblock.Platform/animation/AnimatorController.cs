namespace Cellblock.Platform.Animation;

/// <summary>
/// Parameters and layered state machines, shared by any number of <see cref="Animator"/>s.
/// Build one with <see cref="Create"/>.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, int> _parameterIndex;

    internal AnimatorController(string name, AnimatorParameter[] parameters, AnimatorLayer[] layers)
    {
        Name = name;
        Parameters = parameters;
        Layers = layers;
        _parameterIndex = new Dictionary<string, int>(parameters.Length, StringComparer.Ordinal);
        for (int i = 0; i < parameters.Length; i++) _parameterIndex[parameters[i].Name] = i;
        var clips = new List<AnimationClip>();
        foreach (var layer in layers)
            foreach (var state in layer.States)
            {
                if (state.Clip == null) continue;
                int index = clips.IndexOf(state.Clip);
                if (index < 0) { index = clips.Count; clips.Add(state.Clip); }
                state.ClipIndex = index;
            }
        Clips = clips.ToArray();
    }

    public string Name { get; }
    public IReadOnlyList<AnimatorParameter> Parameters { get; }
    public IReadOnlyList<AnimatorLayer> Layers { get; }

    /// <summary>Every distinct clip the states play.</summary>
    public IReadOnlyList<AnimationClip> Clips { get; }

    /// <summary>Index of a parameter, or -1.</summary>
    public int FindParameter(string name) => _parameterIndex.TryGetValue(name, out int i) ? i : -1;

    public static AnimatorControllerBuilder Create(string name = "Controller") => new(name);

    public override string ToString() => Name;
}
