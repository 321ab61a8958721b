using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Cellblock.Platform.Physics;

/// <summary>A sphere around <see cref="Center"/>; the radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private const float MinRadius = 0.001f;

    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 0.5f;

    internal override Vector3 LocalCenter => Center;

    internal float ScaledRadius(Vector3 scale) =>
        AtLeast(Abs(Radius) * MathF.Max(Abs(scale.X), MathF.Max(Abs(scale.Y), Abs(scale.Z))), MinRadius);

    internal override Vector4 ShapeSignature(Vector3 scale) => new(ScaledRadius(scale), 0f, 0f, 2f);

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> into) =>
        into.Add(new SphereShape(ScaledRadius(scale)));
}
