using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;

namespace Cellblock.Game.Interaction;

/// <summary>A door that never opens; a tap rattles it, and taps while it rattles are ignored.</summary>
public class FakeDoor : Component
{
    public AudioClip? lockedSound;

    public void tryOpen()
    {
        var source = Get<AudioSource>();
        if (source != null && !source.IsPlaying) source.PlayOneShot(lockedSound);
    }
}
