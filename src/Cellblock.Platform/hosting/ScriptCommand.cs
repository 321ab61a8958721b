using System.Numerics;
using Cellblock.Platform.Input;

namespace Cellblock.Platform.Hosting;

/// <summary>One parsed line of an input script. Which fields mean something depends on <see cref="Kind"/>.</summary>
public sealed class ScriptCommand
{
    public ScriptCommandKind Kind { get; init; }

    /// <summary>Line number in the file, from 1.</summary>
    public int Line { get; init; }

    /// <summary>The line as written, without its comment.</summary>
    public string Text { get; init; } = "";

    /// <summary>Axis, button, scene, object, key or label.</summary>
    public string Name { get; init; } = "";

    /// <summary>Axis value, wait or look seconds, frame time, the stored value waited for.</summary>
    public double Value { get; init; }

    /// <summary>Whether a stored value waited for was written as a whole number (then an integer key matches too).</summary>
    public bool WholeValue { get; init; }

    /// <summary>Seconds a condition wait may take before the run fails.</summary>
    public double Timeout { get; init; }

    public long Frame { get; init; }

    /// <summary>A point, or the look delta.</summary>
    public ScriptPoint Point { get; init; }

    /// <summary>A raw touch's motion.</summary>
    public Vector2 Delta { get; init; }

    public int Finger { get; init; }
    public InputDevice Device { get; init; }
    public bool On { get; init; }
    public TouchPhase Phase { get; init; }

    /// <summary>True for lines that hold the script until something happens.</summary>
    public bool Blocks => Kind is ScriptCommandKind.WaitSeconds or ScriptCommandKind.WaitScene or ScriptCommandKind.WaitObject
        or ScriptCommandKind.WaitActive or ScriptCommandKind.WaitKey or ScriptCommandKind.Frame
        or ScriptCommandKind.Tap or ScriptCommandKind.ClickPoint or ScriptCommandKind.ClickLabel;
}
