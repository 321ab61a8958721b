/*
 * Tests the file cache for generated assets, where each entry is found by name and accepted only
 * if its fingerprint and content check out. Most tests write the same samples, disturb the file or
 * folder, and read again. Damage has to look like a missing entry, so that the caller can make the
 * asset anew, and never like an error. SettingsFolder provides the place on disk and collects the
 * log lines the tests inspect.
 */
using System.Buffers.Binary;
using Cellblock.Platform.Settings;

namespace Cellblock.Platform.Tests.Settings;

public class AssetCacheTests
{
    /// <summary>
    /// The fingerprint used for each write; "other fingerprint" stores this value plus one, so a
    /// read that asks for Made must refuse the file.
    /// </summary>
    private const ulong Made = 0x1234_5678_9ABC_DEF0;
    /// <summary>
    /// 1001 floats make 4004 bytes, enough for the payload offsets used in Spoil.
    /// </summary>
    private static readonly float[] Samples = Enumerable.Range(0, 1001).Select(i => MathF.Sin(i * 0.37f)).ToArray();

    /// <summary>Ways a cache file is found damaged, foreign or out of date.</summary>
    public static TheoryData<string> Damage() => new()
    {
        "truncated payload", "header only", "shorter than a header", "empty", "flipped payload byte", "flipped checksum byte",
        "other format version", "other fingerprint", "other kind of item", "foreign file", "longer than it says", "folder in its place",
    };

