using Cellblock.Platform.Core;
using Cellblock.Platform.Physics;

namespace Cellblock.Game.Flow;

/// <summary>Shows (<see cref="TurnOn"/>) or hides a part of the scene when the player walks into the volume.</summary>
public sealed class RoomTrigger : Component
{
    public const string PlayerTag = "Player";

    public SceneObject? room;
    public bool TurnOn;

    public override void OnTriggerEnter(Collider other)
    {
        if (room != null && other.Owner.CompareTag(PlayerTag)) room.SetActive(TurnOn);
    }
}
