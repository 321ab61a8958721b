using Cellblock.Platform.Input;

namespace Cellblock.Game;

/// <summary>
/// The game's virtual buttons and what the desktop's devices mean for them. The axes
/// "Horizontal" and "Vertical" belong to the engine's on-screen stick; the left stick drives them too.
/// </summary>
public static class GameInput
{
    public const string Jump = "Jump";
    public const string Crouch = "Crouch";
    public const string Pickup = "Pickup";
    public const string Flashlight = "Flashlight";

    /// <summary>The pause screen's button; on a keyboard it is Escape, which also frees the cursor.</summary>
    public const string Pause = "Pause";

    public static readonly IReadOnlyList<string> Buttons = new[] { Jump, Crouch, Pickup, Flashlight, Pause };

    /// <summary>
    /// W A S D and the arrows walk; Space or south jumps; C, left Ctrl or east crouches (left Shift
    /// reaches the movement controller directly); E, west or a click in the game view picks up;
    /// F or north switches the flashlight; Escape or start pauses.
    /// </summary>
    public static InputBindings Bindings() => new InputBindings()
        .Axis(InputState.Horizontal, DeviceKey.A, DeviceKey.D)
        .Axis(InputState.Horizontal, DeviceKey.Left, DeviceKey.Right)
        .Axis(InputState.Vertical, DeviceKey.S, DeviceKey.W)
        .Axis(InputState.Vertical, DeviceKey.Down, DeviceKey.Up)
        .Button(Jump, new[] { DeviceKey.Space }, PadButton.South)
        .Button(Crouch, new[] { DeviceKey.C, DeviceKey.LeftControl }, PadButton.East)
        .Button(Pickup, new[] { DeviceKey.E }, PadButton.West)
        .Button(Flashlight, new[] { DeviceKey.F }, PadButton.North)
        .Button(Pause, new[] { DeviceKey.Escape }, PadButton.Start)
        .Pause(Pause)
        .CapturedClick(Pickup);
}
