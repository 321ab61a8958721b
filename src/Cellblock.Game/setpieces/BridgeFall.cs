using Cellblock.Platform.Animation;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Physics;

namespace Cellblock.Game.SetPieces;

/// <summary>
/// A bridge that breaks under the player: every entry of the player asks its animator for
/// "Break"; the breaking sound starts only the first time.
/// </summary>
public class BridgeFall : Component
{
    public const string BreakParameter = "Break";

    public SceneObject? audioPlayer;
    public int playNum;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Name != PlayerRig.PlayerName) return;
        if (playNum == 0)
        {
            audioPlayer?.Get<AudioSource>()?.Play();
            playNum = 1;
        }
        Get<Animator>()?.SetBool(BreakParameter, true);
    }
}
