/*
 * Follows the splash title through its whole fade by stepping a headless host to chosen moments
 * and reading the label's alpha. The splash scene holds just the title, and an almost empty
 * "MainMenu" is registered so that the final load has a target.
 */
using Cellblock.Game.Flow;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Tests.Flow;

public class LoadMenuTests
{
    [Fact]
    public void TheTitleFadesInHoldsFadesOutAndThenOpensTheMainMenu()
    {
        using var host = new HeadlessHost();
        host.Scene("MainMenu", s => s.Create("Menu"));
        UiText title = null!;
        host.Start("Splash", s =>
        {
            var o = s.Create("Title");
            title = o.Add<UiText>();
            title.Color = Color.White.WithAlpha(0f);
            o.Add<LoadMenu>();
        });

        host.StepSeconds(0.5f);
        Assert.Equal(0.5f, title.Color.A, 2);
        host.StepSeconds(0.75f);
        Assert.Equal(1f, title.Color.A);
        host.StepSeconds(0.6f); // 1.85 s: half a second into the fade-out
        Assert.Equal(0.5f, title.Color.A, 1);
        Assert.Equal("Splash", host.ActiveScene);

        Assert.True(host.StepUntil(() => host.ActiveScene == "MainMenu", 1f));
        // Alpha is about 0.5 at 1.85 s and falls by one per second, so the fade ends near 2.35 s,
        // the middle of this range.
        Assert.InRange(host.Runtime.Time.TimeSinceStart, 2.3, 2.4);
    }
}
