using System.Numerics;
using Cellblock.Game.Player;
using Cellblock.Platform.Hosting;

namespace Cellblock.Game.Tests.Player;

public class CameraBobTests
{
    [Fact]
    public void TheLandingDipRisesFallsAndEndsAtExactlyZero()
    {
        var dip = new LandingDip { BobDuration = 0.1f, BobAmount = 0.2f };
        dip.Start();
        var offsets = new List<float>();
        for (int i = 0; i < 12; i++)
        {
            dip.Step(0.02f);
            offsets.Add(dip.Offset);
        }
        Assert.Equal(new[] { 0.04f, 0.08f, 0.12f, 0.16f, 0.2f, 0.16f, 0.12f, 0.08f, 0.04f, 0f, 0f, 0f },
            offsets.Select(o => MathF.Round(o, 4)));
        Assert.Equal(0f, offsets[^1]);
    }

    [Fact]
    public void TheHeadBobSwaysAroundTheStartingPositionAndRepeats()
    {
        using var host = new HeadlessHost();
        Platform.Core.Transform camera = null!;
        host.Start("Room", scene =>
        {
            camera = scene.Create("Camera").Transform;
            camera.LocalPosition = new Vector3(0, 1.2f, 0);
        });
        var bob = new HeadBob { HorizontalBobRange = 0.1f, VerticalBobRange = 0.05f, VerticaltoHorizontalRatio = 2f };
        bob.Setup(camera, bobBaseInterval: 2f);

        // Speed 1 over a 2-unit interval: the sideways head covers the 2-unit curve in 4 s.
        var positions = new List<Vector3>();
        for (int i = 0; i < 400; i++) positions.Add(bob.DoHeadBob(speed: 1f, dt: 0.02f));

        Assert.All(positions, p =>
        {
            Assert.InRange(p.X, -0.1001f, 0.1001f);
            Assert.InRange(p.Y, 1.2f - 0.0501f, 1.2f + 0.0501f);
            Assert.Equal(0f, p.Z);
        });
        Assert.Equal(0.1f, positions.Max(p => p.X), 3);
        Assert.Equal(-0.1f, positions.Min(p => p.X), 3);
        // Each call advances first and then reads the curve: after 50 calls (1 s, a quarter of the sideways
        // cycle) the camera is at the right peak, and the up-down head, twice as fast, is back at the centre.
        Assert.Equal(0.1f, positions[49].X, 4);
        Assert.Equal(1.2f, positions[49].Y, 4);
        Assert.NotEqual(0f, positions[0].X);
        Assert.Equal(positions[10].X, positions[210].X, 4);
        Assert.Equal(positions[10].Y, positions[210].Y, 4);
    }
}
