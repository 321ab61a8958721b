namespace Cellblock.Platform.Core;

/// <summary>
/// The debug log: each line goes to standard error and to a log file, and to any listener
/// (tests capture lines through <see cref="LineWritten"/>).
/// </summary>
public sealed class DebugLog : IDisposable
{
    private readonly object _gate = new();
    private StreamWriter? _file;

    /// <param name="filePath">The log file, or null for standard error only.</param>
    /// <param name="toStandardError">Whether lines are echoed to standard error.</param>
    public DebugLog(string? filePath, bool toStandardError = true)
    {
        ToStandardError = toStandardError;
        if (filePath == null) return;
        try
        {
            // Opening a named pipe to append waits for a reader that never comes; only a regular file will do.
            var kind = Settings.NativeFiles.KindOf(filePath, out string what);
            if (kind is not (Settings.NativeFiles.Kind.Missing or Settings.NativeFiles.Kind.Regular))
            {
                Console.Error.WriteLine($"Cannot open the log file {filePath}: {what}; logging to standard error only.");
                return;
            }
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
            _file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Cannot open the log file {filePath}: {e.Message}");
        }
    }

    public bool ToStandardError { get; set; }

    /// <summary>Raised for every line written.</summary>
    public event Action<string>? LineWritten;

    public void Write(string line)
    {
        lock (_gate)
        {
            if (ToStandardError) Console.Error.WriteLine(line);
            try { _file?.WriteLine(Stamp(DateTime.Now) + " " + line); }
            catch (IOException) { _file = null; }
        }
        LineWritten?.Invoke(line);
    }

    /// <summary>
    /// The time as "yyyy-MM-dd HH:mm:ss.fff", digit by digit, whatever the player's culture. The
    /// runtime's own date formatting is compiled on its first use (about 2.5 ms), and the first
    /// line is often written on the window's thread just before the first frame.
    /// </summary>
    internal static string Stamp(DateTime t)
    {
        Span<char> s = stackalloc char[23];
        "0000-00-00 00:00:00.000".CopyTo(s);
        Digits(s[..4], t.Year);
        Digits(s[5..7], t.Month);
        Digits(s[8..10], t.Day);
        Digits(s[11..13], t.Hour);
        Digits(s[14..16], t.Minute);
        Digits(s[17..19], t.Second);
        Digits(s[20..23], t.Millisecond);
        return new string(s);
    }

    private static void Digits(Span<char> into, int value)
    {
        for (int i = into.Length - 1; i >= 0; i--)
        {
            into[i] = (char)('0' + value % 10);
            value /= 10;
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}
