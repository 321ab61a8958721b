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
/// then a later launch, which finds what the first one cached (`startup_ms`). Needs a display.
/// </summary>
public static class StartupBench
{
    /// <summary>Set in the launched process: the settings folder to start on, which the launch then measures.</summary>
    public const string LaunchFolderVariable = "CELLBLOCK_STARTUP_BENCH_FOLDER";

    public static int Run(TextWriter output)
    {
        if (!DisplayCheck.HasDisplay(Environment.GetEnvironmentVariable))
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
                var lines = Launch(folder, out int code, out string errors);
                if (code != 0)
                {
                    Console.Error.WriteLine($"The {what} failed (exit code {code}): {errors}");
                    return code;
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

    /// <summary>Runs this benchmark in a new process of this program on <paramref name="folder"/>; the figures it printed.</summary>
    private static Dictionary<string, double> Launch(string folder, out int code, out string errors)
    {
        string self = Environment.ProcessPath ?? throw new InvalidOperationException("The program's path is unknown.");
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Under "dotnet Cellblock.dll" the process is the host: it is given the program again.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(StartupBench).Assembly.Location);
        foreach (var a in new[] { "--bench", "startup" }) start.ArgumentList.Add(a);
        start.Environment[LaunchFolderVariable] = folder;
        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        string stdout = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        code = process.ExitCode;
        errors = stderr.Result;
        var figures = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (var line in stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int eq = line.IndexOf('=');
            if (eq > 0 && double.TryParse(line[(eq + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out double v)) figures[line[..eq]] = v;
        }
        if (code == 0 && !(figures.ContainsKey("startup_ms") && figures.ContainsKey("startup_ms.bare")))
        {
            code = 1;
            errors = "no figures: " + stdout + errors;
        }
        return figures;
    }

    private static int MeasureThisLaunch(string folder, TextWriter output)
    {
        var processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        double toHere = (DateTime.UtcNow - processStart).TotalMilliseconds;

        double firstFrame = double.NaN;
        int code = GameWindow.Run(new Options
        {
            Scene = SceneTable.MainMenu,
            Frames = 1,
            SettingsFolder = folder,
            FirstFrameDrawn = () => firstFrame = (DateTime.UtcNow - processStart).TotalMilliseconds,
        });
        if (code != 0) return code;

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
