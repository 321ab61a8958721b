namespace Cellblock.Desktop.Tests.Window;

public sealed class SplashToMenuTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "cellblock-splash-menu-" + Guid.NewGuid().ToString("N"));

    public SplashToMenuTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    /// <summary>
    /// A player's start, with no options: the splash, the preparation behind it, then the main menu,
    /// on a first launch (nothing cached) and on the launch after it (the cache made by the first).
    /// The splash waits for the preparation, so a preparation that never starts leaves the player on
    /// the splash for good.
    /// </summary>
    [WindowFact]
    public void TheSplashLeadsToTheMainMenuOnAFirstAndALaterLaunch()
    {
        string script = Path.Combine(_folder, "to-menu.txt"), settings = Path.Combine(_folder, "settings");
        File.WriteAllText(script, "wait scene MainMenu timeout 90\n");
        foreach (string launch in new[] { "first", "later" })
        {
            var (code, _, err) = GameProcess.Run("xvfb-run", new[]
            {
                "-a", "-s", "-screen 0 640x360x24", "dotnet", GameProcess.GameDll, "--input", script, "--settings", settings,
            });
            Assert.True(code == 0, $"the {launch} launch did not reach the main menu (exit {code}): {err}");
        }
        Assert.True(Directory.Exists(Path.Combine(settings, "cache")), "the first launch left no cache for the later one");
    }
}
