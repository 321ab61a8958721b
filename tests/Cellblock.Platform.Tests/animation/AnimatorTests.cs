/*
 * Checks how the animator moves between states, poses objects, mixes layers and keeps time. Build
 * puts a controller on a fresh object in a running host, and each test then sets parameters, steps
 * frames and reads the state name, the transforms or the recorded events. A parameter takes effect
 * only when a frame is stepped, so tests often step one frame to take the transition before they
 * measure any clip time.
 */
using System.Numerics;
using Cellblock.Platform.Animation;
using Cellblock.Platform.Core;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Mathematics;

namespace Cellblock.Platform.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Has no tracks or events, so it suits states where only the name matters.
    /// </summary>
    private static readonly AnimationClip Idle = AnimationClip.Create("Idle", 1f, loop: true).Build();

    /// <summary>A door swinging 90 degrees over 1 s, with its squeak event at 0.1 s.</summary>
    private static readonly AnimationClip Swing = AnimationClip.Create("Swing", 1f)
        .Euler("", 0f, Vector3.Zero)
        .Euler("", 1f, new Vector3(0, 90, 0))
        .Event(0.1f, "OpenEvent")
        .Build();

    /// <summary>
    /// Starts in Closed, which has no clip. The blend applies only to opening; closing has none and
    /// switches within one frame.
    /// </summary>
    private static AnimatorController Door(float blend = 0f) => AnimatorController.Create("Door")
        .Bool("Open")
        .State("Closed", null)
        .State("Opening", Swing)
        .Transition("Closed", "Opening", t => t.If("Open").Blend(blend))
        .Transition("Opening", "Closed", t => t.IfNot("Open"))
        .Build();

    /// <summary>
    /// The extra setup runs inside the scene builder, after the animator and recorder are added, so
    /// children it creates exist before the test steps a frame. The caller must dispose the
    /// returned host.
    /// </summary>
    private static (HeadlessHost, Animator, EventRecorder) Build(AnimatorController controller, Action<SceneObject>? more = null)
    {
        var host = new HeadlessHost(new HeadlessOptions { RethrowExceptions = true });
        Animator animator = null!;
        EventRecorder recorder = null!;
        host.Start("Room", scene =>
        {
            var o = scene.Create("Door");
            animator = o.Add<Animator>();
            animator.Controller = controller;
            recorder = o.Add<EventRecorder>();
            more?.Invoke(o);
        });
        return (host, animator, recorder);
    }

    [Fact]
    public void TransitionsFireOnTheirConditionsAndTheStateNameFollows()
    {
        var (host, animator, _) = Build(Door());
        using var _h = host;
        host.StepFrames(5);
        Assert.Equal("Closed", animator.CurrentStateName);
        animator.SetBool("Open", true);
        host.StepFrame();
        Assert.True(animator.IsInState("Opening"));
        animator.SetBool("Open", false);
        host.StepFrame();
        Assert.Equal("Closed", animator.CurrentStateName);
    }

    [Fact]
    public void ACrossFadeKeepsNamingTheStateBeingLeftUntilItIsOver()
    {
        var (host, animator, _) = Build(Door(blend: 0.25f));
        using var _h = host;
        animator.SetBool("Open", true);
        // One frame starts the 0.25 s fade but cannot finish it, so both names can be read; the
        // 0.3 s below outlasts it.
        host.StepFrame();
        Assert.Equal("Closed", animator.CurrentStateName);
        Assert.Equal("Opening", animator.NextStateName);
        host.StepSeconds(0.3f);
        Assert.Equal("Opening", animator.CurrentStateName);
        Assert.False(animator.IsInTransition);
    }

    [Fact]
    public void TheClipPosesTheObjectAndANonLoopingClipHoldsItsLastKey()
    {
        var (host, animator, _) = Build(Door());
        using var _h = host;
        animator.SetBool("Open", true);
        host.StepFrame();
        // Half of the 1 s swing is about 45 degrees. The range below leaves room for a few frames
        // of difference, at 1.5 degrees for each 1/60 s.
        host.StepSeconds(0.5f);
        Assert.InRange(animator.Transform.LocalEulerAngles.Y, 43f, 50f);
        // Goes well past the end at 1 s; a looping clip would have started again from 0.
        host.StepSeconds(2f);
        Assert.Equal(90f, animator.Transform.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void TracksOnAPathMoveTheNamedDescendant()
    {
        var wave = AnimationClip.Create("Wave", 1f, loop: true)
            .Position("Arm/Hand", 0f, Vector3.Zero)
            .Position("Arm/Hand", 0.5f, new Vector3(0, 1, 0))
            .Position("Arm/Hand", 1f, Vector3.Zero)
            .Build();
        Transform hand = null!;
        var (host, _, _) = Build(AnimatorController.Create().State("Wave", wave).Build(), o =>
        {
            var arm = o.Runtime.CreateObject("Arm", o.Transform);
            hand = o.Runtime.CreateObject("Hand", arm.Transform).Transform;
        });
        using var _h = host;
        // Halfway between the keys at 0 and 0.5 s, so the height is halfway from 0 to 1.
        host.StepSeconds(0.25f);
        Assert.Equal(0.5f, hand.LocalPosition.Y, 1);
        // The arm is only a step on the path and must stay where it was.
        Assert.Equal(Vector3.Zero, hand.Parent!.LocalPosition);
    }

    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(0.5f, 1.5f)]
    public void ALaterLayerOverridesTheTransformsItAnimatesByItsWeight(float weight, float expectedX)
    {
        var walk = AnimationClip.Create("Walk", 1f, loop: true)
            .Position("", 0f, new Vector3(1, 0, 0)).Position("", 1f, new Vector3(1, 0, 0))
            .Position("Head", 0f, new Vector3(0, 5, 0)).Position("Head", 1f, new Vector3(0, 5, 0))
            .Build();
        // Both clips hold constant values, so the result depends on the weight and not on the
        // time. Lean has no Head track, which leaves the head to the layer below.
        var lean = AnimationClip.Create("Lean", 1f, loop: true)
            .Position("", 0f, new Vector3(2, 0, 0)).Position("", 1f, new Vector3(2, 0, 0))
            .Build();
        // States added after Layer belong to that layer, so Lean is in layer 1 and Walk in layer
        // 0.
        var controller = AnimatorController.Create()
            .State("Walk", walk)
            .Layer("Upper", weight)
            .State("Lean", lean)
            .Build();
        Transform head = null!;
        var (host, animator, _) = Build(controller, o => head = o.Runtime.CreateObject("Head", o.Transform).Transform);
        using var _h = host;
        host.StepFrame();
        // The base gives 1 and the upper layer 2: weight 1 gives 2, and weight 0.5 gives 1 + 0.5 x
        // (2 - 1) = 1.5.
        Assert.Equal(expectedX, animator.Transform.LocalPosition.X, 3);
        Assert.Equal(5f, head.LocalPosition.Y, 3);
        Assert.Equal("Lean", animator.GetCurrentStateName(1));
    }

    [Fact]
    public void TriggersAreUsedUpByTheTransitionThatTakesThem()
    {
        var attack = AnimationClip.Create("Attack", 0.5f).Build();
        var controller = AnimatorController.Create("Prisoner")
            .Trigger("Attack")
            .State("Idle", Idle)
            .State("Attack", attack)
            .AnyState("Attack", t => t.If("Attack"))
            .Transition("Attack", "Idle", t => t.ExitTime(1f))
            .Build();
        var (host, animator, _) = Build(controller);
        using var _h = host;
        animator.SetTrigger("Attack");
        host.StepFrame();
        Assert.Equal("Attack", animator.CurrentStateName);
        // Outlasts the 0.5 s clip, so the exit time of one full pass is reached. A trigger still
        // set would let the AnyState transition start the attack again.
        host.StepSeconds(0.6f);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.False(animator.GetBool("Attack"));
    }

    [Theory]
    [InlineData(0.4f, "Idle")]
    [InlineData(0.6f, "Run")]
    public void FloatConditionsCompareWithTheirThreshold(float speed, string expected)
    {
        // Both states share a clip because only the name is compared. The threshold is 0.5, so 0.4
        // stays in Idle and 0.6 moves to Run.
        var controller = AnimatorController.Create()
            .Float("Speed")
            .State("Idle", Idle)
            .State("Run", Idle)
            .Transition("Idle", "Run", t => t.Greater("Speed", 0.5f))
            .Build();
        var (host, animator, _) = Build(controller);
        using var _h = host;
        animator.SetFloat("Speed", speed);
        host.StepFrame();
        Assert.Equal(expected, animator.CurrentStateName);
    }

    [Fact]
    public void ADisabledAnimatorHoldsItsPoseAndTime()
    {
        var (host, animator, recorder) = Build(Door());
        using var _h = host;
        animator.SetBool("Open", true);
        host.StepFrame();
        // Leaves the swing part-way, before its event at 0.1 s, so there is both an angle to hold
        // and an event still to come.
        host.StepSeconds(0.05f);
        animator.Enabled = false;
        float angle = animator.Transform.LocalEulerAngles.Y;
        // Long enough to finish the swing and fire the event if time ran on while disabled.
        host.StepSeconds(1f);
        Assert.Equal(angle, animator.Transform.LocalEulerAngles.Y);
        Assert.Empty(recorder.Calls);
        animator.Enabled = true;
        // Resumes from about 0.05 s and reaches about 0.15 s, crossing the event once.
        host.StepSeconds(0.1f);
        Assert.Single(recorder.Calls);
    }

    [Fact]
    public void AnimationHoldsAtTimeScaleZero()
    {
        var (host, animator, _) = Build(Door());
        using var _h = host;
        animator.SetBool("Open", true);
        // Takes the transition while time still runs, so Opening is current before the clock
        // stops.
        host.StepFrame();
        host.Runtime.Time.TimeScale = 0f;
        host.StepSeconds(1f);
        // With time running, a second would have finished the 1 s clip. Zero to three places also
        // shows that the frame taking the transition does not advance the new clip.
        Assert.Equal(0f, animator.CurrentNormalizedTime, 3);
    }
}
