using System.Numerics;
using Cellblock.Platform.Ui;

namespace Cellblock.Platform.Input;

/// <summary>
/// Turns the desktop's devices (a <see cref="DeviceSnapshot"/>) into what the game reads: the
/// virtual axes and buttons of the game's <see cref="InputBindings"/>, left Shift, touches, the
/// last device used and the window's focus; and it works the UI and the cursor.
///
/// Play and menus. The game is in play while some <see cref="CursorLock"/> is enabled and time
/// runs; otherwise it is in a menu (the splash, the main menu, the pause screen). In play the
/// cursor is captured: at once when play starts or resumes, and again by a click in the game view
/// after Escape freed it; captured mouse motion and the right stick become one look touch
/// (<see cref="FingerIds.Look"/>) on the right half of the screen, and a captured left click
/// presses the bindings' click button. In menus the cursor is free and never captured; a left
/// press over the UI becomes a touch (<see cref="FingerIds.Mouse"/>) until release, the control
/// under the free pointer is hovered, and the keyboard works the UI's selection: arrows move it,
/// Tab and Shift+Tab step through it, Enter presses it, and Escape presses the visible cancel
/// button (a "Back" or "No") instead of the game's buttons. Pausing, a paused game and a window
/// without focus free the cursor.
///
/// A gamepad's directional pad moves the selection in menus; south presses the selected control
/// instead of its own buttons, east presses the cancel button in menus. Real touches pass through
/// with their phases. A key or the left button that went down and up between two frames counts
/// as held for that frame, so quick taps are not lost.
/// </summary>
public sealed class DeviceMapper : IInputSource
{
    /// <summary>Stick deflection below this counts as none.</summary>
    public const float StickDeadZone = InputBindings.DefaultStickDeadZone;

    /// <summary>
    /// Look-touch pixels per mouse count at 60 frames per second; scaled by the frame time so a
    /// mouse turns the same at any frame rate. Touch look turns 100/60 degrees per pixel at that
    /// rate, so this is 0.0381 degrees per count: half a turn per 15 cm at 800 counts per inch.
    /// The stored look sensitivity multiplies it.
    /// </summary>
    public const float MouseLookScale = DegreesPerCount * 60f / 100f;

    private const float DegreesPerCount = 180f / (15f / 2.54f * 800f);

    /// <summary>Look-touch pixels per frame at full right-stick deflection.</summary>
    public const float StickLookSpeed = 1.5f;

    /// <summary>The look touch lifts after this long without motion.</summary>
    public const float LookIdleSeconds = 0.25f;

    /// <summary>Mouse deltas dropped after capturing the cursor or regaining focus (the first ones jump).</summary>
    public const int DiscardedDeltas = 2;

    private const float ReferenceFrameTime = 1f / 60f;
    private static readonly int KeyCount = Enum.GetValues<DeviceKey>().Length;
    private static readonly int PadCount = Enum.GetValues<PadButton>().Length;

    private readonly List<(int Id, Vector2 Position)> _lastTouches = new(10);
    private readonly List<(int Id, Vector2 Position)> _currentTouches = new(10);

    private readonly bool[] _wasKey = new bool[KeyCount];
    private readonly bool[] _keyTaken = new bool[KeyCount];
    private readonly bool[] _wasPad = new bool[PadCount];
    private readonly bool[] _padTaken = new bool[PadCount];

    private bool _started;
    private bool _wasCaptured, _wasFocused = true, _wasMouseLeft, _wasPause, _wasAllowed;
    private int _discard;
    private bool _clickArmed;
    private Vector2 _lastMousePosition;

    private bool _mouseTouch;
    private Vector2 _mouseTouchPosition;

    private bool _look;
    private Vector2 _lookPosition, _lookCarry;
    private float _lookIdle;

    public DeviceMapper(InputBindings bindings, DeviceSnapshot? snapshot = null)
    {
        Bindings = bindings ?? throw new ArgumentNullException(nameof(bindings));
        Snapshot = snapshot ?? new DeviceSnapshot();
    }

