using System.Globalization;
using System.Numerics;
using System.Text;
using Cellblock.Platform.Core;
using Cellblock.Platform.Input;

namespace Cellblock.Platform.Hosting;

/// <summary>
/// Writes what another input source puts into the input layer, frame by frame, as an input
/// script: "frame N" before each frame that changed something, then the frame's time when it
/// differs from the last ("dt"), the screen size, held axes and buttons, presses and every touch
/// with its phase and motion. Numbers are written so they read back to the same bits, so playing
/// the recording with the same seed repeats the run frame for frame, with or without a window.
/// A frame's lines are written once its time is known, at the start of the next frame or at
/// <see cref="Close"/>.
/// </summary>
public sealed class InputRecorder : IInputSource
{
    private static readonly string[] Buttons =
        { InputState.Jump, InputState.Crouch, InputState.Pickup, InputState.Flashlight, InputState.Pause };

    private readonly Runtime _runtime;
    private readonly TextWriter _writer;
    private readonly StringBuilder _frame = new();
    private readonly bool[] _held = new bool[Buttons.Length];
    private float _horizontal, _vertical;
    private int _width = -1, _height = -1;
    private float _frameTime = float.NaN;
    private long _pendingFrame, _lastWritten;
    private bool _closed;

    public InputRecorder(Runtime runtime, TextWriter writer, string? header = null)
    {
        _runtime = runtime;
        _writer = writer;
        if (header != null) _writer.WriteLine("# " + header);
        _writer.WriteLine("# frame-exact: replay with the same seed, scene and settings");
    }

    /// <summary>The source being recorded: the devices, or a script.</summary>
    public IInputSource? Inner { get; set; }

    /// <summary>Frames recorded so far.</summary>
    public long Frames { get; private set; }

    public void Fill(InputState state, long frame)
    {
        Flush();
        Inner?.Fill(state, frame);
        Capture(state, frame);
    }

    /// <summary>Writes the last frame and closes the file; a closing "frame" line gives the replay the same length.</summary>
    public void Close()
    {
        if (_closed) return;
        _closed = true;
        Flush();
        if (Frames > 0 && _lastWritten != Frames) _writer.WriteLine("frame " + Frames.ToString(CultureInfo.InvariantCulture));
        _writer.Dispose();
    }

    private void Capture(InputState state, long frame)
    {
        if (_closed) return;
        _pendingFrame = frame;
        Frames = frame;
        var f = _frame;
        if (state.ScreenWidth != _width || state.ScreenHeight != _height)
        {
            _width = state.ScreenWidth;
            _height = state.ScreenHeight;
            f.Append("screen ").Append(_width.ToString(CultureInfo.InvariantCulture)).Append(' ')
                .Append(_height.ToString(CultureInfo.InvariantCulture)).Append('\n');
        }
        Axis(f, InputState.Horizontal, state.GetAxis(InputState.Horizontal), ref _horizontal);
        Axis(f, InputState.Vertical, state.GetAxis(InputState.Vertical), ref _vertical);
        for (int i = 0; i < Buttons.Length; i++)
        {
            bool held = state.IsHeldBySource(Buttons[i]);
            if (held != _held[i]) f.Append(held ? "hold " : "release ").Append(Buttons[i]).Append('\n');
            _held[i] = held;
            if (state.IsPressedBySource(Buttons[i])) f.Append("press ").Append(Buttons[i]).Append('\n');
        }
        if (state.LeftShiftPressed) f.Append("press ").Append(InputScript.LeftShift).Append('\n');
        foreach (var t in state.Touches)
        {
            f.Append("touch ").Append(t.FingerId.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(t.Phase.ToString()).Append(' ');
            Number(f, t.Position.X).Append(' ');
            Number(f, t.Position.Y).Append(' ');
            Number(f, t.DeltaPosition.X).Append(' ');
            Number(f, t.DeltaPosition.Y).Append('\n');
        }
    }

    /// <summary>Writes the frame captured last, now that the runtime has stepped it and its time is known.</summary>
    private void Flush()
    {
        if (_pendingFrame == 0) return;
        float dt = _runtime.Time.UnscaledDeltaTime;
        bool newTime = dt != _frameTime;
        if (newTime || _frame.Length > 0)
        {
            _writer.Write("frame ");
            _writer.WriteLine(_pendingFrame.ToString(CultureInfo.InvariantCulture));
            _lastWritten = _pendingFrame;
            if (newTime)
            {
                _frameTime = dt;
                _writer.Write("dt ");
                _writer.WriteLine(dt.ToString("R", CultureInfo.InvariantCulture));
            }
            _writer.Write(_frame);
            _frame.Clear();
        }
        _pendingFrame = 0;
    }

    private static void Axis(StringBuilder f, string name, float value, ref float last)
    {
        if (value == last) return;
        last = value;
        if (value == 0f) f.Append("release ").Append(name).Append('\n');
        else
        {
            f.Append("hold ").Append(name).Append(' ');
            Number(f, value).Append('\n');
        }
    }

    private static StringBuilder Number(StringBuilder f, float v) => f.Append(v.ToString("R", CultureInfo.InvariantCulture));
}
