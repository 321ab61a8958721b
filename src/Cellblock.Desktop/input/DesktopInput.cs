using System.Numerics;
using Cellblock.Desktop.Window;
using Cellblock.Platform.Core;
using Cellblock.Platform.Input;
using Cellblock.Platform.Ui;
using Raylib_cs;

namespace Cellblock.Desktop.Input;

/// <summary>
/// Reads the keyboard, the mouse, the first gamepad and touches from Raylib each frame (and quick
/// clicks from the X server, <see cref="X11ClickWatcher"/>) and maps them through a
/// <see cref="DeviceMapper"/> with the game's bindings. It captures and frees the cursor as the
/// mapper asks: captured in play, free in menus, on pause and without focus. A shake the game asks
/// for (<see cref="InputState.Rumble"/>) goes to the gamepad's two motors.
/// </summary>
public sealed class DesktopInput : IInputSource, IWindowLayer
{
    private const int Gamepad = 0;

    /// <summary>A touch this close to the mouse while the left button is down is the mouse's own emulated touch.</summary>
    private const float EmulatedTouchDistance = 2f;

    /// <summary>Every key the engine knows, as Raylib names it; the game's bindings say which matter.</summary>
    private static readonly (DeviceKey Key, KeyboardKey Raylib)[] Keys = BuildKeyTable();

