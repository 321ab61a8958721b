using System.Runtime.InteropServices;

namespace Cellblock.Platform.Settings;

/// <summary>
/// The two things about files that .NET does not say on Linux: what kind of file a path names (a
/// named pipe or a device must never be opened for reading: one blocks, the other never ends), and
/// flushing a folder so a rename in it survives a power cut. Elsewhere both fall back to what
/// .NET offers.
/// </summary>
internal static class NativeFiles
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const int StatxBufferBytes = 256;
    private const int StatxModeOffset = 28;
    private const int TypeMask = 0xF000;
    private const int NoEntry = 2;

    public enum Kind { Missing, Regular, Directory, Other }

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc")]
    private static extern int close(int fd);

    /// <summary>What the path names once links are followed, and a word for it when it is no regular file.</summary>
    public static Kind KindOf(string path, out string description)
    {
        description = "";
        if (OperatingSystem.IsLinux())
        {
            try
            {
                var buffer = new byte[StatxBufferBytes];
                if (statx(AtFdCwd, path, 0, StatxType, buffer) != 0)
                {
                    int errno = Marshal.GetLastPInvokeError();
                    if (errno == NoEntry) return Kind.Missing;
                    description = $"it cannot be examined (error {errno})";
                    return Kind.Other;
                }
                int type = BitConverter.ToUInt16(buffer, StatxModeOffset) & TypeMask;
                switch (type)
                {
                    case 0x8000: return Kind.Regular;
                    case 0x4000: description = "it is a folder"; return Kind.Directory;
                    case 0x1000: description = "it is a named pipe"; return Kind.Other;
                    case 0x2000: description = "it is a character device"; return Kind.Other;
                    case 0x6000: description = "it is a block device"; return Kind.Other;
                    case 0xC000: description = "it is a socket"; return Kind.Other;
                    default: description = "it is not a regular file"; return Kind.Other;
                }
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                // An old C library: fall through to what .NET can tell.
            }
        }
        if (Directory.Exists(path)) { description = "it is a folder"; return Kind.Directory; }
        return File.Exists(path) ? Kind.Regular : Kind.Missing;
    }

    /// <summary>Flushes the folder's entries (a rename just made in it) to the disk; quietly does nothing where that is not possible.</summary>
    public static void FlushFolder(string folder)
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            int fd = open(folder, 0);
            if (fd < 0) return;
            fsync(fd);
            close(fd);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
        }
    }
}
