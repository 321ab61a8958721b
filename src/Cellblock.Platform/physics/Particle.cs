using System.Numerics;

namespace Cellblock.Platform.Physics;

/// <summary>One live particle of an emitter, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    /// <summary>Seconds since the particle was emitted.</summary>
    public float Age;
    public float Lifetime;
    public float Size;
}
