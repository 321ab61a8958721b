using Cellblock.Desktop.Tests.Window;

namespace Cellblock.Desktop.Tests.Bench;

public class RenderReplayTests
{
    /// <summary>
    /// The render benchmark's replay is only a fair yardstick if it draws what the engine draws: at
    /// every quality level a frame of the burning hall, issued again from its recording into
    /// targets painted over beforehand, must give the engine's picture in the window.
    /// </summary>
    [WindowFact]
    public void AtEveryQualityLevelTheReplayDrawsTheEnginesPicture()
    {
        // Virtual displays started at the same moment by other processes can take the number xvfb-run
        // chose, and the window then finds no display; that is tried again, nothing else is.
        var run = RunCheck();
        for (int attempt = 1; attempt < 3 && run.StdOut.Contains("Failed to open display"); attempt++) run = RunCheck();
        var (code, stdout, err) = run;
        Assert.True(code == 0, $"the check exited with {code}: {err}\n{stdout}");
        var figures = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('=')).ToDictionary(p => p[0], p => int.Parse(p[1]));
        for (int level = 0; level < 6; level++)
        {
            // A lit room full of crates, not an empty or blank picture compared with itself.
            Assert.True(figures[$"render_replay_colours.q{level}"] > 1000, $"level {level}: only {figures[$"render_replay_colours.q{level}"]} colours");
            Assert.True(figures[$"render_replay_diff.q{level}"] <= 1,
                $"level {level}: a channel differs by {figures[$"render_replay_diff.q{level}"]} in {figures[$"render_replay_pixels_differing.q{level}"]} pixels");
        }
    }

    private static (int Code, string StdOut, string StdErr) RunCheck() => GameProcess.Run("xvfb-run", new[]
    {
        "-a", "-s", "-screen 0 1280x720x24", "dotnet", GameProcess.GameDll, "--bench", "render-replay",
    });
}
