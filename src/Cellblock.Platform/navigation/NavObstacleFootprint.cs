using System.Numerics;

namespace Cellblock.Platform.Navigation;

/// <summary>
/// An obstacle box seen from above: its centre, the direction its forward axis points, its half extents
/// across (x) and along (z) that direction, and the height range it fills.
/// </summary>
internal readonly record struct NavObstacleFootprint(Vector2 Center, Vector2 Forward, Vector2 Half, float Bottom, float Top)
{
    /// <summary>True when the point, seen from above, lies within the box widened by <paramref name="margin"/>.</summary>
    public bool Covers(float x, float z, float margin)
    {
        float dx = x - Center.X, dz = z - Center.Y;
        float along = dx * Forward.X + dz * Forward.Y;
        float across = dx * Forward.Y - dz * Forward.X;
        return MathF.Abs(across) <= Half.X + margin && MathF.Abs(along) <= Half.Y + margin;
    }

    /// <summary>Half the width of the square, aligned with the grid, that holds the widened footprint.</summary>
    public float Reach(float margin)
    {
        float fx = MathF.Abs(Forward.X), fz = MathF.Abs(Forward.Y);
        return MathF.Max(fz * (Half.X + margin) + fx * (Half.Y + margin), fx * (Half.X + margin) + fz * (Half.Y + margin));
    }
}
