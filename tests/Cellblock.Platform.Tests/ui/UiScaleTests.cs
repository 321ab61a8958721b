using System.Numerics;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Ui;

namespace Cellblock.Platform.Tests.Ui;

/// <summary>The player's UI scale: elements grow about their anchors, and taps follow what is drawn.</summary>
public class UiScaleTests
{
    private sealed class Screen
    {
        public UiButton Corner = null!, Menu = null!;
        public UiText Label = null!;
        public int CornerClicks, MenuClicks;
    }

    /// <summary>A HUD canvas with a button pinned 100 px in from the bottom-right, and a menu canvas (kept on screen) with a wide centred button.</summary>
    private static Screen Build(HeadlessHost host)
    {
        host.Input.ScreenWidth = 1920;
        host.Input.ScreenHeight = 1080;
        var ui = new Screen();
        host.Start("Ui", scene =>
        {
            var hud = scene.Create("Hud");
            hud.Add<Canvas>();
            ui.Corner = scene.Create("Corner", hud.Transform).Add<UiButton>();
            ui.Corner.Place(new Vector2(1f, 0f), new Vector2(-100f, 100f), new Vector2(120f, 60f), new Vector2(1f, 0f));
            ui.Corner.Clicked += () => ui.CornerClicks++;
            ui.Label = scene.Create("Label", ui.Corner.Owner.Transform).Add<UiText>();
            ui.Label.StretchToParent();

            var menu = scene.Create("Menu");
            var canvas = menu.Add<Canvas>();
            canvas.KeepOnScreen = true;
            canvas.SortOrder = 1;
            ui.Menu = scene.Create("Wide", menu.Transform).Add<UiButton>();
            ui.Menu.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 300f), new Vector2(1600f, 100f));
            ui.Menu.Clicked += () => ui.MenuClicks++;
        });
        host.StepFrame();
        return ui;
    }

    private static Rect Drawn(HeadlessHost host, UiElement e)
    {
        foreach (var item in UiSystem.Of(host.Runtime).DrawList)
            if (item.Element == e) return item.Rect;
        throw new InvalidOperationException(e.Owner.Name + " is not drawn");
    }

    private static float DrawnScale(HeadlessHost host, UiElement e)
    {
        foreach (var item in UiSystem.Of(host.Runtime).DrawList)
            if (item.Element == e) return item.Scale;
        throw new InvalidOperationException(e.Owner.Name + " is not drawn");
    }

    [Fact]
    public void AtOneAndAHalfAButtonIsDrawnLargerAboutItsAnchorAndATapInItsNewAreaPressesIt()
    {
        using var host = new HeadlessHost();
        var ui = Build(host);
        Rect before = Drawn(host, ui.Corner);
        Assert.Equal(new Rect(1920 - 100 - 120, 100, 120, 60), before);
        // Just outside its designed rectangle: nothing is hit there yet.
        var outside = new Vector2(before.X - 30f, before.YMax + 20f);
        host.Input.Tap(1, outside);
        host.StepFrames(2);
        Assert.Equal(0, ui.CornerClicks);

        UiSystem.Of(host.Runtime).Scale = 1.5f;
        host.StepFrame();
        Rect after = Drawn(host, ui.Corner);
        Assert.Equal(new Rect(1920 - 150 - 180, 150, 180, 90), after);   // offset and size both × 1.5, from the same corner
        Assert.Equal(1.5f, DrawnScale(host, ui.Label), 4);                // the letters grow with it
        Assert.Equal(after, ui.Corner.ScreenRect);                          // what game code measures is what is drawn

        host.Input.Tap(1, outside);
        host.StepFrames(2);
        Assert.Equal(1, ui.CornerClicks);

        // At 75 % the same point is off the button again.
        UiSystem.Of(host.Runtime).Scale = 0.75f;
        host.StepFrame();
        Assert.Equal(new Rect(1920 - 75 - 90, 75, 90, 45), Drawn(host, ui.Corner));
        host.Input.Tap(1, outside);
        host.StepFrames(2);
        Assert.Equal(1, ui.CornerClicks);
    }

    [Fact]
    public void AMenuKeptOnScreenGrowsOnlyUntilItsWidestElementNearsTheEdgeAndShrinksToFitASquarerWindow()
    {
        using var host = new HeadlessHost();
        var ui = Build(host);
        UiSystem.Of(host.Runtime).Scale = 1.5f;
        host.StepFrame();
        Rect wide = Drawn(host, ui.Menu);
        float margin = UiSystem.KeepOnScreenMargin * 1080f;
        Assert.Equal(1920f - 2f * margin, wide.Width, 1);          // 1600 px could grow only to the screen's width, less a margin
        Assert.Equal(margin, wide.X, 1);
        Assert.Equal((1920f - 2f * margin) / 1600f, DrawnScale(host, ui.Menu), 3);
        Assert.Equal(1.5f, DrawnScale(host, ui.Corner), 4);        // the HUD beside it takes the whole scale

        host.Input.Tap(1, new Vector2(wide.X + 2f, wide.Center.Y));   // its new left end works
        host.StepFrames(2);
        Assert.Equal(1, ui.MenuClicks);

        // On a smaller window the same menu is laid out anew, still inside.
        host.Input.ScreenWidth = 1280;
        host.Input.ScreenHeight = 720;
        host.StepFrame();
        Assert.Equal(1280f - 2f * UiSystem.KeepOnScreenMargin * 720f, Drawn(host, ui.Menu).Width, 1);

        // A squarer window than the design: at 100 % the same menu would run into its margins, and shrinks to fit instead.
        UiSystem.Of(host.Runtime).Scale = 1f;
        host.Input.ScreenWidth = 1280;
        host.Input.ScreenHeight = 1024;
        host.StepFrame();
        float design = new Canvas().ScaleFactor(1280, 1024);
        Assert.True(1600f * design > 1280f - 2f * UiSystem.KeepOnScreenMargin * 1024f, "the design is wider than this window's margins");
        Assert.Equal(1280f - 2f * UiSystem.KeepOnScreenMargin * 1024f, Drawn(host, ui.Menu).Width, 1);
        Assert.Equal(design, DrawnScale(host, ui.Corner), 4);        // the HUD as designed
    }
}
