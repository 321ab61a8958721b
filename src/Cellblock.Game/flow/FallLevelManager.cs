using Cellblock.Game.Interaction;
using Cellblock.Platform.Core;

namespace Cellblock.Game.Flow;

/// <summary>
/// Sets "Fall" up: at level 2 the player lands from the floor above and the nailed door cannot be
/// picked; at any other level he comes back the other way. It acts as the scene's objects are
/// switched on, before any of them has started (see <see cref="StartLevelManager"/>).
/// </summary>
public sealed class FallLevelManager : Component
{
    public SceneObject? player;
    public SceneObject? level2Pos;
    public SceneObject? level3Pos;
    public List<SceneObject?> level2Objs = new();
    public List<SceneObject?> level3Objs = new();

    /// <summary>The door whose lock can be picked on the way back only.</summary>
    public SceneObject? doorLocked;

    protected override void Awake()
    {
        if (player == null) return;
        PlayerControls.SetMovement(player, false);
        PlayerControls.SetBody(player, false);
        bool firstVisit = PlayerControls.Level(Runtime) == 2;
        if (firstVisit && doorLocked != null)
        {
            var pick = doorLocked.Get<PickLock>();
            if (pick != null) Runtime.Destroy(pick);
        }
        PlayerControls.Place(player, firstVisit ? level2Pos : level3Pos);
        foreach (var o in firstVisit ? level3Objs : level2Objs) o?.SetActive(false);
        PlayerControls.SetMovement(player, true);
        PlayerControls.SetBody(player, true);
    }
}
