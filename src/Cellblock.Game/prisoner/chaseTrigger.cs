using Cellblock.Platform.Core;
using Cellblock.Platform.Physics;

namespace Cellblock.Game.Prisoner;

/// <summary>A volume that makes a hunter see the player at once, whatever its sight band and view cone say.</summary>
public class chaseTrigger : Component
{
    public const string PlayerName = "Player";

    public SceneObject? chaser;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Name == PlayerName) chaser?.Get<NavMeshMovement>()?.Seen();
    }
}
