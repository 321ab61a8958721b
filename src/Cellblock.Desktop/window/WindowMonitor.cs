using Raylib_cs;

namespace Cellblock.Desktop.Window;

/// <summary>The monitor the window is on, for the graphics library's monitor calls.</summary>
internal static class WindowMonitor
{
    /// <summary>
    /// Its index. Finding it asks the X server where the window is and what each monitor's work area
    /// is, about 1.4 ms each time (some of them before the first frame); with one monitor there is
    /// nothing to find, and the list of monitors is the library's own, kept without asking.
    /// </summary>
    public static int Index() => Raylib.GetMonitorCount() == 1 ? 0 : Raylib.GetCurrentMonitor();
}