    public InputBindings Bindings { get; }

    /// <summary>The devices' state for the next frame; fill it before the frame is stepped.</summary>
    public DeviceSnapshot Snapshot { get; }

    /// <summary>The UI the mouse and the menu keys work, and which tells whether a point is over it.</summary>
    public UiSystem? Ui { get; set; }

    /// <summary>What the last frame asks of the cursor; the desktop carries it out.</summary>
    public CaptureRequest Request { get; private set; }

    public void Fill(InputState state, long frame)
    {
        var s = Snapshot;
        Request = CaptureRequest.None;
        state.ScreenWidth = s.WindowWidth;
        state.ScreenHeight = s.WindowHeight;
        state.WindowFocused = s.WindowFocused;
        if (!_started)
        {
            // A desktop starts as a keyboard-and-mouse machine, and every button is known from the start.
            _started = true;
            state.LastDevice = InputDevice.KeyboardMouse;
            foreach (var b in Bindings.Buttons) state.DeclareButton(b.Name);
            _lastMousePosition = s.MousePosition;
        }

        if ((s.CursorCaptured && !_wasCaptured) || (s.WindowFocused && !_wasFocused)) _discard = DiscardedDeltas;
        _wasCaptured = s.CursorCaptured;
        _wasFocused = s.WindowFocused;

        // A click that went down and up since the last frame counts as held for this one frame.
        bool mouseDown = s.MouseLeft || s.MouseLeftPresses > 0;
        bool mousePressed = mouseDown && !_wasMouseLeft;
        _wasMouseLeft = mouseDown;

        bool inMenus = !state.CursorLockWanted || s.GamePaused;
        state.Bindings = Bindings;
        NoteDevice(state, s, mouseDown);
        if (!Listen(s)) WorkUi(s, inMenus);
        MapAxes(state, s);
        // Walking drops a selection left over from a menu, so south jumps again rather than clicking a control.
        if (!inMenus && Ui?.Selected != null && (state.GetAxis(InputState.Horizontal) != 0f || state.GetAxis(InputState.Vertical) != 0f))
            Ui.ClearSelection();
        bool pausePressed = MapButtons(state, s, mousePressed, mouseDown);

        AddRealTouches(state, s);
        bool clickOffUi = MapMouse(state, s, mousePressed, mouseDown);
        MapLook(state, s);
        RememberKeys(s);

        bool allowed = state.CursorLockWanted && s.WindowFocused && !s.GamePaused;
        if (s.CursorCaptured && (!allowed || pausePressed)) Request = CaptureRequest.Release;
        else if (!s.CursorCaptured && allowed && !pausePressed && (!_wasAllowed || clickOffUi)) Request = CaptureRequest.Capture;
        _wasAllowed = allowed;
    }

    private void NoteDevice(InputState state, DeviceSnapshot s, bool mouseDown)
    {
        bool keyboardMouse = mouseDown || s.MouseDelta != Vector2.Zero || s.MousePosition != _lastMousePosition;
        for (int k = 0; k < KeyCount && !keyboardMouse; k++) keyboardMouse = s.IsDown((DeviceKey)k);
        _lastMousePosition = s.MousePosition;

        bool gamepad = false;
        if (s.GamepadAvailable)
        {
            gamepad = DeadZone(s.LeftStick) != Vector2.Zero || DeadZone(s.RightStick) != Vector2.Zero;
            for (int b = 0; b < PadCount && !gamepad; b++) gamepad = s.IsDown((PadButton)b);
        }

        if (s.TouchCount > 0) state.LastDevice = InputDevice.Touch;
        else if (gamepad) state.LastDevice = InputDevice.Gamepad;
        else if (keyboardMouse) state.LastDevice = InputDevice.KeyboardMouse;
    }

