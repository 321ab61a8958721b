using System.Numerics;
using Cellblock.Platform.Ui;

namespace Cellblock.Platform.Input;

/// <summary>
/// Turns the desktop's devices (a <see cref="DeviceSnapshot"/>) into what the game reads: the
/// virtual axes and buttons, left Shift, and touches.
///
/// W A S D, the arrows and the left stick drive the axes; Space or south jumps; C, left Ctrl or
/// east crouches; E, a left click while the cursor is captured, or west picks up; F or north
/// switches the flashlight; Escape or start pauses. Captured mouse motion and the right stick
/// become one look touch (<see cref="FingerIds.Look"/>) that lands on the right half of the
/// screen, moves by the motion, and lifts once the motion has stopped for a while or the cursor
/// is given back. With the cursor free, a left press over the UI becomes a touch
/// (<see cref="FingerIds.Mouse"/>) that lasts until the button is released; a left press anywhere
/// else asks for the cursor to be captured. Real touches pass through with their phases.
/// The directional pad moves the UI's selection; south clicks the selected control instead of
/// jumping while there is one, and moving drops the selection.
/// </summary>
public sealed class DeviceMapper : IInputSource
{
    /// <summary>Stick deflection below this counts as none.</summary>
    public const float StickDeadZone = 0.2f;

    /// <summary>Look-touch pixels per mouse count at 60 frames per second; scaled by the frame time so a mouse turns the same at any frame rate.</summary>
    public const float MouseLookScale = 0.09f;

    /// <summary>Look-touch pixels per frame at full right-stick deflection.</summary>
    public const float StickLookSpeed = 1.5f;

    /// <summary>The look touch lifts after this long without motion.</summary>
    public const float LookIdleSeconds = 0.25f;

    /// <summary>Mouse deltas dropped after capturing the cursor or regaining focus (the first ones jump).</summary>
    public const int DiscardedDeltas = 2;

    private const float ReferenceFrameTime = 1f / 60f;

    private readonly List<(int Id, Vector2 Position)> _lastTouches = new(10);
    private readonly List<(int Id, Vector2 Position)> _currentTouches = new(10);

    private bool _wasCaptured, _wasFocused = true, _wasMouseLeft, _wasShift, _wasPause;
    private int _discard;
    private bool _pickupArmed;
    private bool _southSubmits, _wasSouth;
    private readonly bool[] _wasDPad = new bool[4];

    private bool _mouseTouch;
    private Vector2 _mouseTouchPosition;

    private bool _look;
    private Vector2 _lookPosition, _lookCarry;
    private float _lookIdle;

    public DeviceMapper(DeviceSnapshot? snapshot = null) => Snapshot = snapshot ?? new DeviceSnapshot();

    /// <summary>The devices' state for the next frame; fill it before the frame is stepped.</summary>
    public DeviceSnapshot Snapshot { get; }

    /// <summary>Tells whether a screen point is over the UI, so that only clicks there become touches.</summary>
    public UiSystem? Ui { get; set; }

    /// <summary>What the last frame asks of the cursor; the desktop carries it out.</summary>
    public CaptureRequest Request { get; private set; }

    public void Fill(InputState state, long frame)
    {
        var s = Snapshot;
        Request = CaptureRequest.None;
        state.ScreenWidth = s.WindowWidth;
        state.ScreenHeight = s.WindowHeight;

        if ((s.CursorCaptured && !_wasCaptured) || (s.WindowFocused && !_wasFocused)) _discard = DiscardedDeltas;
        _wasCaptured = s.CursorCaptured;
        _wasFocused = s.WindowFocused;

        bool mousePressed = s.MouseLeft && !_wasMouseLeft;
        _wasMouseLeft = s.MouseLeft;

        MapAxes(state, s);
        // Walking drops the menu selection, so south jumps again rather than clicking a control.
        if (Ui?.Selected != null && (state.GetAxis(InputState.Horizontal) != 0f || state.GetAxis(InputState.Vertical) != 0f)) Ui.ClearSelection();
        bool pausePressed = MapButtons(state, s, mousePressed);

        AddRealTouches(state, s);
        MapMouse(state, s, mousePressed);
        MapLook(state, s);

        if (s.CursorCaptured && (pausePressed || s.GamePaused || !s.WindowFocused)) Request = CaptureRequest.Release;
    }

