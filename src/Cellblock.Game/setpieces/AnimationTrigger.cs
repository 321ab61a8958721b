using Cellblock.Platform.Animation;
using Cellblock.Platform.Core;
using Cellblock.Platform.Physics;

namespace Cellblock.Game.SetPieces;

/// <summary>
/// Starts a designer's animation ("Start") the first time anything enters; with
/// <see cref="lookat"/> every entry also freezes the player and hands the view to the camera focus.
/// </summary>
public class AnimationTrigger : Component
{
    public const string StartParameter = "Start";

    public SceneObject? animated;
    public bool a;
    public bool lookat;
    public SceneObject? player;

    public override void OnTriggerEnter(Collider other)
    {
        if (!a)
        {
            a = true;
            animated?.Get<Animator>()?.SetBool(StartParameter, true);
        }
        if (!lookat) return;
        PlayerRig.TakeView(Runtime);
        PlayerRig.Freeze(player, body: false);
    }
}
