using System.Globalization;
using System.Numerics;
using Cellblock.Platform.Core;
using Cellblock.Platform.Input;
using Cellblock.Platform.Ui;

namespace Cellblock.Platform.Hosting;

/// <summary>
/// Plays an <see cref="InputScript"/> into the input snapshot, in place of the devices. At the
/// start of each frame it carries out the script's lines until one of them has to wait, then
/// fills the snapshot with what the script holds, presses and touches. It only ever writes the
/// input layer; the waits only look at the game (the active scene, objects, stored keys, the UI).
/// Time is the run's clock: real seconds stepped so far, so a pause menu does not stop it.
/// </summary>
public sealed class ScriptPlayer : IInputSource
{
    /// <summary>Finger of the "tap" line's touch.</summary>
    public const int TapFinger = 0;

    /// <summary>A little slack so that summed frame times land on the second they were meant to.</summary>
    private const double ClockSlack = 1e-6;

    private const float ReferenceFrameTime = 1f / 60f;

    private readonly Runtime _runtime;
    private readonly InputScript _script;
    private readonly List<string> _buttons;
    private readonly HashSet<string> _held = new();
    private InputDevice? _device;
    private bool? _focused;
    private float _horizontal, _vertical;
    private int? _screenWidth, _screenHeight;

    private int _index;
    private double _waitStart = double.NaN;
    private (int Finger, Vector2 Point)? _lift;

    private readonly List<LookSegment> _looks = new();
    private bool _lookDown;
    private Vector2 _lookPosition;

    private sealed class LookSegment
    {
        public Vector2 Delta;
        public double Start, Seconds, Done;
    }

    public ScriptPlayer(Runtime runtime, InputScript script)
    {
        _runtime = runtime;
        _script = script;
        _buttons = script.ButtonNames.ToList();
    }

    public InputScript Script => _script;

    /// <summary>True once every line has been carried out.</summary>
    public bool Finished => _index >= _script.Commands.Count && Failure == null;

    /// <summary>Why the script stopped early (a wait that timed out), naming the file and line; null otherwise.</summary>
    public string? Failure { get; private set; }

    /// <summary>The line being carried out or last carried out (0 before the first).</summary>
    public int LineReached { get; private set; }

    /// <summary>False when a wait timed out or is still unmet (the run ended while the script was waiting for something).</summary>
    public bool AllWaitsMet => Failure == null && !(IsConditionWait(Current) && !double.IsNaN(_waitStart));

    private ScriptCommand? Current => _index < _script.Commands.Count ? _script.Commands[_index] : null;

    /// <summary>The frame time the script fixes for a frame (recordings), else null.</summary>
    public float? FrameTimeOf(long frame) => _script.FrameTimeOf(frame);

    public void Fill(InputState state, long frame)
    {
        double clock = _runtime.Time.UnscaledTimeSinceStart;
        state.LeftShiftPressed = false; // a press lasts one frame; the snapshot keeps the flag otherwise
        if (_lift is { } lift)
        {
            state.AddTouch(lift.Finger, TouchPhase.Ended, lift.Point, Vector2.Zero);
            _lift = null;
            Advance();
        }
        while (Failure == null && _index < _script.Commands.Count)
        {
            var c = _script.Commands[_index];
            LineReached = c.Line;
            if (c.Blocks)
            {
                if (double.IsNaN(_waitStart)) _waitStart = clock;
                if (!TryPass(c, state, clock, frame)) break;
                if (_lift != null) break; // the touch lifts in the next frame, then the script goes on
                Advance();
                continue;
            }
            Apply(c, state);
            Advance();
        }
        if (_screenWidth is int w && _screenHeight is int h)
        {
            state.ScreenWidth = w;
            state.ScreenHeight = h;
        }
        state.SetAxis(InputState.Horizontal, _horizontal);
        state.SetAxis(InputState.Vertical, _vertical);
        for (int i = 0; i < _buttons.Count; i++) state.SetButton(_buttons[i], _held.Contains(_buttons[i]));
        if (_device is { } device) state.LastDevice = device;
        if (_focused is bool focused) state.WindowFocused = focused;
        MoveLook(state, clock);
    }

    private void Advance()
    {
        _index++;
        _waitStart = double.NaN;
    }

