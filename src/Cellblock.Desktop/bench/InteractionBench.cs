using System.Diagnostics;
using System.Numerics;
using Cellblock.Game.Content.Prefabs;
using Cellblock.Game.Content.Scenes;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Input;

namespace Cellblock.Desktop.Bench;

/// <summary>
/// The hand icon at work in the InteractionTest rooms: sixteen targets, the player at the start
/// sweeping the view left and right across the key on the crate with one long look drag, so the
/// target choice, the line cast and the icon's placement run every frame and the hand comes and
/// goes. Frame cost and bytes allocated per steady-state frame (0).
/// </summary>
public static class InteractionBench
{
    private const int WarmupFrames = 300;
    private const int MeasuredFrames = 1200;
    private const int SweepFrames = 90;
    private const float PixelsPerFrame = 1.3f; // about ±100°: past the side, where the key stops counting as in front

    public static int Run(TextWriter output)
    {
        using var host = new HeadlessHost(new HeadlessOptions { RethrowExceptions = true });
        InteractionTestScene.Register(host.Runtime.Scenes);
        host.Start(InteractionTestScene.Name);
        var player = host.Runtime.Find("Player")!;
        var hand = HandIconPrefab.Of(player)!;

        // The whole drag is scheduled before the run, so no frame makes its own input.
        long first = host.Input.NextFrame;
        int total = WarmupFrames + MeasuredFrames;
        var at = new Vector2(960f, 360f);
        host.Input.At(first, s => s.AddTouch(1, TouchPhase.Began, new Vector2(960f, 360f), Vector2.Zero));
        for (int i = 1; i < total; i++)
        {
            // Start half a sweep to the left, then swing a full sweep each way.
            int leg = (i + SweepFrames / 2) / SweepFrames;
            var step = new Vector2(leg % 2 == 0 ? PixelsPerFrame : -PixelsPerFrame, 0f);
            at += step;
            var point = at;
            host.Input.At(first + i, s => s.AddTouch(1, TouchPhase.Moved, point, step));
        }
        host.StepFrames(WarmupFrames);

        int shown = 0;
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            host.StepFrame();
            if (hand.IconShown) shown++;
        }
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        output.WriteLine($"interaction.frames={MeasuredFrames}");
        output.WriteLine($"interaction.targets={hand.Collectables.Length}");
        output.WriteLine($"interaction.frame_ms={sw.Elapsed.TotalMilliseconds / MeasuredFrames:F4}");
        output.WriteLine($"interaction.frame_alloc_bytes={bytes / (double)MeasuredFrames:F1}");
        output.WriteLine($"interaction.hand_shown_frames={shown}");
        if (shown > 0 && shown < MeasuredFrames) return 0;
        Console.Error.WriteLine("The hand never came and went, so the figures measure nothing.");
        return 1;
    }
}
