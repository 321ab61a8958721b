/*
 * Walks the player at frame rates above the simulation's step rate and compares, frame by frame,
 * the camera's drawn position with its simulated one. The simulated position may rest between
 * steps, but the drawn one has to move in every frame.
 */
using System.Numerics;
using Cellblock.Game.Content.Scenes;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Input;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Tests.Player;

public class SmoothWalkTests
{
    [Theory]
    [InlineData(75)]
    [InlineData(120)]
    public void WalkingTheDrawnCameraMovesInEveryFrameWhileTheSimulationMovesInSteps(int hz)
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 1f / hz });
        PlayerTestScene.Register(host.Runtime.Scenes);
        host.Start(PlayerTestScene.Name);
        var player = host.Runtime.Find("Player")!;
        player.Transform.Position = new Vector3(-1f, 0f, -1f);
        host.StepSeconds(0.5f);
        host.Input.HoldAxis(InputState.Vertical, 1f);
        host.StepSeconds(0.5f);

        var cam = Camera.Main(host.Runtime)!.Transform;
        var lastDrawn = cam.DrawnPosition;
        var lastSimulated = cam.Position;
        int drawnStill = 0, simulatedStill = 0;
        // Covers one second, begun after half a second of walking so that the start from rest is
        // not counted.
        for (int f = 0; f < hz; f++)
        {
            host.StepFrame();
            var drawn = cam.DrawnPosition;
            var simulated = cam.Position;
            if (Flat(drawn, lastDrawn) < 1e-5f) drawnStill++;
            if (Flat(simulated, lastSimulated) < 1e-5f) simulatedStill++;
            lastDrawn = drawn;
            lastSimulated = simulated;
        }
        // Proves that many frames fell between steps (at least 8 of 75); otherwise the check below
        // would show nothing.
        Assert.True(simulatedStill > hz / 10, $"the simulation stood still in {simulatedStill} frames");
        Assert.Equal(0, drawnStill);
    }

    /// <summary>
    /// Ignores height, so that vertical bobbing cannot pass for forward movement.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
}
