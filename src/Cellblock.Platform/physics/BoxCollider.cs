/*
 * Builds one Jitter box from the size and the object's scale, and derives the signature from the
 * same scaled extents so that the two agree.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Cellblock.Platform.Physics;

/// <summary>A box of <see cref="Size"/> (full extents) around <see cref="Center"/>, turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    private const float MinExtent = 0.001f;

    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;

    internal override Vector3 LocalCenter => Center;

    /// <summary>
    /// Size 2 at scale -3 gives 6, and size 0 gives 0.001, so no side is flat.
    /// </summary>
    internal Vector3 ScaledSize(Vector3 scale) => new(
        AtLeast(Abs(Size.X * scale.X), MinExtent),
        AtLeast(Abs(Size.Y * scale.Y), MinExtent),
        AtLeast(Abs(Size.Z * scale.Z), MinExtent));

    internal override Vector4 ShapeSignature(Vector3 scale)
    {
        var s = ScaledSize(scale);
        // W tells boxes from the capsules, which put 3 or 5 there.
        return new Vector4(s, 1f);
    }

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> into) =>
        into.Add(new BoxShape(ScaledSize(scale).ToJ()));
}
