using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Interaction;

/// <summary>
/// Once the keycard has been taken: its pickup sound, and the box volume on this object is armed
/// (the designer puts there a trigger that should only react afterwards). Fires once.
/// </summary>
public class keycardAudio : Component
{
    public SceneObject? Keycard;
    public AudioClip? keyCollect;

    protected override void Update()
    {
        if (Keycard != null && Keycard.Exists) return;
        Camera.Main(Runtime)?.Get<AudioSource>()?.PlayOneShot(keyCollect);
        var box = Get<BoxCollider>();
        if (box != null) box.Enabled = true;
        Enabled = false;
    }
}
