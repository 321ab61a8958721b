/*
 * Builds the real player prefab in a small room with a flashlight in front of it, and follows the
 * pickup from prompt to result. The hand icon must first offer the item and name the right button
 * for the device in use. A press of the pickup button then has to remove the item, switch on the
 * player's own flashlight and hide the prompt.
 */
using System.Numerics;
using Cellblock.Game.Content.Prefabs;
using Cellblock.Game.Interaction;
using Cellblock.Game.Player;
using Cellblock.Game.Tests.Player;
using Cellblock.Platform.Core;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Input;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Tests.Interaction;

public class HandIconTests
{
    [Fact]
    public void ThePlayersHandPromptsForTheLastDeviceAndTakingTheFlashlightSwitchesItOn()
    {
        using var host = new HeadlessHost(new HeadlessOptions { RethrowExceptions = true });
        SceneObject player = null!, flashlight = null!;
        host.Start("Room", scene =>
        {
            MovementRig.Floor(scene, "Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), "Concrete");
            player = PlayerPrefab.Build(scene, Vector3.Zero);
            flashlight = scene.Create(ItemPickup.FlashlightItemName);
            // About 1.28 m from the eye and a little below and beside the line of sight, so the
            // hand has to offer an item that is not dead centre.
            flashlight.Transform.Position = new Vector3(0.2f, PlayerPrefab.EyeHeight - 0.4f, 1.2f);
            var r = flashlight.Add<MeshRenderer>();
            r.Mesh = Mesh.Cylinder(0.03f, 0.2f);
            HandIconPrefab.Of(player)!.Collectables = new SceneObject?[] { flashlight };
        });
        host.StepSeconds(0.3f);

        var hand = HandIconPrefab.Of(player)!;
        var prompt = host.Runtime.Find(HandIconPrefab.PromptName)!.Get<UiText>()!;
        Assert.True(hand.IconShown);
        // Touch shows no text, as the hand itself is the button there. The keyboard comes last, so
        // that is the device in use for the press below.
        foreach (var (device, shown) in new[] { (InputDevice.Touch, ""), (InputDevice.Gamepad, "X"), (InputDevice.KeyboardMouse, "E") })
        {
            host.Input.Device = device;
            host.StepFrame();
            Assert.Equal(shown.Length > 0, prompt.Enabled);
            if (shown.Length > 0) Assert.Equal(shown, prompt.Text);
        }

        host.Input.Press(GameInput.Pickup);
        host.StepFrames(2);
        var controller = player.Get<PlayerController>()!;
        // The item in the room is destroyed; the light that goes on is a separate object held by
        // the player.
        Assert.False(flashlight.Exists);
        Assert.True(controller.flashlight!.ActiveSelf);
        Assert.True(controller.FlashlightButton!.ActiveSelf);
        Assert.False(hand.IconShown);
        Assert.False(prompt.Enabled);
        Assert.NotNull(player.Get<Invintory>()!.NeedKey);
    }
}
