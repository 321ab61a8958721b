/*
 * Checks the desktop command line at three depths: parsing alone, a launch inside the test process
 * with its error text captured, and a child process judged by its exit code and output. Exit code
 * 2 marks a run refused for bad options or paths, 1 a report that fails when written at the end,
 * and 0 a run stopped by SIGTERM. The tests share only a temporary folder, made by the
 * constructor, handed to the game as its settings folder and deleted by Dispose.
 */
using System.Diagnostics;
using System.Text.Json;
using Cellblock.Desktop;
using Cellblock.Desktop.Tests.Window;

namespace Cellblock.Desktop.Tests;

public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the fresh GUID gives every test its own folder
    /// and nothing left by one run reaches another.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "cellblock-cli-" + Guid.NewGuid().ToString("N"));

    public CommandLineTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    [Fact]
    public void ParsesTheOptionsOfAScriptedRun()
    {
        var o = CommandLine.Parse(new[] { "--headless", "--scene", "Outside", "--level", "3", "--frames", "120", "--seed", "-5", "--settings", "/tmp/x",
            "--report", "r.json", "--input", "walk.txt", "--record", "rec.txt", "--export-audio", "a.wav" }, out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        // A leading minus does not stop a value from being read: -5 is accepted as the seed, while
        // the bad cases below refuse --headless as the value of --scene.
        Assert.Equal((true, "Outside", 3, 120L, -5), (o!.Headless, o.Scene, o.Level, o.Frames, o.Seed));
        Assert.Equal(("/tmp/x", "r.json", "walk.txt", "rec.txt", "a.wav"), (o.SettingsFolder, o.ReportFile, o.ScriptFile, o.RecordFile, o.ExportAudioFile));

        var shots = CommandLine.Parse(new[] { "--screenshot-at", "1,2.5, 4", "--screenshot-every", "2", "--shots", "pics", "--width", "800", "--height", "600", "--quality", "4" }, out error)!;
        Assert.Null(error);
        // Times are split at commas and the space before the 4 is tolerated.
        Assert.Equal(new[] { 1, 2.5, 4 }, shots.ScreenshotTimes);
        Assert.Equal((2.0, "pics", 800, 600, 4), (shots.ScreenshotEvery, shots.ShotsFolder, shots.Width, shots.Height, shots.Quality));
        Assert.True(CommandLine.Parse(new[] { "--help" }, out _)!.Help);
        Assert.Contains("--screenshot-every", CommandLine.Usage);
    }

    /// <summary>Each bad command line or unusable path ends in exit code 2 and one line that says what is wrong.</summary>
    [LinuxFact]
    public void BadCommandLinesAndUnusablePathsEndInOneLineAndExitCodeTwo()
    {
        string file = Path.Combine(_folder, "a-file");
        File.WriteAllText(file, "x");
        // Each case isolates one complaint, so some carry an extra valid option: --level 11 comes
        // with a scene, otherwise the missing scene could be reported instead of the range. The
        // path cases rely on Linux: /proc refuses new folders even to root, /dev/full exists but
        // is a device, and a path below a regular file can never be created.
        var cases = new (string[] Args, string Says)[]
        {
            (new[] { "--bogus" }, "--bogus"),
            (new[] { "--frames" }, "--frames"),
            (new[] { "--frames", "ten" }, "ten"),
            (new[] { "--frames", "0" }, "1 or more"),
            (new[] { "--width", "16384" }, "7680"),
            (new[] { "--level", "11", "--scene", "Outside" }, "0 to 10"),
            (new[] { "--quality", "6" }, "0 to 5"),
            (new[] { "--scene", "--headless" }, "--scene"),
            (new[] { "--headless", "--scene", "Nowhere", "--frames", "1" }, "No scene is called 'Nowhere'"),
            (new[] { "--headless", "--level", "3" }, "--level needs --scene"),
            (new[] { "--bench", "fast" }, "fast"),
            (new[] { "--screenshot-at", "1,x", "--shots", _folder }, "'x'"),
            (new[] { "--screenshot-every", "2" }, "--shots"),
            (new[] { "--input", "a", "--replay", "b" }, "give one"),
            (new[] { "--headless", "--input", Path.Combine(_folder, "missing.txt") }, "no such file"),
            (new[] { "--headless", "--report", "" }, "--report needs a file name"),
            (new[] { "--headless", "--report", _folder }, "is a folder"),
            (new[] { "--headless", "--report", Path.Combine(file, "r.json") }, "not a folder"),
            (new[] { "--headless", "--report", "/proc/cellblock/r.json" }, "cannot be written"),
            (new[] { "--headless", "--export-audio", _folder + "/" }, "--export-audio"),
            (new[] { "--headless", "--record", "/proc/cellblock/r.txt" }, "--record"),
            (new[] { "--export-sounds", "" }, "--export-sounds needs a folder name"),
            (new[] { "--export-sounds", file }, "is not a folder"),
            (new[] { "--export-sounds", "/dev/full" }, "is not a folder"),
            (new[] { "--export-sounds", "/proc/cellblock" }, "cannot be used"),
            (new[] { "--headless", "--settings", "" }, "--settings needs a folder name"),
        };
        foreach (var (args, says) in cases)
        {
            var all = new List<string>();
            // The settings folder goes in front because a case such as a bare --frames must stay
            // last to lack its value. Cases that test --settings themselves are left as they are.
            if (!args.Contains("--settings")) all.AddRange(new[] { "--settings", _folder });
            all.AddRange(args);
            var error = new StringWriter();
            int code = Launcher.Run(all, error);
            string line = string.Join(" ", args);
            Assert.True(code == 2, $"'{line}' exited with {code}: {error}");
            // Dropping empty entries removes the piece after the final newline, so one written
            // line counts as one.
            var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.True(lines.Length == 1, $"'{line}' wrote {lines.Length} lines: {error}");
            Assert.Contains(says, lines[0]);
        }
    }

    /// <summary>The same, as a player's shell sees it: the process's exit code and one line on standard error.</summary>
    [LinuxFact]
    public void TheGameProcessEndsABadCommandLineWithOneLineAndExitCodeTwo()
    {
        // One case fails on its option value and the other on its path, so both kinds of refusal
        // are seen from outside the process.
        foreach (var args in new[] { new[] { "--frames", "ten" }, new[] { "--headless", "--report", _folder } })
        {
            var (code, _, err) = GameProcess.Run("dotnet", new[] { GameProcess.GameDll, "--settings", _folder }.Concat(args));
            Assert.Equal(2, code);
            Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        }
    }

    [LinuxFact]
    public void AReportThatCannotBeWrittenAtTheEndIsOneLineAndExitCodeOne()
    {
        // /dev/full can be opened, but writing to it fails as if the disk were full. The failure
        // therefore shows only after the five frames have run, which is why the code is 1 and not
        // 2.
        var (code, _, err) = GameProcess.Run("dotnet", new[] { GameProcess.GameDll, "--headless", "--scene", "MainMenu", "--frames", "5", "--settings", _folder, "--report", "/dev/full" });
        Assert.Equal(1, code);
        // Only lines that mention the report are counted, so other output on standard error does
        // not fail the test.
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.Contains("report")).ToList();
        Assert.Single(lines);
        Assert.Contains("/dev/full", lines[0]);
        Assert.DoesNotContain("Unhandled", err);
    }

    private static string ReadShared(string path)
    {
        // The game may still hold the log open for writing while the test polls it, so the sharing
        // mode allows other writers and deletion.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }

    [LinuxFact]
    public void SigtermEndsAHeadlessRunCleanlyWithItsReport()
    {
        string report = Path.Combine(_folder, "r.json");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        // No --frames is passed, so the test depends on the signal to end the run.
        foreach (var a in new[] { GameProcess.GameDll, "--headless", "--scene", "PlayerTest", "--settings", _folder, "--report", report }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both streams are drained in the background, because a full pipe would block the game and
        // it would never exit.
        var err = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        // Wait until it is running frames (its log says so), then ask it to stop.
        string log = Path.Combine(_folder, "cellblock.log");
        // Polls every 50 ms for at most 60 seconds; after that the signal is sent anyway and the
        // assertions below decide the result.
        var until = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < until && !(File.Exists(log) && ReadShared(log).Contains("Running 'PlayerTest' headless"))) Thread.Sleep(50);
        // The log line announces the run, so this pause gives it time to count the frames asserted
        // below.
        Thread.Sleep(500);
        // Process.Kill would send SIGKILL, which a process cannot handle, so the kill command
        // delivers SIGTERM instead.
        using (var kill = Process.Start("kill", new[] { "-TERM", p.Id.ToString() })) kill.WaitForExit();
        // This must come before ExitCode, which throws while the process is still running.
        Assert.True(p.WaitForExit(30_000), "the run stopped");
        Assert.Equal(0, p.ExitCode);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.True(doc.RootElement.GetProperty("frames").GetInt64() > 0, "it ran frames before it stopped");
        Assert.Equal("PlayerTest", doc.RootElement.GetProperty("scene").GetString());
        Assert.DoesNotContain("Unhandled", err.Result);
    }
}
