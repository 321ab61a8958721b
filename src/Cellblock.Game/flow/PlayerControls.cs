using Cellblock.Game.Player;
using Cellblock.Game.SetPieces;
using Cellblock.Platform.Core;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Flow;

/// <summary>The switches the level managers and transitions throw on the player object.</summary>
internal static class PlayerControls
{
    public static void SetMovement(SceneObject player, bool on)
    {
        var movement = player.Get<FirstPersonController>();
        if (movement != null) movement.Enabled = on;
    }

    public static void SetBody(SceneObject player, bool on)
    {
        var body = player.Get<CharacterBody>();
        if (body != null) body.Enabled = on;
    }

    public static void SetLook(SceneObject player, bool on)
    {
        var look = player.Get<TouchLook>();
        if (look != null) look.Enabled = on;
    }

    /// <summary>Puts the player on a start marker: its world position and rotation.</summary>
    public static void Place(SceneObject player, SceneObject? marker)
    {
        if (marker == null) return;
        player.Transform.SetPositionAndRotation(marker.Transform.Position, marker.Transform.Rotation);
    }

    /// <summary>Starts the waking sequence on the main camera (found by its tag, as a scene is still being switched on).</summary>
    public static void StartWakeUp(Runtime runtime)
    {
        var wake = runtime.FindWithTag(Camera.MainCameraTag)?.Get<WakeUp>();
        if (wake != null) wake.Enabled = true;
    }

    /// <summary>The level the run has reached; 0 when the scene was started without the progress keeper.</summary>
    public static int Level(Runtime runtime) => LevelTracker.Find(runtime)?.Level ?? 0;
}
