using Cellblock.Game.Player;
using Cellblock.Platform.Animation;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;

namespace Cellblock.Game.SetPieces;

/// <summary>
/// A skeleton propped behind a door: the moment the door turns at all from its closed yaw of 0,
/// the skeleton falls out with a scare. It fires once.
/// </summary>
public class SkeletonFall : Component
{
    public const string FallParameter = "Fall";

    public SceneObject? door;
    public SceneObject? skeleton;
    public AudioClip? scare;

    protected override void Update()
    {
        if (door == null || door.Transform.LocalEulerAngles.Y == 0f) return;
        skeleton?.Get<Animator>()?.SetBool(FallParameter, true);
        PlayerRig.PlayOnCamera(Runtime, scare);
        Enabled = false;
    }
}
