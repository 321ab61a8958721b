namespace Cellblock.Desktop.Tests.Window;

/// <summary>The game's window worked with the real pointer, as a PC player's first minute goes: a stray click, then a quick one on "Quit".</summary>
public sealed class RealInputTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "cellblock-input-" + Guid.NewGuid().ToString("N"));

    public RealInputTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    [WindowFact]
    public void AStrayClickLeavesTheMenuWorkingAndAQuickClickOnQuitClosesTheGameWithCodeZero()
    {
        if (GameProcess.FindOnPath("xdotool") == null) return; // nothing to move the pointer with: the window test above still runs

        // At 1280 × 720 the menu's scale is 2/3: "Quit" is centred 250 reference pixels below the middle (under "Options"),
        // its label starting 60 pixels from the left. xdotool's click goes down and up at once, well within a frame.
        const string script = """
            dotnet "$0" --scene MainMenu --settings "$1" & game=$!
            # The menu's graphics control stores the screen size once the menu is up.
            for i in $(seq 600); do [ -f "$1/settings.json" ] && break; sleep 0.1; done
            sleep 1
            xdotool mousemove 900 600 click 1
            sleep 1
            xdotool mousemove 120 527 click 1
            ( sleep 60; touch "$1/still-running"; kill $game ) >/dev/null 2>&1 & guard=$!
            wait $game; code=$?
            kill $guard 2>/dev/null
            echo "exit=$code"
            """;
        var (_, output, err) = GameProcess.Run("xvfb-run", new[]
        {
            "-a", "-s", "-screen 0 1280x720x24", "sh", "-c", script, GameProcess.GameDll, _folder,
        });
        Assert.False(File.Exists(Path.Combine(_folder, "still-running")), "the click on Quit did not close the game");
        Assert.True(output.Contains("exit=0"), $"the game did not close with code 0: {output} {err}");
        Assert.True(File.Exists(Path.Combine(_folder, "settings.json")), "the stored settings are on disk");
    }
}
