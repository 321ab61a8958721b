using Raylib_cs;

namespace Cellblock.Desktop.Window;

/// <summary>
/// The game's icon, drawn here rather than shipped as a file: a cell door seen from the dark side,
/// bars over a dim doorway with a warm lamp behind them. Set on the window at start, and written
/// once as cellblock.png beside the settings so a desktop entry can point at it.
/// </summary>
public static class AppIcon
{
    public const int Size = 64;
    public const string FileName = "cellblock.png";

    public static Image Draw()
    {
        var image = Raylib.GenImageColor(Size, Size, new Color(12, 12, 16, 255));
        Raylib.ImageDrawRectangle(ref image, 8, 6, 48, 54, new Color(40, 38, 36, 255));           // the doorway
        Raylib.ImageDrawRectangle(ref image, 24, 14, 16, 12, new Color(230, 170, 90, 255));       // the lamp beyond
        Raylib.ImageDrawRectangle(ref image, 18, 26, 28, 30, new Color(70, 52, 36, 255));         // its light on the floor
        for (int x = 10; x < 56; x += 9)
            Raylib.ImageDrawRectangle(ref image, x, 6, 4, 54, new Color(150, 150, 158, 255));     // the bars
        Raylib.ImageDrawRectangle(ref image, 8, 20, 48, 4, new Color(120, 120, 128, 255));        // the cross bar
        Raylib.ImageDrawRectangle(ref image, 8, 44, 48, 4, new Color(120, 120, 128, 255));
        return image;
    }

    /// <summary>Puts the icon on the window, and writes it into <paramref name="folder"/> when it is not there yet.</summary>
    public static void Apply(string? folder)
    {
        var image = Draw();
        Raylib.SetWindowIcon(image);
        try
        {
            if (folder != null && Directory.Exists(folder))
            {
                string path = Path.Combine(folder, FileName);
                if (!File.Exists(path)) Raylib.ExportImage(image, path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        Raylib.UnloadImage(image);
    }
}