    private bool TryPass(ScriptCommand c, InputState state, double clock, long frame)
    {
        double waited = clock - _waitStart;
        switch (c.Kind)
        {
            case ScriptCommandKind.WaitSeconds:
                return waited >= c.Value - ClockSlack;
            case ScriptCommandKind.Frame:
                return frame >= c.Frame;
            case ScriptCommandKind.Tap:
                return Touch(state, TapFinger, c.Point.On(state.ScreenWidth, state.ScreenHeight));
            case ScriptCommandKind.ClickPoint:
                return Touch(state, FingerIds.Mouse, c.Point.On(state.ScreenWidth, state.ScreenHeight));
        }
        bool met = c.Kind switch
        {
            ScriptCommandKind.WaitScene => _runtime.Scenes.ActiveName == c.Name,
            ScriptCommandKind.WaitObject => ObjectExists(c.Name),
            ScriptCommandKind.WaitActive => _runtime.Find(c.Name) != null,
            ScriptCommandKind.WaitKey => KeyHolds(c),
            ScriptCommandKind.ClickLabel => FindLabel(c.Name) is Vector2 p && Touch(state, FingerIds.Mouse, p),
            _ => true,
        };
        if (!met && waited > c.Timeout + ClockSlack)
            Failure = $"{_script.File}:{c.Line}: '{c.Text}' timed out after {c.Timeout.ToString(CultureInfo.InvariantCulture)} s ({WhyNot(c)})";
        return met;
    }

    private bool Touch(InputState state, int finger, Vector2 p)
    {
        state.AddTouch(finger, TouchPhase.Began, p, Vector2.Zero);
        _lift = (finger, p);
        return true;
    }

    private void Apply(ScriptCommand c, InputState state)
    {
        switch (c.Kind)
        {
            case ScriptCommandKind.HoldAxis:
                SetAxis(c.Name, (float)c.Value);
                break;
            case ScriptCommandKind.HoldButton:
                _held.Add(c.Name);
                break;
            case ScriptCommandKind.Release:
                if (c.Name is InputState.Horizontal or InputState.Vertical) SetAxis(c.Name, 0f);
                else _held.Remove(c.Name);
                break;
            case ScriptCommandKind.Device:
                _device = c.Device;
                state.LastDevice = c.Device;
                break;
            case ScriptCommandKind.Focus:
                _focused = c.On;
                state.WindowFocused = c.On;
                break;
            case ScriptCommandKind.Navigate:
                UiSystem.Of(_runtime).RequestNavigate((int)c.Point.X, (int)c.Point.Y);
                break;
            case ScriptCommandKind.Step:
                UiSystem.Of(_runtime).RequestStep((int)c.Value);
                break;
            case ScriptCommandKind.Submit:
                UiSystem.Of(_runtime).RequestSubmit();
                break;
            case ScriptCommandKind.Cancel:
                UiSystem.Of(_runtime).RequestCancel();
                break;
            case ScriptCommandKind.Deselect:
                UiSystem.Of(_runtime).ClearSelection();
                break;
            case ScriptCommandKind.Pointer:
                UiSystem.Of(_runtime).Pointer = c.On ? c.Point.On(state.ScreenWidth, state.ScreenHeight) : null;
                break;
            case ScriptCommandKind.ReleaseAll:
                _held.Clear();
                _horizontal = _vertical = 0f;
                break;
            case ScriptCommandKind.Press:
                if (c.Name == InputScript.LeftShift) state.LeftShiftPressed = true;
                else state.PressButton(c.Name);
                break;
            case ScriptCommandKind.Screen:
                _screenWidth = (int)c.Point.X;
                _screenHeight = (int)c.Point.Y;
                state.ScreenWidth = _screenWidth.Value;
                state.ScreenHeight = _screenHeight.Value;
                break;
            case ScriptCommandKind.Touch:
                state.AddTouch(c.Finger, c.Phase, new Vector2(c.Point.X, c.Point.Y), c.Delta);
                break;
            case ScriptCommandKind.Look:
                _looks.Add(new LookSegment { Delta = new Vector2(c.Point.X, c.Point.Y), Start = _runtime.Time.UnscaledTimeSinceStart, Seconds = c.Value });
                break;
        }
    }

    private void SetAxis(string axis, float value)
    {
        if (axis == InputState.Horizontal) _horizontal = value;
        else _vertical = value;
    }

