/*
 * Tests how a quality level becomes a render size, a label and a stored setting. Control builds a
 * menu scene with one QualitySlider and its label in a 1920 by 1080 window; the tests press its
 * steps or change the window and level, then compare sizes and labels. Presses only collect until
 * the next frame, so a check made before it sees the old level. The last test covers the switch
 * that turns scenery on and off across scenes.
 */
using Cellblock.Game.Flow;
using Cellblock.Platform.Core;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Tests.Flow;

public class QualityTests
{
    /// <summary>
    /// RenderSize drops the fraction: preset 2 divides by 1.4, and 1920 / 1.4 = 1371.4 gives 1371.
    /// Preset 4's 1599 by 899 sits one under 1600 by 900, because a single-precision result just
    /// short of a whole number loses a full pixel when cut.
    /// </summary>
    [Theory]
    [InlineData(0, 1163, 654)]
    [InlineData(1, 1280, 720)]
    [InlineData(2, 1371, 771)]
    [InlineData(3, 1476, 830)]
    [InlineData(4, 1599, 899)]
    [InlineData(5, 1920, 1080)]
    public void PresetRenderSizesAreCutTowardZeroInSinglePrecision(int preset, int width, int height) =>
        Assert.Equal((width, height), QualityPreset.Of(preset).RenderSize(1920, 1080));

    /// <summary>
    /// The before callback runs once the window size is set but ahead of the scene, so it can
    /// replace the size the control captures. Passing the same settingsFolder to two calls makes
    /// the second a restart of the first. The caller must dispose the returned host.
    /// </summary>
    private static (HeadlessHost Host, QualitySlider Control, UiText Label) Control(string name, int platformLevel, Action<HeadlessHost>? before = null,
        string? settingsFolder = null)
    {
        var host = new HeadlessHost(new HeadlessOptions { SettingsFolder = settingsFolder });
        RenderWorld.Of(host.Runtime).Display.SetWindowSize(1920, 1080);
        before?.Invoke(host);
        QualitySlider control = null!;
        UiText label = null!;
        host.Start("Menu", s =>
        {
            RenderWorld.Of(s.Runtime).Quality.SetLevel(platformLevel);
            var text = s.Create("QualityLabel");
            label = text.Add<UiText>();
            control = s.Create(name).Add<QualitySlider>();
            control.CurrentQualityText = text;
        });
        host.StepFrame();
        return (host, control, label);
    }

    [Fact]
    public void TheMenusControlStoresTheScreenSizeAndFollowsThePlatformLevel()
    {
        var (host, control, label) = Control("ScrollbarMainMenu", 3);
        using var _ = host;
        Assert.Equal(1920, host.Runtime.Settings.GetInt("ScreenWidth"));
        Assert.Equal(1080, host.Runtime.Settings.GetInt("ScreenHeight"));
        Assert.Equal(3, control.currentQuality);
        Assert.Equal("Medium/High", label.Text);
        var display = RenderWorld.Of(host.Runtime).Display;
        Assert.Equal((1476, 830), (display.RenderWidth, display.RenderHeight));
    }

    [Fact]
    public void EachTimeTheMenusControlIsShownAgainItRecapturesTheBaseAndCatchesUpWithThePlatformLevel()
    {
        var (host, control, label) = Control("ScrollbarMainMenu", 3, h => RenderWorld.Of(h.Runtime).Display.SetWindowSize(1600, 900));
        using var _ = host;
        var world = RenderWorld.Of(host.Runtime);
        Assert.Equal(1600, host.Runtime.Settings.GetInt("ScreenWidth"));

        // While the control is off it can't follow these changes. No frame is stepped after it is
        // switched on again, so the catching up has to happen in the activation itself.
        control.Owner.SetActive(false);
        world.Display.SetWindowSize(1920, 1080);
        world.Quality.SetLevel(4); // changed meanwhile by the pause screen's own control
        control.Owner.SetActive(true);

        Assert.Equal((1920, 1080), (host.Runtime.Settings.GetInt("ScreenWidth"), host.Runtime.Settings.GetInt("ScreenHeight")));
        Assert.Equal(4, control.currentQuality);
        Assert.Equal("High", label.Text);
        Assert.Equal((1599, 899), (world.Display.RenderWidth, world.Display.RenderHeight));
    }

