using System.Numerics;
using Cellblock.Platform.Core;
using Jitter2.Collision.Shapes;

namespace Cellblock.Platform.Physics;

/// <summary>
/// The base of every collision shape on an object. A trigger collider raises enter and exit
/// events instead of blocking. <see cref="Layer"/> is the object's layer for cast masks.
/// An enabled collider on an active object is in the physics world; disabling it, deactivating
/// its object or removing it takes it out (and ends any trigger overlap with an exit event).
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Overlaps raise trigger events instead of blocking motion.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The layer used by cast masks: the owner's layer.</summary>
    public int Layer => Owner.Layer;

    public string Tag => Owner.Tag;

    /// <summary>The world's record of this collider while it is registered.</summary>
    internal ColliderEntry? Entry;

    /// <summary>Carried by a moving query body (a character body, an agent's capsule): kinematic, upright, and a trigger source.</summary>
    internal virtual bool IsCharacterShape => false;

    /// <summary>The centre of the shape in the object's local frame.</summary>
    internal abstract Vector3 LocalCenter { get; }

    /// <summary>Numbers that change whenever the built shape would change (sizes after scale, mesh version).</summary>
    internal abstract Vector4 ShapeSignature(Vector3 scale);

    /// <summary>Builds the physics shapes, centred on <see cref="LocalCenter"/> and scaled.</summary>
    internal abstract void CreateShapes(Vector3 scale, List<RigidBodyShape> into);

    /// <summary>Mesh colliders never join a simulated body.</summary>
    internal virtual bool CanJoinRigidBody => true;

    protected internal override void OnEnable() => PhysicsWorld.Of(Runtime).Register(this);

    protected internal override void OnDisable()
    {
        if (Runtime.FindSystem<PhysicsWorld>() is { } world) world.Unregister(this);
    }

    internal static float Abs(float v) => MathF.Abs(v);

    internal static float AtLeast(float v, float min) => v < min ? min : v;
}
