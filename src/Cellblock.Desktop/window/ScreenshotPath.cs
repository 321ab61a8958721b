/*
 * Picks a free PNG path from the time passed in; it only looks at the disk, so the name stays free
 * until the caller writes there.
 */
using System.Globalization;

namespace Cellblock.Desktop.Window;

/// <summary>Where the screenshot key writes: the user's pictures folder, else the settings folder.</summary>
public static class ScreenshotPath
{
    public static string Next(string settingsFolder, DateTime now)
    {
        string pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        string folder = !string.IsNullOrEmpty(pictures) && Directory.Exists(pictures) ? pictures : settingsFolder;
        string stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, $"cellblock-{stamp}.png");
        // A second shot within the same second gets "-2", a third "-3".
        for (int i = 2; File.Exists(path); i++) path = Path.Combine(folder, $"cellblock-{stamp}-{i}.png");
        return path;
    }
}
