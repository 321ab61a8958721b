using System.Numerics;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Cellblock.Platform.Physics;

/// <summary>The physics world's record of one registered collider: its shapes and the body that carries them.</summary>
internal sealed class ColliderEntry
{
    public ColliderEntry(PhysicsWorld world, Collider collider, int id)
    {
        World = world;
        Collider = collider;
        Id = id;
    }

    public PhysicsWorld World { get; }
    public Collider Collider { get; }
    public int Id { get; }

    public readonly List<RigidBodyShape> Shapes = new(1);

    /// <summary>The body carrying the shapes: the collider's own, or its object's rigid body's.</summary>
    public JBody? Body;

    /// <summary>Set when the shapes sit on a simulated rigid body rather than a body of their own.</summary>
    public RigidBody? RigidBody;

    public Vector4 Signature;

    /// <summary>The sum of transform versions up the parent chain when the pose was last written.</summary>
    public long PoseStamp = long.MinValue;

    /// <summary>A slot in the world's list of entries, for removal without a search.</summary>
    public int Index;

    public bool OwnBody => RigidBody == null;

    /// <summary>Bodies that raise trigger events when they overlap trigger volumes.</summary>
    public bool IsTriggerSource => Collider.IsCharacterShape || RigidBody != null;
}
