using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;

namespace Cellblock.Game.Prisoner;

/// <summary>
/// The suspense loop every hunter drives the same way: kept playing on the music category, its
/// volume rising at <see cref="NavMeshMovement.MusicRise"/> a second towards the surprise's share and
/// falling to it at once, played at <see cref="NavMeshMovement.MusicPitch"/>.
/// </summary>
public static class ChaseMusic
{
    /// <summary>The music source of <paramref name="musicPlayer"/>, answering to the music volume and kept playing; null without one.</summary>
    public static AudioSource? Source(ref ComponentLookup<AudioSource> lookup, SceneObject? musicPlayer)
    {
        var music = lookup.Of(musicPlayer);
        if (music == null) return null;
        // The chase music answers to the player's music volume, not the effects volume.
        music.Category = AudioCategory.Music;
        if (!music.IsPlaying) music.Play();
        return music;
    }

    /// <summary>The volume a frame later: up towards what the surprise timer asks, or down to it at once.</summary>
    public static float Follow(float volume, float surpriseTimer, float deltaTime)
    {
        float target = surpriseTimer * NavMeshMovement.MusicPerSurprise;
        return volume < target ? volume + NavMeshMovement.MusicRise * deltaTime : target;
    }

    /// <summary>Puts the hunter's loop on the source at the chase's pitch.</summary>
    public static void Tune(AudioSource music, AudioClip? suspenseMusic)
    {
        if (music.Clip != suspenseMusic) music.Clip = suspenseMusic;
        music.Pitch = NavMeshMovement.MusicPitch;
    }
}