    /// <summary>While the game listens for a rebinding, the first key or pad button to go down is heard and taken.</summary>
    /// <returns>Whether a press was heard this frame (the menus then leave it alone).</returns>
    private bool Listen(DeviceSnapshot s)
    {
        if (!Bindings.Listening) return false;
        for (int k = 0; k < KeyCount; k++)
        {
            if (!s.IsDown((DeviceKey)k) || _wasKey[k]) continue;
            _keyTaken[k] = true;
            Bindings.HeardKey = (DeviceKey)k;
            Bindings.Listening = false;
            return true;
        }
        if (!s.GamepadAvailable) return false;
        for (int b = 0; b < PadCount; b++)
        {
            if (!s.IsDown((PadButton)b) || _wasPad[b]) continue;
            _padTaken[b] = true;
            Bindings.HeardPad = (PadButton)b;
            Bindings.Listening = false;
            return true;
        }
        return false;
    }

    /// <summary>The menu keys and pad buttons; a press the UI takes is hidden from the game's buttons until released.</summary>
    private void WorkUi(DeviceSnapshot s, bool inMenus)
    {
        for (int k = 0; k < KeyCount; k++)
            if (!s.IsDown((DeviceKey)k)) _keyTaken[k] = false;
        for (int b = 0; b < PadCount; b++)
            if (!s.IsDown((PadButton)b)) _padTaken[b] = false;

        var ui = Ui;
        if (ui == null) return;
        ui.Pointer = s.CursorCaptured ? null : ToScreen(s.MousePosition, s);

        if (PadPressed(s, PadButton.South) && ui.Selected != null)
        {
            _padTaken[(int)PadButton.South] = true;
            ui.RequestSubmit();
        }
        if (!inMenus) return;

        bool cancel = ui.HasCancel;
        if (cancel && PadPressed(s, PadButton.East))
        {
            _padTaken[(int)PadButton.East] = true;
            ui.RequestCancel();
        }
        if (PadPressed(s, PadButton.DPadUp)) ui.RequestNavigate(0, 1);
        if (PadPressed(s, PadButton.DPadDown)) ui.RequestNavigate(0, -1);
        if (PadPressed(s, PadButton.DPadLeft)) ui.RequestNavigate(-1, 0);
        if (PadPressed(s, PadButton.DPadRight)) ui.RequestNavigate(1, 0);

        if (TakeKey(s, DeviceKey.Up)) ui.RequestNavigate(0, 1);
        if (TakeKey(s, DeviceKey.Down)) ui.RequestNavigate(0, -1);
        if (TakeKey(s, DeviceKey.Left)) ui.RequestNavigate(-1, 0);
        if (TakeKey(s, DeviceKey.Right)) ui.RequestNavigate(1, 0);
        if (TakeKey(s, DeviceKey.Tab))
            ui.RequestStep(s.IsDown(DeviceKey.LeftShift) || s.IsDown(DeviceKey.RightShift) ? -1 : 1);
        if (TakeKey(s, DeviceKey.Enter) | TakeKey(s, DeviceKey.KeypadEnter)) ui.RequestSubmit();
        if (cancel && TakeKey(s, DeviceKey.Escape)) ui.RequestCancel();
    }

    private bool TakeKey(DeviceSnapshot s, DeviceKey key)
    {
        int k = (int)key;
        if (!s.IsDown(key) || _wasKey[k]) return false;
        _keyTaken[k] = true;
        return true;
    }

    private bool PadPressed(DeviceSnapshot s, PadButton button) => s.IsDown(button) && !_wasPad[(int)button];

    private bool KeyHeld(DeviceSnapshot s, DeviceKey key) => s.IsDown(key) && !_keyTaken[(int)key];

    private bool PadHeld(DeviceSnapshot s, PadButton button) => s.IsDown(button) && !_padTaken[(int)button];

    private void RememberKeys(DeviceSnapshot s)
    {
        for (int k = 0; k < KeyCount; k++) _wasKey[k] = s.IsDown((DeviceKey)k);
        for (int b = 0; b < PadCount; b++) _wasPad[b] = s.IsDown((PadButton)b);
    }

