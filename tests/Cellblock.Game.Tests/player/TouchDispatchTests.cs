/*
 * Checks which hooks TouchLogicV2 calls for a touch, by its phase and the side of the screen it is
 * on, and what it remembers about the finger. Recorder overrides the hooks and logs their names in
 * call order; tests step a frame and compare that log, or the finger fields, with what is
 * expected.
 */
using System.Numerics;
using Cellblock.Game.Player;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Input;

namespace Cellblock.Game.Tests.Player;

public class TouchDispatchTests
{
    private sealed class Recorder : TouchLogicV2
    {
        public readonly List<string> Calls = new();
        public override void OnNoTouches() => Calls.Add("NoTouches");
        /// <summary>
        /// Calls the base hook as well, because that is where the diagnostic line tested below is
        /// written.
        /// </summary>
        public override void OnTouchBegan() { base.OnTouchBegan(); Calls.Add("Began"); }
        public override void OnTouchEnded() => Calls.Add("Ended");
        public override void OnTouchMoved() => Calls.Add("Moved");
        public override void OnTouchStayed() => Calls.Add("Stayed");
        public override void OnTouchBeganAnywhere() => Calls.Add("BeganAnywhere");
        public override void OnTouchEndedAnywhere() => Calls.Add("EndedAnywhere");
        public override void OnTouchMovedAnywhere() => Calls.Add("MovedAnywhere");
        public override void OnTouchStayedAnywhere() => Calls.Add("StayedAnywhere");
    }

    /// <summary>
    /// Right of 640 a touch gets the hook of its phase; left of it the rows show Stayed in any
    /// phase tried, with Ended added before it for a lifted finger; at exactly 640 neither side
    /// applies. The matching Anywhere hook comes last, and a cancelled touch has none.
    /// </summary>
    [Theory]
    [InlineData(TouchPhase.Began, 900f, "Began BeganAnywhere")]
    [InlineData(TouchPhase.Began, 640f, "BeganAnywhere")]
    [InlineData(TouchPhase.Began, 100f, "Stayed BeganAnywhere")]
    [InlineData(TouchPhase.Moved, 900f, "Moved MovedAnywhere")]
    [InlineData(TouchPhase.Moved, 640f, "MovedAnywhere")]
    [InlineData(TouchPhase.Moved, 100f, "Stayed MovedAnywhere")]
    [InlineData(TouchPhase.Stationary, 900f, "Stayed StayedAnywhere")]
    [InlineData(TouchPhase.Ended, 900f, "Ended EndedAnywhere")]
    [InlineData(TouchPhase.Ended, 100f, "Ended Stayed EndedAnywhere")]
    [InlineData(TouchPhase.Cancelled, 900f, "")]
    [InlineData(TouchPhase.Cancelled, 100f, "Stayed")]
    public void EachTouchCallsTheHooksOfItsPhaseAndHalf(TouchPhase phase, float x, string expected)
    {
        using var host = new HeadlessHost();
        Recorder recorder = null!;
        host.Start("Room", scene => recorder = scene.Create("Pad").Add<Recorder>());
        host.StepFrame();
        // Drops the NoTouches call logged by the first frame, which had no finger down.
        recorder.Calls.Clear();

        // Puts a raw touch into the next frame, so phases such as Ended or Cancelled can be tried
        // without a finger that first landed.
        host.Input.At(host.Input.NextFrame, s => s.AddTouch(7, phase, new Vector2(x, 100), Vector2.Zero));
        host.StepFrame();

        Assert.Equal(expected, string.Join(' ', recorder.Calls));
        Assert.Equal(7, recorder.currTouch);
        // The finger is watched only when it lands in the right half; any other row leaves
        // NoFinger, although currTouch is 7 in all of them.
        Assert.Equal(phase == TouchPhase.Began && x > 640f ? 7 : TouchLogicV2.NoFinger, recorder.touch2Watch);
    }

    [Fact]
    public void NoTouchesCallsOnlyTheNoTouchHook()
    {
        using var host = new HeadlessHost();
        Recorder recorder = null!;
        host.Start("Room", scene => recorder = scene.Create("Pad").Add<Recorder>());
        host.StepFrames(2);
        Assert.Equal(new[] { "NoTouches", "NoTouches" }, recorder.Calls);
    }

    [Fact]
    public void TheBaseBeganHookWritesItsDiagnosticLine()
    {
        using var host = new HeadlessHost();
        host.Start("Room", scene => scene.Create("Pad").Add<Recorder>());
        // The tap is at x = 900 because the Began hook runs only in the right half.
        host.Input.Tap(1, new Vector2(900, 100));
        host.StepFrames(2);
        Assert.Contains("Pad is not using OnTouchBegan", host.LogLines);
    }

    [Fact]
    public void TheCurrentFingerIsSharedByEveryDispatcherOfAGame()
    {
        using var host = new HeadlessHost();
        Recorder first = null!, second = null!;
        host.Start("Room", scene =>
        {
            first = scene.Create("A").Add<Recorder>();
            second = scene.Create("B").Add<Recorder>();
        });
        host.StepFrame();
        // Written through one dispatcher and read through the other, so the value cannot be a
        // field of each instance.
        first.currTouch = 42;
        Assert.Equal(42, second.currTouch);

        // The first host is still alive and holds 42, so the 0 read here shows that the value is
        // shared within one game and not across the process.
        using var other = new HeadlessHost();
        Recorder elsewhere = null!;
        other.Start("Room", scene => elsewhere = scene.Create("C").Add<Recorder>());
        other.StepFrame();
        Assert.Equal(0, elsewhere.currTouch);
    }
}
