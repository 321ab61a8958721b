using System.Diagnostics;
using Cellblock.Game.Content.Scenes;
using Cellblock.Game.SetPieces;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Video;

namespace Cellblock.Desktop.Bench;

/// <summary>
/// The OpeningTest cell: frames while the title video plays (its picture drawn every frame, as
/// the window asks for it), then frames of the waking. Frame cost and bytes allocated per frame
/// of each (0), and what the one frame that hands control back allocates (the player's look
/// and movement starting for the first time).
/// </summary>
public static class OpeningBench
{
    // Past 1.5 s, so the title's glyph table has been made.
    private const int WarmupFrames = 100;
    private const float LastWakeTimer = -0.2f;
    private const int VideoFrames = 300;

    public static int Run(TextWriter output)
    {
        using var host = new HeadlessHost(new HeadlessOptions { RethrowExceptions = true });
        host.Scene(OpeningTestScene.Name, OpeningTestScene.Build);
        host.Start(OpeningTestScene.Name);
        var video = host.Runtime.FindFirst<VideoPlayer>()!;
        for (int i = 0; i < WarmupFrames; i++) Frame(host, video);

        var sw = Stopwatch.StartNew();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < VideoFrames; i++) Frame(host, video);
        long videoBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        double videoMs = sw.Elapsed.TotalMilliseconds / VideoFrames;

        // Onward to the end of the video; the waking starts in that frame.
        if (!host.StepUntil(() => !video.Exists, 20f))
        {
            Console.Error.WriteLine("The video never ended, so the waking was not measured.");
            return 1;
        }
        var wake = host.Runtime.FindWithTag("MainCamera")!.Get<WakeUp>()!;
        host.StepFrames(2);
        int wakeFrames = 0;
        sw.Restart();
        before = GC.GetAllocatedBytesForCurrentThread();
        while (wake.timer > LastWakeTimer && wakeFrames < 600)
        {
            host.StepFrame();
            wakeFrames++;
        }
        long wakeBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        double wakeMs = sw.Elapsed.TotalMilliseconds / Math.Max(1, wakeFrames);
        before = GC.GetAllocatedBytesForCurrentThread();
        host.StepUntil(() => !wake.Enabled, 1f);
        long handover = GC.GetAllocatedBytesForCurrentThread() - before;

        output.WriteLine($"opening.video_frames={VideoFrames}");
        output.WriteLine($"opening.video_frame_ms={videoMs:F4}");
        output.WriteLine($"opening.video_frame_alloc_bytes={videoBytes / (double)VideoFrames:F1}");
        output.WriteLine($"opening.picture_size={video.PictureWidth}x{video.PictureHeight}");
        output.WriteLine($"opening.wake_frames={wakeFrames}");
        output.WriteLine($"opening.wake_frame_ms={wakeMs:F4}");
        output.WriteLine($"opening.wake_frame_alloc_bytes={wakeBytes / (double)Math.Max(1, wakeFrames):F1}");
        output.WriteLine($"opening.handover_alloc_bytes={handover}");
        if (!wake.Enabled) return 0;
        Console.Error.WriteLine("The waking never handed control back.");
        return 1;
    }

    private static void Frame(HeadlessHost host, VideoPlayer video)
    {
        host.StepFrame();
        if (video.Exists) _ = video.CurrentPicture;
    }
}
