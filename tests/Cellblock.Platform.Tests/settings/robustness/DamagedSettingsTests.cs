/*
 * Builds a fixed list of named damaged files and opens a store on each in a fresh folder. Batches
 * splits the list into eight theory rows by index, and each row builds the list again and passes
 * its share to Check. Check lets the store either set the file aside or leave it in place, and
 * uses IsValidSettingsJson as a second opinion on whether setting aside was allowed. For about
 * half of the files it also writes a value afterwards and reads it back.
 */
using System.Text;
using System.Text.Json.Nodes;

namespace Cellblock.Platform.Tests.Settings.Robustness;

/// <summary>
/// A few hundred damaged settings files, made from a real one: every truncation, single-bit flips,
/// random bytes, bad text in keys and values, byte-order marks, deep nesting, huge numbers, repeated
/// keys (a pipe, a link to a device and a folder in place of the file are in SettingsStoreTests).
/// On each the store opens without an exception and without waiting, a file it sets aside is
/// kept byte for byte, and a file that is valid JSON with an object at the top is never set aside.
/// </summary>
public sealed class DamagedSettingsTests
{
    private const string Real =
        "{\n  \"version\": 1,\n  \"ints\": {\n    \"Difficulty\": 2,\n    \"level\": 3,\n    \"room\": 5\n  },\n" +
        "  \"floats\": {\n    \"Brightness\": 0.35,\n    \"Sensetivity\": 1.2\n  }\n}\n";

    private static byte[] B(string s) => Encoding.UTF8.GetBytes(s);

    public static IEnumerable<(string Name, byte[] Bytes)> Cases()
    {
        var real = B(Real);
        // Real is 153 bytes long, so this gives lengths 0 to 152; the last one lacks just the
        // final newline and is still valid JSON.
        for (int n = 0; n < real.Length; n++) yield return ($"truncated to {n}", real[..n]);
        // The seed is fixed because Cases runs anew for Batches and for each row, and an index
        // must mean the same file each time.
        var rng = new Random(20261223);
        for (int i = 0; i < 150; i++)
        {
            var flipped = (byte[])real.Clone();
            // Bit 13, for example, is byte 1 with mask 1 << 5. Some flips leave valid JSON, such
            // as '3' turning into '2', and those files must not be set aside.
            int bit = rng.Next(real.Length * 8);
            flipped[bit / 8] ^= (byte)(1 << (bit % 8));
            yield return ($"bit {bit} flipped", flipped);
        }
        for (int i = 0; i < 30; i++)
        {
            var noise = new byte[rng.Next(1, 300)];
            rng.NextBytes(noise);
            yield return ($"random bytes {i}", noise);
        }
        foreach (var bad in new byte[][] { [0xC3], [0xFF], [0xED, 0xA0, 0x80], [0xF4, 0x90, 0x80, 0x80], [0xE2, 0x82], [0xC0, 0xAF] })
        {
            string hex = Convert.ToHexString(bad);
            yield return ($"bad UTF-8 {hex} in a key", [.. B("{\"ints\":{\"lev"), .. bad, .. B("el\":3}}")]);
            yield return ($"bad UTF-8 {hex} in a value", [.. B("{\"ints\":{\"level\":\""), .. bad, .. B("\"}}")]);
            yield return ($"bad UTF-8 {hex} in a section name", [.. B("{\"in"), .. bad, .. B("ts\":{\"level\":3}}")]);
        }
        foreach (var escape in new[] { "\\ud800", "\\udfff", "\\ud800\\ud800", "\\u0000", "\\uD83D\\uDE00" })
        {
            yield return ($"escape {escape} in a key", B($"{{\"ints\":{{\"{escape}\":1,\"level\":3}}}}"));
            yield return ($"escape {escape} in a value", B($"{{\"ints\":{{\"level\":\"{escape}\"}}}}"));
        }
        yield return ("UTF-8 byte-order mark", [0xEF, 0xBB, 0xBF, .. real]);
        yield return ("two byte-order marks", [0xEF, 0xBB, 0xBF, 0xEF, 0xBB, 0xBF, .. real]);
        yield return ("UTF-16 LE with its mark", [0xFF, 0xFE, .. Encoding.Unicode.GetBytes(Real)]);
        yield return ("UTF-16 BE with its mark", [0xFE, 0xFF, .. Encoding.BigEndianUnicode.GetBytes(Real)]);
        // 15 to 17 surround the depth limit of 16 used in IsValidSettingsJson. The outer object
        // counts as one level, so 15 nested objects reach exactly 16 and still pass, while 16 make
        // 17 and fail.
        foreach (int depth in new[] { 15, 16, 17, 64, 1000, 100_000 })
        {
            yield return ($"arrays {depth} deep", B(new string('[', depth) + new string(']', depth)));
            yield return ($"objects {depth} deep in a section", B("{\"ints\":" + string.Concat(Enumerable.Repeat("{\"a\":", depth)) + "1" + new string('}', depth + 1)));
        }
        // The first twelve are valid JSON numbers, so even those out of range for the type must
        // not get the file set aside. The last six, from NaN on, are not JSON.
        foreach (var number in new[] { "1e39", "-1e39", "1e400", "3.4028235e38", "3.4028236e38", "1e-50", "2147483648", "-2147483649",
                     "123456789012345678901234567890", "0." + new string('1', 5000), "-0", "1E+2", "NaN", "Infinity", "0x10", "01", "+1", ".5" })
        {
            yield return ($"float {number}", B($"{{\"floats\":{{\"Brightness\":{number}}},\"ints\":{{\"level\":3}}}}"));
            yield return ($"integer {number}", B($"{{\"ints\":{{\"level\":{number},\"room\":5}}}}"));
        }
        yield return ("repeated keys", B("{\"ints\":{\"level\":1,\"level\":2,\"level\":3}}"));
        yield return ("repeated sections", B("{\"ints\":{\"level\":1},\"ints\":{\"room\":4}}"));
        yield return ("a key stored as both kinds", B("{\"ints\":{\"level\":1},\"floats\":{\"level\":1.5}}"));
        yield return ("a very long key", B("{\"ints\":{\"" + new string('k', 100_000) + "\":1}}"));
        // The text around the spaces takes 29 bytes, so this file is 11 bytes below 1 << 20 and
        // the next is 29 above.
        yield return ("just under the size limit", B("{\"ints\":{\"level\":3},\"pad\":\"" + new string(' ', (1 << 20) - 40) + "\"}"));
        yield return ("just over the size limit", B("{\"ints\":{\"level\":3},\"pad\":\"" + new string(' ', 1 << 20) + "\"}"));
        yield return ("trailing comma", B("{\"ints\":{\"level\":3,},}"));
        yield return ("comments", B("{// progress\n\"ints\":{\"level\":3}}"));
        yield return ("trailing garbage", B(Real + "}}}"));
        yield return ("two documents", B(Real + Real));
        yield return ("NUL bytes", [.. real[..20], 0, 0, 0, .. real[20..]]);
        yield return ("a bare string", B("\"settings\""));
        yield return ("null", B("null"));
    }

