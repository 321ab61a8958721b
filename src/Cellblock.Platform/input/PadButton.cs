namespace Cellblock.Platform.Input;

/// <summary>Gamepad buttons by position: the four face buttons, start, and the directional pad.</summary>
public enum PadButton
{
    South, East, West, North, Start,
    DPadUp, DPadDown, DPadLeft, DPadRight,
}
