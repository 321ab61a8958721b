namespace Cellblock.Platform.Input;

/// <summary>
/// The game's table of what the devices mean: which keys and gamepad buttons press each of its
/// virtual buttons, which keys push each axis in each direction (the left stick always drives the
/// axes), which button pauses
/// (it also gives the cursor back) and which button a left click makes while the cursor is
/// captured. The desktop's <see cref="DeviceMapper"/> reads it; the engine names no buttons itself.
/// </summary>
public sealed class InputBindings
{
    private readonly List<ButtonBinding> _buttons = new();
    private readonly List<DirectionBinding> _directions = new();

    public IReadOnlyList<ButtonBinding> Buttons => _buttons;

    /// <summary>The named directions of the axes (walking forward, back, left, right), each with its own keys.</summary>
    public IReadOnlyList<DirectionBinding> Directions => _directions;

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

    /// <summary>The keys of a button or a direction, or null when the table has neither of that name.</summary>
    public DeviceKey[]? KeysOf(string name)
    {
        foreach (var b in _buttons)
            if (b.Name == name) return b.Keys;
        foreach (var d in _directions)
            if (d.Name == name) return d.Keys;
        return null;
    }

    /// <summary>The button or direction other than <paramref name="except"/> that <paramref name="key"/> presses, or null.</summary>
    public string? KeyOwner(DeviceKey key, string? except = null)
    {
        foreach (var b in _buttons)
            if (b.Name != except && Array.IndexOf(b.Keys, key) >= 0) return b.Name;
        foreach (var d in _directions)
            if (d.Name != except && Array.IndexOf(d.Keys, key) >= 0) return d.Name;
        return null;
    }

    /// <summary>Replaces the keys of a button (its gamepad buttons stay) or of a direction (a rebinding).</summary>
    public void SetKeys(string name, DeviceKey[] keys)
    {
        int d = _directions.FindIndex(x => x.Name == name);
        if (d >= 0) _directions[d] = _directions[d] with { Keys = keys.ToArray() };
        else Replace(name, b => b with { Keys = keys.ToArray() });
    }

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
        if (KeysOf(name) != null) throw new ArgumentException($"'{name}' is in the table already.", nameof(name));
        _buttons.Add(new ButtonBinding(name, keys.ToArray(), pad.ToArray()));
        return this;
    }

    /// <summary>
    /// A named direction: its keys push an axis (<see cref="InputState.Horizontal"/> or
    /// <see cref="InputState.Vertical"/>) to +1 (<paramref name="sign"/> positive) or −1.
    /// </summary>
    public InputBindings Direction(string name, string axis, int sign, params DeviceKey[] keys)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (axis != InputState.Horizontal && axis != InputState.Vertical)
            throw new ArgumentException($"Unknown axis '{axis}'.", nameof(axis));
        if (sign == 0) throw new ArgumentException("A direction needs a sign.", nameof(sign));
        if (KeysOf(name) != null) throw new ArgumentException($"'{name}' is in the table already.", nameof(name));
        _directions.Add(new DirectionBinding(name, axis, Math.Sign(sign), keys.ToArray()));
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

    public readonly record struct DirectionBinding(string Name, string Axis, int Sign, DeviceKey[] Keys);
}
