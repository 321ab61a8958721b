namespace Cellblock.Platform.Input;

/// <summary>
/// The game's table of what the devices mean: which keys and gamepad buttons press each of its
/// virtual buttons, which keys drive the axes (the left stick always does), which button pauses
/// (it also gives the cursor back) and which button a left click makes while the cursor is
/// captured. The desktop's <see cref="DeviceMapper"/> reads it; the engine names no buttons itself.
/// </summary>
public sealed class InputBindings
{
    private readonly List<ButtonBinding> _buttons = new();
    private readonly List<AxisKeys> _axisKeys = new();

    public IReadOnlyList<ButtonBinding> Buttons => _buttons;
    public IReadOnlyList<AxisKeys> AxisKeyPairs => _axisKeys;

    /// <summary>The button that pauses the game; pressing it frees a captured cursor.</summary>
    public string? PauseButton { get; private set; }

    /// <summary>The button a left click presses while the cursor is captured (the click that captures it does not).</summary>
    public string? CapturedClickButton { get; private set; }

    public InputBindings Button(string name, DeviceKey[] keys, params PadButton[] pad)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _buttons.Add(new ButtonBinding(name, keys.ToArray(), pad.ToArray()));
        return this;
    }

    /// <summary>Keys that push an axis (<see cref="InputState.Horizontal"/> or <see cref="InputState.Vertical"/>) to −1 and +1.</summary>
    public InputBindings Axis(string axis, DeviceKey negative, DeviceKey positive)
    {
        if (axis != InputState.Horizontal && axis != InputState.Vertical)
            throw new ArgumentException($"Unknown axis '{axis}'.", nameof(axis));
        _axisKeys.Add(new AxisKeys(axis, negative, positive));
        return this;
    }

    public InputBindings Pause(string button)
    {
        PauseButton = button;
        return this;
    }

    public InputBindings CapturedClick(string button)
    {
        CapturedClickButton = button;
        return this;
    }

    public readonly record struct ButtonBinding(string Name, DeviceKey[] Keys, PadButton[] Pad);

    public readonly record struct AxisKeys(string Axis, DeviceKey Negative, DeviceKey Positive);
}
