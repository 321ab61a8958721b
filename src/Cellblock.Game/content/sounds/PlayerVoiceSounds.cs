using Cellblock.Platform.Audio;

namespace Cellblock.Game.Content.Sounds;

/// <summary>The player's own few lines, in the hoarse formant voice the game's speech uses.</summary>
public static class PlayerVoiceSounds
{
    /// <summary>Coming to by the road: a short, low mutter.</summary>
    public static AudioClip Waking(SoundKit k) => k.Mono(VoiceSounds.Speech(k, 2.4f, breathiness: 0.45f), 0.75f);

    /// <summary>At the block's door, out of breath.</summary>
    public static AudioClip Shelter(SoundKit k) => k.Mono(VoiceSounds.Speech(k, 1.6f, breathiness: 0.5f), 0.75f);
}
