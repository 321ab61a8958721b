using Cellblock.Platform.Core;

namespace Cellblock.Game.Flow;

/// <summary>
/// Sets "FallOld" up: at level 3 the player arrives for the first time; at any other level
/// (a death after the level trigger near the lift, say) he starts at the later marker. It acts as
/// the scene's objects are switched on, before any of them has started (see <see cref="StartLevelManager"/>).
/// </summary>
public sealed class FallOldLevelManager : Component
{
    public SceneObject? player;
    public SceneObject? level3Pos;
    public SceneObject? level4Pos;
    public SceneObject? blink;

    protected override void Awake()
    {
        if (player == null) return;
        PlayerControls.SetMovement(player, false);
        PlayerControls.SetBody(player, false);
        bool firstArrival = PlayerControls.Level(Runtime) == 3;
        blink?.SetActive(false);
        PlayerControls.Place(player, firstArrival ? level3Pos : level4Pos);
        PlayerControls.SetMovement(player, true);
        PlayerControls.SetBody(player, true);
    }
}