    private void MapAxes(InputState state, DeviceSnapshot s)
    {
        float h = AxisFromKeys(s, InputState.Horizontal);
        float v = AxisFromKeys(s, InputState.Vertical);
        if (s.GamepadAvailable)
        {
            Vector2 stick = DeadZone(s.LeftStick);
            h += stick.X;
            v -= stick.Y;
        }
        state.SetAxis(InputState.Horizontal, h);
        state.SetAxis(InputState.Vertical, v);
    }

    /// <summary>Two keys for one direction do not add up; opposite directions cancel.</summary>
    private float AxisFromKeys(DeviceSnapshot s, string axis)
    {
        bool negative = false, positive = false;
        var directions = Bindings.Directions;
        for (int i = 0; i < directions.Count; i++)
        {
            var d = directions[i];
            if (d.Axis != axis) continue;
            bool held = false;
            for (int k = 0; k < d.Keys.Length && !held; k++) held = KeyHeld(s, d.Keys[k]);
            if (!held) continue;
            if (d.Sign > 0) positive = true;
            else negative = true;
        }
        return (positive ? 1f : 0f) - (negative ? 1f : 0f);
    }

    /// <returns>Whether the pause button went down this frame.</returns>
    private bool MapButtons(InputState state, DeviceSnapshot s, bool mousePressed, bool mouseDown)
    {
        // Only a click made while captured counts; the click that captured the cursor does not.
        if (s.CursorCaptured && mousePressed) _clickArmed = true;
        if (!mouseDown || !s.CursorCaptured) _clickArmed = false;

        bool pause = false;
        var buttons = Bindings.Buttons;
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            bool held = false;
            for (int k = 0; k < b.Keys.Length && !held; k++) held = KeyHeld(s, b.Keys[k]);
            for (int p = 0; p < b.Pad.Length && !held; p++) held = PadHeld(s, b.Pad[p]);
            if (_clickArmed && b.Name == Bindings.CapturedClickButton) held = true;
            state.SetButton(b.Name, held);
            if (held && b.Name == Bindings.PauseButton) pause = true;
        }

        // The movement controller toggles crouching on the frame Shift goes down.
        state.LeftShiftPressed = s.IsDown(DeviceKey.LeftShift) && !_wasKey[(int)DeviceKey.LeftShift];

