using System.Diagnostics;
using System.Numerics;
using Cellblock.Game.Content.Scenes;
using Cellblock.Game.Player;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Input;

namespace Cellblock.Desktop.Bench;

/// <summary>
/// The player walking in circles in the PlayerTest room, turned by a look drag, with
/// footsteps, head bob and the HUD: frame cost and bytes allocated per steady-state frame (0).
/// </summary>
public static class PlayerBench
{
    private const int WarmupFrames = 600;
    private const int MeasuredFrames = 1200;
    private const float TurnPixelsPerFrame = 0.9f; // 1.5 degrees a frame with the default gains

    public static int Run(TextWriter output)
    {
        using var host = new HeadlessHost(new HeadlessOptions { RethrowExceptions = true });
        PlayerTestScene.Register(host.Runtime.Scenes);
        host.Start(PlayerTestScene.Name);
        var player = host.Runtime.Find("Player")!;
        player.Transform.Position = new Vector3(-1f, 0f, -1f);
        var movement = player.Get<FirstPersonController>()!;

        int total = WarmupFrames + MeasuredFrames;
        var from = new Vector2(900f, 360f);
        host.Input.Drag(1, from, from + new Vector2(TurnPixelsPerFrame * total, 0f), total);
        host.Input.HoldAxis(InputState.Vertical, 1f);
        host.StepFrames(WarmupFrames);

        var last = player.Transform.Position;
        float walked = 0f;
        float cycleBefore = movement.m_StepCycle;
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            host.StepFrame();
            var now = player.Transform.Position;
            walked += Vector3.Distance(last, now);
            last = now;
        }
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        float stepped = movement.m_StepCycle - cycleBefore;
        output.WriteLine($"player.frames={MeasuredFrames}");
        output.WriteLine($"player.frame_ms={sw.Elapsed.TotalMilliseconds / MeasuredFrames:F4}");
        output.WriteLine($"player.frame_alloc_bytes={bytes / (double)MeasuredFrames:F1}");
        output.WriteLine($"player.alloc_bytes_total={bytes}");
        output.WriteLine($"player.step_cycle_advanced={stepped:F1}");
        output.WriteLine($"player.walked_m={walked:F1}");
        // A player who never walked measured nothing: that run could not do its job.
        if (stepped > 1f) return 0;
        Console.Error.WriteLine("The player did not walk, so the figures measure nothing.");
        return 1;
    }
}
