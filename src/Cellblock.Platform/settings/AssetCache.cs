using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Cellblock.Platform.Core;

namespace Cellblock.Platform.Settings;

/// <summary>
/// Generated assets kept on disk between launches, one file per asset in the "cache" folder beside
/// the stored settings. A file is trusted only when its header matches: the format version, the
/// fingerprint of what it was made from (the caller's inputs and the code that made it), the payload's
/// length and its checksum. Anything else (a truncated, altered, foreign or old file, a folder in its
/// place) reads as absent and is made again. A cache that cannot be written costs only the time.
/// Safe to use from several threads: each asset has its own file, written whole and then renamed.
/// </summary>
public sealed class AssetCache
{
    public const int FormatVersion = 1;
    public const string FolderName = "cache";
    public const string Extension = ".bin";

    /// <summary>"CBCACHE" and a zero: files that do not start so are not ours.</summary>
    private const ulong Magic = 0x0045484341434243;

    /// <summary>Magic, format version, element size, the caller's tag, fingerprint, payload length, checksum.</summary>
    public const int HeaderSize = 8 + 4 + 4 + 4 + 4 + 8 + 8 + 8;

    private readonly DebugLog? _log;
    private int _writeFailuresLogged;

    /// <param name="folder">The cache folder; null or empty for a cache that keeps nothing.</param>
    public AssetCache(string? folder, DebugLog? log = null)
    {
        Folder = string.IsNullOrWhiteSpace(folder) ? null : folder;
        _log = log;
    }

    /// <summary>The cache folder beside the settings of <paramref name="settingsFolder"/> (none without a settings folder).</summary>
    public static AssetCache BesideSettings(string? settingsFolder, DebugLog? log = null) =>
        new(string.IsNullOrWhiteSpace(settingsFolder) ? null : Path.Combine(settingsFolder, FolderName), log);

    public string? Folder { get; }

    /// <summary>Files found damaged or out of date and discarded, since this cache was made.</summary>
    public int Discarded => _discarded;
    private int _discarded;

    public string? PathOf(string name) => Folder == null ? null : Path.Combine(Folder, name + Extension);

    /// <summary>The stored items of <paramref name="name"/> if the file is whole and was made from <paramref name="fingerprint"/>; else null.</summary>
    public T[]? TryRead<T>(string name, ulong fingerprint) where T : unmanaged => TryRead<T>(name, fingerprint, out _);

