/*
 * Checks that LeaveEmpty points the compose table variable at /dev/null when it is unset, and
 * keeps a value that is already there. The test goes through libc because on Unix .NET works on
 * its own copy of the environment, so neither side sees the other's changes. It alters the native
 * environment of the whole test process and so puts the value it found back at the end.
 */
using System.Runtime.InteropServices;
using Cellblock.Desktop.Window;

namespace Cellblock.Desktop.Tests.Window;

public sealed class ComposeTableTests
{
    [DllImport("libc", EntryPoint = "getenv")] private static extern IntPtr GetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
    [DllImport("libc", EntryPoint = "setenv")] private static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
    [DllImport("libc", EntryPoint = "unsetenv")] private static extern int UnsetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    /// <summary>
    /// getenv gives a null pointer for an unset variable, which becomes a null string here.
    /// </summary>
    private static string? Native() => Marshal.PtrToStringUTF8(GetEnv(ComposeTable.Variable));

    [LinuxFact]
    public void TheWindowGetsAnEmptyTableUnlessThePlayerNamedOne()
    {
        string? native = Native();
        string? managed = Environment.GetEnvironmentVariable(ComposeTable.Variable);
        try
        {
            UnsetEnv(ComposeTable.Variable);
            ComposeTable.LeaveEmpty();
            Assert.Equal("/dev/null", Native());

            // The 1 lets setenv replace the /dev/null left by the first half; with 0 that value
            // would stay.
            SetEnv(ComposeTable.Variable, "/home/player/.XCompose", 1);
            ComposeTable.LeaveEmpty();
            Assert.Equal("/home/player/.XCompose", Native());

            // The runtime's copy, which child processes are started with, is the player's as it was.
            Assert.Equal(managed, Environment.GetEnvironmentVariable(ComposeTable.Variable));
        }
        finally
        {
            if (native == null) UnsetEnv(ComposeTable.Variable);
            else SetEnv(ComposeTable.Variable, native, 1);
        }
    }
}
