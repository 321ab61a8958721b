using System.Reflection;
using Cellblock.Platform.Core;

namespace Cellblock.Platform.Animation;

/// <summary>
/// The methods one animation event calls, found once on the components of the animated object:
/// each component with a public <c>void Name(float)</c> or <c>void Name()</c> gets the call, whether
/// or not it is enabled.
/// </summary>
internal sealed class EventTarget
{
    private readonly Component[] _owners;
    private readonly Action?[] _plain;
    private readonly Action<float>?[] _withArgument;

    private EventTarget(string name, bool hasArgument, Component[] owners, Action?[] plain, Action<float>?[] withArgument)
    {
        Name = name;
        HasArgument = hasArgument;
        _owners = owners;
        _plain = plain;
        _withArgument = withArgument;
    }

    public string Name { get; }
    public bool HasArgument { get; }

    /// <summary>Resolves <paramref name="name"/> on <paramref name="obj"/>; null when no component has such a method.</summary>
    public static EventTarget? Resolve(SceneObject obj, string name, bool hasArgument)
    {
        var owners = new List<Component>();
        var plain = new List<Action?>();
        var withArg = new List<Action<float>?>();
        foreach (var c in obj.Components)
        {
            var type = c.GetType();
            var oneArg = type.GetMethod(name, BindingFlags.Public | BindingFlags.Instance, null, new[] { typeof(float) }, null);
            var noArg = type.GetMethod(name, BindingFlags.Public | BindingFlags.Instance, null, Type.EmptyTypes, null);
            if (oneArg != null && oneArg.ReturnType != typeof(void)) oneArg = null;
            if (noArg != null && noArg.ReturnType != typeof(void)) noArg = null;
            if (oneArg == null && noArg == null) continue;
            // An event with an argument prefers Name(float); one without prefers Name().
            bool useArg = oneArg != null && (hasArgument || noArg == null);
            owners.Add(c);
            plain.Add(useArg ? null : noArg!.CreateDelegate<Action>(c));
            withArg.Add(useArg ? oneArg!.CreateDelegate<Action<float>>(c) : null);
        }
        return owners.Count == 0 ? null : new EventTarget(name, hasArgument, owners.ToArray(), plain.ToArray(), withArg.ToArray());
    }

    public void Invoke(float argument, Runtime runtime)
    {
        for (int i = 0; i < _owners.Length; i++)
        {
            if (!_owners[i].Exists) continue;
            try
            {
                if (_withArgument[i] is { } f) f(argument);
                else _plain[i]!();
            }
            catch (Exception e) when (!runtime.RethrowExceptions)
            {
                runtime.ReportException(e, $"animation event {Name} on {_owners[i]}");
            }
        }
    }
}
