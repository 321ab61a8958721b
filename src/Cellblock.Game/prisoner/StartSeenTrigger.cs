using Cellblock.Game.Flow;
using Cellblock.Platform.Core;
using Cellblock.Platform.Physics;

namespace Cellblock.Game.Prisoner;

/// <summary>
/// Starts the first sighting again when the player, back after a death, walks into this volume:
/// the opening video and its black panel go, the sighting runs, the dialogue volumes are switched
/// off, and the progress is saved. It fires once.
/// </summary>
public class StartSeenTrigger : Component
{
    public const string PlayerName = "Player";

    public SceneObject? StartSeen;
    public SceneObject? dialogueTriggers;
    public SceneObject? video;
    public SceneObject? blackPanel;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Name != PlayerName) return;
        video?.SetActive(false);
        blackPanel?.SetActive(false);
        StartSeen?.Get<StartSeen>()?.Seen();
        var box = Get<BoxCollider>();
        if (box != null) box.Enabled = false;
        dialogueTriggers?.SetActive(false);
        LevelTracker.Find(Runtime)?.SetLevel(1);
    }
}