    private static (DeviceKey, KeyboardKey)[] BuildKeyTable()
    {
        var table = new List<(DeviceKey, KeyboardKey)>();
        for (int i = 0; i < 26; i++) table.Add((DeviceKey.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) table.Add((DeviceKey.Digit0 + i, KeyboardKey.Zero + i));
        table.AddRange(new[]
        {
            (DeviceKey.Space, KeyboardKey.Space), (DeviceKey.Enter, KeyboardKey.Enter), (DeviceKey.KeypadEnter, KeyboardKey.KpEnter),
            (DeviceKey.Escape, KeyboardKey.Escape), (DeviceKey.Tab, KeyboardKey.Tab), (DeviceKey.Backspace, KeyboardKey.Backspace),
            (DeviceKey.Up, KeyboardKey.Up), (DeviceKey.Down, KeyboardKey.Down), (DeviceKey.Left, KeyboardKey.Left), (DeviceKey.Right, KeyboardKey.Right),
            (DeviceKey.LeftShift, KeyboardKey.LeftShift), (DeviceKey.RightShift, KeyboardKey.RightShift),
            (DeviceKey.LeftControl, KeyboardKey.LeftControl), (DeviceKey.RightControl, KeyboardKey.RightControl),
            (DeviceKey.LeftAlt, KeyboardKey.LeftAlt), (DeviceKey.RightAlt, KeyboardKey.RightAlt),
        });
        if (table.Count != Enum.GetValues<DeviceKey>().Length) throw new InvalidOperationException("Every engine key needs a Raylib key.");
        return table.ToArray();
    }

    private static readonly (PadButton Button, GamepadButton Raylib)[] PadButtons =
    {
        (PadButton.South, GamepadButton.RightFaceDown), (PadButton.East, GamepadButton.RightFaceRight),
        (PadButton.West, GamepadButton.RightFaceLeft), (PadButton.North, GamepadButton.RightFaceUp),
        (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.DPadUp, GamepadButton.LeftFaceUp), (PadButton.DPadDown, GamepadButton.LeftFaceDown),
        (PadButton.DPadLeft, GamepadButton.LeftFaceLeft), (PadButton.DPadRight, GamepadButton.LeftFaceRight),
    };

    private readonly bool[] _tapped = new bool[Keys.Length];
    private Runtime? _runtime;
    private X11ClickWatcher? _clicks;
    private bool _mouseWasDown;
    private int _pendingPresses, _pendingReleases;

    public DesktopInput(InputBindings bindings) => Mapper = new DeviceMapper(bindings);

    public DeviceMapper Mapper { get; }

    public bool CursorCaptured { get; private set; }

    /// <summary>Makes this the runtime's input source and lets the mapper ask its UI what lies under the mouse.</summary>
    public void Attach(Runtime runtime)
    {
        _runtime = runtime;
        runtime.InputSource = this;
        Mapper.Ui = UiSystem.Of(runtime);
    }

    /// <summary>
    /// The click watcher's connection, when it is being opened on another core: it is taken once
    /// it is open, and clicks are read as Raylib reports them until then.
    /// </summary>
    internal Task<X11ClickWatcher?>? OpenedClicks { get; set; }

    public void Load(GameWindow window)
    {
        if (OpenedClicks == null) _clicks = X11ClickWatcher.TryOpen();
    }

    /// <summary>The click watcher once its connection is open (at once with <paramref name="wait"/>).</summary>
    private void TakeClicks(bool wait)
    {
        if (OpenedClicks is not { } opening || (!wait && !opening.IsCompleted)) return;
        OpenedClicks = null;
        _clicks = opening.Result;
    }

    public void BeforeStep(Runtime runtime)
    {
        if (runtime.InputSource != this) Attach(runtime);
    }

    public void Draw(Runtime runtime, int width, int height) { }

    public void Unload()
    {
        TakeClicks(wait: true);
        _clicks?.Dispose();
        _clicks = null;
        if (!CursorCaptured) return;
        Raylib.EnableCursor();
        CursorCaptured = false;
    }

    public void Fill(InputState state, long frame)
    {
        // A shake the last frame asked for goes to the pad (both motors alike); with none connected it is dropped.
        if (state.TakeRumble(out var rumble) && Raylib.IsGamepadAvailable(Gamepad))
            Raylib.SetGamepadVibration(Gamepad, rumble.Strength, rumble.Strength, rumble.Seconds);
        Read(Mapper.Snapshot);
        Mapper.Fill(state, frame);
        switch (Mapper.Request)
        {
            case CaptureRequest.Capture:
                Raylib.DisableCursor();
                CursorCaptured = true;
                break;
            case CaptureRequest.Release:
                Raylib.EnableCursor();
                CursorCaptured = false;
                break;
        }
    }

    /// <summary>
    /// The left button as Raylib reads it, plus the clicks that went down and up between two
    /// frames, which Raylib never sees: those come from the X server's own count, taken only while
    /// the window has focus and the pointer is over it, and only when Raylib saw no change itself.
    /// A counted click is used a frame later: by then Raylib has read the pointer motion that came
    /// with it, so the click lands where the pointer went, not where it was.
    /// </summary>
    private void ReadMouseButton(DeviceSnapshot s)
    {
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        bool overWindow = s.WindowFocused && (CursorCaptured || Raylib.IsCursorOnScreen());
        bool quick = overWindow && _pendingPresses > 0 && _pendingReleases > 0 && !down && !pressed && !released && !_mouseWasDown;
        s.MouseLeft = down;
        s.MouseLeftPresses = pressed ? 1 : quick ? _pendingPresses : 0;
        _mouseWasDown = down;
        TakeClicks(wait: false);
        (_pendingPresses, _pendingReleases) = _clicks?.Drain() ?? (0, 0);
    }

    private void Read(DeviceSnapshot s)
    {
        s.Clear();
        // Everything is measured in framebuffer pixels, like the drawing; devices report window units.
        s.WindowWidth = Math.Max(1, Raylib.GetRenderWidth());
        s.WindowHeight = Math.Max(1, Raylib.GetRenderHeight());
        var toPixels = new Vector2(
            s.WindowWidth / (float)Math.Max(1, Raylib.GetScreenWidth()),
            s.WindowHeight / (float)Math.Max(1, Raylib.GetScreenHeight()));
        s.FrameTime = Raylib.GetFrameTime();
        s.WindowFocused = Raylib.IsWindowFocused();
        s.CursorCaptured = CursorCaptured;
        s.GamePaused = _runtime != null && _runtime.Time.TimeScale == 0f;

        // A key pressed and released between two frames is no longer down, but Raylib queues its press:
        // count it as held for this one frame so quick taps are not lost at low frame rates.
        Array.Clear(_tapped);
        for (int pressed = Raylib.GetKeyPressed(); pressed != 0; pressed = Raylib.GetKeyPressed())
        {
            for (int i = 0; i < Keys.Length; i++)
                if ((int)Keys[i].Raylib == pressed) _tapped[i] = true;
        }
        for (int i = 0; i < Keys.Length; i++) s.SetKey(Keys[i].Key, _tapped[i] || Raylib.IsKeyDown(Keys[i].Raylib));

        s.MousePosition = Raylib.GetMousePosition() * toPixels;
        s.MouseDelta = Raylib.GetMouseDelta();
        ReadMouseButton(s);

        s.GamepadAvailable = Raylib.IsGamepadAvailable(Gamepad);
        if (s.GamepadAvailable)
        {
            s.LeftStick = new Vector2(Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftY));
            s.RightStick = new Vector2(Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.RightX), Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.RightY));
            foreach (var (button, raylib) in PadButtons) s.SetButton(button, Raylib.IsGamepadButtonDown(Gamepad, raylib));
        }

        int touches = Raylib.GetTouchPointCount();
        for (int i = 0; i < touches; i++)
        {
            Vector2 p = Raylib.GetTouchPosition(i) * toPixels;
            // Desktop windows report the held mouse as a touch too; the mapper already has the mouse.
            if (s.MouseLeft && Vector2.Distance(p, s.MousePosition) <= EmulatedTouchDistance) continue;
            s.AddTouch(Raylib.GetTouchPointId(i), p);
        }
    }
}
