using Cellblock.Platform.Core;
using Cellblock.Platform.Input;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Interaction;

/// <summary>
/// The binding shown beside the hand icon for the device last used: the key on a keyboard, the
/// west face button on a gamepad, nothing on a touch screen (there the hand itself is the button).
/// It shows and hides with the icon, whose image <see cref="ItemPickup"/> switches.
/// </summary>
public class PickupPrompt : Component
{
    public ItemPickup? icon;
    public string keyLabel = "E";
    public string padLabel = "X";

    private UiText? _label;

    protected override void LateUpdate()
    {
        if (_label == null || !_label.Exists) _label = Get<UiText>();
        var label = _label;
        if (label == null) return;
        // The player's current binding when the devices' table is known (it may have been changed in the options).
        var bindings = Input.Bindings;
        string text = Input.LastDevice switch
        {
            InputDevice.KeyboardMouse => bindings != null ? Flow.KeyBindings.Name(Flow.KeyBindings.KeyIn(bindings, GameInput.Pickup, 0)) : keyLabel,
            InputDevice.Gamepad => bindings != null ? Flow.KeyBindings.Name(Flow.KeyBindings.PadOf(bindings, GameInput.Pickup)) : padLabel,
            _ => "",
        };
        bool shown = icon != null && icon.IconShown && text.Length > 0;
        label.Enabled = shown;
        if (shown) label.Text = text;
    }
}
