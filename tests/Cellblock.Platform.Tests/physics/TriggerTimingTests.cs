using System.Numerics;
using Cellblock.Platform.Core;
using Cellblock.Platform.Physics;
using static Cellblock.Platform.Tests.Physics.PhysicsFixture;

namespace Cellblock.Platform.Tests.Physics;

public class TriggerTimingTests
{
    /// <summary>Notes, for each trigger call, whether it came inside a fixed step and after this step's fixed updates.</summary>
    private sealed class WhenJournal : Component
    {
        public readonly List<string> Calls = new();
        public long FixedUpdatesSeen;
        protected internal override void FixedUpdate() => FixedUpdatesSeen = Time.FixedStepCount;
        public override void OnTriggerExit(Collider other) =>
            Calls.Add($"exit in fixed step {Time.InFixedStep}, after its update {FixedUpdatesSeen == Time.FixedStepCount}");
        public override void OnTriggerEnter(Collider other) =>
            Calls.Add($"enter in fixed step {Time.InFixedStep}, after its update {FixedUpdatesSeen == Time.FixedStepCount}");
    }

    [Theory]
    [InlineData("removed")]
    [InlineData("disabled")]
    [InlineData("deactivated")]
    public void ExitsOfABodyLeavingTheWorldArriveInTheNextFixedStepAfterThePhysicsStep(string how)
    {
        // 100 frames a second against 50 fixed steps: every other frame has no physics step at all.
        using var host = Host(frameTime: 0.01f);
        WhenJournal zone = null!;
        CharacterBody body = null!;
        host.Start("Zone", s =>
        {
            Floor(s);
            var trigger = Box(s, "Zone", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f));
            trigger.IsTrigger = true;
            zone = trigger.Owner.Add<WhenJournal>();
            body = Body(s, Vector3.Zero);
        });
        host.StepFrames(4);
        Assert.Equal(["enter in fixed step True, after its update True"], zone.Calls);
        // Line up so that the frame after the leaving one has no physics step.
        long before = host.Runtime.Time.FixedStepCount;
        host.StepFrame();
        if (host.Runtime.Time.FixedStepCount == before) host.StepFrame();

        if (how == "removed") body.Owner.Destroy();
        else if (how == "disabled") body.Enabled = false;
        else body.Owner.SetActive(false);
        long steps = host.Runtime.Time.FixedStepCount;
        host.StepFrame();
        Assert.Equal(steps, host.Runtime.Time.FixedStepCount);
        Assert.Single(zone.Calls);                          // no physics step yet, so no exit yet
        host.StepFrame();
        Assert.Equal("exit in fixed step True, after its update True", zone.Calls[^1]);
        Assert.Equal(2, zone.Calls.Count);
    }
}
