namespace Cellblock.Desktop;

/// <summary>The command line, parsed.</summary>
public sealed class Options
{
    public bool Headless { get; set; }
    public bool Help { get; set; }
    public string? Scene { get; set; }
    public long? Frames { get; set; }
    public int Seed { get; set; } = 1;
    public string? SettingsFolder { get; set; }
    public string? ReportFile { get; set; }
    public string? Bench { get; set; }
    public string? ExportSoundsFolder { get; set; }
    public string? ScreenshotFile { get; set; }
    public int? Width { get; set; }
    public int? Height { get; set; }
    public bool Fullscreen { get; set; }
}
