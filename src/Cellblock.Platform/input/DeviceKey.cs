namespace Cellblock.Platform.Input;

/// <summary>The keyboard keys the game listens to.</summary>
public enum DeviceKey
{
    W, A, S, D,
    Up, Down, Left, Right,
    Space, C, LeftControl, E, F, Escape, LeftShift,
}
