using Cellblock.Desktop.Tests.Window;

namespace Cellblock.Desktop.Tests.Bench;

public class RenderReplayTests
{
    /// <summary>
    /// The render benchmark's replay is only a fair yardstick if it draws what the engine draws: at
    /// every quality level a frame of the burning hall, issued again from its recording into
    /// targets and a window painted over beforehand, must give the engine's picture, and so must
    /// the hall with the game's colour grade as an effect pass of its own and the embers as streaks.
    /// </summary>
    [WindowFact]
    public void AtEveryQualityLevelTheReplayDrawsTheEnginesPicture()
    {
        var (code, stdout, err) = RunCheck();
        Assert.True(code == 0, $"the check exited with {code}: {err}\n{stdout}");
        var figures = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('=')).ToDictionary(p => p[0], p => int.Parse(p[1]));
        foreach (string hall in new[] { "", ".graded" })
        for (int level = 0; level < 6; level++)
        {
            string at = $"{hall}.q{level}";
            // A lit room full of crates, not an empty or blank picture compared with itself.
            Assert.True(figures[$"render_replay_colours{at}"] > 1000, $"{at}: only {figures[$"render_replay_colours{at}"]} colours");
            Assert.True(figures[$"render_replay_diff{at}"] <= 1,
                $"{at}: a channel differs by {figures[$"render_replay_diff{at}"]} in {figures[$"render_replay_pixels_differing{at}"]} pixels");
        }
    }

    private static (int Code, string StdOut, string StdErr) RunCheck() => GameProcess.Run("xvfb-run", new[]
    {
        "-a", "-s", "-screen 0 1280x720x24", "dotnet", GameProcess.GameDll, "--bench", "render-replay",
    });
}