    /// <summary>
    /// Rewrites a valid cache file with one kind of damage. The offsets 8, 12, 24 and 40 point into
    /// the header as literal numbers, so a change to the header's layout has to be repeated here.
    /// </summary>
    private static void Spoil(string path, string damage)
    {
        byte[] bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            // Cutting 7 bytes also leaves a payload that is no whole number of floats.
            case "truncated payload": bytes = bytes[..(bytes.Length - 7)]; break;
            case "header only": bytes = bytes[..AssetCache.HeaderSize]; break;
            case "shorter than a header": bytes = bytes[..(AssetCache.HeaderSize - 1)]; break;
            case "empty": bytes = Array.Empty<byte>(); break;
            case "flipped payload byte": bytes[AssetCache.HeaderSize + 1234] ^= 0x10; break;
            case "flipped checksum byte": bytes[40] ^= 0x01; break;
            case "other format version": BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), AssetCache.FormatVersion + 1); break;
            case "other fingerprint": BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(24), Made + 1); break;
            case "other kind of item": BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(12), 8); break;
            case "foreign file": bytes = System.Text.Encoding.UTF8.GetBytes("{\"level\": 3, \"room\": 4} and some more text to pass a header's length"); break;
            // Four extra bytes are exactly one more float, so the size still looks plausible and
            // only the length recorded in the file gives it away.
            case "longer than it says": bytes = bytes.Concat(new byte[4]).ToArray(); break;
            case "folder in its place":
                File.Delete(path);
                Directory.CreateDirectory(path);
                // Leaves before the write below, which would fail on a path that is now a folder.
                return;
        }
        File.WriteAllBytes(path, bytes);
    }

    [Fact]
    public void WhatIsWrittenIsReadBackWithItsTagAndNothingElseIsFound()
    {
        using var folder = new SettingsFolder();
        var cache = AssetCache.BesideSettings(folder.Path, folder.Log);
        Assert.Null(cache.TryRead<float>("storm", Made));
        Assert.True(cache.Write<float>("storm", Made, Samples, tag: 2));

        Assert.Equal(Samples, cache.TryRead<float>("storm", Made, out int tag));
        Assert.Equal(2, tag);
        Assert.Equal(Path.Combine(folder.Path, AssetCache.FolderName, "storm" + AssetCache.Extension), cache.PathOf("storm"));
        Assert.Null(cache.TryRead<float>("rain", Made));
        // A plain miss is neither counted as a discard nor logged; only a file that was found and
        // refused is.
        Assert.Equal(0, cache.Discarded);
        Assert.Empty(folder.Lines);
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedFileReadsAsAbsentIsDiscardedAndCanBeWrittenAgain(string damage)
    {
        using var folder = new SettingsFolder();
        var cache = AssetCache.BesideSettings(folder.Path, folder.Log);
        cache.Write<float>("storm", Made, Samples, tag: 2);
        string path = cache.PathOf("storm")!;
        Spoil(path, damage);

        Assert.Null(cache.TryRead<float>("storm", Made));
        // One read counts one discard, whatever the damage.
        Assert.Equal(1, cache.Discarded);
        Assert.Contains(folder.Lines, l => l.Contains("storm") && l.Contains("made again"));
        // Tests both kinds of path because the folder case must be cleared away as well, or the
        // write that follows could not succeed.
        Assert.False(File.Exists(path) || Directory.Exists(path));

        Assert.True(cache.Write<float>("storm", Made, Samples, tag: 2));
        Assert.Equal(Samples, cache.TryRead<float>("storm", Made));
    }

    [Fact]
    public void AFolderWithSomethingInItIsLeftAloneAndTheAssetIsStillMade()
    {
        using var folder = new SettingsFolder();
        var cache = AssetCache.BesideSettings(folder.Path, folder.Log);
        string path = cache.PathOf("storm")!;
        Directory.CreateDirectory(path);
        // A folder with content may belong to the player, so unlike the empty one in the damage
        // cases it must survive, and the write reports false instead of clearing it.
        File.WriteAllText(Path.Combine(path, "player's file.txt"), "keep me");

        Assert.Null(cache.TryRead<float>("storm", Made));
        Assert.False(cache.Write<float>("storm", Made, Samples));
        Assert.True(File.Exists(Path.Combine(path, "player's file.txt")));
    }

    [Fact]
    public void ACacheThatCannotBeWrittenSaysSoOnceAndKeepsNothing()
    {
        using var folder = new SettingsFolder();
        // A file where the cache folder should be: it can never be made.
        File.WriteAllText(Path.Combine(folder.Path, AssetCache.FolderName), "not a folder");
        var cache = AssetCache.BesideSettings(folder.Path, folder.Log);

        Assert.False(cache.Write<float>("storm", Made, Samples));
        // A second failure under another name, to show that the log line appears once per cache
        // and not once per asset.
        Assert.False(cache.Write<float>("rain", Made, Samples));
        Assert.Null(cache.TryRead<float>("storm", Made));
        Assert.Single(folder.Lines, l => l.Contains("cannot be written"));

        // Without a settings folder the cache still works as an object: writes report false and
        // reads find nothing.
        var none = AssetCache.BesideSettings(null);
        Assert.Null(none.Folder);
        Assert.False(none.Write<float>("storm", Made, Samples));
        Assert.Null(none.TryRead<float>("storm", Made));
    }

    [Fact]
    public void WritesLeftUnfinishedByAnEarlierProcessAreSweptAndRecentOnesAndAssetsAreKept()
    {
        using var folder = new SettingsFolder();
        var cache = AssetCache.BesideSettings(folder.Path, folder.Log);
        cache.Write<float>("storm", Made, Samples);
        // Both names follow the pattern of an unfinished write: the asset's path with two numbers
        // and .tmp added.
        string old = cache.PathOf("rain") + ".4242.7.tmp", recent = cache.PathOf("wind") + ".4243.7.tmp";
        File.WriteAllBytes(old, new byte[10]);
        // Only the age tells the two leftovers apart: three hours is past the one-hour limit,
        // while the other was just written and might still be in use.
        File.SetLastWriteTimeUtc(old, DateTime.UtcNow.AddHours(-3));
        File.WriteAllBytes(recent, new byte[10]);

        Assert.Equal(1, cache.RemoveUnfinishedWrites(TimeSpan.FromHours(1)));
        Assert.False(File.Exists(old));
        Assert.True(File.Exists(recent));
        Assert.Equal(Samples, cache.TryRead<float>("storm", Made));
        Assert.Equal(0, AssetCache.BesideSettings(null).RemoveUnfinishedWrites(TimeSpan.Zero));
    }

    [Fact]
    public void TheChecksumSeesEveryByteAndTheLength()
    {
        // 4099 is 512 * 8 + 3, so the data ends in three bytes that do not fill an eight-byte
        // word.
        var data = new byte[4099];
        new Random(5).NextBytes(data);
        ulong whole = AssetCache.Checksum(data);
        var seen = new HashSet<ulong> { whole };
        // Picks bytes on both sides of the 8 and 32 byte borders and in the short tail, where a
        // checksum working in blocks could skip some.
        foreach (int at in new[] { 0, 7, 8, 31, 32, 4095, 4096, 4098 })
        {
            data[at] ^= 0x80;
            // Add returns false for a value already in the set, so each change must differ from
            // the untouched data and from all earlier changes.
            Assert.True(seen.Add(AssetCache.Checksum(data)), $"byte {at}");
            // The same XOR again restores the byte, so each round changes one byte only.
            data[at] ^= 0x80;
        }
        Assert.Equal(whole, AssetCache.Checksum(data));
        // Both arrays hold nothing but zeros, so the length is the only difference the checksum
        // can pick up.
        Assert.NotEqual(AssetCache.Checksum(new byte[16]), AssetCache.Checksum(new byte[24]));
        Assert.Equal(AssetCache.Fingerprint("sound|Click"), AssetCache.Fingerprint("sound|Click"));
        Assert.NotEqual(AssetCache.Fingerprint("sound|Click"), AssetCache.Fingerprint("sound|Clack"));
    }
}
