using System.Numerics;

namespace Cellblock.Platform.Input;

/// <summary>
/// The input snapshot of one frame: the touch list, the screen size, and the virtual input
/// layer (axes "Horizontal" and "Vertical" in [-1, 1]; buttons "Jump", "Crouch", "Pickup",
/// "Flashlight" and "Pause", each tested for a press in this frame), plus the left Shift key.
/// </summary>
public sealed class InputState
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string Jump = "Jump";
    public const string Crouch = "Crouch";
    public const string Pickup = "Pickup";
    public const string Flashlight = "Flashlight";
    public const string Pause = "Pause";

    private const int ButtonCount = 5;
    private readonly bool[] _held = new bool[ButtonCount];
    private readonly bool[] _wasHeld = new bool[ButtonCount];
    private readonly bool[] _pressedEvent = new bool[ButtonCount];
    private readonly bool[] _pressed = new bool[ButtonCount];
    private readonly bool[] _heldThisFrame = new bool[ButtonCount];
    private float _horizontal, _vertical;
    private Touch[] _touches = new Touch[10];

    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    /// <summary>The left Shift key, which the movement controller reads directly.</summary>
    public bool LeftShiftPressed { get; set; }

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

    /// <summary>True in the frame the button went down (or was tapped).</summary>
    public bool GetButtonDown(string name)
    {
        int i = Index(name);
        return i >= 0 && _pressed[i];
    }

    /// <summary>True while the button is held.</summary>
    public bool GetButton(string name)
    {
        int i = Index(name);
        return i >= 0 && (_held[i] || _pressed[i] || _heldThisFrame[i]);
    }

    /// <summary>Holds or releases a button; a press registers in the frame it goes down.</summary>
    public void SetButton(string name, bool held) => _held[IndexOrThrow(name)] = held;

    /// <summary>
    /// Registers a press in this frame even if the button is not held (a tap on an on-screen button).
    /// It counts at once, so the UI stage can press buttons after the source has filled the snapshot.
    /// </summary>
    public void PressButton(string name)
    {
        int i = IndexOrThrow(name);
        _pressedEvent[i] = true;
        _pressed[i] = true;
    }

    /// <summary>Holds a button for this frame only (a finger resting on an on-screen button); it makes no press by itself.</summary>
    public void HoldButtonThisFrame(string name) => _heldThisFrame[IndexOrThrow(name)] = true;

    /// <summary>Clears the per-frame parts before a source fills the snapshot.</summary>
    internal void BeginFrame()
    {
        TouchCount = 0;
        Array.Copy(_held, _wasHeld, ButtonCount);
        Array.Clear(_pressedEvent);
        Array.Clear(_heldThisFrame);
    }

    /// <summary>Works out the presses of this frame once the source has filled the snapshot.</summary>
    internal void EndFill()
    {
        for (int i = 0; i < ButtonCount; i++)
            _pressed[i] = _pressedEvent[i] || (_held[i] && !_wasHeld[i]);
    }

    private static int Index(string name) => name switch
    {
        Jump => 0,
        Crouch => 1,
        Pickup => 2,
        Flashlight => 3,
        Pause => 4,
        _ => -1,
    };

    private static int IndexOrThrow(string name)
    {
        int i = Index(name);
        if (i < 0) throw new ArgumentException($"Unknown button '{name}'.", nameof(name));
        return i;
    }
}
