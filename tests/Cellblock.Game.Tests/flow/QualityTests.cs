using Cellblock.Game.Flow;
using Cellblock.Platform.Core;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Tests.Flow;

public class QualityTests
{
    [Theory]
    [InlineData(0, 1163, 654)]
    [InlineData(1, 1280, 720)]
    [InlineData(2, 1371, 771)]
    [InlineData(3, 1476, 830)]
    [InlineData(4, 1599, 899)]
    [InlineData(5, 1920, 1080)]
    public void PresetRenderSizesAreCutTowardZeroInSinglePrecision(int preset, int width, int height) =>
        Assert.Equal((width, height), QualityPreset.Of(preset).RenderSize(1920, 1080));

    private static (HeadlessHost Host, QualitySlider Control, UiText Label) Control(string name, int platformLevel, Action<HeadlessHost>? before = null)
    {
        var host = new HeadlessHost();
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
        control.QualityDown();
        control.QualityDown();
        control.QualityDown();
        Assert.Equal(5, world.Quality.Level); // nothing applied before the frame's late step
        host.StepFrame();
        Assert.Equal(2, world.Quality.Level);
        Assert.Equal("Medium", label.Text);
        Assert.Equal((1371, 771), (world.Display.RenderWidth, world.Display.RenderHeight));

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

    [Fact]
    public void AControlElsewhereScalesFromTheStoredBaseAndLeavesTheResolutionAloneWithoutOne()
    {
        var (host, control, label) = Control("PauseQuality", 4);
        using var _ = host;
        var display = RenderWorld.Of(host.Runtime).Display;
        Assert.False(host.Runtime.Settings.HasKey("ScreenWidth"));
        Assert.False(display.HasRenderResolution);
        Assert.Equal("High", label.Text);

        var (host2, _, _) = Control("PauseQuality", 1, h =>
        {
            h.Runtime.Settings.SetInt("ScreenWidth", 1920);
            h.Runtime.Settings.SetInt("ScreenHeight", 1080);
            RenderWorld.Of(h.Runtime).Display.SetWindowSize(800, 600); // the window is now smaller than the stored base
        });
        using var __ = host2;
        var display2 = RenderWorld.Of(host2.Runtime).Display;
        Assert.Equal((1280, 720), (display2.RenderWidth, display2.RenderHeight));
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
            container.objs.Add(null);
            container.objs.Add(rain);
        });
        host.Start("Empty", s =>
        {
            var pause = s.Create("Pause");
            relay = s.Create("HighQualityObjs", pause.Transform).Add<QualityObjectsButton>();
            s.Runtime.MakePersistent(pause);
        });

        relay.QualityObjs(false); // no container here: nothing happens
        host.Runtime.Scenes.Load("Yard");
        host.StepFrame();
        relay.QualityObjs(false);
        Assert.False(lamp.ActiveSelf);
        Assert.False(rain.ActiveSelf);
        relay.QualityObjs(true);
        Assert.True(lamp.ActiveSelf && rain.ActiveSelf);
    }
}
