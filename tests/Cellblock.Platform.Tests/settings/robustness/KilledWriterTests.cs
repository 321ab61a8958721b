/*
 * Kills or races child processes that write settings without pause, and checks that the file left
 * behind is one whole snapshot. SettingsWriterProcess.Start returns only after the first Flush, so
 * a file exists before a kill or a read. AssertWholeSnapshot relies on the writer's rule between
 * n, check and half: values from two snapshots would not agree.
 */
using Cellblock.Platform.Settings;

namespace Cellblock.Platform.Tests.Settings.Robustness;

public sealed class KilledWriterTests
{
    private const int Kills = 100;
    private const int AtOnce = 5;

    /// <summary>The file holds one whole snapshot of the writer (see <see cref="SettingsWriterProcess"/>), at least <paramref name="atLeast"/>.</summary>
    private static void AssertWholeSnapshot(SettingsStore store, SettingsFolder dir, int atLeast, string what)
    {
        Assert.True(dir.Lines.Count == 0, $"{what}: {string.Join(" | ", dir.Lines)}");
        Assert.Empty(dir.Aside());
        int n = store.GetInt("n");
        Assert.True(n >= atLeast, $"{what}: n = {n}");
        // For n = 5 this expects 35 and 2.5; a zero n, as from a lost file, is stopped by atLeast.
        Assert.Equal((7 * n, n / 2f), (store.GetInt("check"), store.GetFloat("half")));
    }

    [Fact]
    public void AWriterKilledAtRandomMomentsAlwaysLeavesTheOldOrTheNewValues()
    {
        var rng = new Random(1223);
        // Drawn before the parallel loop because a Random instance must not be shared between
        // threads.
        var delays = Enumerable.Range(0, Kills).Select(_ => rng.Next(0, 40)).ToArray();
        var failures = new List<string>();
        Parallel.For(0, Kills, new ParallelOptions { MaxDegreeOfParallelism = AtOnce }, i =>
        {
            using var dir = new SettingsFolder();
            using var writer = SettingsWriterProcess.Start(dir.Path);
            Thread.Sleep(delays[i]);
            writer.Kill();
            writer.WaitForExit();
            // Failures are collected so that the other kills still run and are reported together.
            try { AssertWholeSnapshot(dir.Open(), dir, 1, $"kill {i} after {delays[i]} ms"); }
            catch (Exception e) { lock (failures) failures.Add(e.Message); }
        });
        Assert.Empty(failures);
    }

    [Fact]
    public void TwoWritersOnOneFolderNeverLeaveAnEmptyOrInvalidFile()
    {
        using var dir = new SettingsFolder();
        using var a = SettingsWriterProcess.Start(dir.Path, 1);
        // The far-off start keeps the two writers' numbers apart, so a mix of both would break
        // check = 7 × n.
        using var b = SettingsWriterProcess.Start(dir.Path, 1_000_000);
        var until = DateTime.UtcNow + TimeSpan.FromMilliseconds(400);
        int reads = 0;
        while (DateTime.UtcNow < until)
        {
            byte[] bytes = File.ReadAllBytes(dir.File);
            var ints = new Dictionary<string, int>();
            var floats = new Dictionary<string, float>();
            var skipped = new List<string>();
            Assert.Null(SettingsFormat.Parse(bytes, ints, floats, skipped));
            Assert.Empty(skipped);
            Assert.Equal(7 * ints["n"], ints["check"]);
            reads++;
        }
        a.Kill();
        b.Kill();
        a.WaitForExit();
        b.WaitForExit();
        Assert.True(reads > 10);
        AssertWholeSnapshot(dir.Open(), dir, 1, "after both");
    }
}
