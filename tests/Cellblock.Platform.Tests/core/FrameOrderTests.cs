/*
 * Pins down the order in which a runtime calls components and engine systems, and when activation,
 * batching and removal take effect. CallRecorder components and a StageRecorder write into one
 * shared journal list, which a test clears before the step it is interested in and then compares
 * as a whole. The last tests cover components that throw: how the frame goes on, and how repeated
 * faults are grouped, counted and logged.
 */
using Cellblock.Platform.Core;
using Cellblock.Platform.Hosting;

namespace Cellblock.Platform.Tests.Core;

public class FrameOrderTests
{
    [Fact]
    public void OneFrameRunsTheLifecycleAndTheStagesInOrder()
    {
        // At 0.02 s a frame spans one fixed step, so each frame's journal holds a single
        // stage.FixedStep entry.
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.02f });
        var journal = new List<string>();
        // Recorder and component share this list, so that their calls appear interleaved in the
        // order they really happened.
        var stages = new StageRecorder { Journal = journal };
        foreach (var s in new[] { FrameStage.Input, FrameStage.FixedStep, FrameStage.Navigation, FrameStage.Animation, FrameStage.EndOfFrame })
            host.Runtime.Hook(s, stages);
        host.Start("Room", scene =>
        {
            var rec = scene.Create("A").Add<CallRecorder>();
            rec.Journal = journal; // configured after Add: the build holds Awake back until now
        });
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, journal);

        journal.Clear();
        host.StepFrame();
        // The first frame has no c.FixedUpdate: the fixed step runs before Start, and a component
        // gets no steps until it has started. Start comes right before its first Update.
        Assert.Equal(new[]
        {
            "stage.Input", "stage.FixedStep", "c.Start", "c.Update", "stage.Navigation", "stage.Animation", "c.LateUpdate", "stage.EndOfFrame",
        }, journal);

        journal.Clear();
        host.StepFrame();
        // From the second frame on FixedUpdate is called, ahead of the systems hooked to the
        // FixedStep stage. Start doesn't come again.
        Assert.Equal(new[]
        {
            "stage.Input", "c.FixedUpdate", "stage.FixedStep", "c.Update", "stage.Navigation", "stage.Animation", "c.LateUpdate", "stage.EndOfFrame",
        }, journal);
    }

    [Fact]
    public void DisabledComponentsAndInactiveObjectsGetNoSteps()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        CallRecorder a = null!, b = null!;
        SceneObject child = null!;
        host.Start("Room", scene =>
        {
            var parent = scene.Create("Parent");
            child = scene.Create("Child", parent.Transform);
            a = parent.Add<CallRecorder>(); a.Journal = journal; a.Label = "a";
            b = child.Add<CallRecorder>(); b.Journal = journal; b.Label = "b";
        });
        // Gets Awake, OnEnable and Start out of the way, so that the journal below shows only the
        // effects of the switches.
        host.StepFrame();
        journal.Clear();

        // Disabling a component calls OnDisable at once, without waiting for a frame, and leaves
        // the components on child objects running.
        a.Enabled = false;
        Assert.Equal(new[] { "a.OnDisable" }, journal);
        journal.Clear();
        host.StepFrame();
        Assert.DoesNotContain("a.Update", journal);
        Assert.Contains("b.Update", journal);

        journal.Clear();
        a.Owner.SetActive(false); // the child goes inactive with its parent
        // Only b reports: a was already disabled, so the deactivation of its object changes
        // nothing for it.
        Assert.Equal(new[] { "b.OnDisable" }, journal);
        Assert.False(child.ActiveInHierarchy);
        // The child's own switch is untouched; it is inactive only through its parent.
        Assert.True(child.ActiveSelf);
        journal.Clear();
        host.StepFrame();
        Assert.Empty(journal);

        a.Owner.SetActive(true);
        a.Enabled = true;
        // Activating the parent enables b but not a, which is still disabled itself; a follows
        // when its own flag is set. Neither gets Awake a second time.
        Assert.Equal(new[] { "b.OnEnable", "a.OnEnable" }, journal);
    }

    [Fact]
    public void AwakeWaitsForTheFirstActivationEvenWhenTheComponentIsDisabled()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        SceneObject obj = null!;
        host.Start("Room", scene =>
        {
            obj = scene.Create("Later");
            var rec = obj.Add<CallRecorder>();
            rec.Journal = journal;
            rec.Enabled = false;
            // The object is switched off while the scene is still being built, so it has not been
            // active yet when the build ends and Awake is still due.
            obj.SetActive(false);
        });
        host.StepFrame();
        Assert.Empty(journal);

        obj.SetActive(true);
        // Awake depends on the object becoming active, OnEnable also on the component being
        // enabled. Here only the first holds, so there is no c.OnEnable.
        Assert.Equal(new[] { "c.Awake" }, journal);
        host.StepFrame();
        Assert.Equal(new[] { "c.Awake" }, journal); // never started: it is still disabled
    }

    [Fact]
    public void ABatchHoldsBackFirstCallsButNotSwitchesOfObjectsThatAlreadyExist()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        SceneObject existing = null!, other = null!;
        host.Start("Room", s =>
        {
            existing = s.Create("Existing");
            other = s.Create("Other");
            var rec = other.Add<CallRecorder>();
            rec.Journal = journal;
            rec.Label = "other";
        });
        journal.Clear();

        // Inside the batch, Awake and OnEnable of anything newly added wait until the batch is
        // disposed, which gives the caller time to set Journal and Label. That covers new objects
        // as well as new components on existing ones.
        using (host.Runtime.Batch())
        {
            var spawned = host.Runtime.CreateObject("Spawned").Add<CallRecorder>();
            spawned.Journal = journal;
            spawned.Label = "spawned";
            var added = existing.Add<CallRecorder>();
            added.Journal = journal;
            added.Label = "added";
            other.SetActive(false); // a switch of an existing object is not held back
            Assert.Equal(new[] { "other.OnDisable" }, journal);
            // An object created in the batch can't be found by name until the batch closes.
            Assert.Null(host.Runtime.Find("Spawned"));
        }
        // On closing, the held calls run in the order the components were added, each one's Awake
        // and OnEnable together before the next component's turn.
        Assert.Equal(new[] { "other.OnDisable", "spawned.Awake", "spawned.OnEnable", "added.Awake", "added.OnEnable" }, journal);
        Assert.NotNull(host.Runtime.Find("Spawned"));
    }

    [Fact]
    public void RemovalTakesEffectAtTheEndOfTheFrameAndIsReported()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        SceneObject target = null!;
        SceneObject child = null!;
        var remover = new Remover();
        host.Start("Room", scene =>
        {
            scene.Create("Remover").Attach(remover);
            target = scene.Create("Target");
            child = scene.Create("Child", target.Transform);
            var rec = target.Add<CallRecorder>();
            rec.Journal = journal;
        });
        // Lets the target start first, so that Start doesn't turn up in the journal checked below.
        host.StepFrame();
        journal.Clear();

        remover.Victim = target;
        host.StepFrame();
        // Removed during the frame step: the rest of the frame still runs the object, then it goes.
        Assert.Equal(new[] { "c.Update", "c.LateUpdate", "c.OnDisable", "c.OnDestroy" }, journal.Where(l => l != "c.FixedUpdate"));
        Assert.False(target.Exists);
        // The child was never destroyed directly; it goes with its parent.
        Assert.False(child.Exists);
        Assert.Null(host.Runtime.Find("Target"));
        Assert.DoesNotContain(target, host.Runtime.Objects);

        journal.Clear();
        host.StepFrame();
        Assert.Empty(journal);
    }

    /// <summary>
    /// Destroys its Victim from inside Update, in the middle of a frame. Clearing the field
    /// afterwards makes it a single request, so later frames do nothing.
    /// </summary>
    private sealed class Remover : Component
    {
        public SceneObject? Victim;
        protected internal override void Update()
        {
            if (Victim == null) return;
            Victim.Destroy();
            Assert.True(Victim.Exists, "an object still exists until the end of the frame");
            Victim = null;
        }
    }

    /// <summary>
    /// Get looks at the object alone. GetInChildren and GetInParent search down and up the
    /// hierarchy, and GetInParent starts with the object itself: leaf finds its own recorder before
    /// root's.
    /// </summary>
    [Fact]
    public void ComponentLookupFindsOwnChildrenAndParentChain()
    {
        using var host = new HeadlessHost();
        SceneObject root = null!, mid = null!, leaf = null!;
        host.Start("Room", scene =>
        {
            root = scene.Create("Root");
            mid = scene.Create("Mid", root.Transform);
            leaf = scene.Create("Leaf", mid.Transform);
            root.Add<CallRecorder>().Label = "root";
            leaf.Add<CallRecorder>().Label = "leaf";
        });
        Assert.Equal("root", root.Get<CallRecorder>()!.Label);
        Assert.Null(mid.Get<CallRecorder>());
        Assert.Equal("leaf", mid.GetInChildren<CallRecorder>()!.Label);
        Assert.Equal("root", mid.GetInParent<CallRecorder>()!.Label);
        Assert.Equal("leaf", leaf.GetInParent<CallRecorder>()!.Label);

        // An inactive object is skipped by the downward search unless includeInactive is passed.
        leaf.SetActive(false);
        Assert.Null(mid.GetInChildren<CallRecorder>());
        Assert.Equal("leaf", mid.GetInChildren<CallRecorder>(includeInactive: true)!.Label);
    }

    [Fact]
    public void AComponentThatThrowsIsReportedAndTheFrameGoesOnWhenNotRethrowing()
    {
        using var host = new HeadlessHost(new HeadlessOptions { RethrowExceptions = false });
        var journal = new List<string>();
        host.Start("Room", scene =>
        {
            scene.Create("Bad").Add<Thrower>();
            var rec = scene.Create("Good").Add<CallRecorder>();
            rec.Journal = journal;
        });
        // Bad throws in both frames, yet Good is updated both times. The two exceptions count as
        // two but are listed once, because they are the same fault on the same object.
        host.StepFrames(2);
        Assert.Equal(2, host.Runtime.ExceptionCount);
        Assert.Contains("Thrower.Update on 'Bad'", Assert.Single(host.Runtime.Exceptions));
        Assert.Equal(2, journal.Count(l => l == "c.Update"));
    }

    /// <summary>
    /// Three objects throw in each of 600 frames, 1800 exceptions in all. Bad and Worse repeat one
    /// message each and so fill one entry apiece, while Odd's message changes with each frame and
    /// would grow the list without end if it weren't capped.
    /// </summary>
    [Fact]
    public void AnExceptionThrownEveryFrameIsLoggedWithItsTraceOnceAndCounted()
    {
        using var host = new HeadlessHost(new HeadlessOptions { RethrowExceptions = false });
        host.Start("Room", scene =>
        {
            scene.Create("Bad").Add<Thrower>();
            scene.Create("Worse").Add<Thrower>();
            scene.Create("Odd").Add<CountingThrower>();
        });
        host.StepFrames(600);
        var faults = host.Runtime.Faults;
        // MaxDistinct separate entries, plus one last entry that collects whatever no longer gets
        // its own.
        Assert.Equal(ReportedFault.MaxDistinct + 1, faults.Count);      // by object; the frame-numbered messages stop being listed
        Assert.Equal([600L, 600L], faults.Take(2).Select(f => f.Count));
        Assert.Contains("'Worse'", faults[1].Line);
        Assert.Equal(1800, host.Runtime.ExceptionCount);
        // Odd gets the MaxDistinct - 2 entries left over by Bad and Worse, one exception in each;
        // the rest of its 600 land in the collecting entry.
        Assert.Equal(600 - (ReportedFault.MaxDistinct - 2), faults[^1].Count);
        // The text " at " marks a line that carries a stack trace; only the first occurrence may
        // be logged with one.
        int traces = host.LogLines.Count(l => l.Contains("Thrower.Update on 'Bad'") && l.Contains(" at "));
        Assert.Equal(1, traces);
        // Repeats are reported at the 10th and 100th occurrence. The next power of ten, 1000, lies
        // beyond the 600 frames.
        Assert.Equal(["(10 times so far)", "(100 times so far)"],
            host.LogLines.Where(l => l.Contains("on 'Bad'") && l.Contains("times so far")).Select(l => l[l.IndexOf('(')..]));
        Assert.True(host.LogLines.Sum(l => l.Length) < 200_000, "the log stays bounded");
    }

    /// <summary>
    /// Puts the frame number into its message, so that no two frames give the same fault text.
    /// </summary>
    private sealed class CountingThrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException($"frame {Time.FrameCount}");
    }

    private sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
