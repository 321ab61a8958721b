using System.Numerics;
using Cellblock.Platform.Core;

namespace Cellblock.Platform.Navigation;

/// <summary>
/// A box that cuts its footprint, widened by the agents' radius, out of the navigation mesh while it
/// is enabled on an active object (a closed door, a fallen shelf). It is upright: it turns about the
/// vertical with its object, and its height range is that of the turned, scaled box. Moving it
/// carves the mesh again at the next navigation stage; paths are planned anew around it.
/// </summary>
public sealed class NavMeshObstacle : Component
{
    /// <summary>Full extents of the box, scaled with the object.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>The box's centre in the object's space.</summary>
    public Vector3 Center { get; set; }

    private NavObstacleFootprint _carved;

    protected internal override void OnEnable() => NavMeshSystem.Of(Runtime).AddObstacle(this);

    protected internal override void OnDisable() => Runtime.FindSystem<NavMeshSystem>()?.RemoveObstacle(this);

    /// <summary>Where the box stands now.</summary>
    internal NavObstacleFootprint Footprint()
    {
        var t = Transform;
        var scale = t.LossyScale;
        var half = new Vector3(MathF.Abs(Size.X * scale.X), MathF.Abs(Size.Y * scale.Y), MathF.Abs(Size.Z * scale.Z)) * 0.5f;
        var rot = t.Rotation;
        var center = t.TransformPoint(Center);
        // The height range of the turned box, whatever its tilt.
        float reach = MathF.Abs(Vector3.Transform(Vector3.UnitX, rot).Y) * half.X
                    + MathF.Abs(Vector3.Transform(Vector3.UnitY, rot).Y) * half.Y
                    + MathF.Abs(Vector3.Transform(Vector3.UnitZ, rot).Y) * half.Z;
        // The turn about the vertical, from where the box's forward axis points seen from above.
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var flat = new Vector2(fwd.X, fwd.Z);
        if (flat.LengthSquared() < 1e-8f)
        {
            var up = Vector3.Transform(Vector3.UnitY, rot);
            flat = new Vector2(-up.X, -up.Z);
            if (flat.LengthSquared() < 1e-8f) flat = Vector2.UnitY;
        }
        flat = Vector2.Normalize(flat);
        return new NavObstacleFootprint(new Vector2(center.X, center.Z), flat, new Vector2(half.X, half.Z), center.Y - reach, center.Y + reach);
    }

    /// <summary>Records the footprint the mesh was carved with.</summary>
    internal void MarkCarved(in NavObstacleFootprint footprint) => _carved = footprint;

    /// <summary>True when the box stands elsewhere than when the mesh was last carved.</summary>
    internal bool MovedSinceCarving() => !Footprint().Equals(_carved);
}
