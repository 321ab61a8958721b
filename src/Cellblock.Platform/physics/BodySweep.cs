using System.Numerics;

namespace Cellblock.Platform.Physics;

/// <summary>The first obstacle met by a swept character capsule.</summary>
internal struct BodySweep
{
    /// <summary>How far along the sweep the contact lies, 0 to 1.</summary>
    public float Fraction;
    public Vector3 Point;
    /// <summary>The obstacle's surface normal, toward the capsule.</summary>
    public Vector3 Normal;
    public Collider Collider;
}
