namespace Cellblock.Platform.Input;

/// <summary>A gamepad shake the game asks for: strength 0..1 on both motors, for so many seconds.</summary>
public readonly record struct RumbleRequest(float Strength, float Seconds);
