using Cellblock.Game.Player;
using Cellblock.Platform.Animation;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Prisoner;

/// <summary>
/// The hit frame of a prisoner's attack clip: the blow's sound on the prisoner's own source
/// (quieter from the second attack state) and the injury, through the player's health on the
/// main camera. The blow is the only way a prisoner hurts the player.
/// </summary>
public static class PrisonerBlow
{
    public const string AttackState = "Attack";
    public const string Attack2State = "Attack2";
    public const float PitchLow = 0.6f, PitchHigh = 0.8f;
    public const float AttackVolume = 1f, Attack2Volume = 0.7f;

    /// <summary>Strikes for <paramref name="d"/> (before difficulty); <paramref name="sound"/> may be null (no sound).</summary>
    public static void Strike(Component prisoner, AudioSource? source, Animator? animator, AudioClip? sound, float d)
    {
        if (source != null)
        {
            source.Pitch = prisoner.Runtime.Random.Range(PitchLow, PitchHigh);
            source.Volume = animator != null && animator.CurrentStateName == AttackState ? AttackVolume : Attack2Volume;
            if (sound != null) source.PlayOneShot(sound);
        }
        Camera.Main(prisoner.Runtime)?.Owner.Get<Damage>()?.Injure(d);
    }

    /// <summary>Draws one of <paramref name="clips"/>, or null from an empty list.</summary>
    public static AudioClip? Pick(Component prisoner, List<AudioClip> clips) =>
        clips.Count == 0 ? null : clips[prisoner.Runtime.Random.Range(0, clips.Count)];

    /// <summary>Whether the first layer plays one of the two attack states.</summary>
    public static bool Attacking(Animator? animator)
    {
        if (animator == null) return false;
        string state = animator.CurrentStateName;
        return state == AttackState || state == Attack2State;
    }
}
