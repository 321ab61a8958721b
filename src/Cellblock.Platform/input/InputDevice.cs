namespace Cellblock.Platform.Input;

/// <summary>The kinds of device a player can be using; prompts and the on-screen controls follow the last one used.</summary>
public enum InputDevice
{
    KeyboardMouse,
    Gamepad,
    Touch,
}
