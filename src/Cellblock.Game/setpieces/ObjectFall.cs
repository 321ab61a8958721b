using Cellblock.Platform.Core;
using Cellblock.Platform.Mathematics;
using Cellblock.Platform.Physics;

namespace Cellblock.Game.SetPieces;

/// <summary>
/// Something that tips over when the player comes by (a shelf, a cabinet): its pitch eases
/// toward <see cref="endRot"/>, ever more slowly, while its yaw and roll stay as they are.
/// </summary>
public class ObjectFall : Component
{
    public bool fall;

    /// <summary>The pitch in degrees it tips to.</summary>
    public float endRot = 80f;

    /// <summary>Share of the remaining tilt done per second.</summary>
    public float fallSpeed = 2f;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Name == PlayerRig.PlayerName) fall = true;
    }

    protected override void Update()
    {
        if (!fall) return;
        var current = Transform.EulerAngles;
        var target = Rotations.FromEuler(endRot, current.Y, current.Z);
        Transform.Rotation = Rotations.Lerp(Transform.Rotation, target, Time.DeltaTime * fallSpeed);
    }
}
