using System.Text;
using Cellblock.Platform.Core;
using Cellblock.Platform.Settings;

namespace Cellblock.Platform.Tests.Settings;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "cellblock-settings-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _log = new();
    private readonly DebugLog _debugLog;

    public SettingsStoreTests()
    {
        Directory.CreateDirectory(_folder);
        _debugLog = new DebugLog(null, toStandardError: false);
        _debugLog.LineWritten += _log.Add;
    }

    public void Dispose()
    {
        _debugLog.Dispose();
        Directory.Delete(_folder, true);
    }

    private string FilePath => Path.Combine(_folder, SettingsStore.FileName);

    [Fact]
    public void ValuesSurviveReopeningAndAbsentKeysReadZero()
    {
        var store = SettingsStore.Open(_folder, _debugLog);
        Assert.Equal(0, store.GetInt("level"));
        Assert.Equal(0f, store.GetFloat("Sensetivity"));
        store.SetInt("level", 3);
        store.SetInt("room", -7);
        store.SetFloat("Sensetivity", 1.25f);
        store.SetFloat("Brightness", 0.1f);

        var again = SettingsStore.Open(_folder, _debugLog);
        Assert.Equal(3, again.GetInt("level"));
        Assert.Equal(-7, again.GetInt("room"));
        Assert.Equal(1.25f, again.GetFloat("Sensetivity"));
        Assert.Equal(0.1f, again.GetFloat("Brightness"));
        Assert.Equal(0f, again.GetFloat("level")); // an integer key is not a float
        Assert.Empty(_log);
    }

    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "empty", Array.Empty<byte>() },
        { "truncated", Encoding.UTF8.GetBytes("{\"ints\": {\"level\": 3") },
        { "binary", new byte[] { 0x00, 0xFF, 0x13, 0x37, 0x80, 0x01 } },
        { "not an object", Encoding.UTF8.GetBytes("[1, 2, 3]") },
        { "text value", Encoding.UTF8.GetBytes("{\"ints\": {\"level\": \"three\"}}") },
        { "fraction as integer", Encoding.UTF8.GetBytes("{\"ints\": {\"level\": 2.5}}") },
        { "integer overflow", Encoding.UTF8.GetBytes("{\"ints\": {\"level\": 99999999999}}") },
        { "float overflow", Encoding.UTF8.GetBytes("{\"floats\": {\"Brightness\": 1e300}}") },
        { "huge", Encoding.UTF8.GetBytes("{\"ints\": {" + string.Join(",", Enumerable.Range(0, 90000).Select(i => $"\"k{i}\": {i}")) + "}}") },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileIsSetAsideAndDefaultsAreUsed(string kind, byte[] contents)
    {
        File.WriteAllBytes(FilePath, contents);
        var store = SettingsStore.Open(_folder, _debugLog);
        Assert.Equal(0, store.GetInt("level"));
        Assert.False(File.Exists(FilePath), $"the {kind} file should be moved aside");
        var aside = Directory.GetFiles(_folder, "settings.damaged-*.json");
        Assert.Single(aside);
        Assert.Equal(contents, File.ReadAllBytes(aside[0]));
        Assert.Single(_log);

        store.SetInt("level", 2); // the game goes on and writes a fresh file
        Assert.Equal(2, SettingsStore.Open(_folder, _debugLog).GetInt("level"));
    }

    [Fact]
    public void AnInterruptedWriteLeavesThePreviousFileIntact()
    {
        var store = SettingsStore.Open(_folder, _debugLog);
        store.SetInt("level", 4);
        // A kill during the next write leaves only a partial temporary file behind.
        File.WriteAllText(FilePath + ".tmp", "{\"ints\": {\"lev");

        var reopened = SettingsStore.Open(_folder, _debugLog);
        Assert.Equal(4, reopened.GetInt("level"));
        Assert.Empty(_log);
        reopened.SetInt("room", 5);
        var third = SettingsStore.Open(_folder, _debugLog);
        Assert.Equal(4, third.GetInt("level"));
        Assert.Equal(5, third.GetInt("room"));
    }

    [Fact]
    public void AWriteFailureKeepsTheValueInMemoryAndIsLoggedOnce()
    {
        var store = SettingsStore.Open(_folder, _debugLog);
        store.SetInt("level", 1);
        Directory.CreateDirectory(FilePath + ".tmp"); // the temporary file cannot be created
        store.SetInt("level", 2);
        store.SetInt("level", 3);
        Assert.Equal(3, store.GetInt("level"));
        Assert.Single(_log);
        Directory.Delete(FilePath + ".tmp");
        store.SetInt("level", 4);
        Assert.Equal(4, SettingsStore.Open(_folder, _debugLog).GetInt("level"));
    }

    [Fact]
    public void UnchangedValuesAreNotRewritten()
    {
        var store = SettingsStore.Open(_folder, _debugLog);
        store.SetFloat("Sensetivity", 1f);
        store.SetFloat("Sensetivity", 1f);
        store.SetInt("level", 0);
        store.SetInt("level", 0);
        Assert.Equal(2, store.WriteCount);
    }
}
