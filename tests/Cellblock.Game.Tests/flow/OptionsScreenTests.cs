/*
 * Runs the options, brightness and credits screens and the saved mark in a headless host, pressing
 * controls by name and then reading back the stored settings and what is on screen. Six tests
 * start from MainMenu, which brings up the registered main menu scene; the pause and saved-mark
 * tests build a small scene of their own. Tap finds a control and then steps the host, so a tab
 * has to be opened before its rows can be tapped. Each test disposes its own host.
 */
using System.Numerics;
using Cellblock.Game.Content;
using Cellblock.Game.Content.Prefabs;
using Cellblock.Game.Flow;
using Cellblock.Platform.Core;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Tests.Flow;

/// <summary>The options screen as the main menu builds it, worked by taps like a player's.</summary>
public class OptionsScreenTests
{
    /// <summary>
    /// Settings keys outside the options' own "opt." group. The spelling must match the stored one,
    /// "Sensetivity" included, since a corrected name here would watch a different key.
    /// </summary>
    private static readonly string[] GameKeys = { "level", "room", "Difficulty", "Sensetivity", "Brightness", "ScreenWidth", "ScreenHeight", "GameBeat" };

    /// <summary>
    /// The scenes are registered before Start because it loads the menu by name, and three frames
    /// then let the menu come up. The caller owns the returned host and must dispose it.
    /// </summary>
    private static HeadlessHost MainMenu()
    {
        var host = new HeadlessHost();
        GameScenes.RegisterAll(host.Runtime.Scenes);
        host.Start(SceneTable.MainMenu);
        host.StepFrames(3);
        return host;
    }

    /// <summary>
    /// Taps halfway up the element at the fraction along of its width, so 0.5 is the centre and 1
    /// puts a slider at its maximum. The two frames afterwards let the press take effect before the
    /// caller checks anything.
    /// </summary>
    private static void Tap(HeadlessHost host, string name, float along = 0.5f)
    {
        var element = host.Runtime.Find(name)?.Get<UiElement>();
        Assert.True(element != null, $"'{name}' is on screen");
        host.Input.Tap(1, element.ScreenRect.PointAt(new Vector2(along, 0.5f)));
        host.StepFrames(2);
    }

    /// <summary>
    /// Rests on Find returning null for an object under a hidden panel or a closed tab; an object
    /// that exists but is switched off counts as not shown.
    /// </summary>
    private static bool Shown(HeadlessHost host, string name) => host.Runtime.Find(name) != null;

    [Fact]
    public void TheMainMenusOptionsShowOneTabAtATimeAndBackReturnsToTheMenu()
    {
        using var host = MainMenu();
        Assert.False(Shown(host, "OptionsPanel"));
        Tap(host, "OptionsButton");
        Assert.True(Shown(host, "OptionsPanel"));
        Assert.False(Shown(host, "NewGameButton"));   // the menu's buttons are out of reach underneath

        (string Tab, string Row)[] pages =
        {
            ("ControlsTab", "MouseSensitivitySlider"), ("DisplayTab", "FieldOfViewSlider"),
            ("AudioTab", "MasterVolumeSlider"), ("AccessibilityTab", "HeadBobToggle"),
        };
        foreach (var (tab, row) in pages)
        {
            Tap(host, tab);
            // Checks all four rows after each tab, not just the expected one, so a page left open
            // behind the new one fails: 4 tabs by 4 rows make 16 checks.
            foreach (var (_, other) in pages) Assert.Equal(other == row, Shown(host, other));
        }

        Tap(host, "OptionsBackButton");
        Assert.False(Shown(host, "OptionsPanel"));
        Assert.True(Shown(host, "NewGameButton"));
    }

