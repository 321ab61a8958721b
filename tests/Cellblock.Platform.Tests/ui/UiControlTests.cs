/*
 * Exercises buttons, sliders and toggles by sending scripted touches through a headless host and
 * checking which operations or Clicked handlers run. Fixture sets the screen size, builds a Menu
 * and a Canvas, lets the test add controls, then steps one frame. Controls are bound to Menu
 * methods by name, and Menu logs the calls in order in Calls, which tests clear between phases. A
 * touch has no effect until frames are stepped after queuing it; a tap is given two.
 */
using System.Numerics;
using Cellblock.Platform.Core;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Input;
using Cellblock.Platform.Ui;

namespace Cellblock.Platform.Tests.Ui;

public class UiControlTests
{
    /// <summary>A component with operations named the way scene content names them.</summary>
    private sealed class Menu : Component
    {
        public List<string> Calls = new();
        public void StartPress() => Calls.Add("StartPress");
        /// <summary>
        /// Binding goes by the exact method name, so this spelling has to match the strings passed
        /// to Bind.
        /// </summary>
        public void Sensetivity(float n) => Calls.Add($"Sensetivity {n:0.00}");
        public void QualityObjs(bool b) => Calls.Add($"QualityObjs {b}");
        public void Refresh() => Calls.Add("Refresh");
        /// <summary>
        /// Returns a value, which makes it an operation that Bind has to refuse.
        /// </summary>
        public int Count() => Calls.Count;
    }

    /// <summary>A 1920×1080 screen (canvas scale 1) with a menu component and a canvas to fill.</summary>
    private sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public Menu Menu = null!;
        public SceneObject Canvas = null!;

        public Fixture(Action<Fixture, Scene> build)
        {
            Host.Input.ScreenWidth = 1920;
            Host.Input.ScreenHeight = 1080;
            Host.Start("Ui", scene =>
            {
                Menu = scene.Create("Menu").Add<Menu>();
                Canvas = scene.Create("Canvas");
                Canvas.Add<Canvas>();
                // Runs after Menu and Canvas are set but before the constructor returns, so
                // callbacks must use the fixture passed to them, not the caller's still unassigned
                // variable.
                build(this, scene);
            });
            Host.StepFrame();
        }

