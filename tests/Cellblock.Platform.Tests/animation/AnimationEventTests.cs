/*
 * Checks when clip events reach a component on the animator's object, and that a controller with a
 * bad condition is refused. Walk builds the shared case, and its tests compare the EventRecorder's
 * Calls with the event times that the stepped time crosses. Tests that need another clip build
 * their own host.
 */
using Cellblock.Platform.Animation;
using Cellblock.Platform.Core;
using Cellblock.Platform.Hosting;

namespace Cellblock.Platform.Tests.Animation;

public class AnimationEventTests
{
    /// <summary>
    /// The host is returned running and undisposed, so the caller must take ownership with a using.
    /// The frame time decides how many events a single step can cross.
    /// </summary>
    private static (HeadlessHost, Animator, EventRecorder) Walk(float frameTime = 1f / 60f, bool recorderEnabled = true)
    {
        // Two footfalls per 1 s cycle.
        var walk = AnimationClip.Create("Walk", 1f, loop: true)
            .Event(0.25f, "StepEvent", 0.5f)
            .Event(0.75f, "StepEvent", 0.8f)
            .Build();
        var host = new HeadlessHost(new HeadlessOptions { RethrowExceptions = true, FrameTime = frameTime });
        Animator animator = null!;
        EventRecorder recorder = null!;
        host.Start("Menu", scene =>
        {
            var o = scene.Create("Walker");
            animator = o.Add<Animator>();
            animator.Controller = AnimatorController.Create("Walker").State("Walk", walk).Build();
            recorder = o.Add<EventRecorder>();
            recorder.Enabled = recorderEnabled;
        });
        return (host, animator, recorder);
    }

    [Fact]
    public void EventsFireOncePerPassAtTheirTimesWithTheirArgument()
    {
        var (host, _, recorder) = Walk();
        using var _h = host;
        host.StepSeconds(0.2f);
        Assert.Empty(recorder.Calls);
        host.StepSeconds(0.1f);
        Assert.Equal(new[] { "StepEvent(0.5)" }, recorder.Calls);
        // Brings the total to 2 s, crossing the events at 0.75, 1.25 and 1.75. The next is due at
        // 2.25, so rounding of the frame count cannot change the result.
        host.StepSeconds(1.7f);
        Assert.Equal(new[] { "StepEvent(0.5)", "StepEvent(0.8)", "StepEvent(0.5)", "StepEvent(0.8)" }, recorder.Calls);
    }

    [Fact]
    public void ALongFrameThatSkipsOverEventsStillFiresEachOnce()
    {
        // Frames of a third of a second, the longest the runtime allows.
        var (host, _, recorder) = Walk(frameTime: 1f / 3f);
        using var _h = host;
        // Six thirds of a second make two passes. Steps of a third never land on 0.25 or 0.75, so
        // an event has to be found by the span a frame crosses, not by matching the time.
        host.StepFrames(6);
        Assert.Equal(new[] { "StepEvent(0.5)", "StepEvent(0.8)", "StepEvent(0.5)", "StepEvent(0.8)" }, recorder.Calls);
    }

    [Fact]
    public void SpeedLetsOneFrameCrossSeveralPassesAndEachPassCounts()
    {
        var (host, animator, recorder) = Walk(frameTime: 0.25f);
        using var _h = host;
        animator.Speed = 8f;
        // 0.25 s at speed 8 is 2 s of clip: two passes with two events each give 4 calls.
        host.StepFrame();
        Assert.Equal(4, recorder.Calls.Count);
    }

    [Fact]
    public void EventsReachADisabledComponent()
    {
        var (host, _, recorder) = Walk(recorderEnabled: false);
        using var _h = host;
        host.StepSeconds(1f);
        Assert.Equal(2, recorder.Calls.Count);
    }

    [Fact]
    public void AnEventWithoutAReceiverIsLoggedOnceAtBindAndSkippedWhileTheOthersFire()
    {
        // One controller serves objects that answer different events: a looping clip with a
        // footfall the recorder answers and a blood event it does not.
        var clip = AnimationClip.Create("Walk", 0.5f, loop: true)
            .Event(0.1f, "StepEvent", 0.7f)
            .Event(0.2f, "Blood")
            .Event(0.3f, "StepEvent", 0.7f)
            .Build();
        using var host = new HeadlessHost(new HeadlessOptions { RethrowExceptions = true });
        EventRecorder recorder = null!;
        host.Start("Cell", scene =>
        {
            var o = scene.Create("Prisoner");
            recorder = o.Add<EventRecorder>();
            o.Add<Animator>().Controller = AnimatorController.Create().State("Walk", clip).Build();
        });
        // ToList takes a snapshot before the test steps any time. A lazy query would run again at
        // its assertion and count lines logged during play as well.
        var boundLines = host.LogLines.Where(l => l.Contains("Blood")).ToList();
        // Two passes of 0.5 s and 0.05 s of a third, which stops short of its footfall at 0.1, so
        // 2 x 2 = 4 calls.
        host.StepSeconds(1.05f);
        Assert.Equal(4, recorder.Calls.Count(c => c == "StepEvent(0.7)"));
        var line = Assert.Single(host.LogLines, l => l.Contains("Blood"));
        Assert.Contains("Prisoner", line);
        Assert.Single(boundLines);
        Assert.Empty(host.Runtime.Exceptions);
    }

    [Fact]
    public void AnEventWithoutArgumentCallsTheParameterlessMethod()
    {
        var clip = AnimationClip.Create("Open", 0.5f).Event(0.11f, "OpenEvent").Build();
        using var host = new HeadlessHost(new HeadlessOptions { RethrowExceptions = true });
        EventRecorder recorder = null!;
        host.Start("Cell", scene =>
        {
            var o = scene.Create("Door");
            recorder = o.Add<EventRecorder>();
            o.Add<Animator>().Controller = AnimatorController.Create().State("Open", clip).Build();
        });
        // Twice the clip's length, so a clip that looped would add a second call and break the
        // equality.
        host.StepSeconds(1f);
        Assert.Equal(new[] { "OpenEvent@7" }, recorder.Calls);
    }

    [Theory]
    [InlineData("Missing")]
    [InlineData("Speed")]
    public void ControllersThatTestUnknownOrWrongParametersAreRejectedWhenBuilt(string parameter)
    {
        // "Missing" is not declared at all, while "Speed" is declared as a float but tested with
        // If, which takes no threshold. The chain stays outside the Throws check because the error
        // must come from Build.
        var builder = AnimatorController.Create("Bad")
            .Float("Speed")
            .State("A", null)
            .State("B", null)
            .Transition("A", "B", t => t.If(parameter));
        var error = Assert.Throws<InvalidOperationException>(() => builder.Build());
        Assert.Contains(parameter, error.Message);
    }
}
