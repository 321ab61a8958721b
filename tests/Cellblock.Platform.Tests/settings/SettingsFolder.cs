/*
 * Gives one test a settings folder of its own, a log whose lines are kept in memory, and stores
 * opened on that folder. Open can be called again to read back what an earlier store wrote.
 * Dispose closes the log, then deletes the folder.
 */
using Cellblock.Platform.Core;
using Cellblock.Platform.Settings;

namespace Cellblock.Platform.Tests.Settings;

/// <summary>A temporary settings folder and a log that records its lines, for one test.</summary>
internal sealed class SettingsFolder : IDisposable
{
    public readonly string Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "cellblock-settings-" + Guid.NewGuid().ToString("N"));
    public readonly List<string> Lines = new();
    public readonly DebugLog Log;

    public SettingsFolder()
    {
        Directory.CreateDirectory(Path);
        Log = new DebugLog(null, toStandardError: false);
        // The lock lets lines arrive from several threads, as List is not thread-safe.
        Log.LineWritten += line => { lock (Lines) Lines.Add(line); };
    }

    public string File => System.IO.Path.Combine(Path, SettingsStore.FileName);

    public SettingsStore Open() => SettingsStore.Open(Path, Log);

    public string[] Aside() => Directory.GetFileSystemEntries(Path, "settings.damaged-*.json");

    public void Dispose()
    {
        Log.Dispose();
        try { Directory.Delete(Path, true); }
        catch (IOException) { }
    }
}
