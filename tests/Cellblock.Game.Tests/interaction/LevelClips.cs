using Cellblock.Platform.Audio;

namespace Cellblock.Game.Tests.Interaction;

/// <summary>Clips for telling sounds apart by level: a steady value held for the clip's length.</summary>
internal static class LevelClips
{
    public static AudioClip Steady(string name, float level, float seconds = 0.5f)
    {
        var samples = new float[(int)(48000 * seconds)];
        Array.Fill(samples, level);
        return AudioClip.FromSamples(name, samples, 1);
    }
}
