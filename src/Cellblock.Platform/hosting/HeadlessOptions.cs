using Cellblock.Platform.Core;

namespace Cellblock.Platform.Hosting;

public sealed class HeadlessOptions
{
    /// <summary>Real seconds per frame; 1/60 by default.</summary>
    public float FrameTime { get; init; } = 1f / 60f;

    public int Seed { get; init; } = 1;

    /// <summary>The settings folder; a fresh temporary folder (removed with the host) when null.</summary>
    public string? SettingsFolder { get; init; }

    /// <summary>Tests want faults to surface; the headless game logs and counts them instead.</summary>
    public bool RethrowExceptions { get; init; } = true;

    /// <summary>Whether log lines are echoed to standard error.</summary>
    public bool EchoLog { get; init; }

    /// <summary>Whether a cellblock.log is written beside the settings.</summary>
    public bool LogToFile { get; init; }

    public IAdvertising? Advertising { get; init; }
}
