/*
 * Checks that on-screen prompts name the player's rebound keys, or the gamepad's controls once the
 * gamepad was used last. Two tests run through DesktopRig, storing bindings with Store and then
 * changing the mapper's device snapshot; the third plays the start of a new game in a plain
 * headless host with nothing rebound.
 */
using System.Numerics;
using Cellblock.Game.Content;
using Cellblock.Game.Content.Prefabs;
using Cellblock.Game.Content.Scenes;
using Cellblock.Game.Flow;
using Cellblock.Game.Interaction;
using Cellblock.Game.Tests.Player;
using Cellblock.Platform.Core;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Input;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Settings;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Tests.Flow;

/// <summary>On-screen prompts name the player's own bindings for the device last used, through the desktop's devices.</summary>
public class PromptBindingTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so every test gets a folder of its own. The host
    /// or rig is disposed when the test method ends, before Dispose deletes the folder.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("cellblock-prompt-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static void Store(SettingsStore settings, string action, DeviceKey key, PadButton? pad = null)
    {
        // The key code is stored plus one, so a key whose code is 0 still differs from the 0
        // written to the second slot. That second slot is emptied so the prompt has only the new
        // key to name; a null pad leaves the gamepad binding as it was.
        settings.SetInt(KeyBindings.KeySlotKey(action, 0), (int)key + 1);
        settings.SetInt(KeyBindings.KeySlotKey(action, 1), 0);
        if (pad is PadButton p) settings.SetInt(KeyBindings.PadKey(action), (int)p + 1);
    }

    [Fact]
    public void TheHandNamesTheReboundPickupKeyAndOnAGamepadItsReboundButton()
    {
        SceneObject player = null!;
        using var d = new DesktopRig(_folder, "Room", scene =>
        {
            MovementRig.Floor(scene, "Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), "Concrete");
            player = PlayerPrefab.Build(scene, Vector3.Zero);
            var item = scene.Create(ItemPickup.FlashlightItemName);
            // Just in front of the eyes, 1.2 ahead and 0.4 below, so the hand icon comes up
            // without moving the player.
            item.Transform.Position = new Vector3(0.2f, PlayerPrefab.EyeHeight - 0.4f, 1.2f);
            item.Add<MeshRenderer>().Mesh = Mesh.Cylinder(0.03f, 0.2f);
            HandIconPrefab.Of(player)!.Collectables = new SceneObject?[] { item };
        }, stored: s => Store(s, GameInput.Pickup, DeviceKey.G, PadButton.North));
        d.Host.StepSeconds(0.3f);
        var prompt = d.Host.Runtime.Find(HandIconPrefab.PromptName)!.Get<UiText>()!;
        Assert.True(HandIconPrefab.Of(player)!.IconShown);
        Assert.Equal("G", prompt.Text);

        d.Mapper.Snapshot.GamepadAvailable = true;
        d.Mapper.Snapshot.RightStick = new Vector2(0.5f, 0f);     // a touch of the right stick: the gamepad is in use
        d.Host.StepFrame();
        // The stick returns to rest, and the gamepad must still count as the last device used.
        d.Mapper.Snapshot.RightStick = Vector2.Zero;
        d.Host.StepFrame();
        Assert.Equal(InputDevice.Gamepad, d.Host.Runtime.Input.LastDevice);
        Assert.Equal("Y", prompt.Text);
    }

    [Fact]
    public void TheWalkingLineFollowsAReboundForwardKeyAndOnAGamepadNamesTheStick()
    {
        UiText label = null!;
        using var d = new DesktopRig(_folder, "Road", scene =>
        {
            var canvas = scene.Create("Hud");
            canvas.Add<Canvas>();
            label = scene.Create("MissionLabel", canvas.Transform).Add<UiText>();
            var walk = scene.Create("WalkTutorial");
            var mission = walk.Add<MissionText>();
            mission.text = label.Owner;
            mission.changeText = true;
            mission.newText = TutorialText.Walk;                  // the game's own keys, as the scene is built
            mission.displayDilay = 0f;
            mission.deactivate = false;
            mission.display = true;
            walk.Add<TutorialText>().kind = TutorialText.Kind.Walk;
        }, stored: s => Store(s, GameInput.Forward, DeviceKey.I));
        Assert.Equal("Walk with I A S D", label.Text);

        d.Mapper.Snapshot.GamepadAvailable = true;
        d.Mapper.Snapshot.LeftStick = new Vector2(0f, -1f);
        d.Host.StepFrame();
        d.Mapper.Snapshot.LeftStick = Vector2.Zero;
        d.Host.StepFrame();
        Assert.Equal(TutorialText.WalkPad, label.Text);

        // One key press is enough to turn the prompt back to the keyboard's names.
        d.Tap(DeviceKey.I);
        Assert.Equal("Walk with I A S D", label.Text);
    }

    [Fact]
    public void ANewGameOnTheRoadNamesTheWalkingKeysAfterTheFirstLineThenTheLookLineWhenHeWalks()
    {
        using var host = new HeadlessHost(new HeadlessOptions { SettingsFolder = _folder });
        GameScenes.RegisterAll(host.Runtime.Scenes);
        host.Input.Device = InputDevice.KeyboardMouse;
        host.Start(SceneTable.Start);
        // Gives an empty string while the label is missing or put away, so the waits below can
        // poll it at any time.
        string Shown() => host.Runtime.Find(StartScene.MissionLabelName)?.Get<UiText>()?.Text ?? "";
        host.StepSeconds(1f);                                     // the opening under way, the label put away
        Assert.True(host.StepUntil(() => Shown() != "", 30f), "the opening ends on the first line");
        Assert.Equal("Get to the prison before the storm breaks", Shown());
        Assert.True(host.StepUntil(() => Shown() == TutorialText.Walk, 10f), "then the walking line");

        host.Input.HoldAxis(InputState.Vertical, 1f);
        Assert.True(host.StepUntil(() => Shown() == TutorialText.Look, 10f), "walking on reaches the look tutorial");
    }
}
