using Cellblock.Platform.Audio;

namespace Cellblock.Game.Tests.Player;

/// <summary>Short silent clips with telling names, for tests that check which clip a source holds.</summary>
internal static class TestClips
{
    public static AudioClip Make(string name, float seconds = 0.5f) =>
        AudioClip.FromSamples(name, new float[(int)(48000 * seconds)], 1);

    public static AudioClip[] Pool(string prefix, int count)
    {
        var pool = new AudioClip[count];
        for (int i = 0; i < count; i++) pool[i] = Make(prefix + i, 0.2f);
        return pool;
    }
}
