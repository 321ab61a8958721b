using Cellblock.Platform.Core;

namespace Cellblock.Game.Flow;

/// <summary>
/// Sets "Outside" up: at level 3 (the keycard taken) the player comes back out of the offices;
/// at any other level he arrives from the basement. It acts as the scene's objects are switched
/// on, before any of them has started (see <see cref="StartLevelManager"/>).
/// </summary>
public sealed class OutsideLevelManager : Component
{
    public SceneObject? player;
    public SceneObject? level2Pos;
    public SceneObject? level3Pos;

    protected override void Awake()
    {
        if (player == null) return;
        PlayerControls.SetMovement(player, false);
        PlayerControls.SetBody(player, false);
        PlayerControls.Place(player, PlayerControls.Level(Runtime) == 3 ? level3Pos : level2Pos);
        PlayerControls.SetMovement(player, true);
        PlayerControls.SetBody(player, true);
    }
}
