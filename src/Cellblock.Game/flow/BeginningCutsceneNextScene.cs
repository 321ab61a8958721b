using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Flow;

/// <summary>
/// The end of the beginning: the blow of the knock-out (an animation event of the cutscene) cuts
/// to black and silence, shakes the gamepad (when vibration is on) and carries the player to "Jailcell", whose player turns the sound back on.
/// </summary>
public sealed class BeginningCutsceneNextScene : Component
{
    public SceneObject? blackPanel;
    public AudioClip? hitNoise;

    public void HitEvent()
    {
        Runtime.FindWithTag(Camera.MainCameraTag)?.Get<AudioSource>()?.PlayOneShot(hitNoise);
        Player.Vibration.Blow(Runtime, Player.Vibration.KnockOutStrength, Player.Vibration.KnockOutSeconds);
        blackPanel?.SetActive(true);
        AudioMixer.Of(Runtime).ListenerVolume = 0f;
        Runtime.Scenes.Load(SceneTable.Jailcell);
    }
}