    /// <summary>
    /// The stored items and the tag they were written with, if the file is whole and was made from
    /// <paramref name="fingerprint"/>; else null. The items are read straight into the array returned.
    /// </summary>
    public T[]? TryRead<T>(string name, ulong fingerprint, out int tag) where T : unmanaged
    {
        tag = 0;
        string? path = PathOf(name);
        if (path == null) return null;
        try
        {
            if (!File.Exists(path)) return Directory.Exists(path) ? Discard<T>(path, name, "a folder is in its place") : null;
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            Span<byte> header = stackalloc byte[HeaderSize];
            if (stream.ReadAtLeast(header, HeaderSize, throwOnEndOfStream: false) < HeaderSize) return Discard<T>(path, name, "shorter than its header");
            if (CheckHeader(header, Unsafe.SizeOf<T>(), fingerprint, stream.Length - HeaderSize) is string problem) return Discard<T>(path, name, problem);
            var items = new T[(stream.Length - HeaderSize) / Unsafe.SizeOf<T>()];
            var bytes = MemoryMarshal.AsBytes(items.AsSpan());
            if (stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false) < bytes.Length) return Discard<T>(path, name, "shorter than it says");
            if (BinaryPrimitives.ReadUInt64LittleEndian(header[40..]) != Checksum(bytes)) return Discard<T>(path, name, "its checksum is wrong");
            tag = BinaryPrimitives.ReadInt32LittleEndian(header[16..]);
            return items;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return Discard<T>(path, name, e.Message);
        }
    }

    /// <summary>Why a header cannot be trusted, or null when it can (the checksum is tested once the items are read).</summary>
    private static string? CheckHeader(ReadOnlySpan<byte> header, int elementSize, ulong fingerprint, long payloadLength)
    {
        if (BinaryPrimitives.ReadUInt64LittleEndian(header) != Magic) return "not a cache file";
        if (BinaryPrimitives.ReadInt32LittleEndian(header[8..]) != FormatVersion) return "another format version";
        if (BinaryPrimitives.ReadInt32LittleEndian(header[12..]) != elementSize) return "another kind of item";
        if (BinaryPrimitives.ReadUInt64LittleEndian(header[24..]) != fingerprint) return "made from other inputs";
        ulong length = BinaryPrimitives.ReadUInt64LittleEndian(header[32..]);
        if (length != (ulong)payloadLength || length % (ulong)elementSize != 0) return "its length is wrong";
        return null;
    }

    private T[]? Discard<T>(string path, string name, string why)
    {
        Interlocked.Increment(ref _discarded);
        _log?.Write($"The cached {name} is not used ({why}); it is made again.");
        try
        {
            if (File.Exists(path)) File.Delete(path);
            else if (Directory.Exists(path)) Directory.Delete(path, recursive: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }

    /// <summary>Stores <paramref name="items"/> under <paramref name="name"/>; false (and the game goes on) when it cannot be written.</summary>
    public bool Write<T>(string name, ulong fingerprint, ReadOnlySpan<T> items, int tag = 0) where T : unmanaged
    {
        string? path = PathOf(name);
        if (path == null) return false;
        var payload = MemoryMarshal.AsBytes(items);
        Span<byte> header = stackalloc byte[HeaderSize];
        BinaryPrimitives.WriteUInt64LittleEndian(header, Magic);
        BinaryPrimitives.WriteInt32LittleEndian(header[8..], FormatVersion);
        BinaryPrimitives.WriteInt32LittleEndian(header[12..], Unsafe.SizeOf<T>());
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], tag);
        BinaryPrimitives.WriteInt32LittleEndian(header[20..], 0);
        BinaryPrimitives.WriteUInt64LittleEndian(header[24..], fingerprint);
        BinaryPrimitives.WriteUInt64LittleEndian(header[32..], (ulong)payload.Length);
        BinaryPrimitives.WriteUInt64LittleEndian(header[40..], Checksum(payload));
        string temporary = $"{path}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp";
        try
        {
            Directory.CreateDirectory(Folder!);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(header);
                stream.Write(payload);
            }
            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            try { File.Delete(temporary); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
            if (Interlocked.Increment(ref _writeFailuresLogged) == 1)
                _log?.Write($"The cache folder {Folder} cannot be written ({e.Message}); generated assets are made again at every launch.");
            return false;
        }
    }

    /// <summary>
    /// Deletes the temporary files of writes that never finished (a process ended while writing)
    /// and were last touched more than <paramref name="olderThan"/> ago; the count deleted.
    /// </summary>
    public int RemoveUnfinishedWrites(TimeSpan olderThan)
    {
        if (Folder == null || !Directory.Exists(Folder)) return 0;
        int removed = 0;
        try
        {
            foreach (var file in Directory.EnumerateFiles(Folder, "*.tmp"))
            {
                try
                {
                    if (DateTime.UtcNow - File.GetLastWriteTimeUtc(file) < olderThan) continue;
                    File.Delete(file);
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return removed;
    }

    /// <summary>
    /// A 64-bit checksum of the bytes: four lanes of multiply and rotate over 8-byte words, so a
    /// changed, moved or missing byte shows. Not for security, only for damage.
    /// </summary>
    public static ulong Checksum(ReadOnlySpan<byte> data)
    {
        const ulong prime1 = 0x9E3779B185EBCA87, prime2 = 0xC2B2AE3D27D4EB4F;
        ulong a = prime1, b = prime2, c = 1, d = ulong.MaxValue;
        var words = MemoryMarshal.Cast<byte, ulong>(data);
        int i = 0;
        for (; i + 4 <= words.Length; i += 4)
        {
            a = Mix(a, words[i]);
            b = Mix(b, words[i + 1]);
            c = Mix(c, words[i + 2]);
            d = Mix(d, words[i + 3]);
        }
        for (; i < words.Length; i++) a = Mix(a, words[i]);
        for (int k = words.Length * 8; k < data.Length; k++) b = Mix(b, data[k]);
        ulong h = (ulong)data.Length * prime1;
        h = Mix(h, a);
        h = Mix(h, b);
        h = Mix(h, c);
        h = Mix(h, d);
        h ^= h >> 33;
        h *= prime2;
        return h ^ (h >> 29);

        static ulong Mix(ulong lane, ulong word) => ulong.RotateLeft(lane + word * prime2, 31) * prime1;
    }

    /// <summary>A stable 64-bit fingerprint of the text (FNV-1a): the same on every run and machine.</summary>
    public static ulong Fingerprint(string text)
    {
        ulong h = 14695981039346656037;
        foreach (char ch in text) h = (h ^ ch) * 1099511628211;
        return h;
    }
}
