using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;

namespace Cellblock.Game.Atmosphere;

/// <summary>
/// Starts the object's sound somewhere in its first minute, so two rooms with the same bed (or a
/// scene entered twice) never sound alike. The beds it is used with last longer than a minute.
/// </summary>
public sealed class RandomSoundStartTime : Component
{
    public const float LatestStart = 60f;

    protected override void OnEnable()
    {
        var audio = Get<AudioSource>();
        if (audio == null) return;
        audio.Pause();
        audio.Time = Runtime.Random.Range(0f, LatestStart);
        audio.Play();
    }
}
