using System.Numerics;
using Cellblock.Game.Interaction;
using Cellblock.Platform.Core;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Content.Prefabs;

/// <summary>
/// The inventory row in the HUD's top-left corner: faint icons that light up for good once their
/// world item is taken (<see cref="InvintoryDisplay"/>), and the keycard icon, lit at the keycard
/// level (<see cref="KeycardUiImage"/>). Doors and locks remove an item's icon when they use it.
/// </summary>
public static class InventoryIcons
{
    public static readonly Color Unlit = new(1f, 1f, 1f, 0.12f);
    private static readonly Vector2 IconSize = new(84f, 84f);
    private const float Spacing = 100f;

    /// <summary>
    /// Icons for the given world items (null: no icon) on the HUD of <paramref name="player"/>. The
    /// keycard icon follows the story's level; a test room without one passes the card itself as
    /// <paramref name="keycardItem"/>, and the icon lights when it is taken, leaving the saved level alone.
    /// </summary>
    public static InventoryIconSet Build(Scene scene, SceneObject player, SceneObject? key1 = null, SceneObject? crowbar = null, SceneObject? key2 = null,
        bool keycard = false, SceneObject? keycardItem = null)
    {
        var hud = HandIconPrefab.Of(player)!.Owner.Transform.Parent!.Owner;
        int slot = 0;
        SceneObject? Item(SceneObject? item, string name, Texture texture)
        {
            if (item == null) return null;
            var icon = Icon(scene, hud, name, texture, slot++);
            icon.Add<InvintoryDisplay>().InvintoryObj = item;
            return icon;
        }
        var k1 = Item(key1, "Key1Icon", ItemIcons.Key);
        var cb = Item(crowbar, "CrowbarIcon", ItemIcons.Crowbar);
        var k2 = Item(key2, "Key2Icon", ItemIcons.Key);
        SceneObject? card = null;
        if (keycard)
        {
            card = Icon(scene, hud, "KeycardIcon", ItemIcons.Keycard, slot++);
            if (keycardItem != null) card.Add<InvintoryDisplay>().InvintoryObj = keycardItem;
            else card.Add<KeycardUiImage>();
        }
        return new InventoryIconSet(k1, cb, k2, card);
    }

    private static SceneObject Icon(Scene scene, SceneObject hud, string name, Texture texture, int slot)
    {
        var image = scene.Create(name, hud.Transform).Add<UiImage>();
        image.Place(new Vector2(0f, 1f), new Vector2(40f + slot * Spacing, -40f), IconSize, new Vector2(0f, 1f));
        image.Texture = texture;
        image.PreserveAspect = true;
        image.Color = Unlit;
        image.RaycastTarget = false;
        return image.Owner;
    }
}
