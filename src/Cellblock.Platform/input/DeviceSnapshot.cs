using System.Numerics;

namespace Cellblock.Platform.Input;

/// <summary>
/// What the desktop's devices report for one frame, before mapping. Positions are window pixels
/// from the top-left corner and stick axes point down for positive y, as the devices give them.
/// One instance is refilled every frame.
/// </summary>
public sealed class DeviceSnapshot
{
    private readonly bool[] _keys = new bool[Enum.GetValues<DeviceKey>().Length];
    private readonly bool[] _pad = new bool[Enum.GetValues<PadButton>().Length];
    private (int Id, Vector2 Position)[] _touches = new (int, Vector2)[10];

    public int WindowWidth = 1280;
    public int WindowHeight = 720;

    /// <summary>Real seconds of the frame being filled; 0 when unknown.</summary>
    public float FrameTime;

    public bool WindowFocused = true;
    public bool CursorCaptured;

    /// <summary>The game is paused (time scale 0): the cursor is given back.</summary>
    public bool GamePaused;

    public Vector2 MousePosition;
    public Vector2 MouseDelta;
    public bool MouseLeft;

    /// <summary>
    /// Presses of the left button since the last frame as the system reported them. A quick click
    /// (a touchpad tap) can go down and up between two frames and leave <see cref="MouseLeft"/> false.
    /// </summary>
    public int MouseLeftPresses;

    public bool GamepadAvailable;
    public Vector2 LeftStick;
    public Vector2 RightStick;

    public int TouchCount { get; private set; }

    public bool IsDown(DeviceKey key) => _keys[(int)key];
    public void SetKey(DeviceKey key, bool down) => _keys[(int)key] = down;

    public bool IsDown(PadButton button) => GamepadAvailable && _pad[(int)button];
    public void SetButton(PadButton button, bool down) => _pad[(int)button] = down;

    public (int Id, Vector2 Position) GetTouch(int index) => _touches[index];

    public void AddTouch(int id, Vector2 position)
    {
        if (TouchCount == _touches.Length) Array.Resize(ref _touches, _touches.Length * 2);
        _touches[TouchCount++] = (id, position);
    }

    /// <summary>Lets go of every key, button and touch and zeroes the motion; the window values stay.</summary>
    public void Clear()
    {
        Array.Clear(_keys);
        Array.Clear(_pad);
        TouchCount = 0;
        MouseDelta = Vector2.Zero;
        MouseLeft = false;
        MouseLeftPresses = 0;
        LeftStick = RightStick = Vector2.Zero;
    }
}
