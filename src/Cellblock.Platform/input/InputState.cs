using System.Numerics;

namespace Cellblock.Platform.Input;

/// <summary>
/// The input snapshot of one frame: the touch list, the screen size, the virtual axes
/// "Horizontal" and "Vertical" in [-1, 1] (the on-screen stick's), the game's virtual buttons
/// (each tested for a press in this frame), the left Shift key, the last device used and
/// whether the window has focus.
///
/// The engine knows no button names: the game declares them (through its device bindings, or
/// by first use: setting, pressing or holding a name declares it). A name never declared reads
/// as not pressed.
/// </summary>
public sealed class InputState
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";

    private readonly Dictionary<string, int> _buttonIndex = new(StringComparer.Ordinal);
    private readonly List<string> _buttonNames = new();
    private bool[] _held = new bool[8];
    private bool[] _wasHeld = new bool[8];
    private bool[] _pressedEvent = new bool[8];
    private bool[] _pressed = new bool[8];
    private bool[] _heldThisFrame = new bool[8];
    private float _horizontal, _vertical;
    private Touch[] _touches = new Touch[10];
    private int _cursorLocks;
    private RumbleRequest? _pendingRumble;

    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    /// <summary>The left Shift key went down this frame; the movement controller reads it directly.</summary>
    public bool LeftShiftPressed { get; set; }

    /// <summary>
    /// The device the player used last; it stays until input comes from another one. A phone
    /// starts on touch; the desktop's device mapping says keyboard and mouse from its first frame.
    /// </summary>
    public InputDevice LastDevice { get; set; } = InputDevice.Touch;

    /// <summary>Whether the game's window has the keyboard focus (always true without a window).</summary>
    public bool WindowFocused { get; set; } = true;

    /// <summary>The devices' table in use, when a device mapper fills this state (null under a test script).</summary>
    public InputBindings? Bindings { get; set; }

    /// <summary>
    /// Asks the gamepad to shake (a blow landing). The device layer takes the request at its next
    /// read and passes it on to a connected pad; two requests before then keep the stronger, and
    /// the longer of their times. Without a pad nothing shakes and the request is dropped.
    /// </summary>
    public void Rumble(float strength, float seconds)
    {
        if (float.IsNaN(strength) || float.IsNaN(seconds) || strength <= 0f || seconds <= 0f) return;
        var request = new RumbleRequest(Math.Min(strength, 1f), Math.Min(seconds, 5f));
        _pendingRumble = _pendingRumble is RumbleRequest p
            ? new RumbleRequest(Math.Max(p.Strength, request.Strength), Math.Max(p.Seconds, request.Seconds))
            : request;
        LastRumble = request;
        RumbleCount++;
    }

    /// <summary>The shake asked for since the device layer last took one, which it takes now.</summary>
    public bool TakeRumble(out RumbleRequest request)
    {
        request = _pendingRumble ?? default;
        bool any = _pendingRumble != null;
        _pendingRumble = null;
        return any;
    }

    /// <summary>The last shake asked for, and how many have been asked for in this run (tests and recordings read them).</summary>
    public RumbleRequest LastRumble { get; private set; }

    public int RumbleCount { get; private set; }

    /// <summary>Whether some enabled <see cref="CursorLock"/> wants the mouse captured for looking.</summary>
    public bool CursorLockWanted => _cursorLocks > 0;

    internal void AddCursorLock(int change) => _cursorLocks = Math.Max(0, _cursorLocks + change);

    /// <summary>The button names declared so far, in the order they were declared.</summary>
    public IReadOnlyList<string> ButtonNames => _buttonNames;

    public int TouchCount { get; private set; }

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)TouchCount) throw new ArgumentOutOfRangeException(nameof(index));
        return _touches[index];
    }

    public ReadOnlySpan<Touch> Touches => _touches.AsSpan(0, TouchCount);

    public void AddTouch(Touch touch)
    {
        if (TouchCount == _touches.Length) Array.Resize(ref _touches, _touches.Length * 2);
        _touches[TouchCount++] = touch;
    }

    public void AddTouch(int fingerId, TouchPhase phase, Vector2 position, Vector2 delta) =>
        AddTouch(new Touch(fingerId, phase, position, delta));

    /// <summary>An axis value in [-1, 1]; 0 for an unknown name.</summary>
    public float GetAxis(string name) => name switch
    {
        Horizontal => _horizontal,
        Vertical => _vertical,
        _ => 0f,
    };

    public void SetAxis(string name, float value)
    {
        value = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);
        switch (name)
        {
            case Horizontal: _horizontal = value; break;
            case Vertical: _vertical = value; break;
            default: throw new ArgumentException($"Unknown axis '{name}'.", nameof(name));
        }
    }

    /// <summary>Makes a button name known; declaring a name twice is harmless.</summary>
    public void DeclareButton(string name) => IndexOrDeclare(name);

    /// <summary>True in the frame the button went down (or was tapped).</summary>
    public bool GetButtonDown(string name) => _buttonIndex.TryGetValue(name, out int i) && _pressed[i];

    /// <summary>True while the button is held.</summary>
    public bool GetButton(string name) =>
        _buttonIndex.TryGetValue(name, out int i) && (_held[i] || _pressed[i] || _heldThisFrame[i]);

    /// <summary>Holds or releases a button; a press registers in the frame it goes down.</summary>
    public void SetButton(string name, bool held) => _held[IndexOrDeclare(name)] = held;

    /// <summary>
    /// Registers a press in this frame even if the button is not held (a tap on an on-screen button).
    /// It counts at once, so the UI stage can press buttons after the source has filled the snapshot.
    /// </summary>
    public void PressButton(string name)
    {
        int i = IndexOrDeclare(name);
        _pressedEvent[i] = true;
        _pressed[i] = true;
    }

    /// <summary>Holds a button for this frame only (a finger resting on an on-screen button); it makes no press by itself.</summary>
    public void HoldButtonThisFrame(string name) => _heldThisFrame[IndexOrDeclare(name)] = true;

    /// <summary>The button as the source left it this frame, before presses are worked out (recordings read it).</summary>
    internal bool IsHeldBySource(string name) => _buttonIndex.TryGetValue(name, out int i) && _held[i];

    /// <summary>Whether the source pressed the button outright this frame (recordings read it).</summary>
    internal bool IsPressedBySource(string name) => _buttonIndex.TryGetValue(name, out int i) && _pressedEvent[i];

    /// <summary>Clears the per-frame parts before a source fills the snapshot.</summary>
    internal void BeginFrame()
    {
        TouchCount = 0;
        int n = _buttonNames.Count;
        Array.Copy(_held, _wasHeld, n);
        Array.Clear(_pressedEvent, 0, n);
        Array.Clear(_heldThisFrame, 0, n);
    }

    /// <summary>Works out the presses of this frame once the source has filled the snapshot.</summary>
    internal void EndFill()
    {
        for (int i = 0; i < _buttonNames.Count; i++)
            _pressed[i] = _pressedEvent[i] || (_held[i] && !_wasHeld[i]);
    }

    private int IndexOrDeclare(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_buttonIndex.TryGetValue(name, out int i)) return i;
        i = _buttonNames.Count;
        if (i == _held.Length)
        {
            int size = i * 2;
            Array.Resize(ref _held, size);
            Array.Resize(ref _wasHeld, size);
            Array.Resize(ref _pressedEvent, size);
            Array.Resize(ref _pressed, size);
            Array.Resize(ref _heldThisFrame, size);
        }
        _buttonNames.Add(name);
        _buttonIndex.Add(name, i);
        return i;
    }
}
