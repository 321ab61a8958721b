using System.Numerics;
using Cellblock.Game.Interaction;
using Cellblock.Platform.Core;
using Cellblock.Platform.Input;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Content.Prefabs;

/// <summary>
/// The hand icon on the player's HUD: the hand image that <see cref="ItemPickup"/> moves over the
/// tap target, a clear on-screen "Pickup" button of the same size (switched with the image, so a
/// hidden icon catches no finger and leaves look drags alone), and the key prompt beside it.
/// Scenes fill <see cref="ItemPickup.Collectables"/>; <see cref="Of"/> finds it from the player.
/// </summary>
public static class HandIconPrefab
{
    public const string Name = "HandIcon";
    public const string PromptName = "PickupPrompt";
    public static readonly Vector2 Size = new(96f, 96f);

    public static ItemPickup Build(Scene scene, SceneObject hud, SceneObject player)
    {
        var hand = scene.Create(Name, hud.Transform);
        var image = hand.Add<UiImage>();
        // Pinned to the canvas's bottom-left corner, so the anchored position is the window point in reference pixels.
        image.Place(Vector2.Zero, Vector2.Zero, Size, new Vector2(0.5f, 0.5f));
        image.Texture = ItemIcons.Hand;
        image.PreserveAspect = true;
        image.Color = new Color(1f, 1f, 1f, 0.9f);
        image.Enabled = false;

        var button = hand.Add<TouchButton>();
        button.ButtonName = GameInput.Pickup;
        button.Label = " ";
        button.Color = Color.Clear;
        button.PressedColor = new Color(1f, 1f, 1f, 0.2f);
        button.Enabled = false;

        var pickup = hand.Add<ItemPickup>();
        pickup.player = player;

        var promptObject = scene.Create(PromptName, hand.Transform);
        var label = promptObject.Add<UiText>();
        label.Place(new Vector2(1f, 0.5f), new Vector2(8f, 0f), new Vector2(70f, 60f), new Vector2(0f, 0.5f));
        label.FontSize = 40f;
        label.Alignment = TextAlignment.MiddleLeft;
        label.Enabled = false;
        promptObject.Add<PickupPrompt>().icon = pickup;
        return pickup;
    }

    /// <summary>The hand icon serving <paramref name="player"/>, or null.</summary>
    public static ItemPickup? Of(SceneObject player)
    {
        var objects = player.Runtime.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var pickup = objects[i].Get<ItemPickup>();
            if (pickup != null && ReferenceEquals(pickup.player, player)) return pickup;
        }
        return null;
    }
}
