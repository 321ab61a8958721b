/*
 * Runs the built game as a child process under xvfb-run with a settings folder that cannot be
 * created, and checks that it still exits with code 0 and mentions settings on just one line of
 * its error output.
 */
namespace Cellblock.Desktop.Tests.Window;

public sealed class UnusableSettingsFolderTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "cellblock-nofolder-" + Guid.NewGuid().ToString("N"));

    public UnusableSettingsFolderTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, true);

    [WindowFact]
    public void ASettingsFolderThatCannotBeMadeLeavesPlayGoingWithOneLogLine()
    {
        // A regular file stands where a parent folder is needed, so creating a-file/cellblock has
        // to fail.
        string blocker = Path.Combine(_folder, "a-file");
        File.WriteAllText(blocker, "in the way");
        var (code, _, err) = GameProcess.Run("xvfb-run", new[]
        {
            "-a", "-s", "-screen 0 640x360x24", "dotnet", GameProcess.GameDll,
            "--scene", "MainMenu", "--frames", "20", "--settings", Path.Combine(blocker, "cellblock"),
        });
        Assert.True(code == 0, $"the game exited with {code}: {err}");
        var about = err.Split('\n').Where(l => l.Contains("settings", StringComparison.OrdinalIgnoreCase)).ToList();
        Assert.Single(about);
        Assert.Contains("kept in memory", about[0]);
    }
}