        /// <summary>
        /// Anchors to the parent's bottom-left with a central pivot, so at canvas scale 1 the
        /// centre is in pixels from that corner. Without a parent the element goes on the fixture's
        /// canvas.
        /// </summary>
        public T Add<T>(Scene scene, string name, Vector2 centre, Vector2 size, Transform? parent = null) where T : UiElement, new()
        {
            var e = scene.Create(name, parent ?? Canvas.Transform).Add<T>();
            e.Place(Vector2.Zero, centre, size, new Vector2(0.5f, 0.5f));
            return e;
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void AButtonClicksWhenAFingerLiftsInsideIt()
    {
        UiButton button = null!;
        using var f = new Fixture((f, s) => button = f.Add<UiButton>(s, "Start", new Vector2(300, 300), new Vector2(200, 80)).Bind(f.Menu, "StartPress"));

        // The button covers x 200 to 400 and y 260 to 340, so this point is inside but off-centre.
        f.Host.Input.Tap(1, new Vector2(350, 320));
        f.Host.StepFrames(2);
        Assert.Equal(new[] { "StartPress" }, f.Menu.Calls);

        f.Menu.Calls.Clear();
        f.Host.Input.Drag(1, new Vector2(300, 300), new Vector2(700, 300), moveFrames: 3); // slid off before lifting
        f.Host.StepFrames(2);
        // After two frames the finger is at about x = 433, already past the edge at 400, yet the
        // button stays pressed until the lift in the fifth frame.
        Assert.True(button.IsPressed);
        f.Host.StepFrames(3);
        Assert.False(button.IsPressed);
        Assert.Empty(f.Menu.Calls);

        f.Host.Input.Tap(1, new Vector2(900, 900)); // nowhere near it
        f.Host.StepFrames(2);
        Assert.Empty(f.Menu.Calls);
    }

    [Fact]
    public void ATouchOnAButtonsLabelReachesTheButtonAndTheTopMostTargetWins()
    {
        UiButton below = null!, above = null!;
        int belowClicks = 0, aboveClicks = 0;
        using var f = new Fixture((f, s) =>
        {
            below = f.Add<UiButton>(s, "Below", new Vector2(300, 300), new Vector2(200, 200));
            // Placed from Below's bottom-left corner at (200, 200), so the label's centre is at
            // (250, 250) on screen.
            var label = f.Add<UiText>(s, "Label", new Vector2(50, 50), new Vector2(60, 30), below.Transform);
            // Makes the label itself catch the touch, so the click has to pass up to the button
            // that holds it.
            label.RaycastTarget = true;
            // Above covers x 300 to 500 and Below 200 to 400, so they share 300 to 400, where the
            // taps at x = 350 land.
            above = f.Add<UiButton>(s, "Above", new Vector2(400, 300), new Vector2(200, 200)); // later sibling overlaps the right half
        });
        below.Clicked += () => belowClicks++;
        above.Clicked += () => aboveClicks++;

        f.Host.Input.Tap(1, new Vector2(250, 250));  // on the label, which lies inside Below
        f.Host.StepFrames(2);
        f.Host.Input.Tap(1, new Vector2(350, 300));  // where both overlap
        f.Host.StepFrames(2);
        Assert.Equal((1, 1), (belowClicks, aboveClicks));

        above.Owner.SetActive(false);                 // hidden: catches nothing, Below gets the tap
        f.Host.Input.Tap(1, new Vector2(350, 300));
        f.Host.StepFrames(2);
        above.Owner.SetActive(true);
        above.Interactable = false;                   // shown but dead: it still stops the finger
        f.Host.Input.Tap(1, new Vector2(350, 300));
        f.Host.StepFrames(2);
        // Only the tap made while Above was hidden adds a click, to Below; the one on the disabled
        // Above reaches neither.
        Assert.Equal((2, 1), (belowClicks, aboveClicks));
    }

    [Fact]
    public void APanelOnAHigherCanvasBlocksTheControlsBelowAndCountsAsUi()
    {
        UiImage blocker = null!;
        using var f = new Fixture((f, s) =>
        {
            f.Add<UiButton>(s, "Start", new Vector2(300, 300), new Vector2(200, 80)).Bind(f.Menu, "StartPress");
            var overlay = s.Create("Overlay");
            overlay.Add<Canvas>().SortOrder = 1;
            blocker = s.Create("Fade", overlay.Transform).Add<UiImage>();
            blocker.StretchToParent();
        });
        var ui = UiSystem.Of(f.Host.Runtime);
        // Far from the button, so only the stretched panel can make this point count as UI.
        Assert.True(ui.IsOverUi(new Vector2(1800, 1000)));

        f.Host.Input.Tap(1, new Vector2(300, 300));
        f.Host.StepFrames(2);
        Assert.Empty(f.Menu.Calls);

        blocker.RaycastTarget = false;                // a fade panel that lets touches through
        f.Host.StepFrame();
        Assert.False(ui.IsOverUi(new Vector2(1800, 1000)));
        // The button still counts as UI under a panel that no longer catches touches.
        Assert.True(ui.IsOverUi(new Vector2(300, 300)));
        f.Host.Input.Tap(1, new Vector2(300, 300));
        f.Host.StepFrames(2);
        Assert.Equal(new[] { "StartPress" }, f.Menu.Calls);
    }

    [Fact]
    public void ASliderFollowsTheFingerAndPassesEachValueToItsOperation()
    {
        UiSlider slider = null!;
        using var f = new Fixture((f, s) =>
        {
            // x from 400 to 800; the round handle (radius 20) keeps inside, so its centre travels from 420 to 780
            slider = f.Add<UiSlider>(s, "Sensitivity", new Vector2(600, 500), new Vector2(400, 40));
            slider.MinValue = 0.5f;
            slider.MaxValue = 2.5f;
            slider.Bind(f.Menu, "Sensetivity");
            slider.Bind(f.Menu, "Refresh");             // an operation without an argument also serves
        });

        // x goes 510, 690, 870. Over the 360 px of travel from 420, 510 is 90/360 = 25 %, giving
        // 0.5 + 0.25 × 2 = 1.00; 690 gives 2.00 and 870 is clamped to 2.50. The finger also ends
        // above the slider, which does not stop the drag.
        f.Host.Input.Drag(3, new Vector2(510, 500), new Vector2(870, 530), moveFrames: 2); // 25 %, then 75 %, then past the end
        f.Host.StepFrames(4);
        // Both bound operations run for each change, in the order they were bound; the lift in the
        // fourth frame changes nothing and adds no call.
        Assert.Equal(new[]
        {
            "Sensetivity 1.00", "Refresh",
            "Sensetivity 2.00", "Refresh",
            "Sensetivity 2.50", "Refresh",
        }, f.Menu.Calls);
        Assert.Equal(2.5f, slider.Value);

        f.Menu.Calls.Clear();
        slider.Value = 9f;                             // clamped, and unchanged: no call
        slider.SetValueWithoutNotify(1f);
        Assert.Empty(f.Menu.Calls);
        // The silent call left the value at 1, so this is a real change and notifies again.
        slider.Value = 0.5f;
        Assert.Equal(new[] { "Sensetivity 0.50", "Refresh" }, f.Menu.Calls);

        f.Menu.Calls.Clear();                          // the handle drawn at the top end lies wholly inside: a press on its edge takes it
        slider.Value = 2.5f;
        // Setting the value to the top just above notified too, so the log is cleared again before
        // the drag.
        f.Menu.Calls.Clear();
        // The handle's centre is at 780, and the press is about 19.7 px from it, just within the
        // radius of 20. It maps to the maximum already set, so it makes no call.
        f.Host.Input.Drag(4, new Vector2(797, 510), new Vector2(600, 510), moveFrames: 1);
        f.Host.StepFrames(3);
        // x = 600 is 180/360 = 50 %, so 1.50: the value follows the finger's position, not its
        // distance from where it took hold.
        Assert.Equal(new[] { "Sensetivity 1.50", "Refresh" }, f.Menu.Calls);
    }

    [Fact]
    public void AToggleFlipsOnATapAndPassesItsState()
    {
        UiToggle toggle = null!;
        using var f = new Fixture((f, s) => toggle = f.Add<UiToggle>(s, "HighQualityObjs", new Vector2(100, 100), new Vector2(60, 60)).Bind(f.Menu, "QualityObjs"));

        f.Host.Input.Tap(1, new Vector2(100, 100));
        f.Host.StepFrames(2);
        f.Host.Input.Tap(1, new Vector2(110, 90));
        f.Host.StepFrames(2);
        // The toggle starts on, so the first tap turns it off and the second on again.
        Assert.Equal(new[] { "QualityObjs False", "QualityObjs True" }, f.Menu.Calls);
        Assert.True(toggle.IsOn);
    }

    /// <summary>
    /// The three cases are a name that does not exist, a method that needs a float a button cannot
    /// supply, and a method that returns a value.
    /// </summary>
    [Theory]
    [InlineData("StartPres", "has no public operation 'StartPres'")]
    [InlineData("Sensetivity", "none that returns nothing and takes no argument")]
    [InlineData("Count", "none that returns nothing")]
    public void BindingToAnOperationThatDoesNotFitFailsAtOnceWithItsName(string operation, string reason)
    {
        using var f = new Fixture((_, _) => { });
        var button = f.Canvas.Add<UiButton>();
        // Bind checks the name when called, so no touch or frame is needed to expose a wrong one.
        var e = Assert.Throws<ArgumentException>(() => button.Bind(f.Menu, operation));
        Assert.Contains("Menu", e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void AnOperationThatThrowsIsLoggedWhenTheGameDoesNotRethrow()
    {
        // With rethrowing off, the handler's exception goes into Runtime.Exceptions instead of
        // ending the test from StepFrames.
        using var host = new HeadlessHost(new HeadlessOptions { RethrowExceptions = false });
        host.Input.ScreenWidth = 1920;
        host.Input.ScreenHeight = 1080;
        UiButton button = null!;
        host.Start("Ui", s =>
        {
            var c = s.Create("Canvas");
            c.Add<Canvas>();
            // Never placed, so it keeps its default position, which the tap at the screen's centre
            // relies on.
            button = s.Create("B", c.Transform).Add<UiButton>();
        });
        button.Clicked += () => throw new InvalidOperationException("broken handler");
        host.Input.Tap(1, new Vector2(960, 540));
        host.StepFrames(3);
        Assert.Single(host.Runtime.Exceptions);
        // The entry names the control's type and its scene object, so a log reader can find the
        // failing control.
        Assert.Contains("UiButton on 'B'", host.Runtime.Exceptions[0]);
    }

    [Fact]
    public void TheMadeUpLookTouchNeverPressesControls()
    {
        using var f = new Fixture((f, s) => f.Add<UiButton>(s, "Start", new Vector2(300, 300), new Vector2(200, 80)).Bind(f.Menu, "StartPress"));
        // Aimed at the button's centre, where a tap from finger 1 would click, so only the finger
        // id can explain the empty log.
        f.Host.Input.Tap(FingerIds.Look, new Vector2(300, 300));
        f.Host.StepFrames(2);
        Assert.Empty(f.Menu.Calls);
    }
}
