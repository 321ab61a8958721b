using System.Text;
using Cellblock.Platform.Core;

namespace Cellblock.Platform.Settings;

/// <summary>
/// The stored settings: integers and floats by key, an absent key reading 0; the two kinds are kept
/// apart, so one key may hold both. Kept in settings.json, always replaced whole: the new contents
/// go to a temporary file of their own (two copies of the game never share one), which is flushed,
/// renamed over the old file, and the folder flushed, so a kill at any moment leaves the old or the
/// new file.
///
/// Keys declared with <see cref="WriteThrough"/> (the game's progress) reach the disk before the
/// call that changes them returns. Other changes are written behind, on a worker thread, at most
/// every <see cref="WriteBehindSeconds"/>, and at once by <see cref="Save"/> (a scene load, the pause
/// screen closing) and <see cref="Flush"/> (exit, which waits for the disk).
///
/// Only a regular file is read, and at most <see cref="MaxFileBytes"/> of it. A file that cannot be
/// read as settings is moved aside byte for byte with one log line and the game starts from
/// defaults; a value the game cannot use is skipped alone, with one log line.
/// </summary>
public sealed class SettingsStore : IDisposable
{
    public const string FileName = "settings.json";

    /// <summary>Files larger than this are not settings and are set aside.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>The shortest time between two written-behind saves.</summary>
    public const double WriteBehindSeconds = 0.25;

    /// <summary>Temporary files older than this are leftovers of a killed write and are removed at open.</summary>
    private static readonly TimeSpan StaleTemporaryAge = TimeSpan.FromMinutes(1);

    private const string TemporarySuffix = ".tmp";

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly HashSet<string> _writeThrough = new(StringComparer.Ordinal);
    private readonly DebugLog _log;
    private readonly object _fileGate = new();
    private bool _dirty;
    private double _now;
    private double _lastSave = double.NegativeInfinity;
    private long _snapshot;
    private long _written;
    private int _writeCount;
    private Task _background = Task.CompletedTask;
    private string? _backgroundFailure;
    private bool _failureLogged;

    private SettingsStore(string? folder, DebugLog log)
    {
        Folder = folder;
        _log = log;
    }

    /// <summary>The folder holding settings.json, or null for a store kept only in memory.</summary>
    public string? Folder { get; }

    public string? FilePath => Folder == null ? null : Path.Combine(Folder, FileName);

    /// <summary>Counts completed writes of the file.</summary>
    public int WriteCount => Volatile.Read(ref _writeCount);

    /// <summary>
    /// Lets a test cut a write short: wraps the stream to the temporary file. Whatever the wrapper
    /// throws, other than an I/O failure, leaves the store as a kill at that moment would.
    /// </summary>
    internal Func<Stream, Stream>? TemporaryStreamFilter { get; set; }

    public static SettingsStore InMemory(DebugLog log) => new(null, log);

    /// <summary>
    /// Opens the store in <paramref name="folder"/>, creating the folder. A folder that cannot be
    /// made or named gives a store kept in memory, with one log line.
    /// </summary>
    public static SettingsStore Open(string folder, DebugLog log)
    {
        if (string.IsNullOrWhiteSpace(folder))
        {
            log.Write("No settings folder could be found (no home directory); settings are kept in memory for this run.");
            return InMemory(log);
        }
        string full;
        try
        {
            full = Path.GetFullPath(folder);
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Write($"The settings folder '{folder}' cannot be used ({e.Message}); settings are kept in memory for this run.");
            return InMemory(log);
        }
        var store = new SettingsStore(full, log);
        store.RemoveStaleTemporaries();
        store.Load();
        return store;
    }

    /// <summary>Declares keys whose every change is written to the disk at once (progress).</summary>
    public void WriteThrough(params string[] keys)
    {
        foreach (var k in keys) _writeThrough.Add(k);
    }

    public int GetInt(string key) => _ints.TryGetValue(key, out int v) ? v : 0;

