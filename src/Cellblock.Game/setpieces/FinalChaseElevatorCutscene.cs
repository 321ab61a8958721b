using Cellblock.Platform.Animation;
using Cellblock.Platform.Core;
using Cellblock.Platform.Physics;

namespace Cellblock.Game.SetPieces;

/// <summary>
/// The volume before the last lift: the player is frozen, the camera turns to the focus, the
/// prisoner appears and the cutscene animation starts. Each entry of the player does it all again.
/// </summary>
public class FinalChaseElevatorCutscene : Component
{
    public const string StartParameter = "Start";

    public SceneObject? animated;
    public SceneObject? crazy;
    public SceneObject? player;
    public SceneObject? focus;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Name != PlayerRig.PlayerName) return;
        var look = PlayerRig.Focus(Runtime);
        if (look != null) look.focus = focus;
        PlayerRig.Freeze(player, body: true);
        if (look != null) look.Enabled = true;
        crazy?.SetActive(true);
        animated?.Get<Animator>()?.SetBool(StartParameter, true);
    }
}
