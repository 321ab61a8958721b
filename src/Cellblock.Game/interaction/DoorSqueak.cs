using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;

namespace Cellblock.Game.Interaction;

/// <summary>The squeak of a door's hinges, fired by its opening clip.</summary>
public class DoorSqueak : Component
{
    public AudioClip? squeak;

    public void OpenEvent() => Get<AudioSource>()?.PlayOneShot(squeak);
}
