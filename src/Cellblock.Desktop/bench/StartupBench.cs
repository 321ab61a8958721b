using System.Diagnostics;
using System.Globalization;
using Cellblock.Desktop.Window;
using Cellblock.Game.Flow;
using Raylib_cs;

namespace Cellblock.Desktop.Bench;

/// <summary>
/// Milliseconds from the start of a process to the first drawn frame of the main menu (the
/// runtime, the window, the renderer's programs, the UI's text atlas, the menu scene), beside what
/// a bare Raylib window costs to show one frame in the same process (the same process start up to
/// the window, then a window, a cleared frame). Each is measured in a new process of this program,
/// twice on one settings folder: the first launch, with an empty cache (`startup_ms.first_launch`),
/// then a later launch, which finds what the first one cached (`startup_ms`). The game's own
/// preparation after its first frame is let finish before the bare window is timed. Needs a display.
/// </summary>
public static class StartupBench
{
    /// <summary>Set in the launched process: the settings folder to start on, which the launch then measures.</summary>
    public const string LaunchFolderVariable = "CELLBLOCK_STARTUP_BENCH_FOLDER";

    public static int Run(TextWriter output)
    {
        // Held for the whole run, as a desktop's other clients hold theirs: a virtual X server
        // resets itself whenever its last client leaves, and the next window waits for that.
        using var display = DisplayCheck.Open(Environment.GetEnvironmentVariable);
        if (display == null)
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return DisplayCheck.NoDisplayExitCode;
        }
        if (Environment.GetEnvironmentVariable(LaunchFolderVariable) is { Length: > 0 } launchFolder)
            return MeasureThisLaunch(launchFolder, output);

        string folder = Path.Combine(Path.GetTempPath(), "cellblock-startup-" + Environment.ProcessId);
        try
        {
            foreach (var (suffix, what) in new[] { (".first_launch", "first launch"), ("", "later launch") })
            {
                var lines = BenchProcess.Run("startup", new Dictionary<string, string> { [LaunchFolderVariable] = folder }, out string? failure);
                if (lines == null || !lines.ContainsKey("startup_ms") || !lines.ContainsKey("startup_ms.bare"))
                {
                    Console.Error.WriteLine($"The {what} failed: {failure ?? "it printed no figures"}");
                    return 1;
                }
                double game = lines["startup_ms"], bare = lines["startup_ms.bare"];
                output.WriteLine($"startup_ms{suffix}={game:F0}");
                output.WriteLine($"startup_ms.bare{suffix}={bare:F0}");
                output.WriteLine($"startup_ratio{suffix}={game / bare:F2}");
            }
            return 0;
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static int MeasureThisLaunch(string folder, TextWriter output)
    {
        var processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        double toHere = (DateTime.UtcNow - processStart).TotalMilliseconds;

        double firstFrame = double.NaN;
        Task? preparation = null;
        int code = GameWindow.Run(new Options
        {
            Scene = SceneTable.MainMenu,
            Frames = 1,
            SettingsFolder = folder,
            FirstFrameDrawn = () => firstFrame = (DateTime.UtcNow - processStart).TotalMilliseconds,
            PreparationStarted = task => preparation = task,
        });
        if (code != 0) return code;
        // The game goes on preparing on all cores after its first frame; the bare window is not to
        // open in that crowd. Waiting also leaves the cache as a first launch through the splash does.
        preparation?.Wait(TimeSpan.FromMinutes(2));

        long start = Stopwatch.GetTimestamp();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(GameWindow.DefaultWidth, GameWindow.DefaultHeight, "Cellblock bare window");
        if (!Raylib.IsWindowReady()) return 4;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.EndDrawing();
        double bare = toHere + Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        Raylib.CloseWindow();

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup_ms={firstFrame:F1}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup_ms.bare={bare:F1}"));
        return 0;
    }
}
