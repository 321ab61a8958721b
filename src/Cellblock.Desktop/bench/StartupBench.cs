using System.Diagnostics;
using Cellblock.Desktop.Window;
using Cellblock.Game.Flow;
using Raylib_cs;

namespace Cellblock.Desktop.Bench;

/// <summary>
/// Milliseconds from the start of this process to the first drawn frame of the main menu
/// (`startup_ms`: the runtime, the window, the renderer's programs, the UI's text atlas, the menu
/// scene), beside what a bare Raylib window costs to show one frame (`startup_ms.bare`: the same
/// process start up to here, then a window, a cleared frame). Needs a display.
/// </summary>
public static class StartupBench
{
    public static int Run(TextWriter output)
    {
        if (!DisplayCheck.HasDisplay(Environment.GetEnvironmentVariable))
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return DisplayCheck.NoDisplayExitCode;
        }
        var processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        double toHere = (DateTime.UtcNow - processStart).TotalMilliseconds;

        double firstFrame = double.NaN;
        string folder = Path.Combine(Path.GetTempPath(), "cellblock-startup-" + Environment.ProcessId);
        try
        {
            int code = GameWindow.Run(new Options
            {
                Scene = SceneTable.MainMenu,
                Frames = 1,
                SettingsFolder = folder,
                FirstFrameDrawn = () => firstFrame = (DateTime.UtcNow - processStart).TotalMilliseconds,
            });
            if (code != 0) return code;
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }

        long start = Stopwatch.GetTimestamp();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(GameWindow.DefaultWidth, GameWindow.DefaultHeight, "Cellblock bare window");
        if (!Raylib.IsWindowReady()) return 4;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.EndDrawing();
        double bare = toHere + Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        Raylib.CloseWindow();

        output.WriteLine($"startup_ms={firstFrame:F0}");
        output.WriteLine($"startup_ms.bare={bare:F0}");
        output.WriteLine($"startup_ratio={firstFrame / bare:F2}");
        return 0;
    }
}
