using Cellblock.Game.Prisoner;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Atmosphere;

/// <summary>
/// A sound trigger: whatever enters plays <see cref="sound"/> (on its own source with
/// <see cref="self"/>, else on the main camera's, which keeps <see cref="volume"/> from then on),
/// switches objects off and on, and can set the hunter roaming. Once only, unless <see cref="Repeat"/>.
/// </summary>
public sealed class audioTrigger : Component
{
    public bool Repeat;
    public AudioClip? sound;
    public float volume = 1f;
    public List<SceneObject>? itemOff;
    public List<SceneObject>? itemOn;
    public int count;
    public bool self;
    public SceneObject? roamer;

    public override void OnTriggerEnter(Collider other)
    {
        if (count > 0 && !Repeat) return;
        count++;
        if (self) Get<AudioSource>()?.PlayOneShot(sound);
        else
        {
            var cameraAudio = Camera.Main(Runtime)?.Owner.Get<AudioSource>();
            if (cameraAudio != null)
            {
                cameraAudio.Volume = volume;
                cameraAudio.PlayOneShot(sound);
            }
        }
        if (itemOff != null)
            foreach (var item in itemOff) item?.SetActive(false);
        if (itemOn != null)
            foreach (var item in itemOn) item?.SetActive(true);
        var hunter = roamer?.Get<NavMeshMovement>();
        if (hunter != null) hunter.roam = true;
    }
}
