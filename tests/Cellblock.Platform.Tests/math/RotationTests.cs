/*
 * Pins down the rotation conventions the engine relies on: which way positive angles turn, the
 * order in which they combine, and the range they are read back in. Most checks build a quaternion
 * with Rotations and turn a unit axis with it, comparing the resulting direction, because two
 * quaternions of opposite sign can stand for the same rotation.
 */
using System.Numerics;
using Cellblock.Platform.Mathematics;

namespace Cellblock.Platform.Tests.Mathematics;

public class RotationTests
{
    /// <summary>
    /// With no yaw, pitch p gives forward (0, -sin p, cos p), so 30 gives (0, -0.5, 0.866). A yaw
    /// of 180 then flips z, which makes the last row negative in both y and z.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float> ForwardTable => new()
    {
        // pitch, yaw, roll  ->  forward x, y, z
        { 0, 0, 0, 0, 0, 1 },
        { 30, 0, 0, 0, -0.5f, 0.8660254f },   // positive pitch looks down
        { -30, 0, 0, 0, 0.5f, 0.8660254f },
        { 0, 90, 0, 1, 0, 0 },                 // positive yaw turns right
        { 0, -90, 0, -1, 0, 0 },
        { 90, 37, 0, 0, -1, 0 },               // (90, y, 0) looks at the floor whatever the yaw
        { 0, 0, 45, 0, 0, 1 },                 // roll leaves forward alone
        { 45, 180, 0, 0, -0.7071068f, -0.7071068f },
    };

    [Theory]
    [MemberData(nameof(ForwardTable))]
    public void EulerAnglesPointForwardTheEngineWay(float pitch, float yaw, float roll, float fx, float fy, float fz)
    {
        var f = Vector3.Transform(Rotations.Forward, Rotations.FromEuler(pitch, yaw, roll));
        Assert.Equal(fx, f.X, 4);
        Assert.Equal(fy, f.Y, 4);
        Assert.Equal(fz, f.Z, 4);
    }

    /// <summary>
    /// Angles outside the range return wrapped, so -10 comes back as 350. The pitches stay short of
    /// 90 either way, where yaw and roll can no longer be told apart.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(-10, 200, 0)]
    [InlineData(350, 5, 0)]
    [InlineData(0, 359.5f, 12)]
    [InlineData(80, -45, -20)]
    public void EulerAnglesRoundTripIntoZeroTo360(float pitch, float yaw, float roll)
    {
        var e = Rotations.ToEuler(Rotations.FromEuler(pitch, yaw, roll));
        Assert.Equal(Rotations.Wrap360(pitch), e.X, 2);
        Assert.Equal(Rotations.Wrap360(yaw), e.Y, 2);
        Assert.Equal(Rotations.Wrap360(roll), e.Z, 2);
        Assert.All(new[] { e.X, e.Y, e.Z }, a => Assert.InRange(a, 0f, 359.9999f));
    }

    [Fact]
    public void RollIsAppliedFirstThenPitchThenYaw()
    {
        // With yaw first, up would not move until the roll took it to -x, so ending at +z proves
        // the order.
        var q = Rotations.FromEuler(0, 90, 90);
        // Roll 90 turns up to -x (left); yaw 90 then turns -x to +z.
        var up = Vector3.Transform(Rotations.Up, q);
        Assert.Equal(0f, up.X, 4);
        Assert.Equal(0f, up.Y, 4);
        Assert.Equal(1f, up.Z, 4);
    }

    /// <summary>
    /// Straight down is parallel to up and leaves the roll open, so the check looks at forward
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(0, 0, -1)]
    [InlineData(0.3f, -0.8f, 0.5f)]
    [InlineData(0, -1, 0)]
    public void LookRotationPointsForwardAlongTheDirection(float x, float y, float z)
    {
        var dir = Vector3.Normalize(new Vector3(x, y, z));
        var f = Vector3.Transform(Rotations.Forward, Rotations.LookRotation(dir));
        Assert.True(Vector3.Distance(dir, f) < 1e-4f, $"forward {f} should be {dir}");
    }

    [Fact]
    public void InterpolationClampsTheFractionToOne()
    {
        var a = Quaternion.Identity;
        var b = Rotations.FromEuler(0, 90, 0);
        // A fraction of 5 must end at b itself, not turn on past it.
        Assert.True(Rotations.Angle(Rotations.Slerp(a, b, 5f), b) < 0.01f);
        Assert.True(Rotations.Angle(Rotations.Lerp(a, b, 5f), b) < 0.01f);
        Assert.Equal(45f, Rotations.Angle(a, Rotations.Slerp(a, b, 0.5f)), 2);
    }
}
