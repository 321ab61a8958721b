/*
 * Checks the settings store against real files: what one store writes is read back by another
 * opened on the same folder, so values must come from the disk and not from memory. Hand-made
 * files hold valid, partly usable and damaged content, told apart by the values read, the files
 * set aside and the lines logged. Failed and interrupted writes are staged with CutOff or with a
 * folder in the file's place. LogFileTests applies the pipe case to the log file.
 */
using System.Diagnostics;
using System.Text;
using Cellblock.Platform.Settings;

namespace Cellblock.Platform.Tests.Settings;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly SettingsFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private void Write(string text) => File.WriteAllBytes(_dir.File, Encoding.UTF8.GetBytes(text));

    [Fact]
    public void WhatTheStoreWritesItReadsBackWhole()
    {
        var store = _dir.Open();
        Assert.Equal(0, store.GetInt("level"));
        Assert.Equal(0f, store.GetFloat("Sensetivity"));
        store.SetInt("level", 3);
        store.SetInt("room", -7);
        store.SetInt("min", int.MinValue);
        store.SetFloat("Sensetivity", 1.25f);
        // 0.1f has no exact binary form, and the next two are the largest float and the negative
        // float closest to zero, so digits lost in the text would show up in the exact comparison
        // below.
        store.SetFloat("Brightness", 0.1f);
        store.SetFloat("big", float.MaxValue);
        store.SetFloat("tiny", -float.Epsilon);
        store.SetInt("both", 4);
        store.SetFloat("both", 2.5f);                       // one key may hold an integer and a float
        store.Flush();

        var again = _dir.Open();
        Assert.Equal((3, -7, int.MinValue), (again.GetInt("level"), again.GetInt("room"), again.GetInt("min")));
        Assert.Equal((1.25f, 0.1f, float.MaxValue, -float.Epsilon),
            (again.GetFloat("Sensetivity"), again.GetFloat("Brightness"), again.GetFloat("big"), again.GetFloat("tiny")));
        Assert.Equal((4, 2.5f), (again.GetInt("both"), again.GetFloat("both")));
        Assert.Equal(0f, again.GetFloat("level"));          // an integer key is not a float
        Assert.Empty(_dir.Aside());
        Assert.Empty(_dir.Lines);
    }

    /// <summary>
    /// Every row must give level 3 and Brightness 0.5 and log nothing. For the repeated key the
    /// last value wins (1, then 3, reads as 3), 5e-1 is 0.5, and a whole number such as 1 is
    /// accepted as a float.
    /// </summary>
    public static TheoryData<string, string> GoodFiles => new()
    {
        { "byte-order mark", "\uFEFF{\"ints\":{\"level\":3},\"floats\":{\"Brightness\":0.5}}" },
        { "written by hand", "{ \"floats\" : { \"Brightness\" : 5e-1 } , \"ints\" : { \"level\" : 3 } }" },
        { "other entries", "{\"version\":7,\"comment\":[1,{\"a\":null}],\"ints\":{\"level\":3},\"floats\":{\"Brightness\":0.5}}" },
        { "repeated key", "{\"ints\":{\"level\":1,\"level\":3},\"floats\":{\"Brightness\":0.5}}" },
        { "integral float", "{\"ints\":{\"level\":3},\"floats\":{\"Brightness\":0.5,\"whole\":1}}" },
    };

    [Theory]
    [MemberData(nameof(GoodFiles))]
    public void AValidFileIsReadAndNeverSetAside(string kind, string text)
    {
        Write(text);
        var store = _dir.Open();
        Assert.True(File.Exists(_dir.File), kind);
        Assert.Empty(_dir.Aside());
        Assert.Equal((3, 0.5f), (store.GetInt("level"), store.GetFloat("Brightness")));
        Assert.Empty(_dir.Lines);
    }

    /// <summary>
    /// Each row holds level 3 and Brightness 0.5 next to one unusable entry, whose key is the third
    /// item. 99999999999 is above int.MaxValue (2147483647) and 1e300 above float.MaxValue (about
    /// 3.4e38). In the last row the second floats section is an array: it counts as one skipped
    /// entry and must not wipe out the Brightness read from the first.
    /// </summary>
    public static TheoryData<string, string, string> FilesWithOneBadValue => new()
    {
        { "text value", "{\"ints\":{\"level\":3,\"room\":\"five\"},\"floats\":{\"Brightness\":0.5}}", "room" },
        { "fraction as integer", "{\"ints\":{\"level\":3,\"room\":2.5},\"floats\":{\"Brightness\":0.5}}", "room" },
        { "integer overflow", "{\"ints\":{\"level\":3,\"room\":99999999999},\"floats\":{\"Brightness\":0.5}}", "room" },
        { "float overflow", "{\"ints\":{\"level\":3},\"floats\":{\"Brightness\":0.5,\"Sensetivity\":1e300}}", "Sensetivity" },
        { "lone surrogate in a key", "{\"ints\":{\"level\":3,\"\\ud800\":1},\"floats\":{\"Brightness\":0.5}}", "\ud800" },
        { "lone low surrogate", "{\"ints\":{\"level\":3},\"floats\":{\"Brightness\":0.5,\"x\\udc00y\":1}}", "x\udc00y" },
        { "null value", "{\"ints\":{\"level\":3,\"room\":null},\"floats\":{\"Brightness\":0.5}}", "room" },
        { "section not an object", "{\"ints\":{\"level\":3},\"floats\":{\"Brightness\":0.5},\"floats\":[1]}", "floats" },
    };

    [Theory]
    [MemberData(nameof(FilesWithOneBadValue))]
    public void AValueTheGameCannotUseIsSkippedAloneWithOneLogLine(string kind, string text, string badKey)
    {
        Write(text);
        var store = _dir.Open();
        Assert.Empty(_dir.Aside());
        Assert.Equal(3, store.GetInt("level"));
        Assert.Equal(0.5f, store.GetFloat("Brightness"));
        Assert.Equal(0, store.GetInt(badKey));
        Assert.Single(_dir.Lines);
        Assert.Contains("left out 1", _dir.Lines[0]);

        store.SetInt("level", 4);                           // and the file written next is clean
        store.Flush();
        // The reopened store logs to the same list, so the line from the first opening has to go
        // before an empty list can prove that the bad entry was not written back.
        _dir.Lines.Clear();
        Assert.Equal(4, _dir.Open().GetInt("level"));
        Assert.True(_dir.Lines.Count == 0, kind);
    }

    [Fact]
    public void InvalidUtf8InAKeyIsSkippedAloneAndNeverThrows()
    {
        // Encoding.UTF8 cannot produce broken bytes from this string, so the single '?' is a
        // placeholder that is patched afterwards.
        var bytes = Encoding.UTF8.GetBytes("{\"ints\":{\"level\":3,\"k?y\":1}}");
        bytes[Array.IndexOf(bytes, (byte)'?')] = 0xC3;      // a lead byte with no continuation
        File.WriteAllBytes(_dir.File, bytes);
        var store = _dir.Open();
        Assert.Empty(_dir.Aside());
        Assert.Equal(3, store.GetInt("level"));
        Assert.Contains("not valid text", Assert.Single(_dir.Lines));
    }

    /// <summary>
    /// None of these may be used even in part: the truncated row shows level 3, yet the test
    /// expects 0. The last row is valid JSON of about 1.4 million bytes, so its size alone rules it
    /// out.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "empty", Array.Empty<byte>() },
        { "blank", Encoding.UTF8.GetBytes(" \n\t ") },
        { "only a byte-order mark", [0xEF, 0xBB, 0xBF] },
        { "truncated", Encoding.UTF8.GetBytes("{\"ints\": {\"level\": 3") },
        { "binary", [0x00, 0xFF, 0x13, 0x37, 0x80, 0x01] },
        { "not an object", Encoding.UTF8.GetBytes("[1, 2, 3]") },
        { "deep nesting", Encoding.UTF8.GetBytes(new string('[', 5000) + new string(']', 5000)) },
        { "larger than a mebibyte", Encoding.UTF8.GetBytes("{\"ints\": {" + string.Join(",", Enumerable.Range(0, 90000).Select(i => $"\"k{i}\": {i}")) + "}}") },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileIsSetAsideByteForByteAndDefaultsAreUsed(string kind, byte[] contents)
    {
        File.WriteAllBytes(_dir.File, contents);
        var store = _dir.Open();
        Assert.Equal(0, store.GetInt("level"));
        Assert.False(File.Exists(_dir.File), $"the {kind} file should be moved aside");
        var aside = Assert.Single(_dir.Aside());
        Assert.Equal(contents, File.ReadAllBytes(aside));
        Assert.Single(_dir.Lines);

        store.SetInt("level", 2);                           // the game goes on and writes a fresh file
        store.Flush();
        Assert.Equal(2, _dir.Open().GetInt("level"));
    }

    /// <summary>
    /// Each object is placed at the settings path in turn, which works only because the opening
    /// before it has moved the last one away. Aside lists file system entries rather than files, so
    /// the pipe, the link and the folder are all counted, giving 1, 2 and 3 under different names,
    /// with one log line each. Off Linux the test returns at once and passes.
    /// </summary>
    [Fact]
    public void APipeALinkToAnEndlessDeviceAndAFolderAreSetAsideWithoutBeingRead()
    {
        if (!OperatingSystem.IsLinux()) return;
        var watch = Stopwatch.StartNew();
        var fifo = Process.Start("mkfifo", _dir.File);
        fifo.WaitForExit();
        Assert.Equal(0, fifo.ExitCode);
        Assert.Equal(0, _dir.Open().GetInt("level"));       // a read of the pipe would wait forever
        Assert.Single(_dir.Aside());

        File.CreateSymbolicLink(_dir.File, "/dev/zero");    // a read of this would never end
        _dir.Open();
        Assert.Equal(2, _dir.Aside().Length);
        Assert.False(File.Exists(_dir.File));

        Directory.CreateDirectory(_dir.File);
        var store = _dir.Open();
        Assert.Equal(3, _dir.Aside().Length);
        Assert.Equal(3, _dir.Lines.Count);
        store.SetInt("level", 1);
        store.Flush();
        Assert.Equal(1, _dir.Open().GetInt("level"));
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), "nothing waited on the pipe or the device");
    }

    [Fact]
    public void AFolderThatCannotBeMadeKeepsSettingsInMemoryWithOneLogLine()
    {
        // A regular file cannot be the parent of a folder, so creating one below it fails whatever
        // rights the user has. The store then reports a null Folder, and Flush must neither throw
        // nor add a second log line.
        string blocker = Path.Combine(_dir.Path, "a-file");
        File.WriteAllText(blocker, "in the way");
        var store = SettingsStore.Open(Path.Combine(blocker, "cellblock"), _dir.Log);
        Assert.Null(store.Folder);
        store.SetInt("level", 5);
        store.SetFloat("Brightness", 0.3f);
        store.Flush();
        Assert.Equal((5, 0.3f), (store.GetInt("level"), store.GetFloat("Brightness")));
        Assert.Single(_dir.Lines);
    }

    /// <summary>Lets a write through up to a byte count, then stops dead, as a kill at that moment would.</summary>
    private sealed class CutOff(Stream inner, int allowed) : Stream
    {
        public sealed class Killed : Exception;

        private int _written;
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // With 20 bytes allowed and 15 written, room is 5: a buffer of 5 passes, while one of
            // 10 has its first 5 bytes written and flushed before the exception. With 0 allowed,
            // the first non-empty buffer fails with nothing written.
            int room = Math.Max(0, allowed - _written);
            if (buffer.Length > room)
            {
                inner.Write(buffer[..room]);
                inner.Flush();
                throw new Killed();
            }
            inner.Write(buffer);
            _written += buffer.Length;
        }
        public override void Flush() => inner.Flush();
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => _written; set => throw new NotSupportedException(); }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }

    /// <summary>
    /// The counts must stay below the length of the settings file, because a write that fits within
    /// the limit does not throw.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(20)]
    [InlineData(60)]
    public void AWriteCutOffHalfwayLeavesThePreviousFileIntact(int bytesWritten)
    {
        var store = _dir.Open();
        store.WriteThrough("level", "room");
        store.SetInt("level", 4);
        store.SetInt("room", 6);
        // Set only now, so that the two write-through calls above complete and leave level 4 and
        // room 6 as the previous file.
        store.TemporaryStreamFilter = s => new CutOff(s, bytesWritten);
        Assert.Throws<CutOff.Killed>(() => store.SetInt("level", 5));

        var reopened = _dir.Open();
        Assert.Equal((4, 6), (reopened.GetInt("level"), reopened.GetInt("room")));
        Assert.Empty(_dir.Lines);
        Assert.Empty(_dir.Aside());
        // Nothing calls Flush here, so room has to be write-through on this store for 7 to be on
        // the disk when the third one opens.
        reopened.WriteThrough("room");
        reopened.SetInt("room", 7);                         // a leftover temporary file is no obstacle
        var third = _dir.Open();
        Assert.Equal((4, 7), (third.GetInt("level"), third.GetInt("room")));
    }

    [Fact]
    public void AWriteFailureKeepsTheValueInMemoryAndIsLoggedOnceUntilAWriteSucceeds()
    {
        var store = _dir.Open();
        store.WriteThrough("level");
        store.SetInt("level", 1);
        File.Delete(_dir.File);
        Directory.CreateDirectory(_dir.File);               // the rename cannot replace a folder
        store.SetInt("level", 2);
        store.SetInt("level", 3);
        Assert.Equal(3, store.GetInt("level"));
        Assert.Single(_dir.Lines);
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.tmp"));   // the failed writes cleaned up after themselves
        Directory.Delete(_dir.File);
        store.SetInt("level", 4);
        Assert.Equal(4, _dir.Open().GetInt("level"));
    }

    [Fact]
    public void ProgressIsOnTheDiskAtOnceAndUnchangedValuesAreNotRewritten()
    {
        var store = _dir.Open();
        store.WriteThrough("level");
        store.SetInt("level", 2);
        Assert.Equal(1, store.WriteCount);
        Assert.Equal(2, _dir.Open().GetInt("level"));       // no flush, no frame: already on the disk
        // The same value again costs no write. The count of 2 at the end is one for level and one
        // for the first Sensetivity; its repeat leaves Flush with nothing to do.
        store.SetInt("level", 2);
        store.SetFloat("Sensetivity", 1f);
        store.Flush();
        store.SetFloat("Sensetivity", 1f);
        store.Flush();
        Assert.Equal(2, store.WriteCount);
    }
}

public sealed class LogFileTests
{
    [Fact]
    public async Task ALogFileThatIsAPipeIsNotOpenedAndLinesStillReachListeners()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new SettingsFolder();
        string path = Path.Combine(dir.Path, "cellblock.log");
        using (var p = Process.Start("mkfifo", path)) p.WaitForExit();
        // Opening a pipe for writing waits until a reader comes, and none does here. The
        // constructor therefore runs on a task raced against a 20-second delay, so a blocked open
        // fails the test instead of hanging it; Assert.Same passes only if the constructor
        // finished first.
        var open = Task.Run(() => new Cellblock.Platform.Core.DebugLog(path, toStandardError: false));
        Assert.Same(open, await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(20))));
        var lines = new List<string>();
        using var log = await open;
        log.LineWritten += lines.Add;
        log.Write("still here");
        Assert.Equal(["still here"], lines);
    }
}
