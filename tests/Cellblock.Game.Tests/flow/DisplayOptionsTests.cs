/*
 * Works the options screen's Display tab in a headless main menu and checks what reaches the
 * display, the settings and the drawn rectangles. MainMenu sets the monitor's modes, registers the
 * scenes and starts the menu; Tap then finds a control by name and touches its centre. Runs that
 * share a settings folder act as restarts, and each host is disposed before the next one opens the
 * folder. The subtitle test builds a small room of its own instead and compares the band's size
 * between hosts with different scales.
 */
using System.Numerics;
using Cellblock.Game.Content;
using Cellblock.Game.Content.Prefabs;
using Cellblock.Game.Flow;
using Cellblock.Game.Tests.Player;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Tests.Flow;

/// <summary>The Display tab's resolution and UI scale, worked by taps on the main menu's options screen.</summary>
public class DisplayOptionsTests
{
    private static readonly DisplayMode[] Monitor = { new(1920, 1080), new(1600, 900), new(1280, 720), new(1024, 768) };

    /// <summary>The main menu in a 1280 × 720 window on a monitor offering <paramref name="modes"/>.</summary>
    private static HeadlessHost MainMenu(string? folder = null, DisplayMode[]? modes = null)
    {
        var host = new HeadlessHost(new HeadlessOptions { SettingsFolder = folder });
        // The modes go in before the scene starts, because a stored resolution is matched against
        // them in the first frames: the restart tests expect the request as soon as this method
        // returns.
        RenderWorld.Of(host.Runtime).Display.SetModes(modes ?? Monitor, "test");
        GameScenes.RegisterAll(host.Runtime.Scenes);
        host.Start(SceneTable.MainMenu);
        host.StepFrames(3);
        return host;
    }

    private static void Tap(HeadlessHost host, string name)
    {
        var element = host.Runtime.Find(name)?.Get<UiElement>();
        Assert.True(element != null, $"'{name}' is on screen");
        // The rectangle is read anew for each tap, so a control that has moved or grown since the
        // last one is still hit; the two frames after it let the press take effect.
        host.Input.Tap(1, element.ScreenRect.Center);
        host.StepFrames(2);
    }

    private static string Text(HeadlessHost host, string name) => host.Runtime.Find(name)!.Get<UiText>()!.Text;

    /// <summary>
    /// Null while no size has been asked for.
    /// </summary>
    private static DisplayMode? Requested(HeadlessHost host) => RenderWorld.Of(host.Runtime).Display.RequestedSize;

