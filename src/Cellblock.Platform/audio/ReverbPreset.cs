namespace Cellblock.Platform.Audio;

/// <summary>Room characters for <see cref="ReverbZone.UsePreset"/>.</summary>
public enum ReverbPreset
{
    Generic,
    Room,
    StoneCorridor,
    Hangar,
    Cave,
}
