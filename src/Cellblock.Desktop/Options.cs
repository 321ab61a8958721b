namespace Cellblock.Desktop;

/// <summary>The command line, parsed.</summary>
public sealed class Options
{
    public bool Headless { get; set; }
    public bool Help { get; set; }
    public string? Scene { get; set; }
    public int? Level { get; set; }
    public int? Quality { get; set; }
    public long? Frames { get; set; }
    public int Seed { get; set; } = 1;
    public string? SettingsFolder { get; set; }
    public string? ReportFile { get; set; }
    public string? Bench { get; set; }
    public string? ExportSoundsFolder { get; set; }
    public string? ExportAudioFile { get; set; }
    public string? ScreenshotFile { get; set; }
    public IReadOnlyList<double> ScreenshotTimes { get; set; } = Array.Empty<double>();
    public double? ScreenshotEvery { get; set; }
    public string? ShotsFolder { get; set; }
    public string? InputFile { get; set; }
    public string? ReplayFile { get; set; }
    public string? RecordFile { get; set; }
    public int? Width { get; set; }
    public int? Height { get; set; }
    public bool Fullscreen { get; set; }

    /// <summary>Called once the window has shown its first frame (the start-up benchmark times it).</summary>
    public Action? FirstFrameDrawn { get; set; }

    /// <summary>Called with the start-up preparation once it has begun (the start-up benchmark lets it finish before it times a bare window).</summary>
    public Action<Task>? PreparationStarted { get; set; }

    /// <summary>The script that drives the run (--input or --replay), if any.</summary>
    public string? ScriptFile => InputFile ?? ReplayFile;
}
