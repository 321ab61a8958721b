using Cellblock.Desktop.Rendering;
using Cellblock.Desktop.Window;
using Raylib_cs;

namespace Cellblock.Desktop.Bench;

/// <summary>The window the drawing benchmarks measure in: opened, given a loaded renderer, closed again.</summary>
internal static class BenchWindow
{
    /// <summary>
    /// Opens a window of <paramref name="width"/>×<paramref name="height"/> without a frame cap, loads
    /// a renderer (its heaviest lit variant compiled up front, so no measured frame pays for it) and
    /// runs <paramref name="body"/>; the exit code is 0, or the no-display code, or 4 without a window.
    /// </summary>
    public static int Run(int width, int height, string title, Func<SceneRenderer, int> body)
    {
        // Held until the window is open: a virtual X server resets itself when its last client leaves,
        // and a window opened during that reset finds no display.
        using var display = DisplayCheck.OpenOrSay();
        if (display == null) return DisplayCheck.NoDisplayExitCode;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("The window could not be opened.");
            return 4;
        }
        Raylib.SetTargetFPS(0);
        var renderer = new SceneRenderer(Console.Error.WriteLine);
        try
        {
            renderer.Load();
            renderer.CompileDeferred();
            return body(renderer);
        }
        finally
        {
            renderer.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>What a bare Raylib program does to show something: a window and one cleared frame; false without a window.</summary>
    public static bool OpenBareAndDrawOneFrame()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(GameWindow.DefaultWidth, GameWindow.DefaultHeight, "Cellblock bare window");
        if (!Raylib.IsWindowReady()) return false;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.EndDrawing();
        return true;
    }
}
