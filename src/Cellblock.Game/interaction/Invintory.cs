using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Interaction;

/// <summary>
/// What the player carries: the first key (item 0), the crowbar (item 1) and the second key
/// (item 2). The flags last as long as the scene; the keycard is not here, it is level 3.
/// </summary>
public class Invintory : Component
{
    public const int FirstKey = 0;
    public const int Crowbar = 1;
    public const int SecondKey = 2;

    public bool key1;
    public bool crowbar;
    public bool key2;
    public AudioClip? NeedKey;
    public AudioClip? NeedCrowbar;

    /// <summary>Sets the flag of an item number; other numbers do nothing.</summary>
    public void PickupItem(int item)
    {
        switch (item)
        {
            case FirstKey: key1 = true; break;
            case Crowbar: crowbar = true; break;
            case SecondKey: key2 = true; break;
        }
    }

    /// <summary>True if the item is carried; otherwise its refusal line plays and the answer is false.</summary>
    public bool CheckItem(int item)
    {
        bool has;
        AudioClip? refusal;
        switch (item)
        {
            case FirstKey: has = key1; refusal = NeedKey; break;
            case Crowbar: has = crowbar; refusal = NeedCrowbar; break;
            case SecondKey: has = key2; refusal = NeedKey; break;
            default: return false;
        }
        if (has) return true;
        var voice = Camera.Main(Runtime)?.Get<AudioSource>();
        if (voice != null)
        {
            // Another effect may have left the camera's source quieter or detuned; the line is always plain.
            voice.Volume = 1f;
            voice.Pitch = 1f;
            voice.PlayOneShot(refusal);
        }
        return false;
    }
}