    [Fact]
    public void EveryNewOptionIsStoredUnderItsOwnKeyAndLeavesTheGamesKeysAlone()
    {
        using var host = MainMenu();
        var settings = host.Runtime.Settings;
        int value = 1;
        foreach (var key in GameKeys)
        {
            // Brightness and sensitivity are floats, the rest integers. As value counts from 1 to
            // 8, level gets 1, Sensetivity 4.5, Brightness 5.5 and GameBeat 8, all different, so a
            // write to the wrong key would show.
            if (key is "Sensetivity" or "Brightness") settings.SetFloat(key, 0.5f + value);
            else settings.SetInt(key, value);
            value++;
        }
        // Each key is read both ways, so the comparison needs no list of types. ToArray takes the
        // values now; a lazy query would read them only at the end and compare the final state
        // with itself.
        var before = GameKeys.Select(k => (settings.GetInt(k), settings.GetFloat(k))).ToArray();

        Tap(host, "OptionsButton");
        (string Tab, string Control, string Key)[] rows =
        {
            ("ControlsTab", "InvertYToggle", GameOptions.InvertY),
            ("ControlsTab", "CrouchHoldToggle", GameOptions.CrouchHold),
            ("ControlsTab", "PadLookSlider", GameOptions.PadLookSensitivity),
            ("ControlsTab", "PadDeadZoneSlider", GameOptions.PadDeadZone),
            ("DisplayTab", "WindowModeNext", GameOptions.WindowMode),
            ("DisplayTab", "FrameCapNext", GameOptions.FrameCap),
            ("DisplayTab", "VSyncToggle", GameOptions.VSync),
            ("DisplayTab", "FieldOfViewSlider", GameOptions.FieldOfView),
            ("DisplayTab", "CentreDotToggle", GameOptions.CentreDot),
            ("DisplayTab", "ResolutionPrevious", GameOptions.ResolutionWidth),
            ("DisplayTab", "UiScaleNext", GameOptions.UiScale),
            ("AudioTab", "MasterVolumeSlider", GameOptions.MasterVolume),
            ("AudioTab", "MusicVolumeSlider", GameOptions.MusicVolume),
            ("AudioTab", "EffectsVolumeSlider", GameOptions.EffectsVolume),
            ("AudioTab", "VoiceVolumeSlider", GameOptions.VoiceVolume),
            ("AudioTab", "MuteUnfocusedToggle", GameOptions.MuteUnfocused),
            ("AccessibilityTab", "HeadBobToggle", GameOptions.HeadBob),
            ("AccessibilityTab", "ReduceFlashingToggle", GameOptions.ReduceFlashing),
            ("AccessibilityTab", "CameraShakeSlider", GameOptions.CameraShake),
            ("AccessibilityTab", "SubtitlesToggle", GameOptions.Subtitles),
            ("AccessibilityTab", "SubtitleSizeNext", GameOptions.SubtitleSize),
            ("AccessibilityTab", "SubtitleBackgroundSlider", GameOptions.SubtitleBackground),
        };
        foreach (var (tab, control, key) in rows)
        {
            Tap(host, tab);
            Tap(host, control, 0.3f);
            Assert.True(settings.HasKey(key), $"{control} stores {key}");
            Assert.StartsWith("opt.", key);
        }
        Tap(host, "OptionsBackButton");

        Assert.Equal(before, GameKeys.Select(k => (settings.GetInt(k), settings.GetFloat(k))).ToArray());
    }

    [Fact]
    public void ResetToDefaultsPutsBackOnlyTheOpenTab()
    {
        using var host = MainMenu();
        var settings = host.Runtime.Settings;
        Tap(host, "OptionsButton");
        Tap(host, "ControlsTab");
        Tap(host, "MouseSensitivitySlider", 1f);
        Tap(host, "InvertYToggle");
        Tap(host, "AudioTab");
        Tap(host, "MusicVolumeSlider", 0.1f);
        // Read back, not assumed to be 0.1, as it depends on where the tap falls. The range makes
        // sure it is neither silent nor the default of 1.
        float music = settings.GetFloat(GameOptions.MusicVolume);
        Assert.InRange(music, 0.01f, 0.3f);

        Tap(host, "ControlsTab");
        Tap(host, "ResetButton");
        Assert.Equal(1f, settings.GetFloat("Sensetivity"));
        Assert.False(GameOptions.Switch(settings, GameOptions.InvertY));
        // The toggle and the value text must follow too: a reset that changed only the settings
        // would leave the open page showing the old choice.
        Assert.False(host.Runtime.Find("InvertYToggle")!.Get<UiToggle>()!.IsOn);
        Assert.Equal("1.00", host.Runtime.Find("MouseSensitivityValue")!.Get<UiText>()!.Text);
        Assert.Equal(music, settings.GetFloat(GameOptions.MusicVolume));   // another tab keeps its choice

        Tap(host, "AudioTab");
        Tap(host, "ResetButton");
        Assert.Equal(1f, GameOptions.Float(settings, GameOptions.MusicVolume));
        Assert.Equal(1f, host.Runtime.Find("MusicVolumeSlider")!.Get<UiSlider>()!.Value);
    }

    [Fact]
    public void ThePauseScreensOptionsHideThePanelAndEscapeComesBackToIt()
    {
        using var host = new HeadlessHost();
        Pause pause = null!;
        host.Start("Yard", s =>
        {
            OptionsScreen.Create(s);
            pause = PauseScreen.Create(s);
        });
        host.StepFrame();
        pause.PauseUnpause();
        host.StepFrame();
        Tap(host, "PauseOptionsButton");
        Assert.True(Shown(host, "OptionsPanel"));
        Assert.False(Shown(host, "ResumeButton"));
        Tap(host, "MouseSensitivitySlider", 1f);

        Assert.True(UiSystem.Of(host.Runtime).HasCancel);
        Tap(host, "OptionsBackButton");
        Assert.False(Shown(host, "OptionsPanel"));
        Assert.True(Shown(host, "ResumeButton"));
        Assert.True(pause.IsPaused);
        Assert.Equal(3f, host.Runtime.Find("SensitivitySlider")!.Get<UiSlider>()!.Value, 2);   // the pause slider shows the new value
    }