    private static void MapAxes(InputState state, DeviceSnapshot s)
    {
        float h = Key(s, DeviceKey.D, DeviceKey.Right) - Key(s, DeviceKey.A, DeviceKey.Left);
        float v = Key(s, DeviceKey.W, DeviceKey.Up) - Key(s, DeviceKey.S, DeviceKey.Down);
        if (s.GamepadAvailable)
        {
            Vector2 stick = DeadZone(s.LeftStick);
            h += stick.X;
            v -= stick.Y;
        }
        state.SetAxis(InputState.Horizontal, h);
        state.SetAxis(InputState.Vertical, v);
    }

    /// <returns>Whether the pause button went down this frame.</returns>
    private bool MapButtons(InputState state, DeviceSnapshot s, bool mousePressed)
    {
        // Only a click made while captured picks up; the click that captured the cursor does not.
        if (s.CursorCaptured && mousePressed) _pickupArmed = true;
        if (!s.MouseLeft || !s.CursorCaptured) _pickupArmed = false;

        bool south = s.IsDown(PadButton.South);
        if (south && !_wasSouth && Ui?.Selected != null)
        {
            _southSubmits = true;
            Ui.RequestSubmit();
        }
        if (!south) _southSubmits = false;
        _wasSouth = south;
        MapDPad(s);

        bool pause = s.IsDown(DeviceKey.Escape) || s.IsDown(PadButton.Start);
        state.SetButton(InputState.Jump, s.IsDown(DeviceKey.Space) || (south && !_southSubmits));
        state.SetButton(InputState.Crouch, s.IsDown(DeviceKey.C) || s.IsDown(DeviceKey.LeftControl) || s.IsDown(PadButton.East));
        state.SetButton(InputState.Pickup, s.IsDown(DeviceKey.E) || s.IsDown(PadButton.West) || _pickupArmed);
        state.SetButton(InputState.Flashlight, s.IsDown(DeviceKey.F) || s.IsDown(PadButton.North));
        state.SetButton(InputState.Pause, pause);

        // The movement controller toggles crouching on the frame Shift goes down.
        bool shift = s.IsDown(DeviceKey.LeftShift);
        state.LeftShiftPressed = shift && !_wasShift;
        _wasShift = shift;

        bool pausePressed = pause && !_wasPause;
        _wasPause = pause;
        return pausePressed;
    }

    private void MapDPad(DeviceSnapshot s)
    {
        int x = 0, y = 0;
        if (Edge(s, PadButton.DPadUp, 0)) y = 1;
        if (Edge(s, PadButton.DPadDown, 1)) y = -1;
        if (Edge(s, PadButton.DPadLeft, 2)) x = -1;
        if (Edge(s, PadButton.DPadRight, 3)) x = 1;
        if ((x != 0 || y != 0) && Ui != null) Ui.RequestNavigate(x, y);
    }

    private bool Edge(DeviceSnapshot s, PadButton button, int slot)
    {
        bool down = s.IsDown(button);
        bool pressed = down && !_wasDPad[slot];
        _wasDPad[slot] = down;
        return pressed;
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

    private void MapMouse(InputState state, DeviceSnapshot s, bool pressedNow)
    {
        Vector2 p = ToScreen(s.MousePosition, s);

        if (_mouseTouch)
        {
            if (s.CursorCaptured)
            {
                state.AddTouch(FingerIds.Mouse, TouchPhase.Cancelled, _mouseTouchPosition, Vector2.Zero);
                _mouseTouch = false;
            }
            else if (!s.MouseLeft)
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
            return;
        }

        if (!pressedNow || s.CursorCaptured) return;
        if (Ui != null && Ui.IsOverUi(p))
        {
            _mouseTouch = true;
            _mouseTouchPosition = p;
            state.AddTouch(FingerIds.Mouse, TouchPhase.Began, p, Vector2.Zero);
        }
        else if (s.WindowFocused && !s.GamePaused) Request = CaptureRequest.Capture;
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
        Vector2 stick = s.GamepadAvailable ? DeadZone(s.RightStick) * StickLookSpeed : Vector2.Zero;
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

    private static float Key(DeviceSnapshot s, DeviceKey a, DeviceKey b) => s.IsDown(a) || s.IsDown(b) ? 1f : 0f;

    private static Vector2 DeadZone(Vector2 stick)
    {
        float length = stick.Length();
        if (length <= StickDeadZone || float.IsNaN(length)) return Vector2.Zero;
        float scaled = MathF.Min(1f, (length - StickDeadZone) / (1f - StickDeadZone));
        return stick / length * scaled;
    }

    private static int IndexOf(List<(int Id, Vector2 Position)> list, int id)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i].Id == id) return i;
        return -1;
    }
}
