namespace Cellblock.Desktop;

/// <summary>
/// Checks and opens the files and folders a run writes (the report, a recording, the exported
/// sound, pictures), so that a name that cannot be used is one clear line before the run and
/// not an exception after it.
/// </summary>
public static class OutputFiles
{
    /// <summary>Null when a file can be written at <paramref name="path"/>, else why not (naming the option).</summary>
    public static string? CheckFile(string? path, string option)
    {
        if (string.IsNullOrWhiteSpace(path)) return $"{option} needs a file name.";
        try
        {
            string full = Path.GetFullPath(path);
            if (Directory.Exists(full)) return $"{option}: '{path}' is a folder, not a file.";
            if (full.EndsWith(Path.DirectorySeparatorChar)) return $"{option}: '{path}' names a folder, not a file.";
            string? folder = Path.GetDirectoryName(full);
            if (folder != null && CheckFolderPath(folder) is string bad) return $"{option}: '{path}' cannot be written ({bad}).";
            bool existed = File.Exists(full);
            if (folder != null) Directory.CreateDirectory(folder);
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
            if (!existed && IsRegularFile(full)) File.Delete(full);
            return null;
        }
        catch (Exception e) when (IsPathProblem(e))
        {
            return $"{option}: '{path}' cannot be written ({e.Message.TrimEnd('.')}).";
        }
    }

    /// <summary>Null when <paramref name="path"/> is, or can be made, a folder to write files in; else why not.</summary>
    public static string? CheckFolder(string? path, string option)
    {
        if (string.IsNullOrWhiteSpace(path)) return $"{option} needs a folder name.";
        try
        {
            string full = Path.GetFullPath(path);
            if (CheckFolderPath(full) is string bad) return $"{option}: '{path}' cannot be used ({bad}).";
            Directory.CreateDirectory(full);
            string probe = Path.Combine(full, ".cellblock-write-test-" + Environment.ProcessId);
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (IsPathProblem(e))
        {
            return $"{option}: '{path}' cannot be used ({e.Message.TrimEnd('.')}).";
        }
    }

    /// <summary>Opens a text file to write, after <see cref="CheckFile"/>; null and a reason on failure.</summary>
    public static StreamWriter? OpenText(string path, string option, out string? error)
    {
        error = CheckFile(path, option);
        if (error != null) return null;
        try
        {
            string full = Path.GetFullPath(path);
            return new StreamWriter(new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read), new System.Text.UTF8Encoding(false)) { NewLine = "\n" };
        }
        catch (Exception e) when (IsPathProblem(e))
        {
            error = $"{option}: '{path}' cannot be written ({e.Message.TrimEnd('.')}).";
            return null;
        }
    }

    /// <summary>Writes a whole file; false and one line on standard error when it cannot.</summary>
    public static bool TryWrite(string path, string what, Action<Stream> write)
    {
        try
        {
            string full = Path.GetFullPath(path);
            string? folder = Path.GetDirectoryName(full);
            if (folder != null) Directory.CreateDirectory(folder);
            using (var stream = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read))
            {
                write(stream);
                stream.Flush();
            }
            return true;
        }
        catch (Exception e) when (IsPathProblem(e))
        {
            Console.Error.WriteLine($"The {what} could not be written to '{path}': {e.Message}");
            return false;
        }
    }

    public static bool IsPathProblem(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException;

    /// <summary>Finds a part of the path that exists but is not a folder (a file, a device), which no folder can be made below.</summary>
    private static string? CheckFolderPath(string full)
    {
        for (string? p = full; !string.IsNullOrEmpty(p); p = Path.GetDirectoryName(p))
        {
            if (Directory.Exists(p)) return null;
            if (File.Exists(p) || IsDevice(p)) return p == full ? $"'{p}' is not a folder" : $"'{p}' is a file, not a folder";
        }
        return null;
    }

    private static bool IsDevice(string p)
    {
        try
        {
            return !OperatingSystem.IsWindows() && (File.GetAttributes(p) & FileAttributes.Device) != 0;
        }
        catch (Exception e) when (IsPathProblem(e)) { return false; }
    }

    private static bool IsRegularFile(string p)
    {
        try { return (File.GetAttributes(p) & (FileAttributes.Device | FileAttributes.Directory)) == 0; }
        catch (Exception e) when (IsPathProblem(e)) { return false; }
    }
}
