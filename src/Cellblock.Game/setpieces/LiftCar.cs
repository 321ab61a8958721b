using Cellblock.Platform.Animation;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;

namespace Cellblock.Game.SetPieces;

/// <summary>
/// What the lift components share. A lift is two animators: the car's own (on the parent of
/// the object that carries the lift components) moves the car, and the one beside the lift
/// components plays the doors and fires the ride's events, because an event reaches only the
/// components of its animator's object. A ride parameter goes to both, where the controller has it.
/// </summary>
public static class LiftCar
{
    public const string MoveParameter = "Move";
    public const string MoveRoofParameter = "MoveRoof";
    public const string CallParameter = "Call";

    /// <summary>The state of the ride during which the doors are shut.</summary>
    public const string MoveState = "Move";

    public static void SetBool(SceneObject lift, string parameter)
    {
        Set(lift.Get<Animator>(), parameter);
        Set(lift.Transform.Parent?.Owner.Get<Animator>(), parameter);
    }

    private static void Set(Animator? animator, string parameter)
    {
        var controller = animator?.Controller;
        if (controller != null && controller.FindParameter(parameter) >= 0) animator!.SetBool(parameter, true);
    }

    /// <summary>The door blocker stands exactly while the ride state plays.</summary>
    public static void HoldDoor(SceneObject lift, SceneObject? doorCollider)
    {
        if (doorCollider == null) return;
        bool riding = lift.Get<Animator>()?.CurrentStateName == MoveState;
        if (doorCollider.ActiveSelf != riding) doorCollider.SetActive(riding);
    }

    /// <summary>Lowers the music by the frame time: from full volume it is silent within a second.</summary>
    public static void FadeMusic(SceneObject? music, float dt)
    {
        var source = music?.Get<AudioSource>();
        if (source == null || source.Volume <= 0f) return;
        source.Volume = MathF.Max(0f, source.Volume - dt);
    }

    /// <summary>An overlapping one-shot on the lift's own audio source.</summary>
    public static void PlayOnce(SceneObject lift, AudioClip? clip)
    {
        if (clip != null) lift.Get<AudioSource>()?.PlayOneShot(clip);
    }
}
