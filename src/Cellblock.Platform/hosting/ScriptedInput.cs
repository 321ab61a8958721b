using System.Numerics;
using Cellblock.Platform.Input;

namespace Cellblock.Platform.Hosting;

/// <summary>
/// Input written by a test or a replay: held axes and buttons that stay until released,
/// presses and touches scheduled for given frames, and finger drags spread over frames.
/// <see cref="Device"/> says which kind of device the script stands for, and
/// <see cref="WindowFocused"/> whether the window has focus.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Dictionary<string, float> _axes = new();
    private readonly HashSet<string> _held = new();
    private readonly List<string> _buttons = new();
    private readonly List<(long Frame, Action<InputState> Act)> _scheduled = new();
    private long _lastFilled;

    public bool LeftShiftPressed { get; set; }
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    /// <summary>
    /// The device the scripted input stands for, written as the last device used in every frame
    /// while set. Null leaves the last device as it is (a touch screen until something says
    /// otherwise), except that a scripted finger (<see cref="Drag"/>, <see cref="Tap"/>) counts as
    /// a touch screen in the frame it lands, as a real one would.
    /// </summary>
    public InputDevice? Device { get; set; }

    public bool WindowFocused { get; set; } = true;

    /// <summary>The frame that the next <see cref="Runtime.Step"/> will fill.</summary>
    public long NextFrame => _lastFilled + 1;

    public void HoldAxis(string axis, float value) => _axes[axis] = value;
    public void ReleaseAxis(string axis) => _axes.Remove(axis);
    public void HoldButton(string button)
    {
        if (!_buttons.Contains(button)) _buttons.Add(button);
        _held.Add(button);
    }
    public void ReleaseButton(string button) => _held.Remove(button);

    /// <summary>Presses a button in the next frame stepped, or <paramref name="framesFromNow"/> frames later.</summary>
    public void Press(string button, int framesFromNow = 0) =>
        At(NextFrame + framesFromNow, s => s.PressButton(button));

    /// <summary>Runs <paramref name="act"/> on the snapshot of frame <paramref name="frame"/>.</summary>
    public void At(long frame, Action<InputState> act) => _scheduled.Add((frame, act));

    /// <summary>
    /// A finger that goes down at <paramref name="from"/> in the next frame, moves by equal steps
    /// to <paramref name="to"/> over <paramref name="moveFrames"/> frames, and lifts in the frame after.
    /// </summary>
    public void Drag(int fingerId, Vector2 from, Vector2 to, int moveFrames)
    {
        long f0 = NextFrame;
        At(f0, s =>
        {
            s.AddTouch(fingerId, TouchPhase.Began, from, Vector2.Zero);
            if (Device == null && fingerId != FingerIds.Look && fingerId != FingerIds.Mouse) s.LastDevice = InputDevice.Touch;
        });
        Vector2 step = moveFrames > 0 ? (to - from) / moveFrames : Vector2.Zero;
        for (int i = 1; i <= moveFrames; i++)
        {
            Vector2 p = from + step * i;
            At(f0 + i, s => s.AddTouch(fingerId, TouchPhase.Moved, p, step));
        }
        At(f0 + moveFrames + 1, s => s.AddTouch(fingerId, TouchPhase.Ended, to, Vector2.Zero));
    }

    /// <summary>A tap: down in the next frame, up in the one after.</summary>
    public void Tap(int fingerId, Vector2 at) => Drag(fingerId, at, at, 0);

    public void Fill(InputState state, long frame)
    {
        _lastFilled = frame;
        state.ScreenWidth = ScreenWidth;
        state.ScreenHeight = ScreenHeight;
        state.LeftShiftPressed = LeftShiftPressed;
        state.WindowFocused = WindowFocused;
        if (Device is { } device) state.LastDevice = device;
        state.SetAxis(InputState.Horizontal, _axes.GetValueOrDefault(InputState.Horizontal));
        state.SetAxis(InputState.Vertical, _axes.GetValueOrDefault(InputState.Vertical));
        for (int i = 0; i < _buttons.Count; i++) state.SetButton(_buttons[i], _held.Contains(_buttons[i]));
        if (_scheduled.Count == 0) return;
        for (int i = 0; i < _scheduled.Count; i++)
            if (_scheduled[i].Frame == frame) _scheduled[i].Act(state);
        int kept = 0;
        for (int i = 0; i < _scheduled.Count; i++)
            if (_scheduled[i].Frame > frame) _scheduled[kept++] = _scheduled[i];
        _scheduled.RemoveRange(kept, _scheduled.Count - kept);
    }
}
