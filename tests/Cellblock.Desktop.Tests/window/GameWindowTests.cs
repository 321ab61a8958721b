/*
 * Runs the built game as a process and judges it from outside: by the pixels of a screenshot when
 * it has a virtual display, and by its exit code and output when it has none. The picture is
 * checked with loose thresholds on colours and brightness rather than against a stored image. Each
 * test gets a temporary folder for the game's settings and screenshot, deleted afterwards.
 */
namespace Cellblock.Desktop.Tests.Window;

public sealed class GameWindowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "cellblock-window-" + Guid.NewGuid().ToString("N"));

    public GameWindowTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    /// <summary>
    /// Red and blue must lie close together, so a bright but warm colour such as (250, 230, 190) is
    /// not taken for a label's white.
    /// </summary>
    private static bool NearWhite((byte R, byte G, byte B) p) =>
        p.R > 170 && p.G > 170 && p.B > 170 && Math.Abs(p.R - p.B) < 30;

    /// <summary>
    /// The rectangle must lie inside the image, with x0, y0 as its top-left corner; the right and
    /// bottom edges are left out.
    /// </summary>
    private static int CountNearWhite(PngImage img, int x0, int y0, int w, int h)
    {
        int n = 0;
        for (int y = y0; y < y0 + h; y++)
        for (int x = x0; x < x0 + w; x++)
            if (NearWhite(img[x, y])) n++;
        return n;
    }

    [WindowFact]
    public void TheRenderTestSceneDrawsALitRoomWithTheUiOnTop()
    {
        string shot = Path.Combine(_folder, "shot.png");
        var (code, _, err) = GameProcess.Run("xvfb-run", new[]
        {
            "-a", "-s", "-screen 0 1280x720x24", "dotnet", GameProcess.GameDll,
            "--scene", "RenderTest", "--frames", "30", "--screenshot", shot, "--settings", _folder,
        });
        Assert.True(code == 0, $"the game exited with {code}: {err}");
        var img = PngImage.Load(shot);
        Assert.Equal((1280, 720), (img.Width, img.Height));

        // Not blank: the 3D view (right of the panel) has many different colours and a lit area.
        var colours = new HashSet<int>();
        int brightest = 0;
        // Every fourth pixel each way gives 180 × 200 = 36,000 samples, starting at x = 480 to
        // stay clear of the panel, which ends at x = 440.
        for (int y = 0; y < 720; y += 4)
        for (int x = 480; x < 1280; x += 4)
        {
            var p = img[x, y];
            colours.Add(p.R << 16 | p.G << 8 | p.B);
            brightest = Math.Max(brightest, p.R + p.G + p.B);
        }
        Assert.True(colours.Count > 500, $"only {colours.Count} colours in the 3D view");
        // The sum of the three channels goes up to 765, so 300 means about 100 for each.
        Assert.True(brightest > 300, "the spot light's pool should be bright");

        // The UI panel sits at the bottom left (620 × 420 reference pixels from 40, 40, scaled by 2/3):
        // its labels' near-white glyphs are drawn over the dark room, where the 3D view alone has none.
        int panelTop = 720 - (int)((40 + 420) * 2f / 3f);
        int inPanel = CountNearWhite(img, 30, panelTop, 410, 270);
        // The same size and height as the area in the panel, so the two counts can be compared
        // directly.
        int beside = CountNearWhite(img, 470, panelTop, 410, 270);
        Assert.True(inPanel > 300, $"the panel's labels show only {inPanel} near-white pixels");
        Assert.True(inPanel > 5 * beside, $"{inPanel} near-white pixels in the panel against {beside} in the room beside it");
    }

    [LinuxFact]
    public void WithoutADisplayTheGameSaysHowToRunHeadlessAndExitsWithCodeThree()
    {
        var (code, stdout, err) = GameProcess.Run("dotnet", new[] { GameProcess.GameDll, "--frames", "1", "--settings", _folder }, psi =>
        {
            // The child would otherwise inherit a display from the desktop the tests run on and
            // open a window there.
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        });
        Assert.Equal(3, code);
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("No display was found", lines[0]);
        Assert.Contains("--headless", lines[0]);
        Assert.Equal("", stdout);
    }
}
