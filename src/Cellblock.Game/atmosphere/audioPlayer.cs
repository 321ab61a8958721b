using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;

namespace Cellblock.Game.Atmosphere;

/// <summary>A sound object that removes itself once its audio source has gone quiet.</summary>
public sealed class audioPlayer : Component
{
    private AudioSource? _audio;

    protected override void Update()
    {
        if (_audio == null || !_audio.Exists) _audio = Get<AudioSource>();
        var audio = _audio;
        if (audio == null || !audio.IsPlaying) Owner.Destroy();
    }
}
