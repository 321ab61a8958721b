using Cellblock.Platform.Input;
using Cellblock.Platform.Settings;

namespace Cellblock.Game.Flow;

/// <summary>
/// The player's own bindings of the game's actions, kept in the settings file: two keys per action,
/// under "opt.key.ACTION.0", "opt.key.ACTION.1" (the key's number plus 1; 0 is an empty slot), and
/// for a button one gamepad button, "opt.pad.ACTION" (the pad button's number plus 1). The walking
/// directions are actions too; on a gamepad the left stick walks, and that is not rebound. An
/// action never rebound keeps the game's table. Pause is left out on purpose: Escape and start
/// must always reach the pause screen and give the cursor back, whatever else the player changes.
/// </summary>
public static class KeyBindings
{
    public const int Slots = 2;

    /// <summary>The walking directions, then every button but Pause.</summary>
    public static readonly string[] Actions = GameInput.Walking.Concat(GameInput.Buttons.Where(b => b != GameInput.Pause)).ToArray();

    /// <summary>Whether an action is a walking direction (keys only: the left stick walks on a gamepad).</summary>
    public static bool IsWalking(string action) => GameInput.Walking.Contains(action);

    /// <summary>How an action is named on screen.</summary>
    public static string Label(string action) => action switch
    {
        GameInput.Forward => "Walk forward",
        GameInput.Backward => "Walk back",
        GameInput.Left => "Step left",
        GameInput.Right => "Step right",
        _ => action,
    };

    public static string KeySlotKey(string action, int slot) => $"opt.key.{action}.{slot}";

    public static string PadKey(string action) => $"opt.pad.{action}";

    /// <summary>Puts the stored bindings into <paramref name="bindings"/> (at start-up, or after a reset).</summary>
    public static void Apply(SettingsStore settings, InputBindings bindings)
    {
        var defaults = GameInput.Bindings();
        foreach (var action in Actions)
        {
            var standardKeys = defaults.KeysOf(action)!;
            var keys = new List<DeviceKey>();
            for (int slot = 0; slot < Slots; slot++)
            {
                string k = KeySlotKey(action, slot);
                if (!settings.HasKey(k)) { keys = null; break; }
                int v = settings.GetInt(k);
                if (v > 0 && Enum.IsDefined(typeof(DeviceKey), v - 1)) keys.Add((DeviceKey)(v - 1));
            }
            bindings.SetKeys(action, keys?.ToArray() ?? standardKeys);
            if (IsWalking(action)) continue;
            var standard = defaults.Find(action)!.Value;
            string p = PadKey(action);
            int pad = settings.GetInt(p);
            bindings.SetPad(action, settings.HasKey(p) && pad > 0 && Enum.IsDefined(typeof(PadButton), pad - 1)
                ? new[] { (PadButton)(pad - 1) } : standard.Pad);
        }
    }

    /// <summary>The key in a slot of an action, or null for an empty slot.</summary>
    public static DeviceKey? KeyIn(InputBindings bindings, string action, int slot)
    {
        var keys = bindings.KeysOf(action);
        return keys != null && slot < keys.Length ? keys[slot] : null;
    }

    public static PadButton? PadOf(InputBindings bindings, string action)
    {
        var pad = bindings.Find(action)?.Pad;
        return pad is { Length: > 0 } ? pad[0] : null;
    }

    /// <summary>Another action that a key already presses (in either slot), or null.</summary>
    public static string? KeyConflict(InputBindings bindings, string action, DeviceKey key) => bindings.KeyOwner(key, action);

    /// <summary>
    /// The action that putting <paramref name="key"/> into this slot would leave with no key at all
    /// (it holds only that key and gets nothing back in a swap), or null. Such a change is refused,
    /// so no action can be lost from the keyboard by rebinding.
    /// </summary>
    public static string? WouldStrip(InputBindings bindings, string action, int slot, DeviceKey key)
    {
        string? other = KeyConflict(bindings, action, key);
        if (other == null) return null;
        var keys = bindings.KeysOf(other)!;
        DeviceKey? old = KeyIn(bindings, action, slot);
        bool getsOld = old != null && Array.IndexOf(keys, old.Value) < 0;
        return keys.Length == 1 && !getsOld ? other : null;
    }

