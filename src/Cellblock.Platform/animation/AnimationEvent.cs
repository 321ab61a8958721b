namespace Cellblock.Platform.Animation;

/// <summary>A call placed on a clip at <see cref="Time"/> seconds: a public method of a component on the animated object.</summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string functionName, float? argument = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(functionName);
        Time = time;
        FunctionName = functionName;
        HasArgument = argument.HasValue;
        Argument = argument ?? 0f;
    }

    public float Time { get; }

    /// <summary>Name of the method called: <c>void Name()</c> or <c>void Name(float)</c>.</summary>
    public string FunctionName { get; }

    public bool HasArgument { get; }

    /// <summary>The float passed to a <c>Name(float)</c> method (0 when the event has none).</summary>
    public float Argument { get; }

    public override string ToString() => HasArgument ? $"{FunctionName}({Argument}) at {Time}s" : $"{FunctionName}() at {Time}s";
}
