using System.Text.Json;

namespace Cellblock.Platform.Settings;

/// <summary>
/// The text of settings.json: <c>{"version": 1, "ints": {...}, "floats": {...}}</c>. Reading takes
/// what the writer writes and anything close to it (a byte-order mark, other top-level entries,
/// repeated keys, the last one winning); a value the game cannot use is skipped alone.
/// </summary>
internal static class SettingsFormat
{
    private static readonly byte[] ByteOrderMark = [0xEF, 0xBB, 0xBF];
    private const int MaxDepth = 16;
    private const int MaxReportedSkips = 3;

    /// <summary>
    /// Reads <paramref name="bytes"/> into the two tables. Returns why the bytes are not settings at all
    /// (the file is then damaged and nothing is read), or null; <paramref name="skipped"/> names values left out.
    /// </summary>
    public static string? Parse(ReadOnlyMemory<byte> bytes, Dictionary<string, int> ints, Dictionary<string, float> floats, List<string> skipped)
    {
        if (bytes.Span.StartsWith(ByteOrderMark)) bytes = bytes[ByteOrderMark.Length..];
        if (IsBlank(bytes.Span)) return "it is empty";
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = MaxDepth });
        }
        catch (JsonException e)
        {
            return $"it is not valid JSON: {e.Message}";
        }
        catch (ArgumentException e)
        {
            return $"it is not valid JSON: {e.Message}";
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "its top level is not an object";
            foreach (var section in root.EnumerateObject())
            {
                // Compared as UTF-8, so a top-level name that is not valid text cannot throw here.
                bool isFloats = section.NameEquals("floats");
                if (!isFloats && !section.NameEquals("ints")) continue;
                string sectionName = isFloats ? "floats" : "ints";
                if (section.Value.ValueKind != JsonValueKind.Object)
                {
                    skipped.Add($"'{sectionName}' is not an object");
                    continue;
                }
                foreach (var entry in section.Value.EnumerateObject())
                {
                    if (!TryName(entry, out string key))
                    {
                        skipped.Add($"a key in '{sectionName}' that is not valid text");
                        continue;
                    }
                    var value = entry.Value;
                    if (isFloats)
                    {
                        if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out float f) && float.IsFinite(f)) floats[key] = f;
                        else skipped.Add($"'{Printable(key)}' is not a usable float");
                    }
                    else
                    {
                        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int n)) ints[key] = n;
                        else skipped.Add($"'{Printable(key)}' is not a 32-bit integer");
                    }
                }
            }
        }
        return null;
    }

    /// <summary>The file's contents for these tables.</summary>
    public static byte[] Serialize(Dictionary<string, int> ints, Dictionary<string, float> floats)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartObject("ints");
            foreach (var kv in ints.OrderBy(k => k.Key, StringComparer.Ordinal)) w.WriteNumber(kv.Key, kv.Value);
            w.WriteEndObject();
            w.WriteStartObject("floats");
            foreach (var kv in floats.OrderBy(k => k.Key, StringComparer.Ordinal)) w.WriteNumber(kv.Key, kv.Value);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>True for a key the writer can write back: well-formed text (no lone surrogate halves).</summary>
    public static bool IsUsableKey(string key)
    {
        for (int i = 0; i < key.Length; i++)
        {
            char c = key[i];
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 >= key.Length || !char.IsLowSurrogate(key[i + 1])) return false;
                i++;
            }
            else if (char.IsLowSurrogate(c)) return false;
        }
        return true;
    }

    /// <summary>One log line's worth of skipped values.</summary>
    public static string Summary(List<string> skipped)
    {
        string shown = string.Join("; ", skipped.Take(MaxReportedSkips));
        return skipped.Count > MaxReportedSkips ? $"{shown}; and {skipped.Count - MaxReportedSkips} more" : shown;
    }

    private static bool TryName(JsonProperty entry, out string key)
    {
        try
        {
            key = entry.Name;
        }
        catch (InvalidOperationException)
        {
            key = "";
            return false;
        }
        return IsUsableKey(key);
    }

    private static string Printable(string key) => key.Length <= 40 ? key : key[..40] + "...";

    private static bool IsBlank(ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes)
            if (b != (byte)' ' && b != (byte)'\t' && b != (byte)'\r' && b != (byte)'\n') return false;
        return true;
    }
}
