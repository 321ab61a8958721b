using System.Text;
using System.Text.Json;
using Cellblock.Platform.Core;

namespace Cellblock.Platform.Settings;

/// <summary>
/// The stored settings: integers and floats by key, an absent key reading 0. The file
/// (settings.json) is rewritten atomically on every change: a temporary file is written
/// and flushed, then renamed over the old one, so a kill mid-write leaves the previous file.
/// A file that cannot be read as settings is moved aside with one log line, and the game
/// starts from defaults.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    /// <summary>Files larger than this are not settings and are set aside unread.</summary>
    public const long MaxFileBytes = 1 << 20;

    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);
    private readonly DebugLog _log;
    private bool _writeFailureLogged;

    private SettingsStore(string? folder, DebugLog log)
    {
        Folder = folder;
        _log = log;
    }

    /// <summary>The folder holding settings.json, or null for a store kept only in memory.</summary>
    public string? Folder { get; }

    public string? FilePath => Folder == null ? null : Path.Combine(Folder, FileName);

    /// <summary>Counts successful writes of the file.</summary>
    public int WriteCount { get; private set; }

    public static SettingsStore InMemory(DebugLog log) => new(null, log);

    /// <summary>Opens (creating if needed) the store in <paramref name="folder"/>.</summary>
    public static SettingsStore Open(string folder, DebugLog log)
    {
        var store = new SettingsStore(Path.GetFullPath(folder), log);
        store.Load();
        return store;
    }

    public int GetInt(string key) =>
        _values.TryGetValue(key, out var v) && !v.IsFloat ? v.Int : 0;

    public float GetFloat(string key) =>
        _values.TryGetValue(key, out var v) && v.IsFloat ? v.Float : 0f;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && !old.IsFloat && old.Int == value) return;
        _values[key] = StoredValue.OfInt(value);
        Save();
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!float.IsFinite(value))
        {
            _log.Write($"Ignoring a non-finite value for setting '{key}'.");
            return;
        }
        if (_values.TryGetValue(key, out var old) && old.IsFloat && old.Float.Equals(value)) return;
        _values[key] = StoredValue.OfFloat(value);
        Save();
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) Save();
    }

    private void Load()
    {
        string path = FilePath!;
        if (!File.Exists(path)) return;
        string? problem;
        try
        {
            var info = new FileInfo(path);
            if (info.Length > MaxFileBytes) problem = $"it is {info.Length} bytes long";
            else problem = Parse(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }
        if (problem == null) return;
        _values.Clear();
        SetAside(path, problem);
    }

    private void SetAside(string path, string problem)
    {
        string aside = Path.Combine(Folder!, $"settings.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}.json");
        try
        {
            File.Move(path, aside);
            _log.Write($"Settings file {path} could not be read ({problem}); moved it to {aside} and started from defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write($"Settings file {path} could not be read ({problem}) nor moved aside ({e.Message}); started from defaults.");
        }
    }

    /// <summary>Reads the file's bytes into the store; returns why they are not settings, or null.</summary>
    private string? Parse(byte[] bytes)
    {
        if (bytes.Length == 0) return "it is empty";
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException e)
        {
            return $"it is not valid JSON: {e.Message}";
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return "its top level is not an object";
            var parsed = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
            foreach (var section in doc.RootElement.EnumerateObject())
            {
                bool floats = section.Name == "floats";
                if (!floats && section.Name != "ints") continue;
                if (section.Value.ValueKind != JsonValueKind.Object) return $"'{section.Name}' is not an object";
                foreach (var entry in section.Value.EnumerateObject())
                {
                    if (entry.Value.ValueKind != JsonValueKind.Number) return $"'{entry.Name}' is not a number";
                    if (floats)
                    {
                        if (!entry.Value.TryGetDouble(out double d) || !double.IsFinite(d) || Math.Abs(d) > float.MaxValue)
                            return $"'{entry.Name}' is out of range";
                        parsed[entry.Name] = StoredValue.OfFloat((float)d);
                    }
                    else
                    {
                        if (!entry.Value.TryGetInt32(out int n)) return $"'{entry.Name}' is not a 32-bit integer";
                        parsed[entry.Name] = StoredValue.OfInt(n);
                    }
                }
            }
            foreach (var kv in parsed) _values[kv.Key] = kv.Value;
        }
        return null;
    }

    /// <summary>The file's contents for the current values.</summary>
    internal byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartObject("ints");
            foreach (var kv in _values.OrderBy(k => k.Key, StringComparer.Ordinal))
                if (!kv.Value.IsFloat) w.WriteNumber(kv.Key, kv.Value.Int);
            w.WriteEndObject();
            w.WriteStartObject("floats");
            foreach (var kv in _values.OrderBy(k => k.Key, StringComparer.Ordinal))
                if (kv.Value.IsFloat) w.WriteNumber(kv.Key, kv.Value.Float);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private void Save()
    {
        if (Folder == null) return;
        string path = FilePath!;
        string temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            byte[] bytes = Serialize();
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            WriteCount++;
            _writeFailureLogged = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keep playing with the values in memory; say so once until a write succeeds again.
            if (!_writeFailureLogged) _log.Write($"Could not write settings to {path}: {e.Message}");
            _writeFailureLogged = true;
        }
    }

    private readonly record struct StoredValue(bool IsFloat, int Int, float Float)
    {
        public static StoredValue OfInt(int v) => new(false, v, 0f);
        public static StoredValue OfFloat(float v) => new(true, 0, v);
    }

    /// <summary>Describes the store for logs: where it lives and what it holds.</summary>
    public override string ToString()
    {
        var sb = new StringBuilder(FilePath ?? "(in memory)");
        foreach (var kv in _values) sb.Append(' ').Append(kv.Key).Append('=').Append(kv.Value.IsFloat ? kv.Value.Float : kv.Value.Int);
        return sb.ToString();
    }
}
