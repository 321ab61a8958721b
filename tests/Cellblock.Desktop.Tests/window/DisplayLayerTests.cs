/*
 * Checks the choice of the frame cap and of the full-screen mode by calling the functions
 * directly, then runs the built game on a virtual display to see that a stored resolution sizes
 * its window. The last test covers the whole way from the settings file to the screenshot and the
 * log, all kept in one temporary folder.
 */
using Cellblock.Desktop.Window;
using Cellblock.Game.Flow;
using Cellblock.Platform.Core;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Settings;

namespace Cellblock.Desktop.Tests.Window;

public class DisplayLayerTests
{
    /// <summary>
    /// A stored 0 and no stored value must stay apart: 0 is passed on as the cap, while a missing
    /// choice takes the refresh rate, or 60 when that is 0.
    /// </summary>
    [Theory]
    [InlineData(null, 144, 144)]   // nothing chosen: the display's rate
    [InlineData(null, 0, 60)]      // a display that reports no rate (Xvfb)
    [InlineData(30, 144, 30)]
    [InlineData(0, 144, 0)]        // unlimited
    public void TheFrameCapIsTheChoiceElseTheDisplaysRate(int? stored, int refresh, int expected)
    {
        var settings = SettingsStore.InMemory(new DebugLog(null));
        // A null row leaves the key out of the store, because storing any number would count as a
        // choice.
        if (stored != null) settings.SetInt(GameOptions.FrameCap, stored.Value);
        Assert.Equal(expected, DisplayLayer.TargetFrameRate(settings, refresh));
    }

    /// <summary>
    /// For 1680 × 1050, 1920 × 1080 is too large both ways, while 1600 × 900 and 1280 × 720 fit, so
    /// the larger of those two is expected.
    /// </summary>
    public static TheoryData<string, int, int, int, int> FullScreenCases => new()
    {
        // case, wished width and height, the mode taken
        { "a mode the monitor has", 1600, 900, 1600, 900 },
        { "between modes: the largest within it", 1680, 1050, 1600, 900 },
        { "smaller than every mode: the smallest", 640, 480, 1280, 720 },
        { "larger than every mode: the largest", 3840, 2160, 1920, 1080 },
    };

    [Theory]
    [MemberData(nameof(FullScreenCases))]
    public void FullScreenTakesAModeTheMonitorHas(string name, int w, int h, int mw, int mh)
    {
        var modes = new DisplayMode[] { new(1920, 1080), new(1600, 900), new(1280, 720) };
        Assert.True(MonitorModes.Nearest(new DisplayMode(w, h), modes) == new DisplayMode(mw, mh), name);
        // With no modes to choose from the answer is null, not the wished size.
        Assert.Null(MonitorModes.Nearest(new DisplayMode(w, h), Array.Empty<DisplayMode>()));
    }

    [WindowFact]
    public void AStoredResolutionSizesTheWindowAtStartAndTheListComesFromTheXServer()
    {
        string folder = Path.Combine(Path.GetTempPath(), "cellblock-resolution-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // The file has to be there before the game starts. The virtual screen is larger than
            // 1024 × 768, so the picture's size comes from these numbers and not from the screen's
            // edge.
            File.WriteAllText(Path.Combine(folder, "settings.json"),
                "{\"version\": 1, \"ints\": {\"opt.resolutionWidth\": 1024, \"opt.resolutionHeight\": 768}, \"floats\": {}}");
            string shot = Path.Combine(folder, "shot.png");
            var (code, _, err) = GameProcess.Run("xvfb-run", new[]
            {
                "-a", "-s", "-screen 0 1920x1080x24", "dotnet", GameProcess.GameDll,
                "--scene", "MainMenu", "--frames", "40", "--screenshot", shot, "--settings", folder,
            });
            Assert.True(code == 0, $"the game exited with {code}: {err}");
            var img = PngImage.Load(shot);
            Assert.Equal((1024, 768), (img.Width, img.Height));
            // The game writes its log into the settings folder, and it is read only after the
            // process has ended.
            string log = File.ReadAllText(Path.Combine(folder, "cellblock.log"));
            Assert.Contains("Resolutions offered, from the X server's RandR", log);
            Assert.Contains("The window is now 1024 × 768.", log);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
