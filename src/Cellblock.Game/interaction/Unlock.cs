using Cellblock.Platform.Animation;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Physics;

namespace Cellblock.Game.Interaction;

/// <summary>
/// A lock that wants an inventory item (a key or the crowbar). With the item it plays its opening
/// animation on <see cref="animationContainer"/>, lets the player through, and is done.
/// </summary>
public class Unlock : Component
{
    public const string OpenParameter = "Open";

    public SceneObject? animationContainer;
    public SceneObject? player;
    public int itemNumber;
    public SceneObject? InvintoryKeyUI;
    public AudioClip? unlock;

    /// <summary>True when the lock opened now; without the item the item's refusal line plays.</summary>
    public bool TryUnlock()
    {
        var inventory = player?.Get<Invintory>();
        bool has = inventory != null && inventory.CheckItem(itemNumber);
        if (!has) return false;
        if (InvintoryKeyUI != null && InvintoryKeyUI.Exists) InvintoryKeyUI.Destroy();
        Get<AudioSource>()?.PlayOneShot(unlock);
        if (animationContainer != null)
        {
            animationContainer.Get<Animator>()?.SetBool(OpenParameter, true);
            var volume = animationContainer.Get<Collider>();
            if (volume != null) volume.Enabled = false;
        }
        Enabled = false;
        return true;
    }
}
