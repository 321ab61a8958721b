using Cellblock.Game.Flow;
using Cellblock.Platform.Core;
using Cellblock.Platform.Settings;
using Raylib_cs;

namespace Cellblock.Desktop.Window;

/// <summary>
/// Carries out the Display tab's window mode, frame cap and vertical sync: read from the stored
/// settings before each frame and applied only when they change (and once at start when stored),
/// so the player's choice survives a restart and nothing is toggled every frame.
/// </summary>
public sealed class DisplayLayer : IWindowLayer
{
    public const int FallbackFrameRate = 60;

    private int? _mode;
    private int _fps = -1;
    private bool? _vsync;

    public void Load(GameWindow window) { }

    public void BeforeStep(Runtime runtime)
    {
        var settings = runtime.Settings;
        int refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        int fps = TargetFrameRate(settings, refresh);
        if (fps != _fps)
        {
            Raylib.SetTargetFPS(fps);
            _fps = fps;
        }

        bool vsync = GameOptions.Switch(settings, GameOptions.VSync);
        if (vsync != _vsync)
        {
            if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            _vsync = vsync;
        }

        if (!settings.HasKey(GameOptions.WindowMode)) { _mode = null; return; }
        int mode = Math.Clamp(settings.GetInt(GameOptions.WindowMode), 0, 2);
        if (mode == _mode) return;
        _mode = mode;
        ApplyMode(mode);
    }

    /// <summary>The frame cap to set: the stored one (0 for none), else the display's rate, else 60.</summary>
    public static int TargetFrameRate(SettingsStore settings, int refresh)
    {
        if (settings.HasKey(GameOptions.FrameCap)) return Math.Max(0, settings.GetInt(GameOptions.FrameCap));
        return refresh > 0 ? refresh : FallbackFrameRate;
    }

    private static void ApplyMode(int mode)
    {
        // Back to a plain window first: the two toggles do not undo each other.
        if (Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
        if (mode == 1) Raylib.ToggleBorderlessWindowed();
        else if (mode == 2)
        {
            // Full screen takes the monitor at its own size rather than changing its mode to the window's.
            int monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.ToggleFullscreen();
        }
    }

    public void Draw(Runtime runtime, int width, int height) { }

    public void Unload() { }
}
