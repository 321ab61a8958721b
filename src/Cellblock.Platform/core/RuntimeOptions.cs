using Cellblock.Platform.Settings;

namespace Cellblock.Platform.Core;

/// <summary>What a host chooses when it creates a runtime.</summary>
public sealed class RuntimeOptions
{
    public int Seed { get; init; } = 1;
    public SettingsStore? Settings { get; init; }
    public DebugLog? Log { get; init; }
    public IAdvertising? Advertising { get; init; }
    public bool RethrowExceptions { get; init; }
}