        bool pausePressed = pause && !_wasPause;
        _wasPause = pause;
        return pausePressed;
    }

    private void AddRealTouches(InputState state, DeviceSnapshot s)
    {
        _currentTouches.Clear();
        for (int i = 0; i < s.TouchCount; i++)
        {
            var (id, raw) = s.GetTouch(i);
            Vector2 p = ToScreen(raw, s);
            _currentTouches.Add((id, p));
            int last = IndexOf(_lastTouches, id);
            if (last < 0) state.AddTouch(id, TouchPhase.Began, p, Vector2.Zero);
            else
            {
                Vector2 delta = p - _lastTouches[last].Position;
                state.AddTouch(id, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, p, delta);
            }
        }
        for (int i = 0; i < _lastTouches.Count; i++)
        {
            var (id, p) = _lastTouches[i];
            if (IndexOf(_currentTouches, id) < 0) state.AddTouch(id, TouchPhase.Ended, p, Vector2.Zero);
        }
        _lastTouches.Clear();
        _lastTouches.AddRange(_currentTouches);
    }

    /// <returns>Whether a free left press landed off the UI (a click in the game view).</returns>
    private bool MapMouse(InputState state, DeviceSnapshot s, bool pressedNow, bool mouseDown)
    {
        Vector2 p = ToScreen(s.MousePosition, s);

        if (_mouseTouch)
        {
            if (s.CursorCaptured)
            {
                state.AddTouch(FingerIds.Mouse, TouchPhase.Cancelled, _mouseTouchPosition, Vector2.Zero);
                _mouseTouch = false;
            }
            else if (!mouseDown)
            {
                state.AddTouch(FingerIds.Mouse, TouchPhase.Ended, p, p - _mouseTouchPosition);
                _mouseTouch = false;
            }
            else
            {
                Vector2 delta = p - _mouseTouchPosition;
                state.AddTouch(FingerIds.Mouse, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, p, delta);
                _mouseTouchPosition = p;
            }
            return false;
        }

        if (!pressedNow || s.CursorCaptured) return false;
        if (Ui != null && Ui.IsOverUi(p))
        {
            _mouseTouch = true;
            _mouseTouchPosition = p;
            state.AddTouch(FingerIds.Mouse, TouchPhase.Began, p, Vector2.Zero);
            return false;
        }
        return true;
    }

    private void MapLook(InputState state, DeviceSnapshot s)
    {
        Vector2 motion = Vector2.Zero;
        if (s.CursorCaptured)
        {
            if (_discard > 0) _discard--;
            else
            {
                float dt = s.FrameTime > 0f ? Math.Clamp(s.FrameTime, 1f / 1000f, 1f / 3f) : ReferenceFrameTime;
                motion = s.MouseDelta * (MouseLookScale * ReferenceFrameTime / dt);
            }
        }
        Vector2 stick = s.GamepadAvailable ? DeadZone(s.RightStick) * (StickLookSpeed * Bindings.StickLookScale) : Vector2.Zero;
        motion += stick;
        motion.Y = -motion.Y; // devices count y downwards, touches upwards

        if (!_look)
        {
            if (motion == Vector2.Zero) return;
            _look = true;
            _lookIdle = 0f;
            _lookPosition = new Vector2(s.WindowWidth * 0.75f, s.WindowHeight * 0.5f);
            _lookCarry = motion; // a touch has no motion in the frame it lands; it moves by this in the next
            state.AddTouch(FingerIds.Look, TouchPhase.Began, _lookPosition, Vector2.Zero);
            return;
        }

        Vector2 delta = motion + _lookCarry;
        _lookCarry = Vector2.Zero;
        bool sourceGone = !s.CursorCaptured && stick == Vector2.Zero;
        if (delta == Vector2.Zero)
        {
            _lookIdle += s.FrameTime > 0f ? s.FrameTime : ReferenceFrameTime;
            if (sourceGone || _lookIdle >= LookIdleSeconds)
            {
                state.AddTouch(FingerIds.Look, TouchPhase.Ended, _lookPosition, Vector2.Zero);
                _look = false;
            }
            else state.AddTouch(FingerIds.Look, TouchPhase.Stationary, _lookPosition, Vector2.Zero);
            return;
        }

        _lookIdle = 0f;
        _lookPosition = KeepOnRightHalf(_lookPosition + delta, s);
        state.AddTouch(FingerIds.Look, TouchPhase.Moved, _lookPosition, delta);
    }

    /// <summary>The look touch must stay strictly right of the middle column to count as a look.</summary>
    private static Vector2 KeepOnRightHalf(Vector2 p, DeviceSnapshot s)
    {
        float minX = s.WindowWidth / 2 + 1;
        float maxX = MathF.Max(minX, s.WindowWidth - 1);
        return new Vector2(Math.Clamp(p.X, minX, maxX), Math.Clamp(p.Y, 0f, MathF.Max(0f, s.WindowHeight - 1)));
    }

    private static Vector2 ToScreen(Vector2 windowPoint, DeviceSnapshot s) => new(windowPoint.X, s.WindowHeight - windowPoint.Y);

    private Vector2 DeadZone(Vector2 stick)
    {
        float zone = Math.Clamp(Bindings.StickDeadZone, 0f, 0.9f);
        float length = stick.Length();
        if (length <= zone || float.IsNaN(length)) return Vector2.Zero;
        float scaled = MathF.Min(1f, (length - zone) / (1f - zone));
        return stick / length * scaled;
    }

    private static int IndexOf(List<(int Id, Vector2 Position)> list, int id)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i].Id == id) return i;
        return -1;
    }
}
