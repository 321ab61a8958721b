using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Cellblock.Platform.Physics;

/// <summary>
/// A capsule standing along the object's up axis around <see cref="Center"/>. <see cref="Height"/> is
/// the full height including both caps; a height below twice the radius leaves a sphere.
/// </summary>
public class CapsuleCollider : Collider
{
    private const float MinRadius = 0.001f;

    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;

    /// <summary>Set on the capsule that a navigation agent carries.</summary>
    internal bool AgentCapsule;

    internal override bool IsCharacterShape => AgentCapsule;

    internal override Vector3 LocalCenter => Center;

    internal void Scaled(Vector3 scale, out float radius, out float cylinder)
    {
        radius = AtLeast(Abs(Radius) * MathF.Max(Abs(scale.X), Abs(scale.Z)), MinRadius);
        float height = Abs(Height * scale.Y);
        cylinder = MathF.Max(0f, height - 2f * radius);
    }

    internal override Vector4 ShapeSignature(Vector3 scale)
    {
        Scaled(scale, out float r, out float c);
        return new Vector4(r, c, 0f, 3f);
    }

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        Scaled(scale, out float r, out float c);
        into.Add(new CapsuleShape(r, c));
    }
}
