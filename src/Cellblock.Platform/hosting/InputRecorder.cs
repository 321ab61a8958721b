using System.Globalization;
using System.Numerics;
using System.Text;
using Cellblock.Platform.Core;
using Cellblock.Platform.Input;
using Cellblock.Platform.Ui;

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
    private readonly Runtime _runtime;
    private readonly TextWriter _writer;
    private readonly StringBuilder _frame = new();
    private readonly List<string> _held = new();
    private InputDevice? _device;
    private bool _focused = true;
    private Vector2? _pointer;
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
        var ui = _runtime.FindSystem<UiSystem>();
        bool selected = ui?.Selected != null;
        Inner?.Fill(state, frame);
        Capture(state, frame);
        if (ui != null && !_closed) CaptureUi(ui, selected);
    }

    /// <summary>What the devices asked of the menus this frame: selection moves, clicks, the pointer.</summary>
    private void CaptureUi(UiSystem ui, bool wasSelected)
    {
        var f = _frame;
        var (navigation, step, submit, cancel) = ui.PendingRequests;
        if (navigation != Vector2.Zero)
            f.Append("navigate ").Append(((int)navigation.X).ToString(CultureInfo.InvariantCulture)).Append(' ')
                .Append(((int)navigation.Y).ToString(CultureInfo.InvariantCulture)).Append('\n');
        if (step != 0) f.Append(step > 0 ? "step 1\n" : "step -1\n");
        if (submit) f.Append("submit\n");
        if (cancel) f.Append("cancel\n");
        if (wasSelected && ui.Selected == null) f.Append("deselect\n");
        if (ui.Pointer != _pointer)
        {
            _pointer = ui.Pointer;
            if (_pointer is Vector2 p)
            {
                f.Append("pointer ");
                Number(f, p.X).Append(' ');
                Number(f, p.Y).Append('\n');
            }
            else f.Append("pointer none\n");
        }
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
        if (state.LastDevice != _device)
        {
            _device = state.LastDevice;
            f.Append("device ").Append(state.LastDevice.ToString()).Append('\n');
        }
        if (state.WindowFocused != _focused)
        {
            _focused = state.WindowFocused;
            f.Append(_focused ? "focus on\n" : "focus off\n");
        }
        Axis(f, InputState.Horizontal, state.GetAxis(InputState.Horizontal), ref _horizontal);
        Axis(f, InputState.Vertical, state.GetAxis(InputState.Vertical), ref _vertical);
        var buttons = state.ButtonNames;
        for (int i = 0; i < buttons.Count; i++)
        {
            string name = buttons[i];
            bool held = state.IsHeldBySource(name), was = _held.Contains(name);
            if (held && !was)
            {
                f.Append("hold ").Append(name).Append('\n');
                _held.Add(name);
            }
            else if (!held && was)
            {
                f.Append("release ").Append(name).Append('\n');
                _held.Remove(name);
            }
            if (state.IsPressedBySource(name)) f.Append("press ").Append(name).Append('\n');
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
