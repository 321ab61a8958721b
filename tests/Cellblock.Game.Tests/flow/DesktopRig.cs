using Cellblock.Game.Content;
using Cellblock.Platform.Core;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Input;
using Cellblock.Platform.Settings;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Tests.Flow;

/// <summary>
/// The game as the desktop runs it, headless: every scene registered, input from the desktop's
/// device mapper over the game's own table (a snapshot the test fills), a settings folder that
/// outlives the rig so a second rig is a restart.
/// </summary>
internal sealed class DesktopRig : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly DeviceMapper Mapper = new(GameInput.Bindings());

    /// <param name="stored">Settings written before the scene starts, as a settings file from an earlier run would hold them.</param>
    public DesktopRig(string folder, string scene, Action<Scene>? build = null, Action<SettingsStore>? stored = null)
    {
        Host = new HeadlessHost(new HeadlessOptions { SettingsFolder = folder });
        stored?.Invoke(Host.Runtime.Settings);
        GameScenes.RegisterAll(Host.Runtime.Scenes);
        Host.Runtime.InputSource = Mapper;
        Mapper.Ui = UiSystem.Of(Host.Runtime);
        Mapper.Snapshot.FrameTime = Host.FrameTime;
        if (build != null) Host.Start(scene, build);
        else Host.Start(scene);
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

    /// <summary>The axes while a key is held.</summary>
    public (float H, float V) AxesOf(DeviceKey key)
    {
        Mapper.Snapshot.SetKey(key, true);
        Host.StepFrame();
        var input = Host.Runtime.Input;
        var axes = (input.GetAxis(InputState.Horizontal), input.GetAxis(InputState.Vertical));
        Mapper.Snapshot.SetKey(key, false);
        Host.StepFrames(2);
        return axes;
    }

    public void OpenControls()
    {
        Press("OptionsButton");
        Press("ControlsTab");
    }

    public void Dispose() => Host.Dispose();
}
