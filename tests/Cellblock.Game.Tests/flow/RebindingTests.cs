/*
 * Checks that key, touch and pad bindings changed in the options screen reach the screen, the
 * device mapper and the stored settings alike. A test starts a DesktopRig, opens the Controls tab,
 * presses a slot so that it listens, and then taps the input the slot is to take. It compares the
 * slot's text with the buttons or axes the mapper gives for that key. Rigs started within one test
 * share a settings folder, so a second rig stands for a restart of the game.
 */
using System.Numerics;
using Cellblock.Game.Content.Scenes;
using Cellblock.Game.Flow;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Input;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Tests.Flow;

/// <summary>Rebinding on the Controls tab, worked with the keyboard through the desktop's device mapper.</summary>
public class RebindingTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a binding stored by one case
    /// can't turn up in another.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("cellblock-rebind-").FullName;

    /// <summary>
    /// Runs after the test method has returned, when its using scopes have already disposed the
    /// rigs that worked in this folder.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// A call is one start of the game on the shared folder. Naming a scene starts straight in it
    /// and passes the menu by.
    /// </summary>
    private DesktopRig Desktop(string scene = SceneTable.MainMenu) => new(_folder, scene);

    [Fact]
    public void ARebindingChangesWhichKeySendsPickupAndSurvivesARestart()
    {
        // The first rig is disposed at the end of this block, before the second one opens, so what
        // the second knows of the binding comes from the folder and not from memory.
        using (var d = Desktop())
        {
            d.OpenControls();
            Assert.Equal("E", d.SlotText("PickupKey0"));
            d.Press("PickupKey0");
            Assert.Equal(RebindControls.Listening, d.SlotText("PickupKey0"));
            d.Tap(DeviceKey.G);
            Assert.Equal("G", d.SlotText("PickupKey0"));
            Assert.True(d.Host.Runtime.Find("OptionsPanel") != null, "the heard key worked no menu");
            Assert.Equal(new[] { GameInput.Pickup }, d.ButtonsOf(DeviceKey.G));
            // The old key must be let go as well: a rebinding that only added G would leave E
            // picking things up.
            Assert.Empty(d.ButtonsOf(DeviceKey.E));
            d.Press("OptionsBackButton");
        }

        using (var d = Desktop())
        {
            // Read before the Controls tab is opened, which shows that the stored binding is
            // applied at the start and not by the options screen.
            Assert.Equal(new[] { GameInput.Pickup }, d.ButtonsOf(DeviceKey.G));
            Assert.Empty(d.ButtonsOf(DeviceKey.E));
            d.OpenControls();
            Assert.Equal("G", d.SlotText("PickupKey0"));

            d.Press("ResetButton");
            Assert.Equal("E", d.SlotText("PickupKey0"));
            Assert.Equal(new[] { GameInput.Pickup }, d.ButtonsOf(DeviceKey.E));
        }
    }

    [Fact]
    public void AKeyInUseAsksFirstAndSwapMovesTheOtherBindingWhileCancelKeepsBoth()
    {
        using var d = Desktop();
        d.OpenControls();

        d.Press("JumpKey0");
        d.Tap(DeviceKey.E);                                       // Pickup's key
        Assert.Contains("already used for Pickup", d.Text("RebindQuestion"));
        d.Tap(DeviceKey.Escape);                                  // the question's cancel
        Assert.Null(d.Host.Runtime.Find("RebindQuestion"));
        Assert.Equal("Space", d.SlotText("JumpKey0"));
        Assert.Equal("E", d.SlotText("PickupKey0"));
        Assert.True(d.Host.Runtime.Find("OptionsPanel") != null, "Escape answered the question, not the screen");

        // The same clash again, this time answered with the swap: Jump held Space and asks for E,
        // so Pickup, which loses E, is given Space.
        d.Press("JumpKey0");
        d.Tap(DeviceKey.E);
        d.Press("SwapButton");
        Assert.Equal("E", d.SlotText("JumpKey0"));
        Assert.Equal("Space", d.SlotText("PickupKey0"));
        Assert.Equal(new[] { GameInput.Jump }, d.ButtonsOf(DeviceKey.E));
        Assert.Equal(new[] { GameInput.Pickup }, d.ButtonsOf(DeviceKey.Space));
    }

    [Theory]
    [InlineData("CrouchKey0", DeviceKey.Escape, "C")]       // cancels listening
    [InlineData("CrouchKey0", DeviceKey.K, "K")]
    [InlineData("PickupKey1", DeviceKey.F, "—")]            // Flashlight's only key, and the empty slot has none to give back: refused
    [InlineData("LeftKey1", DeviceKey.J, "J")]              // a walking slot takes a free key at once
    public void WhatAListeningSlotAccepts(string slot, DeviceKey key, string shown)
    {
        // None of the four cases may raise a question. Escape leaves C in place, K and J are free
        // and go straight in, and F is turned down without asking, so the empty slot still shows
        // its dash.
        using var d = Desktop();
        d.OpenControls();
        d.Press(slot);
        d.Tap(key);
        Assert.Null(d.Host.Runtime.Find("RebindQuestion"));
        Assert.Equal(shown, d.SlotText(slot));
        // Crouch's second slot must keep its key whatever happens in the first, so a change stays
        // within the slot that was pressed.
        Assert.Equal("Left Ctrl", d.SlotText("CrouchKey1"));
        Assert.True(d.Host.Runtime.Find("OptionsPanel") != null);
    }

    [Fact]
    public void ForwardRebindingWalksWithTheNewKeyOnlyAndHoldsAfterARestartStraightIntoAScene()
    {
        using (var d = Desktop())
        {
            d.OpenControls();
            Assert.Equal("W", d.SlotText("ForwardKey0"));
            d.Press("ForwardKey0");
            d.Tap(DeviceKey.I);
            Assert.Equal("I", d.SlotText("ForwardKey0"));
            Assert.Equal("Up", d.SlotText("ForwardKey1"));
            d.Press("OptionsBackButton");
        }

        // A start with --scene: no menu on the way, the stored binding holds all the same.
        using (var d = Desktop(PlayerTestScene.Name))
        {
            var player = d.Host.Runtime.Find("Player")!;
            Assert.Equal(1f, d.AxesOf(DeviceKey.I).V);
            Assert.Equal(0f, d.AxesOf(DeviceKey.W).V);
            Assert.Equal(-1f, d.AxesOf(DeviceKey.S).V);

            // Holds the key for half a second, then lets 0.3 seconds pass with it released so that
            // the walk dies down before the next measurement. Height is dropped, so settling on
            // the floor doesn't count as walking.
            Vector3 Walked(DeviceKey key)
            {
                Vector3 from = player.Transform.Position;
                d.Mapper.Snapshot.SetKey(key, true);
                d.Host.StepSeconds(0.5f);
                d.Mapper.Snapshot.SetKey(key, false);
                d.Host.StepSeconds(0.3f);
                Vector3 moved = player.Transform.Position - from;
                return moved with { Y = 0f };
            }
            Vector3 forward = player.Transform.Forward;
            Assert.True(Vector3.Dot(Walked(DeviceKey.I), forward) > 0.5f, "I walks him forward");
            Assert.True(Walked(DeviceKey.W).Length() < 0.01f, "W no longer walks");
        }
    }

    [Fact]
    public void AWalkingKeyTakenByJumpIsAskedAboutAndTheSwapMovesJumpToIt()
    {
        using var d = Desktop();
        d.OpenControls();
        d.Press("ForwardKey0");
        d.Tap(DeviceKey.Space);
        Assert.Contains("Space is already used for Jump", d.Text("RebindQuestion"));
        Assert.Null(d.Host.Runtime.Find("ForwardKey0"));          // the rows are put away while it asks
        // The swap crosses two kinds of input: Space goes from a button to an axis and W from an
        // axis to a button. Space must therefore send no button afterwards, yet give V = 1.
        d.Press("SwapButton");
        Assert.Equal("Space", d.SlotText("ForwardKey0"));
        Assert.Equal("W", d.SlotText("JumpKey0"));
        Assert.Equal(new[] { GameInput.Jump }, d.ButtonsOf(DeviceKey.W));
        Assert.Empty(d.ButtonsOf(DeviceKey.Space));
        Assert.Equal(1f, d.AxesOf(DeviceKey.Space).V);
        // A slot is stored as the key's enum value plus one, so even a key whose value is 0 is
        // written as 1.
        Assert.Equal(1 + (int)DeviceKey.Space, d.Host.Runtime.Settings.GetInt(KeyBindings.KeySlotKey(GameInput.Forward, 0)));
        Assert.Equal(1 + (int)DeviceKey.W, d.Host.Runtime.Settings.GetInt(KeyBindings.KeySlotKey(GameInput.Jump, 0)));

        d.Press("ResetButton");
        Assert.Equal("W", d.SlotText("ForwardKey0"));
        Assert.Equal("Space", d.SlotText("JumpKey0"));
        // Reset removes the stored entry instead of writing the default key into it.
        Assert.False(d.Host.Runtime.Settings.HasKey(KeyBindings.KeySlotKey(GameInput.Forward, 0)));
    }

    [Fact]
    public void TheVibrationSwitchIsOnTheControlsTabAndOnUntilSwitchedOff()
    {
        using var d = Desktop();
        d.OpenControls();
        // The component is fetched once and read again after the reset, so the reset has to update
        // the switch already on the screen.
        var toggle = d.Host.Runtime.Find("VibrationToggle")!.Get<UiToggle>()!;
        Assert.True(toggle.IsOn);
        d.Press("VibrationToggle");
        Assert.False(toggle.IsOn);
        Assert.Equal(0, d.Host.Runtime.Settings.GetInt(GameOptions.Vibration));
        d.Press("ResetButton");
        Assert.True(toggle.IsOn);
    }

    [Fact]
    public void TheCompactTableIsWalkedByTheArrowsAndASlotTakesAFingerAndAPadButton()
    {
        using var d = Desktop();
        d.OpenControls();
        d.Ui.Select(d.Host.Runtime.Find("ForwardKey0")!.Get<UiControl>());
        var visited = new List<string>();
        // Selection begins on the Forward row, which isn't recorded. One tap fewer than there are
        // actions therefore ends on the last row, and Skip(1) leaves the starting row out of the
        // expected list.
        for (int i = 0; i < KeyBindings.Actions.Length - 1; i++)
        {
            d.Tap(DeviceKey.Down);
            visited.Add(d.Ui.Selected!.Owner.Name);
        }
        Assert.Equal(KeyBindings.Actions.Skip(1).Select(a => a + "Key0"), visited);

        // A finger on Jump's pad slot, then the north face button.
        var rect = d.Host.Runtime.Find("JumpPad")!.Get<UiControl>()!.ScreenRect;
        // The control's rectangle and the touch measure height from opposite edges, so Y is
        // flipped: in a window 1080 high, a centre at 300 becomes a touch at 780.
        var window = new Vector2(rect.Center.X, d.Mapper.Snapshot.WindowHeight - rect.Center.Y);
        d.Mapper.Snapshot.AddTouch(1, window);
        d.Host.StepFrame();
        // Lifts the finger. The touch is down for one frame and gone in the next two, which makes
        // it a complete tap on the slot.
        d.Mapper.Snapshot.Clear();
        d.Host.StepFrames(2);
        Assert.Equal(RebindControls.ListeningPad, d.SlotText("JumpPad"));
        d.Mapper.Snapshot.GamepadAvailable = true;
        d.Mapper.Snapshot.SetButton(PadButton.North, true);
        d.Host.StepFrame();
        d.Mapper.Snapshot.SetButton(PadButton.North, false);
        d.Host.StepFrames(2);
        Assert.Contains("already used for Flashlight", d.Text("RebindQuestion"));
        d.Press("SwapButton");
        // Jump takes the north button, shown as Y, and Flashlight gets Jump's former A in return.
        Assert.Equal("Y", d.SlotText("JumpPad"));
        Assert.Equal("A", d.SlotText("FlashlightPad"));
    }
}
