using Cellblock.Game.Content;
using Cellblock.Game.Flow;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Input;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Tests.Flow;

/// <summary>Rebinding on the Controls tab, worked with the keyboard through the desktop's device mapper.</summary>
public class RebindingTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("cellblock-rebind-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private sealed class Desktop : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly DeviceMapper Mapper = new(GameInput.Bindings());

        public Desktop(string folder)
        {
            Host = new HeadlessHost(new HeadlessOptions { SettingsFolder = folder });
            GameScenes.RegisterAll(Host.Runtime.Scenes);
            Host.Runtime.InputSource = Mapper;
            Mapper.Ui = UiSystem.Of(Host.Runtime);
            Mapper.Snapshot.FrameTime = Host.FrameTime;
            Host.Start(SceneTable.MainMenu);
            Host.StepFrames(3);
        }

        public UiSystem Ui => UiSystem.Of(Host.Runtime);

        public void Tap(DeviceKey key)
        {
            Mapper.Snapshot.SetKey(key, true);
            Host.StepFrame();
            Mapper.Snapshot.SetKey(key, false);
            Host.StepFrames(3);
        }

        /// <summary>Selects a control as the arrow keys would and presses Enter on it.</summary>
        public void Press(string name)
        {
            var control = Host.Runtime.Find(name)?.Get<UiControl>();
            Assert.True(control != null, $"'{name}' is on screen");
            Ui.Select(control);
            Tap(DeviceKey.Enter);
        }

        public string Text(string name) => Host.Runtime.Find(name)!.Get<UiText>()!.Text;

        public string SlotText(string slot) => Text(slot + "Label");

        /// <summary>Which of the game's buttons a held key presses.</summary>
        public string[] ButtonsOf(DeviceKey key)
        {
            Mapper.Snapshot.SetKey(key, true);
            Host.StepFrame();
            var pressed = GameInput.Buttons.Where(b => Host.Runtime.Input.GetButton(b)).ToArray();
            Mapper.Snapshot.SetKey(key, false);
            Host.StepFrames(2);
            return pressed;
        }

        public void OpenControls()
        {
            Press("OptionsButton");
            Press("ControlsTab");
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void ARebindingChangesWhichKeySendsPickupAndSurvivesARestart()
    {
        using (var d = new Desktop(_folder))
        {
            d.OpenControls();
            Assert.Equal("E", d.SlotText("PickupKey0"));
            d.Press("PickupKey0");
            Assert.Equal(RebindControls.Listening, d.SlotText("PickupKey0"));
            d.Tap(DeviceKey.G);
            Assert.Equal("G", d.SlotText("PickupKey0"));
            Assert.True(d.Host.Runtime.Find("OptionsPanel") != null, "the heard key worked no menu");
            Assert.Equal(new[] { GameInput.Pickup }, d.ButtonsOf(DeviceKey.G));
            Assert.Empty(d.ButtonsOf(DeviceKey.E));
            d.Press("OptionsBackButton");
        }

        using (var d = new Desktop(_folder))
        {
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
        using var d = new Desktop(_folder);
        d.OpenControls();

        d.Press("JumpKey0");
        d.Tap(DeviceKey.E);                                       // Pickup's key
        Assert.Contains("already Pickup", d.Text("RebindQuestion"));
        d.Tap(DeviceKey.Escape);                                  // the question's cancel
        Assert.Null(d.Host.Runtime.Find("RebindQuestion"));
        Assert.Equal("Space", d.SlotText("JumpKey0"));
        Assert.Equal("E", d.SlotText("PickupKey0"));
        Assert.True(d.Host.Runtime.Find("OptionsPanel") != null, "Escape answered the question, not the screen");

        d.Press("JumpKey0");
        d.Tap(DeviceKey.E);
        d.Press("SwapButton");
        Assert.Equal("E", d.SlotText("JumpKey0"));
        Assert.Equal("Space", d.SlotText("PickupKey0"));
        Assert.Equal(new[] { GameInput.Jump }, d.ButtonsOf(DeviceKey.E));
        Assert.Equal(new[] { GameInput.Pickup }, d.ButtonsOf(DeviceKey.Space));
    }

    [Theory]
    [InlineData(DeviceKey.Escape, "C")]      // cancels listening
    [InlineData(DeviceKey.W, "C")]           // walks: refused
    [InlineData(DeviceKey.K, "K")]
    public void WhatAListeningSlotAccepts(DeviceKey key, string shown)
    {
        using var d = new Desktop(_folder);
        d.OpenControls();
        d.Press("CrouchKey0");
        d.Tap(key);
        Assert.Equal(shown, d.SlotText("CrouchKey0"));
        Assert.Equal("Left Ctrl", d.SlotText("CrouchKey1"));
        Assert.True(d.Host.Runtime.Find("OptionsPanel") != null);
    }
}
