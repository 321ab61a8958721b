using System.Diagnostics;
using System.Numerics;
using Cellblock.Game.Content.Scenes;
using Cellblock.Game.Player;
using Cellblock.Game.Prisoner;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Physics;

namespace Cellblock.Desktop.Bench;

/// <summary>
/// Four indoor hunters in the PrisonerTest corridors after a player who walks up and down both
/// arms of the corner with his flashlight on, so they keep seeing him, chasing, losing him round
/// the corner and searching. Prints the frame cost with the hunters, the same level's frame cost
/// without them (their cost is the difference), the bytes allocated per steady-state frame (0),
/// and how many hunter-frames were spent chasing and searching.
/// </summary>
public static class PrisonerBench
{
    private const int Hunters = 4;
    private const int WarmupFrames = 1200;
    private const int MeasuredFrames = 1800;
    private const float PlayerSpeed = 3.5f;

    public static int Run(TextWriter output)
    {
        var (withMs, bytes, chasing, searching) = Measure(Hunters);
        var (withoutMs, _, _, _) = Measure(0);
        output.WriteLine($"prisoner.hunters={Hunters}");
        output.WriteLine($"prisoner.frames={MeasuredFrames}");
        output.WriteLine($"prisoner.frame_ms={withMs:F4}");
        output.WriteLine($"prisoner.level_without_hunters_ms={withoutMs:F4}");
        output.WriteLine($"prisoner.hunters_ms={withMs - withoutMs:F4}");
        output.WriteLine($"prisoner.frame_alloc_bytes={bytes / (double)MeasuredFrames:F1}");
        output.WriteLine($"prisoner.alloc_bytes_total={bytes}");
        output.WriteLine($"prisoner.chasing_share={chasing / (double)(MeasuredFrames * Hunters):F2}");
        output.WriteLine($"prisoner.searching_share={searching / (double)(MeasuredFrames * Hunters):F2}");
        // Hunters that never chased or never searched measured the wrong thing.
        if (chasing > 0 && searching > 0) return 0;
        Console.Error.WriteLine("The hunters did not both chase and search, so the figures measure the wrong thing.");
        return 1;
    }

    private static (double Ms, long Bytes, int Chasing, int Searching) Measure(int hunters)
    {
        using var host = new HeadlessHost(new HeadlessOptions { RethrowExceptions = true });
        host.Runtime.Settings.SetInt(Damage.DifficultyKey, 2);
        PrisonerTestLevel level = null!;
        host.Start("PrisonerBench", scene => level = PrisonerTestScene.Build(scene, hunters));
        var player = level.Player;
        player.Get<FirstPersonController>()!.Enabled = false;
        player.Get<CharacterBody>()!.Enabled = false;
        // Blows land and cost what they cost, but the player never dies and reloads.
        level.Camera.Get<Damage>()!.Enabled = false;
        player.Get<PlayerController>()!.flashlight!.SetActive(true);

        float walked = 0f;
        void Walk()
        {
            walked += PlayerSpeed * host.FrameTime;
            player.Transform.Position = Route(walked);
        }

        for (int i = 0; i < WarmupFrames; i++) { Walk(); host.StepFrame(); }

        int chasing = 0, searching = 0;
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            Walk();
            host.StepFrame();
            var list = level.Hunters;
            for (int h = 0; h < list.Count; h++)
            {
                if (list[h].playerSeen) chasing++;
                else if (list[h].justSeen) searching++;
            }
        }
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return (sw.Elapsed.TotalMilliseconds / MeasuredFrames, bytes, chasing, searching);
    }

    /// <summary>Up corridor A to the corner, along corridor B to the walkway's end, and back again.</summary>
    private static Vector3 Route(float metres)
    {
        var a = new Vector3(0f, 0f, 3f);
        var corner = PrisonerTestScene.Corner;
        var end = new Vector3(PrisonerTestScene.CorridorBEnd - 1.5f, 0f, corner.Z);
        float first = Vector3.Distance(a, corner), second = Vector3.Distance(corner, end);
        float lap = 2f * (first + second);
        float s = metres % lap;
        if (s > lap / 2f) s = lap - s;
        return s < first ? Vector3.Lerp(a, corner, s / first) : Vector3.Lerp(corner, end, (s - first) / second);
    }
}
