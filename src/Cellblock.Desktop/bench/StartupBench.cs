using System.Diagnostics;
using System.Globalization;
using Cellblock.Desktop.Window;
using Cellblock.Game.Flow;
using Raylib_cs;

namespace Cellblock.Desktop.Bench;

/// <summary>
/// Milliseconds from the start of a process to the first drawn frame of the main menu (the
/// runtime, the window, the renderer's programs, the UI's text atlas, the menu scene), beside what
/// a bare Raylib program costs to show one frame: a new process of this same program, launched the
/// same way, that goes straight to a window and one cleared frame, timed from its own start
/// (`startup_ms.bare`). The game is launched on one settings folder: the first launch, with an
/// empty cache (`startup_ms.first_launch`), then nine later launches, which find what the first one
/// cached (`startup_ms`, their median); a bare launch follows each, so the two kinds alternate in
/// one run, and `startup_ms.bare` is the median of the nine after the later launches.
/// `startup_ms.bare_in_process` is a second window opened inside the game's later launch once its
/// preparation is done, with the graphics driver and the X connection already loaded: it leaves out
/// costs that both launches pay. Needs a display.
/// </summary>
public static class StartupBench
{
    /// <summary>Set in the launched process: the settings folder to start on, which the launch then measures.</summary>
    public const string LaunchFolderVariable = "CELLBLOCK_STARTUP_BENCH_FOLDER";

    /// <summary>Set in the launched process: it opens a bare window, draws one cleared frame and measures that.</summary>
    public const string BareLaunchVariable = "CELLBLOCK_STARTUP_BENCH_BARE";

    public static int Run(TextWriter output)
    {
        // The game's launch checks the display itself, as a player's does.
        if (Environment.GetEnvironmentVariable(LaunchFolderVariable) is { Length: > 0 } launchFolder)
            return MeasureThisLaunch(launchFolder, output);
        // Held for the whole run, as a desktop's other clients hold theirs: a virtual X server
        // resets itself whenever its last client leaves, and the next window waits for that.
        using var display = DisplayCheck.OpenOrSay();
        if (display == null) return DisplayCheck.NoDisplayExitCode;
        if (Environment.GetEnvironmentVariable(BareLaunchVariable) is { Length: > 0 })
            return MeasureBareLaunch(output);

        string folder = Path.Combine(Path.GetTempPath(), "cellblock-startup-" + Environment.ProcessId);
        try
        {
            // The first launch once; then later launches, each followed by a bare one, and their
            // medians: one pair on a shared machine moves by a tenth either way.
            if (Measure(folder, "first launch", out var first) is int failed) return failed;
            Print(output, ".first_launch", first.Game, first.Bare, first.InProcess);
            var games = new List<double>();
            var bares = new List<double>();
            var inProcess = new List<double>();
            for (int round = 0; round < LaterRounds; round++)
            {
                if (Measure(folder, "later launch", out var later) is int laterFailed) return laterFailed;
                games.Add(later.Game);
                bares.Add(later.Bare);
                inProcess.Add(later.InProcess);
            }
            Print(output, "", Median(games), Median(bares), Median(inProcess));
            output.WriteLine($"startup_rounds={LaterRounds}");
            return 0;
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// Later launches measured, each with a bare launch after it. With five, the ratio of one
    /// build went from 1.20 to 1.57 between runs on this shared machine. Forty pairs of one build,
    /// drawn five and nine at a time: nine in ten ratios within 1.17–1.44 and 1.22–1.41.
    /// </summary>
    public const int LaterRounds = 9;

    /// <summary>One launch of the game on <paramref name="folder"/> and a bare launch after it; the exit code when one failed.</summary>
    private static int? Measure(string folder, string what, out (double Game, double Bare, double InProcess) figures)
    {
        figures = default;
        var lines = BenchProcess.Run("startup", new Dictionary<string, string> { [LaunchFolderVariable] = folder }, out string? failure);
        if (lines == null || !lines.ContainsKey("startup_ms") || !lines.ContainsKey("startup_ms.bare_in_process"))
        {
            Console.Error.WriteLine($"The {what} failed: {failure ?? "it printed no figures"}");
            return 1;
        }
        var bareLines = BenchProcess.Run("startup", new Dictionary<string, string> { [BareLaunchVariable] = "1" }, out failure);
        if (bareLines == null || !bareLines.ContainsKey("startup_ms.bare"))
        {
            Console.Error.WriteLine($"The bare launch after the {what} failed: {failure ?? "it printed no figures"}");
            return 1;
        }
        figures = (lines["startup_ms"], bareLines["startup_ms.bare"], lines["startup_ms.bare_in_process"]);
        return null;
    }

    private static void Print(TextWriter output, string suffix, double game, double bare, double inProcess)
    {
        output.WriteLine($"startup_ms{suffix}={game:F0}");
        output.WriteLine($"startup_ms.bare{suffix}={bare:F0}");
        output.WriteLine($"startup_ratio{suffix}={game / bare:F2}");
        output.WriteLine($"startup_ms.bare_in_process{suffix}={inProcess:F0}");
        output.WriteLine($"startup_ratio.in_process{suffix}={game / inProcess:F2}");
    }

    private static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        int n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }

    private static double SinceProcessStart() =>
        (DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalMilliseconds;

    /// <summary>A bare Raylib program's start: a window and one cleared frame, from this process's start.</summary>
    private static int MeasureBareLaunch(TextWriter output)
    {
        if (!BenchWindow.OpenBareAndDrawOneFrame()) return 4;
        double bare = SinceProcessStart();
        Raylib.CloseWindow();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup_ms.bare={bare:F1}"));
        return 0;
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
        // The game goes on preparing on all cores after its first frame; the second window is not
        // to open in that crowd. Waiting also leaves the cache as a first launch through the splash does.
        preparation?.Wait(TimeSpan.FromMinutes(2));

        long start = Stopwatch.GetTimestamp();
        if (!BenchWindow.OpenBareAndDrawOneFrame()) return 4;
        double inProcess = toHere + Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        Raylib.CloseWindow();

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup_ms={firstFrame:F1}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup_ms.bare_in_process={inProcess:F1}"));
        return 0;
    }
}
