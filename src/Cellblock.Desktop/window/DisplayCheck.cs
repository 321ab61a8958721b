namespace Cellblock.Desktop.Window;

/// <summary>Finds out, before touching the graphics library, whether there is a display to open a window on.</summary>
public static class DisplayCheck
{
    public const int NoDisplayExitCode = 3;

    public const string NoDisplayMessage =
        "No display was found (DISPLAY and WAYLAND_DISPLAY are unset): run with --headless, or under a virtual display with xvfb-run -a.";

    /// <summary>On Linux and the BSDs a window needs an X or Wayland display; elsewhere there always is one.</summary>
    public static bool HasDisplay(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        return !string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));
    }
}
