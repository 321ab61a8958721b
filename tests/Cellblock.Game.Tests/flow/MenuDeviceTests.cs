/*
 * Plays the menus and the pause screen through simulated keys and mouse, from device snapshot
 * through mapper to UI. The nested Desktop joins a headless host to the mapper and does the work
 * of the desktop loop after a frame: it grants cursor requests and reports whether time stands
 * still. Tests change the snapshot, step frames, and then read the selection, the scene, the
 * settings or the quit request. A change to the snapshot has no effect until the next step.
 */
using Cellblock.Game.Content;
using Cellblock.Game.Flow;
using Cellblock.Platform.Core;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Input;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Tests.Flow;

/// <summary>The game's own menus and pause screen worked through the desktop's device mapping, as a PC player would.</summary>
public class MenuDeviceTests
{
    /// <summary>
    /// Owns the host and must be disposed. Frames have to go through its Step and not the host's,
    /// or cursor requests and the paused flag are not passed on.
    /// </summary>
    private sealed class Desktop : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly DeviceMapper Mapper = new(GameInput.Bindings());

        /// <summary>
        /// The callback runs after the scenes are registered but before one is started, so settings
        /// stored in it are in place when the menu reads them.
        /// </summary>
        public Desktop(Action<HeadlessHost>? before = null)
        {
            GameScenes.RegisterAll(Host.Runtime.Scenes);
            Host.Runtime.InputSource = Mapper;
            Mapper.Ui = UiSystem.Of(Host.Runtime);
            Mapper.Snapshot.FrameTime = Host.FrameTime;
            before?.Invoke(Host);
        }

        public DeviceSnapshot Keys => Mapper.Snapshot;
        public UiSystem Ui => UiSystem.Of(Host.Runtime);
        public string? Selected => Ui.Selected?.Owner.Name;

        /// <summary>Presses and lets go of a key, a frame each, then lets the menu settle a moment; carries out cursor requests as the desktop does.</summary>
        public void Tap(DeviceKey key, int settle = 6)
        {
            // The key is down for exactly one step, then up for the settling steps, so a repeated
            // Tap counts as a new press.
            Keys.SetKey(key, true);
            Step();
            Keys.SetKey(key, false);
            for (int i = 0; i < settle; i++) Step();
        }

        public void Step()
        {
            Host.StepFrame();
            // Requests are answered after the frame, so the mapper sees the new cursor state from
            // the next step on.
            if (Mapper.Request == CaptureRequest.Capture) Keys.CursorCaptured = true;
            if (Mapper.Request == CaptureRequest.Release) Keys.CursorCaptured = false;
            // Paused means a time scale of exactly 0. The menu's 0.7 does not count, but the
            // opening video, which also stops time, does.
            Keys.GamePaused = Host.Runtime.Time.TimeScale == 0f;
        }

