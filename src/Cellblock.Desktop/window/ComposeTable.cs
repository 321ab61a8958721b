using System.Runtime.InteropServices;

namespace Cellblock.Desktop.Window;

/// <summary>
/// On X11 the window library opens an input method as it starts, and the input method reads the
/// locale's compose table: for a UTF-8 locale some 5,700 lines, about 20 ms of the start. The game
/// reads keys, never typed text, so its window's input method gets an empty table instead, unless
/// the player has named a table of their own in XCOMPOSEFILE.
/// </summary>
internal static unsafe class ComposeTable
{
    public const string Variable = "XCOMPOSEFILE";

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(byte* name, byte* value, int overwrite);

    /// <summary>
    /// Call before the game starts threads of its own: the C library's environment is not safe
    /// to change while another thread reads it. The runtime's own copy, which child processes are
    /// given, keeps the player's environment as it was.
    /// </summary>
    public static void LeaveEmpty()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            fixed (byte* name = "XCOMPOSEFILE\0"u8)
            fixed (byte* empty = "/dev/null\0"u8)
                SetEnv(name, empty, 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
