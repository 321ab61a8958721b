using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Cellblock.Desktop.Window;

/// <summary>
/// Finds out, before touching the graphics library, whether there is a display to open a window on.
/// The graphics library takes the whole process down when it cannot reach one, so a display that is
/// named but unreachable (no server on that number, a malformed name, a stale Wayland socket) must be
/// caught here too: an X display is opened and closed again through libX11, a Wayland display is
/// connected to.
/// </summary>
public static class DisplayCheck
{
    public const int NoDisplayExitCode = 3;

    public const string NoDisplayMessage =
        "No display was found (DISPLAY and WAYLAND_DISPLAY are unset or reach no display server): run with --headless, or under a virtual display with xvfb-run -a.";

    [DllImport("libX11.so.6")]
    private static extern int XInitThreads();

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string? name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    /// <summary>On Linux and the BSDs a window needs an X or Wayland display that answers; elsewhere there always is one.</summary>
    public static bool HasDisplay(Func<string, string?> environment)
    {
        using var connection = Open(environment);
        return connection != null;
    }

    /// <summary>
    /// Like <see cref="HasDisplay"/>, but an X display's connection is kept until the result is
    /// disposed: keep it until the window is open. An X server whose last client leaves resets
    /// itself (Xvfb does, unless told not to), and the window's own connection would then wait
    /// about 40 ms for that. Null when there is no display.
    /// </summary>
    public static IDisposable? Open(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return new DisplayConnection(IntPtr.Zero, null);
        string? x = environment("DISPLAY");
        if (!string.IsNullOrEmpty(x) && OpenX(x) is { } connection) return connection;
        string? wayland = environment("WAYLAND_DISPLAY");
        return !string.IsNullOrEmpty(wayland) && CanReachWayland(wayland, environment("XDG_RUNTIME_DIR"))
            ? new DisplayConnection(IntPtr.Zero, null)
            : null;
    }

    /// <summary><see cref="Open"/> on this process's environment; without a display it says so on standard error and gives null (exit with <see cref="NoDisplayExitCode"/>).</summary>
    public static IDisposable? OpenOrSay()
    {
        var connection = Open(Environment.GetEnvironmentVariable);
        if (connection == null) Console.Error.WriteLine(NoDisplayMessage);
        return connection;
    }

    /// <summary>A connection when an X server answers on <paramref name="display"/>; also one (holding nothing) when libX11 is missing, since nothing can then be checked.</summary>
    private static DisplayConnection? OpenX(string display)
    {
        try
        {
            // The window library asks for threaded Xlib later; Xlib wants that before any other call.
            XInitThreads();
            IntPtr d = XOpenDisplay(display);
            return d == IntPtr.Zero ? null : new DisplayConnection(d, static h => XCloseDisplay(h));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new DisplayConnection(IntPtr.Zero, null);
        }
    }

    /// <summary>True when a compositor accepts a connection on the display's socket.</summary>
    internal static bool CanReachWayland(string display, string? runtimeDir)
    {
        string path = Path.IsPathRooted(display) ? display
            : string.IsNullOrEmpty(runtimeDir) ? "" : Path.Combine(runtimeDir, display);
        if (path.Length == 0 || !File.Exists(path)) return false;
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
