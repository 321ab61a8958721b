using Cellblock.Game.Flow;
using Cellblock.Platform.Core;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Settings;
using Raylib_cs;

namespace Cellblock.Desktop.Window;

/// <summary>
/// Carries out the Display tab's window mode, resolution, frame cap and vertical sync: read from the
/// stored settings and the screen's size requests before each frame and applied only when they change
/// (and once at start when stored), so the player's choice survives a restart and nothing is toggled
/// every frame. It hands the monitor's sizes to the screen for the resolution list: asking the X
/// server for them takes a few milliseconds, so unless a stored choice needs them at once they are
/// read on another core while the first frame is drawn.
/// </summary>
public sealed class DisplayLayer : IWindowLayer
{
    public const int FallbackFrameRate = 60;

    private int? _mode;
    private int _fps = -1;
    private bool? _vsync;
    private int _requestVersion;
    private bool _sizeFromCommandLine;
    private DisplayMode[] _fullScreenModes = Array.Empty<DisplayMode>();
    private Task<MonitorModes>? _reading;

    /// <summary>How often the monitor's refresh rate is asked again: asking costs about 0.3 ms of X round trips.</summary>
    private const double RefreshReadSeconds = 1.0;
    private int _refresh = -1;
    private long _refreshReadAt;

    public void Load(GameWindow window)
    {
        var monitor = MonitorModes.Monitor.OfWindow();
        _reading = Task.Run(() => MonitorModes.Read(monitor));
        _sizeFromCommandLine = window.SizeFromCommandLine;
        // A stored resolution is looked up in the list as the first scene starts, and a stored
        // window mode is applied before the first frame: then the list is waited for here.
        var settings = window.Runtime.Settings;
        if (GameOptions.StoredResolution(settings) != null || settings.HasKey(GameOptions.WindowMode)) TakeModes(window.Runtime, wait: true);
    }

    /// <summary>Hands the monitor's sizes to the screen once they are read (at once with <paramref name="wait"/>).</summary>
    private void TakeModes(Runtime runtime, bool wait)
    {
        if (_reading == null || (!wait && !_reading.IsCompleted)) return;
        var modes = _reading.Result;
        _reading = null;
        var display = RenderWorld.Of(runtime).Display;
        display.SetModes(modes.Offered, modes.Source);
        _fullScreenModes = modes.FullScreen;
        runtime.Log.Write($"Resolutions offered, from {modes.Source}: {string.Join(", ", display.Modes)}.");
    }

    public void BeforeStep(Runtime runtime)
    {
        TakeModes(runtime, wait: false);
        var settings = runtime.Settings;
        int fps = TargetFrameRate(settings, MonitorRefreshRate());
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

        var display = RenderWorld.Of(runtime).Display;
        if (!settings.HasKey(GameOptions.WindowMode)) _mode = null;
        else
        {
            int mode = Math.Clamp(settings.GetInt(GameOptions.WindowMode), 0, 2);
            if (mode != _mode)
            {
                TakeModes(runtime, wait: true);
                _mode = mode;
                ApplyMode(mode, ChosenSize(settings, display), runtime);
            }
        }

        if (display.RequestVersion != _requestVersion)
        {
            TakeModes(runtime, wait: true);
            bool first = _requestVersion == 0;
            _requestVersion = display.RequestVersion;
            if (first && _sizeFromCommandLine)
                runtime.Log.Write("The window keeps the size the command line gave it; the stored resolution waits for the next run.");
            else if (display.RequestedSize is { } size) ApplySize(size, runtime);
        }
    }

    /// <summary>
    /// The refresh rate of the window's monitor, asked again at most once a second (and on the frame
    /// after the window changes mode or size): finding the monitor and its mode are round trips to
    /// the X server, about 0.3 ms a frame when asked every frame.
    /// </summary>
    private int MonitorRefreshRate()
    {
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (_refresh < 0 || System.Diagnostics.Stopwatch.GetElapsedTime(_refreshReadAt, now).TotalSeconds >= RefreshReadSeconds)
        {
            _refresh = Raylib.GetMonitorRefreshRate(WindowMonitor.Index());
            _refreshReadAt = now;
        }
        return _refresh;
    }

    /// <summary>The frame cap to set: the stored one (0 for none), else the display's rate, else 60.</summary>
    public static int TargetFrameRate(SettingsStore settings, int refresh)
    {
        if (settings.HasKey(GameOptions.FrameCap)) return Math.Max(0, settings.GetInt(GameOptions.FrameCap));
        return refresh > 0 ? refresh : FallbackFrameRate;
    }

    /// <summary>The stored resolution as the monitor can show it, or null.</summary>
    private static DisplayMode? ChosenSize(SettingsStore settings, Screen display) =>
        GameOptions.StoredResolution(settings) is { } stored ? GameOptions.UsableResolution(stored, display.Modes) : null;

    private void ApplyMode(int mode, DisplayMode? size, Runtime runtime)
    {
        _refresh = -1;
        // Back to a plain window first: the two toggles do not undo each other.
        if (Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
        if (mode == 0 && size is { } window) SetWindow(window);
        else if (mode == 1) Raylib.ToggleBorderlessWindowed();
        else if (mode == 2) FullScreen(size, runtime);
    }

    /// <summary>
    /// Full screen switches the monitor to the window's size: the monitor's mode nearest the chosen
    /// resolution, or its own size when none was chosen.
    /// </summary>
    private void FullScreen(DisplayMode? size, Runtime runtime)
    {
        var mode = FullScreenMode(size);
        Raylib.SetWindowSize(mode.Width, mode.Height);
        Raylib.ToggleFullscreen();
        if (size is { } asked && asked != mode) runtime.Log.Write($"The monitor has no {asked} mode; full screen at {mode}.");
        else runtime.Log.Write($"Full screen at {mode}.");
    }

    private DisplayMode FullScreenMode(DisplayMode? size)
    {
        int monitor = WindowMonitor.Index();
        var present = new DisplayMode(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        return size is { } wished ? MonitorModes.Nearest(wished, _fullScreenModes) ?? present : present;
    }

    private void ApplySize(DisplayMode size, Runtime runtime)
    {
        _refresh = -1;
        if (Raylib.IsWindowFullscreen())
        {
            var mode = FullScreenMode(size);
            if (Raylib.GetScreenWidth() == mode.Width && Raylib.GetScreenHeight() == mode.Height) return;
            Raylib.ToggleFullscreen();
            FullScreen(size, runtime);
            return;
        }
        if (Raylib.GetScreenWidth() == size.Width && Raylib.GetScreenHeight() == size.Height) return;
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
            runtime.Log.Write($"A borderless window covers the monitor; {size} is kept for the window and full screen.");
        else
        {
            SetWindow(size);
            runtime.Log.Write($"The window is now {size}.");
        }
    }

    /// <summary>A window of the size, centred on its monitor.</summary>
    private static void SetWindow(DisplayMode size)
    {
        Raylib.SetWindowSize(size.Width, size.Height);
        int monitor = WindowMonitor.Index();
        var at = Raylib.GetMonitorPosition(monitor);
        int x = (int)at.X + Math.Max(0, (Raylib.GetMonitorWidth(monitor) - size.Width) / 2);
        int y = (int)at.Y + Math.Max(0, (Raylib.GetMonitorHeight(monitor) - size.Height) / 2);
        Raylib.SetWindowPosition(x, y);
    }

    public void Draw(Runtime runtime, int width, int height) { }

    public void Unload() { }
}
