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

    /// <summary>Below this share of full deflection a stick reads as centred (the player may change it).</summary>
    public float StickDeadZone { get; set; } = DefaultStickDeadZone;

    /// <summary>A factor on the right stick's look speed (the player's gamepad look sensitivity).</summary>
    public float StickLookScale { get; set; } = 1f;

    public const float DefaultStickDeadZone = 0.2f;

    /// <summary>
    /// Set by the game to hear the next key or gamepad button the player presses (rebinding); the
    /// mapper then clears it and fills <see cref="HeardKey"/> or <see cref="HeardPad"/>, and that
    /// press reaches neither the game's buttons nor the menus.
    /// </summary>
    public bool Listening { get; set; }

    public DeviceKey? HeardKey { get; set; }

    public PadButton? HeardPad { get; set; }

    /// <summary>The binding of a button, or null when the table has none of that name.</summary>
    public ButtonBinding? Find(string name)
    {
        foreach (var b in _buttons)
            if (b.Name == name) return b;
        return null;
    }

    /// <summary>Replaces the keys of a button (a rebinding); its gamepad buttons stay.</summary>
    public void SetKeys(string name, DeviceKey[] keys) => Replace(name, b => b with { Keys = keys.ToArray() });

    /// <summary>Replaces the gamepad buttons of a button; its keys stay.</summary>
    public void SetPad(string name, PadButton[] pad) => Replace(name, b => b with { Pad = pad.ToArray() });

    private void Replace(string name, Func<ButtonBinding, ButtonBinding> change)
    {
        int i = _buttons.FindIndex(b => b.Name == name);
        if (i < 0) throw new ArgumentException($"No button '{name}' in the table.", nameof(name));
        _buttons[i] = change(_buttons[i]);
    }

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
