using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;

namespace Cellblock.Game.Atmosphere;

/// <summary>
/// Starts the object's sound somewhere in its first minute, so two rooms with the same bed (or a
/// scene entered twice) never sound alike. The beds it is used with last longer than a minute.
/// A source whose clip comes later (see <see cref="SoundWhenMade"/>) starts once it has it, at the
/// point drawn when it was enabled, so the random draws after it are the same either way.
/// </summary>
public sealed class RandomSoundStartTime : Component
{
    public const float LatestStart = 60f;

    // The start drawn and not yet given to the source; negative when there is none.
    private float _start = -1f;

    protected override void OnEnable()
    {
        var audio = Get<AudioSource>();
        if (audio == null) return;
        _start = Runtime.Random.Range(0f, LatestStart);
        StartWhenItHasAClip(audio);
    }

    protected override void Update()
    {
        if (_start >= 0f && Get<AudioSource>() is { } audio) StartWhenItHasAClip(audio);
    }

    private void StartWhenItHasAClip(AudioSource audio)
    {
        if (audio.Clip == null) return;
        audio.Pause();
        audio.Time = _start;
        audio.Play();
        _start = -1f;
    }
}
