using Cellblock.Platform.Rendering;
using Raylib_cs;

namespace Cellblock.Desktop.Window;

/// <summary>
/// The sizes the current monitor offers. The graphics library tells only the size it shows now, so
/// on Linux the list comes from the X server (RandR); where that cannot be read (Windows, an X server
/// without RandR, a failed read) it is a list of common sizes no larger than the monitor, and the
/// source says which it is. <see cref="FullScreen"/> holds only the modes the monitor really has
/// (its present size alone when they are not known): full screen is set to one of those, since a
/// mode it lacks leaves the graphics library believing in a size the screen does not have.
/// </summary>
public sealed record MonitorModes(DisplayMode[] Offered, DisplayMode[] FullScreen, string Source)
{
    /// <summary>Where the window's monitor is on the desktop and its present size, as the graphics library tells it.</summary>
    public readonly record struct Monitor(int X, int Y, int Width, int Height)
    {
        /// <summary>The window's monitor now; on the window's thread, like every call of the graphics library.</summary>
        public static Monitor OfWindow()
        {
            int monitor = WindowMonitor.Index();
            var at = Raylib.GetMonitorPosition(monitor);
            return new Monitor((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        }
    }

    /// <summary>The sizes of the monitor; asks the X server only, so it may run on any thread.</summary>
    public static MonitorModes Read(Monitor monitor)
    {
        int width = monitor.Width, height = monitor.Height;
        var modes = XRandr.ModesAt(monitor.X + Math.Max(0, width / 2), monitor.Y + Math.Max(0, height / 2), out string? failure);
        // A virtual screen (a virtual machine, Xvfb) often lists its one size: a window can still take
        // any size within it, so the common ones below it are offered beside it.
        if (modes is { Count: 1 })
            return new MonitorModes(DisplayMode.CommonSizesUpTo(modes[0].Width, modes[0].Height), modes.ToArray(),
                $"the X server's RandR (its one mode, {modes[0]}) and common window sizes within it");
        if (modes != null) return new MonitorModes(modes.ToArray(), modes.ToArray(), "the X server's RandR");
        var present = width > 0 && height > 0 ? new[] { new DisplayMode(width, height) } : Array.Empty<DisplayMode>();
        return new MonitorModes(DisplayMode.CommonSizesUpTo(width, height), present,
            $"common sizes up to the monitor's {width} × {height} ({failure}; full screen keeps the monitor's own size)");
    }

    /// <summary>
    /// The full-screen mode for a wished size: the size itself if the monitor has it, else the largest
    /// mode within it, else the smallest mode; null when no mode is known.
    /// </summary>
    public static DisplayMode? Nearest(DisplayMode wished, IReadOnlyList<DisplayMode> modes)
    {
        DisplayMode? within = null, smallest = null;
        foreach (var m in modes)
        {
            if (m == wished) return m;
            long area = (long)m.Width * m.Height;
            if (m.Width <= wished.Width && m.Height <= wished.Height && (within is not { } w || area > (long)w.Width * w.Height)) within = m;
            if (smallest is not { } s || area < (long)s.Width * s.Height) smallest = m;
        }
        return within ?? smallest;
    }
}
