using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Interaction;

/// <summary>Plays a sound once, when the watched item is gone (taking an item removes it).</summary>
public class pickupNoise : Component
{
    public SceneObject? item;
    public AudioClip? sound;

    /// <summary>True: on this object's own source; false: on the main camera's.</summary>
    public bool selfAudio = true;

    protected override void Update()
    {
        if (item != null && item.Exists) return;
        var source = selfAudio ? Get<AudioSource>() : Camera.Main(Runtime)?.Get<AudioSource>();
        source?.PlayOneShot(sound);
        Enabled = false;
    }
}