    [Fact]
    public void StepsAreAppliedAfterAnimationAsOneChangeToTheFinalPreset()
    {
        var (host, control, label) = Control("ScrollbarMainMenu", 5);
        using var _ = host;
        var world = RenderWorld.Of(host.Runtime);

        control.QualityUp();
        Assert.False(control.change, "at Ultra a step up is ignored");
        // Three presses before one frame have to add up: 5 - 3 = 2.
        control.QualityDown();
        control.QualityDown();
        control.QualityDown();
        Assert.Equal(5, world.Quality.Level); // nothing applied before the frame's late step
        host.StepFrame();
        Assert.Equal(2, world.Quality.Level);
        Assert.Equal("Medium", label.Text);
        Assert.Equal((1371, 771), (world.Display.RenderWidth, world.Display.RenderHeight));

        // Four presses from 2 reach 0 after two, and the other two must be ignored.
        for (int i = 0; i < 4; i++) control.QualityDown();
        host.StepFrame();
        Assert.Equal(0, control.currentQuality);
        Assert.Equal("Low", label.Text);
        Assert.Equal((1163, 654), (world.Display.RenderWidth, world.Display.RenderHeight));

        for (int i = 0; i < 6; i++) control.QualityUp(); // the last press, at Ultra, is ignored
        host.StepFrame();
        Assert.Equal(5, world.Quality.Level);
        Assert.Equal("Ultra", label.Text);
        Assert.Equal((1920, 1080), (world.Display.RenderWidth, world.Display.RenderHeight));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void TheRenderSizeFollowsTheWindowAtEveryLevel(int level)
    {
        // The menu stored 1920 × 1080 when it opened; then the window changed (F11 off, a resize, a smaller monitor).
        var (host, control, _) = Control("ScrollbarMainMenu", level, h => RenderWorld.Of(h.Runtime).Display.SetWindowSize(1920, 1080));
        using var _ = host;
        // With this component present the render size is worked out again after a window change,
        // one frame later.
        host.Runtime.Find("ScrollbarMainMenu")!.Add<QualityResolution>();
        var display = RenderWorld.Of(host.Runtime).Display;
        Assert.Equal(QualityPreset.Of(level).RenderSize(1920, 1080), (display.RenderWidth, display.RenderHeight));

        // One smaller window, one larger, and one with odd sides that don't divide evenly.
        foreach (var (w, h) in new[] { (1280, 720), (2560, 1440), (1001, 603) })
        {
            display.SetWindowSize(w, h);
            host.StepFrame();
            Assert.Equal(QualityPreset.Of(level).RenderSize(w, h), (display.RenderWidth, display.RenderHeight));
        }
        Assert.Equal(1920, host.Runtime.Settings.GetInt("ScreenWidth"));   // what the menu stores is as before

        control.QualityDown();                                              // a step works from the current size too
        host.StepFrame();
        // 1001 by 603 is the last size from the loop. At level 0 the step down does nothing, hence
        // the Math.Max.
        Assert.Equal(QualityPreset.Of(Math.Max(0, level - 1)).RenderSize(1001, 603), (display.RenderWidth, display.RenderHeight));
    }

    [Fact]
    public void TheChosenLevelIsBroughtBackAtTheNextStart()
    {
        // A new name for each run keeps settings left by another run out of the test.
        string folder = Path.Combine(Path.GetTempPath(), "cellblock-quality-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var (host, control, _) = Control("ScrollbarMainMenu", 5, h => { }, folder);
            // The first host is closed before the second opens the same folder, so the two never
            // share it.
            using (host)
            {
                control.QualityDown();
                control.QualityDown();
                host.StepFrame();
                Assert.Equal(3, RenderWorld.Of(host.Runtime).Quality.Level);
            }
            var (next, control2, label) = Control("ScrollbarMainMenu", QualitySettings.DefaultLevel, h => { }, folder);
            // Disposed at the end of the try block, before finally deletes the folder under it.
            using var _ = next;
            Assert.Equal(3, RenderWorld.Of(next.Runtime).Quality.Level);
            Assert.Equal(3, control2.currentQuality);
            Assert.Equal("Medium/High", label.Text);
            Assert.Equal(0, next.Runtime.Settings.GetInt("level"));          // nothing of the progress is touched
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void TheHighQualitySwitchReachesTheContainerOfTheCurrentScene()
    {
        using var host = new HeadlessHost();
        QualityObjectsButton relay = null!;
        SceneObject lamp = null!, rain = null!;
        host.Scene("Yard", s =>
        {
            lamp = s.Create("Lamp");
            rain = s.Create("Rain");
            var container = s.Create("HighQualityObjsContainer").Add<QualityObjectsButton>();
            container.objs.Add(lamp);
            // An empty entry must be skipped without stopping the walk, which rain after it shows.
            container.objs.Add(null);
            container.objs.Add(rain);
        });
        host.Start("Empty", s =>
        {
            var pause = s.Create("Pause");
            relay = s.Create("HighQualityObjs", pause.Transform).Add<QualityObjectsButton>();
            // Persistent, so the relay is still there after Yard replaces this scene.
            s.Runtime.MakePersistent(pause);
        });

        relay.QualityObjs(false); // no container here: nothing happens
        host.Runtime.Scenes.Load("Yard");
        host.StepFrame();
        // The container didn't exist when the relay was made, so it has to be looked up at the
        // time of the call.
        relay.QualityObjs(false);
        Assert.False(lamp.ActiveSelf);
        Assert.False(rain.ActiveSelf);
        relay.QualityObjs(true);
        Assert.True(lamp.ActiveSelf && rain.ActiveSelf);
    }
}
