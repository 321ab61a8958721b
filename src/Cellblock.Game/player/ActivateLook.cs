using Cellblock.Game.Flow;
using Cellblock.Platform.Core;
using Cellblock.Platform.Physics;

namespace Cellblock.Game.Player;

/// <summary>
/// A one-shot tutorial volume: "LookTrigger" hands the view to the player by enabling touch
/// look, "CrouchTrigger" shows the crouch control. Either starts the mission text on this
/// object and switches its own volume off. A volume with any other name does nothing.
/// </summary>
public class ActivateLook : Component
{
    public const string LookTriggerName = "LookTrigger";
    public const string CrouchTriggerName = "CrouchTrigger";

    /// <summary>The player object, which carries the touch look.</summary>
    public SceneObject? player;

    /// <summary>The crouch control shown by the crouch tutorial.</summary>
    public SceneObject? crouch;

    public override void OnTriggerEnter(Collider other)
    {
        if (Owner.Name == LookTriggerName)
        {
            var look = player?.Get<TouchLook>();
            if (look != null) look.Enabled = true;
        }
        else if (Owner.Name == CrouchTriggerName) crouch?.SetActive(true);
        else return;

        var mission = Get<MissionText>();
        if (mission != null) mission.Enabled = true;
        var volume = Get<Collider>();
        if (volume != null) volume.Enabled = false;
    }
}
