/*
 * Runs a scripted scene in a window on a virtual display, with pictures, a recording and a report,
 * and then replays the recording without a window. The pictures show that the window was cut to
 * the screen and that the view moved; the two reports show that the replay ended in the same
 * state. The replay needs the file written by the first run, so the order is fixed.
 */
using System.Text.Json;

namespace Cellblock.Desktop.Tests.Window;

public sealed class ScriptWindowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "cellblock-script-window-" + Guid.NewGuid().ToString("N"));

    public ScriptWindowTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    [WindowFact]
    public void AScriptedWindowedRunTakesItsPicturesAndItsRecordingReplaysHeadless()
    {
        string script = Path.Combine(_folder, "turn.txt"), shots = Path.Combine(_folder, "shots");
        string recording = Path.Combine(_folder, "turn.rec"), windowReport = Path.Combine(_folder, "window.json"), replayReport = Path.Combine(_folder, "replay.json");
        // The two waits alone add up to 3.5 seconds, which is past the last picture at 3, and the
        // turn of the view makes the pictures differ.
        File.WriteAllText(script, "wait 0.3\nhold Vertical 0.6\nlook 120 0 over 2.5\nwait 3.2\n");
        // Each run has its own settings folder, "w" here and "r" for the replay, so the second
        // cannot pick up what the first one stored.
        var (code, _, err) = GameProcess.Run("xvfb-run", new[]
        {
            "-a", "-s", "-screen 0 640x360x24", "dotnet", GameProcess.GameDll, "--width", "1920", "--height", "1080",
            "--scene", "PlayerTest", "--input", script, "--shots", shots, "--screenshot-at", "1,2,3",
            "--record", recording, "--report", windowReport, "--settings", Path.Combine(_folder, "w"),
        });
        Assert.True(code == 0, $"the game exited with {code}: {err}");
        // GetFiles promises no order, so the names are sorted; the zero-padded times make that the
        // order in which the pictures were taken.
        var names = Directory.GetFiles(shots).Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(new[] { "0001.00s-PlayerTest.png", "0002.00s-PlayerTest.png", "0003.00s-PlayerTest.png" }, names);
        var pictures = names.Select(n => PngImage.Load(Path.Combine(shots, n!))).ToArray();
        // Asked for 1920×1080 on a 640×360 screen, the window was cut to the screen.
        Assert.All(pictures, p => Assert.Equal((640, 360), (p.Width, p.Height)));
        for (int i = 1; i < pictures.Length; i++)
        {
            // Every fourth pixel each way gives 160 × 90 = 14,400 samples, of which about 7% must
            // change between neighbouring pictures.
            int differ = 0;
            for (int y = 0; y < 360; y += 4)
            for (int x = 0; x < 640; x += 4)
                if (pictures[i][x, y] != pictures[i - 1][x, y]) differ++;
            Assert.True(differ > 1000, $"pictures {i} and {i + 1} differ in only {differ} of 14,400 sampled pixels");
        }

        var (replayCode, _, replayErr) = GameProcess.Run("dotnet", new[]
        {
            GameProcess.GameDll, "--headless", "--scene", "PlayerTest", "--replay", recording,
            "--report", replayReport, "--settings", Path.Combine(_folder, "r"),
        });
        Assert.True(replayCode == 0, $"the replay exited with {replayCode}: {replayErr}");
        using var window = JsonDocument.Parse(File.ReadAllText(windowReport));
        using var replay = JsonDocument.Parse(File.ReadAllText(replayReport));
        // Compares the JSON text itself, so the player's position must agree to the last digit
        // written, with no tolerance. A key missing from a report throws here.
        string Of(JsonDocument d, string key) => d.RootElement.GetProperty(key).GetRawText();
        Assert.Equal(Of(window, "frames"), Of(replay, "frames"));
        Assert.Equal(Of(window, "scene"), Of(replay, "scene"));
        Assert.Equal(Of(window, "playerPosition"), Of(replay, "playerPosition"));
    }
}
