using Cellblock.Platform.Input;

namespace Cellblock.Game;

/// <summary>
/// The game's virtual buttons, its walking directions and what the desktop's devices mean for
/// them. The axes "Horizontal" and "Vertical" belong to the engine's on-screen stick; the walking
/// keys push them one direction each, and the left stick drives them too.
/// </summary>
public static class GameInput
{
    public const string Forward = "Forward";
    public const string Backward = "Backward";
    public const string Left = "Left";
    public const string Right = "Right";

    /// <summary>The walking directions, each rebindable on its own.</summary>
    public static readonly IReadOnlyList<string> Walking = new[] { Forward, Backward, Left, Right };

    public const string Jump = "Jump";
    public const string Crouch = "Crouch";
    public const string Pickup = "Pickup";
    public const string Flashlight = "Flashlight";

    /// <summary>The pause screen's button; on a keyboard it is Escape, which also frees the cursor.</summary>
    public const string Pause = "Pause";

    public static readonly IReadOnlyList<string> Buttons = new[] { Jump, Crouch, Pickup, Flashlight, Pause };

    /// <summary>
    /// W A S D and the arrows walk (W or Up forward, S or Down back, A or Left and D or Right sideways); Space or south jumps; C, left Ctrl or east crouches (left Shift
    /// reaches the movement controller directly); E, west or a click in the game view picks up;
    /// F or north switches the flashlight; Escape or start pauses.
    /// </summary>
    public static InputBindings Bindings() => new InputBindings()
        .Direction(Forward, InputState.Vertical, 1, DeviceKey.W, DeviceKey.Up)
        .Direction(Backward, InputState.Vertical, -1, DeviceKey.S, DeviceKey.Down)
        .Direction(Left, InputState.Horizontal, -1, DeviceKey.A, DeviceKey.Left)
        .Direction(Right, InputState.Horizontal, 1, DeviceKey.D, DeviceKey.Right)
        .Button(Jump, new[] { DeviceKey.Space }, PadButton.South)
        .Button(Crouch, new[] { DeviceKey.C, DeviceKey.LeftControl }, PadButton.East)
        .Button(Pickup, new[] { DeviceKey.E }, PadButton.West)
        .Button(Flashlight, new[] { DeviceKey.F }, PadButton.North)
        .Button(Pause, new[] { DeviceKey.Escape }, PadButton.Start)
        .Pause(Pause)
        .CapturedClick(Pickup);
}