    public static string? PadConflict(InputBindings bindings, string action, PadButton pad)
    {
        foreach (var b in bindings.Buttons)
            if (b.Name != action && Array.IndexOf(b.Pad, pad) >= 0) return b.Name;
        return null;
    }

    /// <summary>
    /// Puts <paramref name="key"/> into a slot of an action. Another action holding it gets this
    /// slot's old key in its place (a swap), or loses it when this slot was empty; the same key in
    /// the action's other slot is moved, never doubled.
    /// </summary>
    public static void AssignKey(SettingsStore settings, InputBindings bindings, string action, int slot, DeviceKey key)
    {
        DeviceKey? old = KeyIn(bindings, action, slot);
        string? other = KeyConflict(bindings, action, key);
        if (other != null)
        {
            var keys = bindings.KeysOf(other)!.ToList();
            int at = keys.IndexOf(key);
            if (old != null && !keys.Contains(old.Value)) keys[at] = old.Value;
            else keys.RemoveAt(at);
            bindings.SetKeys(other, keys.ToArray());
            Store(settings, bindings, other);
        }
        var mine = new DeviceKey?[Slots];
        for (int i = 0; i < Slots; i++) mine[i] = KeyIn(bindings, action, i);
        for (int i = 0; i < Slots; i++)
            if (i != slot && mine[i] == key) mine[i] = old;
        mine[slot] = key;
        bindings.SetKeys(action, mine.Where(k => k != null).Select(k => k!.Value).Distinct().ToArray());
        Store(settings, bindings, action);
    }

    public static void AssignPad(SettingsStore settings, InputBindings bindings, string action, PadButton pad)
    {
        PadButton? old = PadOf(bindings, action);
        string? other = PadConflict(bindings, action, pad);
        if (other != null)
        {
            bindings.SetPad(other, old != null ? new[] { old.Value } : Array.Empty<PadButton>());
            Store(settings, bindings, other);
        }
        bindings.SetPad(action, new[] { pad });
        Store(settings, bindings, action);
    }

    /// <summary>Back to the game's table, forgetting every stored binding.</summary>
    public static void Reset(SettingsStore settings, InputBindings bindings)
    {
        Forget(settings);
        Apply(settings, bindings);
    }

    /// <summary>Removes every stored binding from the settings.</summary>
    public static void Forget(SettingsStore settings)
    {
        foreach (var action in Actions)
        {
            for (int slot = 0; slot < Slots; slot++) settings.DeleteKey(KeySlotKey(action, slot));
            settings.DeleteKey(PadKey(action));
        }
    }

    private static void Store(SettingsStore settings, InputBindings bindings, string action)
    {
        if (Array.IndexOf(Actions, action) < 0) return;
        for (int slot = 0; slot < Slots; slot++)
            settings.SetInt(KeySlotKey(action, slot), KeyIn(bindings, action, slot) is DeviceKey k ? (int)k + 1 : 0);
        if (!IsWalking(action)) settings.SetInt(PadKey(action), PadOf(bindings, action) is PadButton p ? (int)p + 1 : 0);
    }

    private static readonly string[] KeyNames = Enum.GetValues<DeviceKey>().Select(KeyText).ToArray();
    private static readonly string[] PadNames = Enum.GetValues<PadButton>().Select(PadText).ToArray();

    /// <summary>How a key is written on screen (the same string each time, so a prompt can show it every frame).</summary>
    public static string Name(DeviceKey? key) =>
        key is DeviceKey k && (int)k >= 0 && (int)k < KeyNames.Length ? KeyNames[(int)k] : "—";

    /// <summary>How a gamepad button is written on screen (the common face letters).</summary>
    public static string Name(PadButton? pad) =>
        pad is PadButton p && (int)p >= 0 && (int)p < PadNames.Length ? PadNames[(int)p] : "—";

    private static string KeyText(DeviceKey key) => key switch
    {
        DeviceKey.LeftControl => "Left Ctrl",
        DeviceKey.RightControl => "Right Ctrl",
        DeviceKey.LeftShift => "Left Shift",
        DeviceKey.RightShift => "Right Shift",
        DeviceKey.LeftAlt => "Left Alt",
        DeviceKey.RightAlt => "Right Alt",
        var k => k.ToString(),
    };

    private static string PadText(PadButton pad) => pad switch
    {
        PadButton.South => "A",
        PadButton.East => "B",
        PadButton.West => "X",
        PadButton.North => "Y",
        var p => p.ToString(),
    };
}
