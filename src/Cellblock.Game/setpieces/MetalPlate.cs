using System.Numerics;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Physics;

namespace Cellblock.Game.SetPieces;

/// <summary>
/// A loose metal plate the player knocks off: it stops colliding, the broken edges
/// (<see cref="finish1"/>, <see cref="finish2"/>) appear, physics throws it with a twist, it
/// clangs, and two seconds later it is gone (it has no collider, so it falls through the floor
/// rather than lying about).
/// </summary>
public class MetalPlate : Component
{
    public static readonly Vector3 PushTorque = new(-100f, 50f, 20f);
    public static readonly Vector3 PushForce = new(0f, 0f, 20f);

    public Collider? trigger;
    public SceneObject? start;
    public SceneObject? finish1;
    public SceneObject? finish2;
    public AudioClip? scareClip;
    public float timer = 2f;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.Owner.CompareTag(PlayerRig.PlayerTag) || start == null) return;
        var plate = start.Get<Collider>();
        if (plate != null) plate.Enabled = false;
        finish1?.SetActive(true);
        finish2?.SetActive(true);
        if (trigger != null) trigger.Enabled = false;
        var body = start.Get<RigidBody>();
        if (body != null)
        {
            body.IsKinematic = false;
            body.AddTorque(PushTorque);
            body.AddForce(PushForce);
        }
        Get<AudioSource>()?.Play();
        PlayerRig.PlayOnCamera(Runtime, scareClip);
    }

    protected override void Update()
    {
        if (start == null || !start.Exists) return;
        var plate = start.Get<Collider>();
        if (plate != null && plate.Enabled) return;
        timer -= Time.DeltaTime;
        if (timer > 0f) return;
        start.Destroy();
        Enabled = false;
    }
}