        /// <summary>
        /// Tests the condition before each step and once more after the last. With a condition that
        /// is always false it is a plain wait: 0.5 s gives 30 steps.
        /// </summary>
        public bool StepUntil(Func<bool> condition, float seconds)
        {
            for (int i = 0; i < seconds * 60; i++)
            {
                if (condition()) return true;
                Step();
            }
            return condition();
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void TheKeyboardAloneTakesTheMenuToANewGameOnHardAndBackToTheMenuThroughThePauseScreen()
    {
        using var d = new Desktop(h => h.Runtime.Settings.SetInt("level", 2));   // a saved game: the warning shows
        d.Host.Start(GameScenes.FirstScene);
        Assert.True(d.StepUntil(() => d.Host.ActiveScene == "MainMenu", 3f));
        d.StepUntil(() => false, 1f);                                          // the labels grow in
        Assert.False(d.Keys.CursorCaptured);

        d.Tap(DeviceKey.Down);
        Assert.Equal("NewGameButton", d.Selected);
        d.Tap(DeviceKey.Enter);
        Assert.True(d.Host.Runtime.Find("Difficulties")!.ActiveSelf);
        Assert.NotNull(d.Host.Runtime.Find("NewGameWarning"));
        Assert.Equal("EasyButton", d.Selected);

        d.Tap(DeviceKey.Escape);                                               // "Back"
        Assert.Null(d.Host.Runtime.Find("Difficulties"));
        Assert.Equal("NewGameButton", d.Selected);
        Assert.NotEqual(0f, d.Host.Runtime.Time.TimeScale);                   // Escape in the menu pauses nothing

        d.Tap(DeviceKey.Enter);
        // Two presses lead from EasyButton to HardButton, which is stored as difficulty 3 further
        // down.
        d.Tap(DeviceKey.Down);
        d.Tap(DeviceKey.Down);
        Assert.Equal("HardButton", d.Selected);
        d.Tap(DeviceKey.Enter);
        Assert.Equal("CalibrationSlider", d.Selected);                        // the first game sets the brightness first
        d.Tap(DeviceKey.Right);                                                // a keyboard moves the slider
        Assert.Equal(0.1f, d.Host.Runtime.Settings.GetFloat("Brightness"), 3);
        d.Tap(DeviceKey.Escape);                                               // "Done"
        Assert.Equal(3, d.Host.Runtime.Settings.GetInt("Difficulty"));
        Assert.True(d.StepUntil(() => d.Host.ActiveScene == "Start", 4f));
        // A new game opens on the title video, which holds time (and so the cursor) until it ends.
        Assert.True(d.StepUntil(() => d.Host.Runtime.Find("OpeningVideo") == null, 12f), "the opening video ends");
        d.StepUntil(() => false, 0.3f);
        Assert.True(d.Keys.CursorCaptured, "play takes the cursor at once");

        d.Tap(DeviceKey.Escape);
        Assert.Equal(0f, d.Host.Runtime.Time.TimeScale);
        Assert.False(d.Keys.CursorCaptured);
        d.Tap(DeviceKey.Down);
        Assert.Equal("ResumeButton", d.Selected);
        // The limit of 12 tabs keeps the loop finite if the button can't be reached; the assertion
        // after it then reports the failure.
        for (int i = 0; i < 12 && d.Selected != "MainMenuButton"; i++) d.Tap(DeviceKey.Tab);
        Assert.Equal("MainMenuButton", d.Selected);
        d.Tap(DeviceKey.Enter);
        Assert.Equal("NoButton", d.Selected);                                  // the safe answer first
        d.Tap(DeviceKey.Left);
        Assert.Equal("YesButton", d.Selected);
        d.Tap(DeviceKey.Enter);
        Assert.True(d.StepUntil(() => d.Host.ActiveScene == "MainMenu", 1f));
        d.StepUntil(() => false, 0.5f);
        Assert.False(d.Keys.CursorCaptured);
        // The menu's own 0.7 is back, so the zero set by the pause screen did not survive the
        // scene change.
        Assert.Equal(0.7f, d.Host.Runtime.Time.TimeScale);
        // The test began with level 2, so 0 here also shows that starting a new game cleared the
        // old progress.
        Assert.Equal(0, d.Host.Runtime.Settings.GetInt("level"));              // the progress stays as stored

        // A second game from this menu has its pause screen again, and only one.
        d.Host.Runtime.Find("MenuController")!.Get<StartGame>()!.MediumPress();
        Assert.True(d.StepUntil(() => d.Host.ActiveScene == "Start", 4f));
        d.Tap(DeviceKey.Escape);
        Assert.Equal(0f, d.Host.Runtime.Time.TimeScale);
        // Searches the runtime's objects and not just the visible panel, so a second pause screen
        // left over from the first game would be counted.
        Assert.Single(d.Host.Runtime.Objects, o => o.Exists && o.Get<Pause>() != null);
    }

    /// <summary>
    /// Pairs a button of the pause screen with an answer. Only Yes after QuitPress may raise the
    /// quit request; No must bring the panel back.
    /// </summary>
    [Theory]
    [InlineData("QuitPress", "YesButton", true)]
    [InlineData("QuitPress", "NoButton", false)]
    [InlineData("MainMenuPress", "NoButton", false)]
    public void LeavingFromThePauseScreenAsksFirst(string press, string answer, bool quits)
    {
        using var d = new Desktop();
        Pause pause = null!;
        d.Host.Start("Game", s =>
        {
            pause = Cellblock.Game.Content.Prefabs.PauseScreen.Create(s);
            Cellblock.Game.Content.Prefabs.PlayerPrefab.Build(s, System.Numerics.Vector3.Zero);
        });
        d.StepUntil(() => false, 0.2f);
        // The game is paused first because the pause menu is looked up and used as the player
        // would meet it, with its panel showing.
        pause.PauseUnpause();
        d.Step();
        var menu = d.Host.Runtime.FindFirst<PauseMenu>()!;
        if (press == nameof(PauseMenu.QuitPress)) menu.QuitPress();
        else menu.MainMenuPress();
        d.Step();
        Assert.Null(d.Host.Runtime.Find("ResumeButton"));                       // the question stands in for the panel
        Assert.NotNull(d.Host.Runtime.Find("Question"));
        // Asking alone must not quit; the request may appear only after the answer is clicked.
        Assert.False(AppLifetime.Of(d.Host.Runtime).QuitRequested);

        d.Host.Runtime.Find(answer)!.Get<UiButton>()!.Click();
        d.Step();
        Assert.Equal(quits, AppLifetime.Of(d.Host.Runtime).QuitRequested);
        // Quitting just sets a request for the host, so the scene is unchanged for either answer.
        Assert.Equal("Game", d.Host.ActiveScene);
        if (!quits) Assert.NotNull(d.Host.Runtime.Find("ResumeButton"));
    }

    [Fact]
    public void QuitInTheMainMenuAsksTheHostToClose()
    {
        using var d = new Desktop();
        d.Host.Start("MainMenu");
        d.StepUntil(() => false, 1.5f);
        d.Keys.MousePosition = ToWindow(d, d.Host.Runtime.Find("QuitButton")!.Get<UiButton>()!.ScreenRect.Center);
        // A press count stands for a click that began and ended between two frames, when the
        // button would never be seen as held down.
        d.Keys.MouseLeftPresses = 1;                                            // a quick tap of a touchpad
        d.Step();
        // The count goes back to 0 so that the second step carries no further click.
        d.Keys.MouseLeftPresses = 0;
        d.Step();
        Assert.True(AppLifetime.Of(d.Host.Runtime).QuitRequested);
    }

    [Fact]
    public void TheHoveredButtonIsTheOneUnderTheFreePointer()
    {
        using var d = new Desktop();
        d.Host.Start("MainMenu");
        d.StepUntil(() => false, 1.5f);
        d.Keys.MousePosition = ToWindow(d, d.Host.Runtime.Find("NewGameButton")!.Get<UiButton>()!.ScreenRect.Center);
        d.Step();
        d.Step();
        Assert.Equal("NewGameButton", d.Ui.Hovered?.Owner.Name);
        // A point close to the window's corner lies on no button, so the hover must clear and not
        // stick to the last button.
        d.Keys.MousePosition = new System.Numerics.Vector2(5, 5);
        d.Step();
        Assert.Null(d.Ui.Hovered);
    }

    /// <summary>
    /// The button has to agree with what LoadLevel can open: level 3 with room 5 has a scene, room
    /// 12 has none.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(1, 0, true)]      // level 1 resumes in "Start" whatever the room
    [InlineData(3, 5, true)]
    [InlineData(3, 12, false)]    // no scene for that room: continue would stay on a black screen
    public void ContinueIsShownDisabledWhenThereIsNothingToContinue(int level, int room, bool enabled)
    {
        using var d = new Desktop(h =>
        {
            h.Runtime.Settings.SetInt("level", level);
            h.Runtime.Settings.SetInt("room", room);
        });
        d.Host.Start("MainMenu");
        d.Step();
        Assert.Equal(enabled, d.Host.Runtime.Find("ContinueButton")!.Get<UiButton>()!.Interactable);
    }

    /// <summary>
    /// UI rectangles count y from the bottom and the mouse counts it from the top, so y is flipped.
    /// In a window 720 high, a centre at y 100 becomes 620.
    /// </summary>
    private static System.Numerics.Vector2 ToWindow(Desktop d, System.Numerics.Vector2 screen) =>
        new(screen.X, d.Keys.WindowHeight - screen.Y);
}
