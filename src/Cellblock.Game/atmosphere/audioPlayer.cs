using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;

namespace Cellblock.Game.Atmosphere;

/// <summary>A sound object that removes itself once its audio source has gone quiet.</summary>
public sealed class audioPlayer : Component
{
    protected override void Update()
    {
        var audio = Get<AudioSource>();
        if (audio == null || !audio.IsPlaying) Owner.Destroy();
    }
}