    [Fact]
    public void AChosenResolutionIsAskedForAndAskedForAgainInTheNextRun()
    {
        string folder = Path.Combine(Path.GetTempPath(), "cellblock-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using (var host = MainMenu(folder))
            {
                Assert.Null(Requested(host));                              // nothing stored: the window stays as started
                Tap(host, "OptionsButton");
                Tap(host, "DisplayTab");
                Assert.Equal("1280 × 720", Text(host, "ResolutionValue"));   // the window's own size
                Tap(host, "ResolutionNext");
                Assert.Equal("1600 × 900", Text(host, "ResolutionValue"));
                Assert.Equal(new DisplayMode(1600, 900), Requested(host));
                // From 1600 × 900 the first tap reaches 1920 × 1080 and the second has nowhere to
                // go, which is why a single step back gives 1600 × 900 again.
                Tap(host, "ResolutionNext");
                Tap(host, "ResolutionNext");                               // stops at the largest
                Assert.Equal("1920 × 1080", Text(host, "ResolutionValue"));
                Tap(host, "ResolutionPrevious");
                Assert.Equal(new DisplayMode(1600, 900), Requested(host));
                Tap(host, "OptionsBackButton");                            // closing writes the file
            }

            using (var host = MainMenu(folder))
                Assert.Equal(new DisplayMode(1600, 900), Requested(host));

            // Another monitor without that size: the largest of its own that fits inside it.
            using (var host = MainMenu(folder, new DisplayMode[] { new(2560, 1440), new(1366, 768), new(1280, 720) }))
            {
                // 2560 × 1440 is larger than the stored 1600 × 900; of the two modes that fit,
                // 1366 × 768 is the larger.
                Assert.Equal(new DisplayMode(1366, 768), Requested(host));
                Assert.Contains(host.LogLines, l => l.Contains("no 1600 × 900 mode"));
            }

            // One with nothing that small: nothing is asked for, and the choice is kept for the monitor that had it.
            using (var host = MainMenu(folder, new DisplayMode[] { new(3840, 2160) }))
            {
                Assert.Null(Requested(host));
                Assert.Equal(1600, host.Runtime.Settings.GetInt(GameOptions.ResolutionWidth));
            }
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void ResetForgetsTheResolutionAndTheUiScale()
    {
        using var host = MainMenu();
        var settings = host.Runtime.Settings;
        Tap(host, "OptionsButton");
        Tap(host, "DisplayTab");
        // One step down from 1280 × 720 in Monitor is 1024 × 768, and one scale step up from 100
        // is 110.
        Tap(host, "ResolutionPrevious");
        Tap(host, "UiScaleNext");
        Assert.Equal(1024, settings.GetInt(GameOptions.ResolutionWidth));
        Assert.Equal(110, settings.GetInt(GameOptions.UiScale));
        Tap(host, "ResetButton");
        // The keys themselves must be gone, not rewritten with default values.
        Assert.False(settings.HasKey(GameOptions.ResolutionWidth));
        Assert.False(settings.HasKey(GameOptions.UiScale));
        Assert.Equal("100%", Text(host, "UiScaleValue"));
        Assert.Equal(1f, UiSystem.Of(host.Runtime).Scale);
    }

    [Fact]
    public void AtOneHundredAndFiftyPercentTheMenusGrowStayOnScreenAndStillWorkByTap()
    {
        using var host = MainMenu();
        var ui = UiSystem.Of(host.Runtime);
        Rect menuBefore = host.Runtime.Find("OptionsButton")!.Get<UiElement>()!.ScreenRect;
        Tap(host, "OptionsButton");
        Tap(host, "DisplayTab");
        Assert.Equal("100%", Text(host, "UiScaleValue"));
        Rect tabBefore = host.Runtime.Find("AudioTab")!.Get<UiElement>()!.ScreenRect;
        // Three steps lead from 100 to 150, the first of them to 110 as the reset test shows.
        for (int i = 0; i < 3; i++) Tap(host, "UiScaleNext");
        Assert.Equal("150%", Text(host, "UiScaleValue"));
        Assert.Equal(150, host.Runtime.Settings.GetInt(GameOptions.UiScale));
        Assert.Equal(1.5f, ui.Scale);

        // The options screen fills the screen as designed: it grows only as far as it stays on it.
        Rect tab = host.Runtime.Find("AudioTab")!.Get<UiElement>()!.ScreenRect;
        Assert.True(tab.Width > tabBefore.Width * 1.02f, "the tabs grow");
        foreach (var item in ui.DrawList)
        {
            // The draw list covers the whole UI, so elements are picked by the name of the object
            // that owns their canvas.
            if (item.Element.Owner.GetInParent<Canvas>()!.Owner.Name != OptionsMenu.RootName) continue;
            // Half a pixel of slack on each side of the 1280 × 720 window allows for rounding.
            Assert.True(item.Rect.X >= -0.5f && item.Rect.XMax <= 1280.5f && item.Rect.Y >= -0.5f && item.Rect.YMax <= 720.5f,
                $"{item.Element.Owner.Name} at {item.Rect} is on the screen");
        }
        Tap(host, "AudioTab");                                            // hit tests follow the drawn tabs
        Assert.Equal(2, OptionsMenu.Find(host.Runtime)!.CurrentTab);

        Tap(host, "OptionsBackButton");
        // Measured again now that the options are closed, to compare with menuBefore, which was
        // taken at 100%.
        Rect menuButton = host.Runtime.Find("OptionsButton")!.Get<UiElement>()!.ScreenRect;
        Assert.True(menuButton.Width > menuBefore.Width * 1.1f, $"the main menu's buttons grow ({menuBefore.Width} to {menuButton.Width})");
        // A tap just inside the grown button's far end, beyond where it ended before, opens the options.
        host.Input.Tap(1, new Vector2(menuButton.XMax - 3f, menuButton.Center.Y));
        // Makes sure the tapped point lies outside the old rectangle; otherwise the tap could
        // succeed without the hit tests following the scale.
        Assert.True(menuButton.XMax - 3f > menuBefore.XMax);
        host.StepFrames(2);
        Assert.True(OptionsMenu.Find(host.Runtime)!.IsOpen);
    }

    [Fact]
    public void SubtitlesTakeTheWholeUiScale()
    {
        var line = TestClips.Make("line", 1f);
        // Plays one voice line in a fresh host and returns the rectangle of the drawn subtitle
        // band. Null leaves the scale unset, which gives the reference size.
        Rect Band(int? percent)
        {
            using var host = new HeadlessHost();
            if (percent is int p) host.Runtime.Settings.SetInt(GameOptions.UiScale, p);
            AudioSource voice = null!;
            Subtitles subtitles = null!;
            host.Start("Room", scene =>
            {
                subtitles = SubtitleBox.Build(scene);
                subtitles.lines = new Dictionary<Platform.Audio.AudioClip, VoiceLine> { [line] = new("You", "Not again.") };
                voice = scene.Create("Voice").Add<AudioSource>();
            });
            host.StepFrame();
            voice.PlayOneShot(line);
            // 0.3 s falls within the one-second clip, so the line is still showing when the band
            // is measured.
            host.StepSeconds(0.3f);
            Assert.Equal("You: Not again.", subtitles.Showing);
            foreach (var item in UiSystem.Of(host.Runtime).DrawList)
                if (item.Element.Owner == subtitles.box) return item.Rect;
            throw new InvalidOperationException("no subtitle band drawn");
        }

        Rect normal = Band(null), large = Band(150), small = Band(75);
        Assert.Equal(normal.Height * 1.5f, large.Height, 1);
        Assert.Equal(normal.Width * 1.5f, large.Width, 1);
        Assert.Equal(normal.Y * 1.5f, large.Y, 1);                          // from the bottom edge, its anchor
        Assert.Equal(normal.Height * 0.75f, small.Height, 1);
    }
}
