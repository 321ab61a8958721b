using System.Numerics;
using Cellblock.Platform.Core;

namespace Cellblock.Platform.Physics;

/// <summary>One collider met by a character body during a move.</summary>
public readonly struct ControllerHit
{
    public ControllerHit(CharacterBody body, Collider collider, Vector3 point, Vector3 normal, Vector3 moveDirection, float moveLength)
    {
        Body = body;
        Collider = collider;
        Point = point;
        Normal = normal;
        MoveDirection = moveDirection;
        MoveLength = moveLength;
    }

    public CharacterBody Body { get; }
    public Collider Collider { get; }
    public SceneObject Object => Collider.Owner;
    public string Tag => Collider.Owner.Tag;

    /// <summary>The contact point on the other collider, in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>The surface normal at the contact, pointing toward the body.</summary>
    public Vector3 Normal { get; }

    /// <summary>The unit direction of the motion that met the collider.</summary>
    public Vector3 MoveDirection { get; }

    public float MoveLength { get; }

    /// <summary>The rigid body the collider belongs to, if any.</summary>
    public RigidBody? RigidBody => Collider.Owner.Get<RigidBody>();
}
