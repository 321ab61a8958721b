using Cellblock.Platform.Rendering;
using Raylib_cs;

namespace Cellblock.Desktop.Window;

/// <summary>
/// The sizes the current monitor offers. The graphics library tells only the size it shows now, so
/// on Linux the list comes from the X server (RandR); where that cannot be read (Windows, an X server
/// without RandR, a failed read) it is a list of common sizes no larger than the monitor, and the
/// source says which it is.
/// </summary>
public static class MonitorModes
{
    public static (DisplayMode[] Modes, string Source) Read()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int width = Raylib.GetMonitorWidth(monitor), height = Raylib.GetMonitorHeight(monitor);
        var at = Raylib.GetMonitorPosition(monitor);
        var modes = XRandr.ModesAt((int)at.X + Math.Max(0, width / 2), (int)at.Y + Math.Max(0, height / 2), out string? failure);
        // A virtual screen (a virtual machine, Xvfb) often lists its one size: a window can still take
        // any size within it, so the common ones below it are offered beside it (full screen stays at that size).
        if (modes is { Count: 1 })
            return (DisplayMode.CommonSizesUpTo(modes[0].Width, modes[0].Height), $"the X server's RandR (its one mode, {modes[0]}) and common window sizes within it");
        if (modes != null) return (modes.ToArray(), "the X server's RandR");
        return (DisplayMode.CommonSizesUpTo(width, height), $"common sizes up to the monitor's {width} × {height} ({failure})");
    }
}
