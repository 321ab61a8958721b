using Cellblock.Platform.Core;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Interaction;

/// <summary>
/// The binding shown beside the hand icon on the desktop ("E" on the keyboard). It shows and
/// hides with the icon, whose image is switched by <see cref="ItemPickup"/>.
/// </summary>
public class PickupPrompt : Component
{
    public ItemPickup? icon;
    public string keyLabel = "E";

    private UiText? _label;

    protected override void LateUpdate()
    {
        if (_label == null || !_label.Exists) _label = Get<UiText>();
        var label = _label;
        if (label == null) return;
        bool shown = icon != null && icon.IconShown;
        label.Enabled = shown;
        if (shown) label.Text = keyLabel;
    }
}
