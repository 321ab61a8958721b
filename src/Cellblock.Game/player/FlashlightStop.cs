using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Player;

/// <summary>
/// Keeps the player back with a voice line until the flashlight has been taken, then removes
/// itself on the next entry.
/// </summary>
public class FlashlightStop : Component
{
    public AudioClip? needFlashlight;

    /// <summary>The flashlight item lying in the world; taking it removes it.</summary>
    public SceneObject? PickupFlashlight;

    public override void OnTriggerEnter(Collider other)
    {
        if (PickupFlashlight == null || !PickupFlashlight.Exists)
        {
            Owner.Destroy();
            return;
        }
        if (needFlashlight != null)
            Runtime.FindWithTag(Camera.MainCameraTag)?.Get<AudioSource>()?.PlayOneShot(needFlashlight);
    }
}
