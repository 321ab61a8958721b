using Cellblock.Platform.Animation;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Interaction;

/// <summary>
/// A lever or other movable thing: its "Move" animation, its noise (which the hunter on
/// <see cref="Notify"/> hears), and the objects it switches off. With <see cref="open"/> it only
/// opens <see cref="openObj"/>. Two levers that name each other as <see cref="otherLever"/> form
/// a mechanism: each pull puts out its own lamp and the first object of its list; the second pull
/// switches off the whole list.
/// </summary>
public class ObjMove : Component
{
    public const string MoveParameter = "Move";
    public const string OpenParameter = "Open";

    public AudioClip? pickupNoise;
    public SceneObject? Notify;
    public SceneObject[]? Deactivate;
    public SceneObject? electricLight;
    public bool open;
    public SceneObject? openObj;
    public SceneObject? otherLever;

    public void move()
    {
        if (open)
        {
            if (openObj == null) return;
            openObj.Get<Animator>()?.SetBool(OpenParameter, true);
            DisableVolume(openObj);
            return;
        }

        if (otherLever == null)
        {
            MoveSelf();
            SwitchOffAll();
            return;
        }

        var glow = electricLight?.Get<MeshRenderer>();
        if (glow != null) glow.Material.EmissionColor = Color.Black;
        MoveSelf();
        // A mechanism without a list has nothing to switch off.
        if (Deactivate is { Length: > 0 } && Deactivate[0] != null) Deactivate[0].SetActive(false);
        var partnerVolume = otherLever.Get<Collider>();
        if (partnerVolume != null && partnerVolume.Enabled) return;
        SwitchOffAll();
    }

    private void MoveSelf()
    {
        Get<Animator>()?.SetBool(MoveParameter, true);
        DisableVolume(Owner);
        Camera.Main(Runtime)?.Get<AudioSource>()?.PlayOneShot(pickupNoise);
        Notify?.Get<INoiseListener>()?.Notify(Owner);
    }

    private void SwitchOffAll()
    {
        if (Deactivate == null) return;
        foreach (var o in Deactivate) o?.SetActive(false);
    }

    private static void DisableVolume(SceneObject obj)
    {
        var volume = obj.Get<Collider>();
        if (volume != null) volume.Enabled = false;
    }
}
