using Cellblock.Platform.Animation;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;

namespace Cellblock.Game.SetPieces;

/// <summary>
/// The plank of the ending. Its falling clip calls <see cref="Die"/> as it strikes: it crashes,
/// the final phase of the ending begins, the prisoner dies and the skeleton drops.
/// </summary>
public class EndWoodPlank : Component
{
    public const string DieParameter = "Die";
    public const string DropSpeedParameter = "dropSpeed";
    public const float DropSpeed = 1.5f;

    public SceneObject? prisoner;
    public SceneObject? skeleton;
    public SceneObject? endCutscene;

    public void Die()
    {
        Get<AudioSource>()?.Play();
        endCutscene?.Get<global::Cellblock.Game.SetPieces.endCutscene>()?.eat();
        prisoner?.Get<Animator>()?.SetBool(DieParameter, true);
        skeleton?.Get<Animator>()?.SetFloat(DropSpeedParameter, DropSpeed);
    }
}
