namespace Cellblock.Platform.Audio;

/// <summary>Which of the player's volume controls a source answers to, besides the master volume.</summary>
public enum AudioCategory
{
    Effects = 0,
    Music = 1,
    Voice = 2,
}
