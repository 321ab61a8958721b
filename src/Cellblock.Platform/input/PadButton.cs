namespace Cellblock.Platform.Input;

/// <summary>Gamepad buttons by position: the four face buttons and start.</summary>
public enum PadButton
{
    South, East, West, North, Start,
}
