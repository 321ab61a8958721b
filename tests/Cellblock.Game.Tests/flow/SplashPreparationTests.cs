/*
 * Checks the progress bar on the splash screen and how unfinished preparation holds back the main
 * menu. Splash builds a host whose StartupProgress reads the host's own frame time, and the tests
 * then report steps through Begin, Advance and Finish while stepping frames. The bar stays hidden
 * for the first half second, and the scene changes only after Finish has been called.
 */
using Cellblock.Game.Content.Scenes;
using Cellblock.Game.Flow;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Tests.Flow;

public class SplashPreparationTests
{
    private static (HeadlessHost Host, StartupProgress Progress, Func<TimeSpan> Clock) Splash()
    {
        var host = new HeadlessHost();
        // The preparation's own clock runs with the frames, so the test decides what "half a second" is.
        Func<TimeSpan> clock = () => TimeSpan.FromSeconds(host.Runtime.Time.UnscaledTimeSinceStart);
        // The progress is attached before the splash scene starts, so it is already there when the
        // scene is built. The menu scene has to be registered too, as the splash needs somewhere
        // to go.
        var progress = new StartupProgress(clock);
        StartupProgress.Attach(host.Runtime, progress);
        host.Scene(SceneTable.MainMenu, s => s.Create("Menu"));
        host.Start(SceneTable.Splash, SplashScene.Build);
        return (host, progress, clock);
    }

    /// <summary>
    /// Single fails the test if the splash holds no bar or more than one.
    /// </summary>
    private static PreparationBar Bar(HeadlessHost host) => host.Runtime.Objects.SelectMany(o => o.Components).OfType<PreparationBar>().Single();

    [Fact]
    public void ThePreparationShowsAfterHalfASecondNamingItsStepAndTheMenuWaitsForIt()
    {
        var (host, progress, _) = Splash();
        using (host)
        {
            progress.Begin("Preparing sounds", 40);
            for (int i = 0; i < 12; i++) progress.Advance();
            var bar = Bar(host);

            // The two steps lie on either side of the half second: 0.4 is too early, 0.4 + 0.2 =
            // 0.6 is late enough.
            host.StepSeconds(0.4f);
            Assert.False(bar.IsShowing);
            host.StepSeconds(0.2f);
            Assert.True(bar.IsShowing);
            Assert.Equal("Preparing sounds\u2026 12/40", bar.label.Text);
            // 12 of 40 is 0.3, and the fill shows it by its right anchor.
            Assert.Equal(0.3f, bar.fill.AnchorMax.X, 3);
            // Drawn: the label and the fill are on the canvas's draw list.
            var ui = UiSystem.Of(host.Runtime);
            // The draw list is read after a layout at a set canvas size, as no real window gives
            // one here.
            ui.Layout(1920, 1080);
            var drawn = new List<UiElement>();
            foreach (var item in ui.DrawList) drawn.Add(item.Element);
            Assert.Contains(bar.label, drawn);
            Assert.Contains(bar.fill, drawn);

            // A new step starts its own count: one advance gives 1/25, not 13 of anything.
            progress.Begin("Preparing scenes", 25);
            progress.Advance();
            host.StepFrames(1);
            Assert.Equal("Preparing scenes\u2026 1/25", bar.label.Text);

            // The title has long faded out; the menu is held back until everything is ready.
            host.StepSeconds(3f);
            Assert.Equal(SceneTable.Splash, host.ActiveScene);
            progress.Finish();
            Assert.True(host.StepUntil(() => host.ActiveScene == SceneTable.MainMenu, 0.1f));
            // The steps stay listed in the order they began, even after Finish.
            Assert.Equal(new[] { "Preparing sounds", "Preparing scenes" }, progress.Steps.Select(s => s.Step));
        }
    }

    [Fact]
    public void APreparationDoneInTimeShowsNothingAndTheSplashKeepsItsTiming()
    {
        var (host, progress, _) = Splash();
        using (host)
        {
            progress.Begin("Preparing sounds", 40);
            host.StepSeconds(0.3f);
            progress.Finish();
            var bar = Bar(host);
            bool everShown = false;
            // The bar is looked at on every check of the condition, so even a brief showing on the
            // way to the menu is caught.
            Assert.True(host.StepUntil(() =>
            {
                everShown |= bar.IsShowing;
                return host.ActiveScene == SceneTable.MainMenu;
            }, 3f));
            Assert.False(everShown);
            // The time counts from the host's start and includes the 0.3 seconds of preparation,
            // so work done in time adds nothing to the splash.
            Assert.InRange(host.Runtime.Time.TimeSinceStart, 2.3, 2.4);
        }
    }
}
