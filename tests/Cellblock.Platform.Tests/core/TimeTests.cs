/*
 * Checks how the clock turns frame times into scaled time and fixed steps. Setup runs one frame to
 * start a Clock component and then zeroes its sums, so each test counts from a running component.
 */
using Cellblock.Platform.Core;
using Cellblock.Platform.Hosting;

namespace Cellblock.Platform.Tests.Core;

public class TimeTests
{
    /// <summary>
    /// Adds up the times it sees in Update and counts its fixed steps; Setup resets all three
    /// fields.
    /// </summary>
    private sealed class Clock : Component
    {
        public float Scaled, Unscaled;
        public int FixedSteps;
        protected internal override void Update() { Scaled += Time.DeltaTime; Unscaled += Time.UnscaledDeltaTime; }
        protected internal override void FixedUpdate() => FixedSteps++;
    }

    /// <summary>
    /// The caller has to dispose the returned host. Time left over from the starting frame can
    /// carry into the first fixed step that is counted.
    /// </summary>
    private static (HeadlessHost Host, Clock Clock) Setup(float frameTime)
    {
        var host = new HeadlessHost(new HeadlessOptions { FrameTime = frameTime });
        Clock clock = null!;
        host.Start("Room", s => clock = s.Create("Clock").Add<Clock>());
        host.StepFrame(); // start the component
        clock.Scaled = clock.Unscaled = 0f;
        clock.FixedSteps = 0;
        return (host, clock);
    }

    [Fact]
    public void TimeScaleZeroFreezesScaledTimersAndFixedStepsButNotRealTime()
    {
        var (host, clock) = Setup(1f / 60f);
        using var _ = host;
        host.Runtime.Time.TimeScale = 0f;
        host.StepFrames(60);
        Assert.Equal(0f, clock.Scaled);
        Assert.Equal(0, clock.FixedSteps);
        // 60 frames of 1/60 s make one second of real time, which goes on while scaled time stands
        // still.
        Assert.Equal(1f, clock.Unscaled, 3);

        host.Runtime.Time.TimeScale = 0.5f;
        host.StepFrames(60);
        Assert.Equal(0.5f, clock.Scaled, 3);
        // Half a second of scaled time at 0.02 s a step gives 25 steps, one more or less for what
        // was carried over.
        Assert.InRange(clock.FixedSteps, 24, 26);
    }

    /// <summary>
    /// One second holds 50 steps of 0.02 s whatever the frame rate: frames of 0.1 s run five each,
    /// while frames of 1/60 s sometimes run none.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1f, 50)]
    [InlineData(0.1f, 1f, 50)]
    [InlineData(1f / 60f, 1f, 50)]
    public void FixedStepsFollowScaledTime(float frameTime, float seconds, int expected)
    {
        var (host, clock) = Setup(frameTime);
        using var _ = host;
        host.StepSeconds(seconds);
        Assert.InRange(clock.FixedSteps, expected - 1, expected + 1);
    }

    [Fact]
    public void ALongFrameIsClampedToAThirdOfASecond()
    {
        var (host, clock) = Setup(2f);
        using var _ = host;
        host.StepFrame();
        Assert.Equal(1f / 3f, clock.Scaled, 5);
        // 1/3 s divided by 0.02 s is 16.67, so the frame runs 16 or 17 steps depending on the
        // remainder carried in.
        Assert.InRange(clock.FixedSteps, 16, 17);
        Assert.True(clock.FixedSteps <= GameTime.MaxFixedStepsPerFrame);
    }
}