    [Fact]
    public void AChoiceStepsThroughItsValuesStopsAtTheEndsAndResetForgetsIt()
    {
        using var host = MainMenu();
        var settings = host.Runtime.Settings;
        Tap(host, "OptionsButton");
        Tap(host, "DisplayTab");
        // Inside this test the local Shown hides the class's method of that name and gives the
        // text of the frame cap's label.
        string Shown() => host.Runtime.Find("FrameCapValue")!.Get<UiText>()!.Text;
        Assert.Equal("Display's rate", Shown());
        // The choice already stands at its first value, so stepping back stores nothing and leaves
        // the key absent.
        Tap(host, "FrameCapPrevious");
        Assert.False(settings.HasKey(GameOptions.FrameCap));
        Tap(host, "FrameCapNext");
        Tap(host, "FrameCapNext");
        Assert.Equal(60, settings.GetInt(GameOptions.FrameCap));
        Assert.Equal("60", Shown());
        // Six more steps from 60 must end on the last value and not wrap round to the first.
        // Unlimited is stored as 0.
        for (int i = 0; i < 6; i++) Tap(host, "FrameCapNext");
        Assert.Equal("Unlimited", Shown());
        Assert.Equal(0, settings.GetInt(GameOptions.FrameCap));
        Tap(host, "ResetButton");
        // Since a stored 0 means Unlimited, the untouched state has to be a missing key; a reset
        // that wrote 0 would lift the cap.
        Assert.False(settings.HasKey(GameOptions.FrameCap));
        Assert.Equal("Display's rate", Shown());
    }

    [Fact]
    public void TheBrightnessScreenFromTheOptionsWritesBrightnessAndComesBack()
    {
        using var host = MainMenu();
        Tap(host, "OptionsButton");
        Tap(host, "DisplayTab");
        Tap(host, "CalibrateButton");
        Assert.False(Shown(host, "OptionsPanel"));
        var left = host.Runtime.Find("CalibrationSymbol0")!.Get<UiImage>()!;
        Assert.Equal(Calibration.SymbolLevels[0], left.Color.R, 3);          // at brightness 0 the grade leaves greys alone

        Tap(host, "CalibrationSlider", 1f);
        Assert.Equal(1f, host.Runtime.Settings.GetFloat("Brightness"), 3);
        host.StepFrame();
        Assert.True(left.Color.R > 2f * Calibration.SymbolLevels[0], $"the dark symbol shows more at full brightness ({left.Color.R})");
        // The symbol must match the grade function itself, so the player calibrates against what
        // GradeGrey yields at brightness 1.
        Assert.Equal(Cellblock.Game.Atmosphere.ColorGrading.GradeGrey(Calibration.SymbolLevels[0], 1f), left.Color.R, 4);

        Tap(host, "CalibrationDone");
        Assert.False(Shown(host, "CalibrationPanel"));
        Assert.True(Shown(host, "OptionsPanel"));
        Assert.Equal(SceneTable.MainMenu, host.ActiveScene);
    }

    [Fact]
    public void TheCreditsNameTheLibrariesAndBackReturnsToTheMenu()
    {
        using var host = MainMenu();
        Tap(host, "CreditsButton");
        Assert.False(Shown(host, "NewGameButton"));
        // Line objects are numbered from 0 to Lines.Length - 1; a missing one makes this throw, so
        // the whole list has to be built.
        var lines = Enumerable.Range(0, Credits.Lines.Length).Select(i => host.Runtime.Find("CreditsLine" + i)!.Get<UiText>()!.Text).ToArray();
        foreach (var library in new[] { "Raylib-cs and raylib: zlib", "Jitter2", "System.CommandLine: MIT", ".NET: MIT" })
            Assert.Contains(lines, l => l.Contains(library));
        Tap(host, "CreditsBackButton");
        Assert.False(Shown(host, "CreditsPanel"));
        Assert.True(Shown(host, "NewGameButton"));
    }

    [Fact]
    public void TheSavedMarkShowsForTwoSecondsWhenTheRoomOrLevelIsStored()
    {
        using var host = new HeadlessHost();
        host.Runtime.Settings.SetInt("room", 3);                 // a save from before: starting shows nothing
        LevelTracker tracker = null!;
        host.Start("Room", s =>
        {
            OptionsScreen.Create(s);
            tracker = s.Create(LevelTracker.ObjectName).Add<LevelTracker>();
        });
        host.StepSeconds(0.5f);
        Assert.False(Shown(host, "SaveMark"));

        tracker.SetRoomNum(4);
        // 1.9 seconds and then 2.1 in all put the two-second limit between the two checks.
        host.StepSeconds(1.9f);
        Assert.True(Shown(host, "SaveMark"));
        host.StepSeconds(0.2f);
        Assert.False(Shown(host, "SaveMark"));

        // The mark is gone by now, so seeing it again can only come from the level being stored.
        tracker.SetLevel(2);
        host.StepFrames(2);
        Assert.True(Shown(host, "SaveMark"));
    }
}
