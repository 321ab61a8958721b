using Cellblock.Platform.Core;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Player;

/// <summary>A volume that hurts the player on entry, once if <see cref="destroy"/> is set.</summary>
public class DamageTrigger : Component
{
    public const string PlayerName = "Player";

    public float damage;
    public bool destroy;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Name != PlayerName) return;
        Runtime.FindWithTag(Camera.MainCameraTag)?.Get<Damage>()?.Injure(damage);
        if (destroy) Owner.Destroy();
    }
}