    public float GetFloat(string key) => _floats.TryGetValue(key, out float v) ? v : 0f;

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        if (!Usable(key)) return;
        if (_ints.TryGetValue(key, out int old) && old == value) return;
        _ints[key] = value;
        Changed(key);
    }

    public void SetFloat(string key, float value)
    {
        if (!Usable(key)) return;
        if (!float.IsFinite(value))
        {
            _log.Write($"Ignoring a non-finite value for setting '{key}'.");
            return;
        }
        if (_floats.TryGetValue(key, out float old) && old.Equals(value)) return;
        _floats[key] = value;
        Changed(key);
    }

    public void DeleteKey(string key)
    {
        bool removed = _ints.Remove(key) | _floats.Remove(key);
        if (removed) Changed(key);
    }

    /// <summary>Called once a frame with the real time in seconds: writes changes behind when they are due.</summary>
    public void Tick(double realTime)
    {
        _now = realTime;
        ReportBackgroundFailure();
        if (_dirty && _now - _lastSave >= WriteBehindSeconds) Save();
    }

    /// <summary>Starts writing any unsaved change now, on the worker thread; the frame does not wait.</summary>
    public void Save()
    {
        if (!_dirty || Folder == null) { _dirty = false; return; }
        var (bytes, stamp) = Snapshot();
        var previous = _background;
        _background = Task.Run(async () =>
        {
            await previous.ConfigureAwait(false);
            WriteSnapshot(bytes, stamp, fromWorker: true);
        });
    }

    /// <summary>Writes any unsaved change and waits until every write has reached the disk (exit).</summary>
    public void Flush()
    {
        try { _background.Wait(); }
        catch (AggregateException) { }
        if (_dirty && Folder != null)
        {
            var (bytes, stamp) = Snapshot();
            WriteSnapshot(bytes, stamp, fromWorker: false);
        }
        ReportBackgroundFailure();
    }

    public void Dispose() => Flush();

    private bool Usable(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (SettingsFormat.IsUsableKey(key)) return true;
        _log.Write("Ignoring a setting whose key is not valid text.");
        return false;
    }

    private void Changed(string key)
    {
        _dirty = true;
        if (Folder == null) { _dirty = false; return; }
        if (!_writeThrough.Contains(key)) return;
        var (bytes, stamp) = Snapshot();
        WriteSnapshot(bytes, stamp, fromWorker: false);
    }

    private (byte[] Bytes, long Stamp) Snapshot()
    {
        _dirty = false;
        _lastSave = _now;
        return (SettingsFormat.Serialize(_ints, _floats), ++_snapshot);
    }

    /// <summary>Writes one snapshot unless a later one is already on the disk.</summary>
    private void WriteSnapshot(byte[] bytes, long stamp, bool fromWorker)
    {
        lock (_fileGate)
        {
            if (stamp <= _written) return;
            string? problem = WriteFile(bytes);
            if (problem == null)
            {
                _written = stamp;
                Interlocked.Increment(ref _writeCount);
                _failureLogged = false;
                return;
            }
            // The values stay in memory; the next change tries again.
            if (fromWorker) Volatile.Write(ref _backgroundFailure, problem);
            else LogFailure(problem);
        }
    }

    /// <summary>Replaces settings.json with <paramref name="bytes"/>; returns why it could not, or null.</summary>
    private string? WriteFile(byte[] bytes)
    {
        string folder = Folder!;
        string path = FilePath!;
        string temp = Path.Combine(folder, $"{FileName}.{Guid.NewGuid():N}{TemporarySuffix}");
        try
        {
            Directory.CreateDirectory(folder);
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                var target = TemporaryStreamFilter?.Invoke(file) ?? file;
                target.Write(bytes);
                target.Flush();
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            NativeFiles.FlushFolder(folder);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); }
            catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            return $"Could not write settings to {path}: {e.Message}";
        }
    }

    private void ReportBackgroundFailure()
    {
        var problem = Interlocked.Exchange(ref _backgroundFailure, null);
        if (problem != null) LogFailure(problem);
    }

    private void LogFailure(string problem)
    {
        // Say so once until a write succeeds again.
        if (_failureLogged) return;
        _failureLogged = true;
        _log.Write(problem);
    }

    // ----- reading -----

    private void Load()
    {
        string path = FilePath!;
        var kind = NativeFiles.KindOf(path, out string what);
        if (kind == NativeFiles.Kind.Missing) return;
        if (kind != NativeFiles.Kind.Regular)
        {
            SetAside(path, what, kind == NativeFiles.Kind.Directory);
            return;
        }
        string? problem;
        var ints = new Dictionary<string, int>(StringComparer.Ordinal);
        var floats = new Dictionary<string, float>(StringComparer.Ordinal);
        var skipped = new List<string>();
        try
        {
            var bytes = ReadBounded(path, out bool tooLarge);
            problem = tooLarge ? $"it is larger than {MaxFileBytes} bytes" : SettingsFormat.Parse(bytes, ints, floats, skipped);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"it cannot be read: {e.Message}";
        }
        if (problem != null)
        {
            SetAside(path, problem, directory: false);
            return;
        }
        foreach (var kv in ints) _ints[kv.Key] = kv.Value;
        foreach (var kv in floats) _floats[kv.Key] = kv.Value;
        if (skipped.Count > 0)
            _log.Write($"Settings file {path}: left out {skipped.Count} value(s) the game cannot use ({SettingsFormat.Summary(skipped)}); the rest is kept.");
    }

    /// <summary>Reads at most one byte more than the limit, whatever the file claims its length is.</summary>
    private static ReadOnlyMemory<byte> ReadBounded(string path, out bool tooLarge)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);
        var buffer = new byte[(int)Math.Min(MaxFileBytes + 1, Math.Max(4096, SafeLength(fs) + 1))];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (buffer.Length > MaxFileBytes) break;
                Array.Resize(ref buffer, (int)Math.Min(MaxFileBytes + 1, buffer.Length * 2L));
            }
            int n = fs.Read(buffer, total, buffer.Length - total);
            if (n == 0) break;
            total += n;
        }
        tooLarge = total > MaxFileBytes;
        return buffer.AsMemory(0, total);
    }

    private static long SafeLength(FileStream fs)
    {
        try { return fs.CanSeek ? Math.Min(fs.Length, MaxFileBytes) : 0; }
        catch (IOException) { return 0; }
    }

    private void SetAside(string path, string problem, bool directory)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff");
        string aside = Path.Combine(Folder!, $"settings.damaged-{stamp}.json");
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
            aside = Path.Combine(Folder!, $"settings.damaged-{stamp}-{n}.json");
        try
        {
            if (directory) Directory.Move(path, aside);
            else File.Move(path, aside);
            _log.Write($"Settings file {path} could not be read ({problem}); moved it to {aside} and started from defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write($"Settings file {path} could not be read ({problem}) nor moved aside ({e.Message}); started from defaults.");
        }
    }

    private void RemoveStaleTemporaries()
    {
        try
        {
            var cutoff = DateTime.UtcNow - StaleTemporaryAge;
            foreach (var f in Directory.EnumerateFiles(Folder!, FileName + ".*" + TemporarySuffix))
                if (File.GetLastWriteTimeUtc(f) < cutoff) File.Delete(f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Describes the store for logs: where it lives and what it holds.</summary>
    public override string ToString()
    {
        var sb = new StringBuilder(FilePath ?? "(in memory)");
        foreach (var kv in _ints) sb.Append(' ').Append(kv.Key).Append('=').Append(kv.Value);
        foreach (var kv in _floats) sb.Append(' ').Append(kv.Key).Append('=').Append(kv.Value);
        return sb.ToString();
    }
}
