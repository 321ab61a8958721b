using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Interaction;

/// <summary>
/// A lock picked by ear: a tap starts the picking sound, and when it has played out the door on
/// this object opens. Nails across the door block it until they are pulled out; as a keycard
/// reader (<see cref="keycard"/>) it waits instead for the keycard icon in <see cref="nails"/> to be lit.
/// The source's clip must start as something other than <see cref="pickSound"/>: a silent source
/// already holding it counts as a finished picking.
/// </summary>
public class PickLock : Component
{
    public bool pick;
    public AudioClip? pickSound;

    /// <summary>The nails holding the door, or for a reader the keycard icon.</summary>
    public SceneObject? nails;

    public bool keycard;
    public AudioClip? locked;

    public void Pick()
    {
        if (keycard)
        {
            var icon = nails != null && nails.Exists ? nails.Get<UiImage>() : null;
            if (icon == null || icon.Color.A != 1f) return;
        }
        else if (nails != null && nails.Exists)
        {
            Get<AudioSource>()?.PlayOneShot(locked);
            return;
        }
        pick = true;
    }

    protected override void Update()
    {
        var source = Get<AudioSource>();
        if (source == null) return;
        if (pick && !source.IsPlaying && !ReferenceEquals(source.Clip, pickSound))
        {
            source.Clip = pickSound;
            source.Play();
        }
        if (ReferenceEquals(source.Clip, pickSound) && !source.IsPlaying)
        {
            Get<DoorOpen>()?.Open();
            Enabled = false;
        }
    }
}