    public static IEnumerable<object[]> Batches() =>
        Cases().Select((c, i) => (c, i)).GroupBy(x => x.i % 8).Select(g => new object[] { g.Key });

    [Theory]
    [MemberData(nameof(Batches))]
    public void EveryDamagedFileOpensQuicklyAndIsKeptAsideByteForByteOrRead(int batch)
    {
        var all = Cases().ToList();
        Assert.True(all.Count >= 300, $"{all.Count} cases");
        // Batch 3 checks cases 3, 11, 19 and so on; i % 16 == batch holds for 3 and 19 but not for
        // 11, so every second one is written to as well.
        for (int i = batch; i < all.Count; i += 8) Check(all[i].Name, all[i].Bytes, writeAfter: i % 16 == batch);
    }

    private static void Check(string name, byte[] bytes, bool writeAfter)
    {
        using var dir = new SettingsFolder();
        File.WriteAllBytes(dir.File, bytes);
        // A store that hangs on a file fails here after 20 seconds with the case's name, and an
        // exception from Open is rethrown by Wait.
        var open = Task.Run(() => dir.Open());
        Assert.True(open.Wait(TimeSpan.FromSeconds(20)), $"{name}: opening did not finish");
        var store = open.Result;
        var aside = dir.Aside();
        if (aside.Length == 1)
        {
            Assert.False(IsValidSettingsJson(bytes), $"{name}: a valid file was set aside");
            Assert.Equal(bytes, File.ReadAllBytes(aside[0]));
            Assert.False(File.Exists(dir.File), name);
        }
        else
        {
            Assert.Empty(aside);
            Assert.Equal(bytes, File.ReadAllBytes(dir.File));   // opening never rewrites the file
        }
        Assert.True(dir.Lines.Count <= 1, $"{name}: {string.Join(" | ", dir.Lines)}");
        _ = store.GetInt("level") + store.GetFloat("Brightness");
        if (!writeAfter) return;
        store.SetInt("level", 9);
        store.Flush();
        Assert.Equal(9, dir.Open().GetInt("level"));
    }

    /// <summary>An independent reading: JSON (after a UTF-8 mark) whose top level is an object.</summary>
    private static bool IsValidSettingsJson(byte[] bytes)
    {
        var span = bytes.AsSpan();
        // One mark is removed before the size is checked, so the limit applies to the text after
        // it; a second mark stays and makes the parse fail.
        if (span.StartsWith(new byte[] { 0xEF, 0xBB, 0xBF })) span = span[3..];
        if (span.Length > 1 << 20) return false;
        try
        {
            return JsonNode.Parse(span, documentOptions: new System.Text.Json.JsonDocumentOptions { MaxDepth = 16 }) is JsonObject;
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }
}
