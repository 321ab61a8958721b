using Cellblock.Platform.Animation;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Physics;

namespace Cellblock.Game.SetPieces;

/// <summary>
/// A vent that gives way when the player enters it: one sound stops, the breaking sound and the
/// music start, the vent's animator plays "Fall", and its parts (the direct children) stop
/// colliding so they fall away from under him.
/// </summary>
public class VentFall : Component
{
    public const string FallParameter = "Fall";

    public SceneObject? music;
    public SceneObject? breakAudio;
    public SceneObject? burnThisPlayDownObj;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Name != PlayerRig.PlayerName) return;
        var quiet = burnThisPlayDownObj?.Get<AudioSource>();
        if (quiet != null) quiet.Enabled = false;
        var crack = breakAudio?.Get<AudioSource>();
        if (crack != null) crack.Enabled = true;
        music?.SetActive(true);
        Get<Animator>()?.SetBool(FallParameter, true);
        var parts = Transform;
        for (int i = 0; i < parts.ChildCount; i++)
        {
            var collider = parts.GetChild(i).Owner.Get<Collider>();
            if (collider != null) collider.Enabled = false;
        }
    }
}
