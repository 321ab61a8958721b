using System.Reflection;
using Cellblock.Platform.Core;

namespace Cellblock.Platform.Ui;

/// <summary>
/// Connects controls to operations named in scene content. The name is looked up once, when
/// binding, among the public instance operations of the target's class; an unknown name or one
/// that takes the wrong argument fails at once, naming the class and the operation.
/// </summary>
public static class UiBinding
{
    public static void Bind(UiButton button, Component target, string operation) =>
        button.Clicked += Resolve<Action>(target, operation, Type.EmptyTypes);

    /// <summary>Sliders pass their value to an operation that takes a float; an operation without an argument is also accepted.</summary>
    public static void Bind(UiSlider slider, Component target, string operation) =>
        slider.ValueChanged += ResolveWithArgument<float>(target, operation);

    /// <summary>Toggles pass their state to an operation that takes a bool; an operation without an argument is also accepted.</summary>
    public static void Bind(UiToggle toggle, Component target, string operation) =>
        toggle.ValueChanged += ResolveWithArgument<bool>(target, operation);

    private static Action<T> ResolveWithArgument<T>(Component target, string operation)
    {
        ArgumentNullException.ThrowIfNull(target);
        var type = target.GetType();
        var withArgument = type.GetMethod(operation, BindingFlags.Public | BindingFlags.Instance, new[] { typeof(T) });
        if (withArgument != null && withArgument.ReturnType == typeof(void))
            return withArgument.CreateDelegate<Action<T>>(target);
        var plain = Resolve<Action>(target, operation, Type.EmptyTypes, typeof(T));
        return _ => plain();
    }

    private static TDelegate Resolve<TDelegate>(Component target, string operation, Type[] parameters, Type? alsoAccepted = null)
        where TDelegate : Delegate
    {
        ArgumentNullException.ThrowIfNull(target);
        var type = target.GetType();
        var method = type.GetMethod(operation, BindingFlags.Public | BindingFlags.Instance, parameters);
        if (method == null || method.ReturnType != typeof(void))
        {
            string wanted = alsoAccepted == null ? "no argument" : $"a {alsoAccepted.Name} or no argument";
            bool nameExists = type.GetMember(operation, MemberTypes.Method, BindingFlags.Public | BindingFlags.Instance).Length > 0;
            string why = nameExists ? $"has an operation '{operation}', but none that returns nothing and takes {wanted}"
                                    : $"has no public operation '{operation}'";
            throw new ArgumentException($"Cannot bind to '{operation}': {type.Name} on '{target.Owner?.Name}' {why}.", nameof(operation));
        }
        return method.CreateDelegate<TDelegate>(target);
    }
}
