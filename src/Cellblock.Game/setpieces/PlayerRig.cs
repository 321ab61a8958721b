using Cellblock.Game.Player;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.SetPieces;

/// <summary>
/// How set pieces reach the player: the main camera with its one-shot audio source and its
/// focus, and the switches that freeze the body and its movement.
/// </summary>
public static class PlayerRig
{
    public const string PlayerName = "Player";
    public const string PlayerTag = "Player";

    public static SceneObject? MainCamera(Runtime runtime) => runtime.FindWithTag(Camera.MainCameraTag);

    /// <summary>The camera's own audio source, where the player's one-shots play.</summary>
    public static AudioSource? CameraAudio(Runtime runtime) => MainCamera(runtime)?.Get<AudioSource>();

    public static LookAtObj? Focus(Runtime runtime) => MainCamera(runtime)?.Get<LookAtObj>();

    /// <summary>Plays a one-shot on the camera's source, if there is a clip.</summary>
    public static void PlayOnCamera(Runtime runtime, AudioClip? clip)
    {
        if (clip != null) CameraAudio(runtime)?.PlayOneShot(clip);
    }

    /// <summary>Turns the view toward the focus already set (or <paramref name="focus"/>, when given).</summary>
    public static void TakeView(Runtime runtime, SceneObject? focus = null)
    {
        var look = Focus(runtime);
        if (look == null) return;
        if (focus != null) look.focus = focus;
        look.Enabled = true;
    }

    /// <summary>Stops the player's movement; with <paramref name="body"/> also takes its body out of the world.</summary>
    public static void Freeze(SceneObject? player, bool body)
    {
        if (player == null) return;
        var movement = player.Get<FirstPersonController>();
        if (movement != null) movement.Enabled = false;
        if (!body) return;
        var capsule = player.Get<CharacterBody>();
        if (capsule != null) capsule.Enabled = false;
    }
}
