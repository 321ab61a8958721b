using Cellblock.Platform.Core;
using Cellblock.Platform.Physics;

namespace Cellblock.Game.Prisoner;

/// <summary>
/// A hiding place for the first encounter: while the player is inside, that prisoner leaves him
/// alone and walks on to his goal. Each volume answers for itself, so leaving one of two
/// overlapping places ends the hiding though the player still stands in the other.
/// </summary>
public class HiddenTrigger : Component
{
    public const string PlayerName = "Player";

    public SceneObject? Enemy;

    public override void OnTriggerEnter(Collider other) => Set(other, true);

    public override void OnTriggerExit(Collider other) => Set(other, false);

    private void Set(Collider other, bool hidden)
    {
        if (other.Owner.Name != PlayerName) return;
        var prisoner = Enemy?.Get<PrisonerStart>();
        if (prisoner != null) prisoner.hidden = hidden;
    }
}
