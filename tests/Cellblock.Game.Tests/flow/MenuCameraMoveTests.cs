/*
 * Runs the menu camera's random drift for a long time under fixed seeds and checks that it swings
 * to both sides of its start without wandering off. The seed goes in through the host options, so
 * a failing run can be repeated.
 */
using System.Numerics;
using Cellblock.Game.Flow;
using Cellblock.Platform.Hosting;

namespace Cellblock.Game.Tests.Flow;

public class MenuCameraMoveTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void TheCameraDriftsBothWaysAroundItsStartAndStaysClose(int seed)
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = seed });
        MenuCameraMove move = null!;
        var start = new Vector3(3f, 2f, -5f);
        host.Start("Menu", s =>
        {
            var cam = s.Create("MenuCamera");
            cam.Transform.Position = start;
            move = cam.Add<MenuCameraMove>();
        });
        // The first frame is where the component must have slowed time to 0.7 and recorded its
        // start position, which the drift is measured against.
        host.StepFrame();
        Assert.Equal(0.7f, host.Runtime.Time.TimeScale);
        Assert.Equal(start, move.startPos);

        Vector3 min = start, max = start;
        // 7200 frames are two minutes at 60 frames a second, long enough for a swing both ways on
        // each axis.
        for (int i = 0; i < 60 * 120; i++)
        {
            host.StepFrame();
            var p = move.Transform.Position;
            // Min and Max work per axis, so the results are corners of the box around the path and
            // need not be points the camera visited.
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
            Assert.InRange(MathF.Abs(move.horSpeed), 0f, 1f);
        }

        Assert.True(min.X < start.X && max.X > start.X, "x swings both sides of the start");
        Assert.True(min.Y < start.Y && max.Y > start.Y, "y swings both sides of the start");
        Assert.True(min.Z < start.Z && max.Z > start.Z, "z swings both sides of the start");
        Assert.True(Vector3.Distance(min, start) < 1.5f && Vector3.Distance(max, start) < 1.5f,
            $"the spring keeps the camera near its start (went from {min} to {max})");
    }
}
