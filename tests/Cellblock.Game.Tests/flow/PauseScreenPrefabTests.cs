/*
 * Walks once through the built pause screen by tapping its controls: pause, the two sliders, a
 * quality step, the scenery switch and resume. The order matters, since pausing comes first to
 * bring up the controls that follow and resuming ends the pause. Each tap runs two frames before
 * its result is read.
 */
using System.Numerics;
using Cellblock.Game.Content.Prefabs;
using Cellblock.Game.Flow;
using Cellblock.Platform.Core;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Tests.Flow;

/// <summary>The pause screen as the game builds it, worked by taps on its controls.</summary>
public class PauseScreenPrefabTests
{
    /// <summary>
    /// Taps at a fraction of the control's rectangle, the centre when at is left out; a name that
    /// isn't found fails the test.
    /// </summary>
    private static void Tap(HeadlessHost host, string name, Vector2? at = null)
    {
        var element = host.Runtime.Find(name)?.Get<UiElement>();
        Assert.True(element != null, $"'{name}' is on screen");
        var rect = element.ScreenRect;
        host.Input.Tap(1, rect.PointAt(at ?? new Vector2(0.5f, 0.5f)));
        host.StepFrames(2);
    }

    [Fact]
    public void ItsControlsPauseStoreSettingsStepQualitySwitchSceneryAndResume()
    {
        using var host = new HeadlessHost();
        SceneObject pauseRoot = null!, lamp = null!;
        host.Start("Yard", s =>
        {
            pauseRoot = PauseScreen.Create(s).Owner;
            lamp = s.Create("Lamp");
            // The relay tapped later finds this container by its name, so the lamp goes dark only
            // if the name matches.
            var container = s.Create(QualityObjectsButton.ContainerName).Add<QualityObjectsButton>();
            container.objs.Add(lamp);
        });
        var quality = RenderWorld.Of(host.Runtime).Quality;
        // A known level makes the later step exact: 3 is Medium/High, one down is 2, Medium.
        quality.SetLevel(3);
        host.StepFrame();

        Tap(host, "PauseButton");
        Assert.Equal(0f, host.Runtime.Time.TimeScale);
        Assert.Null(host.Runtime.Find("PauseButton"));

        Tap(host, "SensitivitySlider", new Vector2(1f, 0.5f));
        Assert.Equal(PauseScreen.SensitivityMax, host.Runtime.Settings.GetFloat("Sensetivity"), 3);
        Tap(host, "BrightnessSlider", new Vector2(0.5f, 0.5f));
        Assert.Equal(0.5f, host.Runtime.Settings.GetFloat("Brightness"), 2);
        Assert.Equal("3.00", host.Runtime.Find("SensitivityValue")!.Get<UiText>()!.Text);   // each slider shows its value
        Assert.Equal("50%", host.Runtime.Find("BrightnessValue")!.Get<UiText>()!.Text);

        Assert.Equal("Medium/High", host.Runtime.Find("QualityName")!.Get<UiText>()!.Text);
        Tap(host, "QualityDown");
        Assert.Equal(2, quality.Level);
        Assert.Equal("Medium", host.Runtime.Find("QualityName")!.Get<UiText>()!.Text);
        Assert.Equal("71%", host.Runtime.Find("QualityScale")!.Get<UiText>()!.Text);   // the render scale beside the preset (1 / 1.4)

        Tap(host, QualityObjectsButton.RelayName);
        Assert.False(lamp.ActiveSelf);

        Tap(host, "ResumeButton");
        Assert.Equal(1f, host.Runtime.Time.TimeScale);
        Assert.NotNull(host.Runtime.Find("PauseButton"));
        // The root must outlive a scene change, or the next scene would lose this pause screen.
        Assert.True(pauseRoot.IsPersistent);
    }
}
