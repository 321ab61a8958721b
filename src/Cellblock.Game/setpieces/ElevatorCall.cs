using Cellblock.Game.Flow;
using Cellblock.Game.Interaction;
using Cellblock.Platform.Animation;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;

namespace Cellblock.Game.SetPieces;

/// <summary>
/// A lift's call button. Anywhere but the final chase it clicks and calls the car. In the final
/// chase it calls the car without a click and starts the last cutscene: the player loses his
/// body and is carried by an animated object into the car while the camera keeps its focus.
/// </summary>
public class ElevatorCall : Component, IElevatorCaller
{
    public const string CarrierParameter = "Move";

    public SceneObject? elevator;
    public SceneObject? EndCutsceen;
    public SceneObject? player;
    public SceneObject? playerAnimationTransform;
    public bool followTransform;
    public AudioClip? buttonSound;

    public void CallElevator()
    {
        var car = elevator?.Get<ElevatorMove2>();
        if (Runtime.Scenes.ActiveName != SceneTable.FinalChase)
        {
            if (buttonSound != null) Get<AudioSource>()?.PlayOneShot(buttonSound);
            car?.Call();
            return;
        }
        car?.Call();
        EndCutsceen?.Get<Animator>()?.SetBool(CarrierParameter, true);
        PlayerRig.Freeze(player, body: true);
        PlayerRig.TakeView(Runtime);
        followTransform = true;
    }

    // After animation, so the player stands where the carrier is posed this frame.
    protected override void LateUpdate()
    {
        if (!followTransform || player == null || playerAnimationTransform == null) return;
        player.Transform.Position = playerAnimationTransform.Transform.Position;
    }
}