    /// <summary>
    /// The look touch, as the devices make it: it lands at three quarters of the width, moves by the
    /// lines' deltas spread over their time, and lifts in the frame after the motion ends. Like the
    /// mouse, a step is scaled by 1/60 s over the frame time, so a delta turns the view alike at any
    /// frame rate (and travels exactly its pixels at 60 frames a second).
    /// </summary>
    private void MoveLook(InputState state, double clock)
    {
        if (!_lookDown)
        {
            if (_looks.Count == 0) return;
            _lookDown = true;
            _lookPosition = new Vector2(state.ScreenWidth * 0.75f, state.ScreenHeight * 0.5f);
            state.AddTouch(FingerIds.Look, TouchPhase.Began, _lookPosition, Vector2.Zero);
            return;
        }
        float dt = _runtime.Time.UnscaledDeltaTime;
        float scale = dt > 0f ? ReferenceFrameTime / dt : 1f;
        Vector2 delta = Vector2.Zero;
        for (int i = _looks.Count - 1; i >= 0; i--)
        {
            var s = _looks[i];
            double f = s.Seconds <= 0 ? (clock > s.Start ? 1 : 0) : Math.Clamp((clock - s.Start) / s.Seconds + ClockSlack, 0, 1);
            delta += s.Delta * (float)(f - s.Done) * scale;
            s.Done = f;
            if (f >= 1) _looks.RemoveAt(i);
        }
        if (delta != Vector2.Zero)
        {
            float minX = state.ScreenWidth / 2 + 1;
            float maxX = MathF.Max(minX, state.ScreenWidth - 1);
            _lookPosition = new Vector2(Math.Clamp(_lookPosition.X + delta.X, minX, maxX), Math.Clamp(_lookPosition.Y + delta.Y, 0f, MathF.Max(0f, state.ScreenHeight - 1)));
            state.AddTouch(FingerIds.Look, TouchPhase.Moved, _lookPosition, delta);
        }
        else if (_looks.Count == 0)
        {
            state.AddTouch(FingerIds.Look, TouchPhase.Ended, _lookPosition, Vector2.Zero);
            _lookDown = false;
        }
        else state.AddTouch(FingerIds.Look, TouchPhase.Stationary, _lookPosition, Vector2.Zero);
    }

    private bool ObjectExists(string name)
    {
        var objects = _runtime.Objects;
        for (int i = 0; i < objects.Count; i++)
            if (objects[i].Exists && objects[i].Name == name) return true;
        return false;
    }

    private bool KeyHolds(ScriptCommand c)
    {
        var settings = _runtime.Settings;
        if (!settings.HasKey(c.Name)) return c.Value == 0;
        if (c.WholeValue && settings.GetInt(c.Name) == (long)c.Value) return true;
        return settings.GetFloat(c.Name) == (float)c.Value;
    }

    /// <summary>The middle of the control that a visible label with this text belongs to, as last laid out.</summary>
    private Vector2? FindLabel(string label)
    {
        var ui = _runtime.FindSystem<UiSystem>();
        if (ui == null) return null;
        var items = ui.DrawList;
        for (int i = items.Length - 1; i >= 0; i--)
        {
            if (items[i].Element is not UiText text || !IsReadable(text)) continue;
            if (!string.Equals(text.Text.Trim(), label.Trim(), StringComparison.OrdinalIgnoreCase)) continue;
            var control = text.Owner.GetInParent<UiControl>();
            if (control != null && !control.Interactable) continue;
            Rect rect = items[i].Rect;
            if (control != null)
                for (int j = 0; j < items.Length; j++)
                    if (ReferenceEquals(items[j].Element, control)) rect = items[j].Rect;
            if (rect.Width <= 0 || rect.Height <= 0) continue;
            return rect.Center;
        }
        return null;
    }

    /// <summary>A label a player could read: not faded out and not thinned away.</summary>
    private static bool IsReadable(UiText text) => text.Color.A > 0.05f && text.FaceDilate > -0.95f;

    private static bool IsConditionWait(ScriptCommand? c) => c != null && c.Kind is ScriptCommandKind.WaitScene
        or ScriptCommandKind.WaitObject or ScriptCommandKind.WaitActive or ScriptCommandKind.WaitKey or ScriptCommandKind.ClickLabel;

    private string WhyNot(ScriptCommand c) => c.Kind switch
    {
        ScriptCommandKind.WaitScene => $"the active scene is '{_runtime.Scenes.ActiveName}'",
        ScriptCommandKind.WaitObject => $"no object is called '{c.Name}'",
        ScriptCommandKind.WaitActive => ObjectExists(c.Name) ? $"'{c.Name}' exists but is not active" : $"no object is called '{c.Name}'",
        ScriptCommandKind.WaitKey => _runtime.Settings.HasKey(c.Name)
            ? $"'{c.Name}' is {_runtime.Settings.GetInt(c.Name).ToString(CultureInfo.InvariantCulture)} / {_runtime.Settings.GetFloat(c.Name).ToString(CultureInfo.InvariantCulture)}"
            : $"'{c.Name}' is not stored",
        ScriptCommandKind.ClickLabel => $"no readable control label says '{c.Name}'",
        _ => "",
    };
}
