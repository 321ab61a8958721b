using Cellblock.Game.Flow;
using Cellblock.Game.Player;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.SetPieces;

/// <summary>
/// The capture in the old wing's lift, driven by the prisoner's clip: he speaks, a scare sounds
/// (and the health overlay stops updating, so it cannot wash out what follows), his blow turns
/// the screen red, and the clip's end takes the player to "Captured".
/// </summary>
public class CrazyElevatorAudio : Component
{
    /// <summary>Far beyond full scale, so the red screen shows fully opaque and pure.</summary>
    public static readonly Color RedScreen = new(90f, 0f, 0f, 150f);

    public AudioClip? dialogue;
    public AudioClip? hit;
    public AudioClip? scaresound;
    public SceneObject? damageScreen;

    public void speachEvent() => PlayHere(dialogue);

    public void scareSound()
    {
        PlayerRig.PlayOnCamera(Runtime, scaresound);
        var health = PlayerRig.MainCamera(Runtime)?.Get<Damage>();
        if (health != null) health.Enabled = false;
    }

    public void HitEvent()
    {
        PlayHere(hit);
        var image = damageScreen?.Get<UiImage>();
        if (image != null) image.Color = RedScreen;
    }

    public void Done() => Runtime.Scenes.Load(SceneTable.Captured);

    private void PlayHere(AudioClip? clip)
    {
        if (clip != null) Get<AudioSource>()?.PlayOneShot(clip);
    }
}
