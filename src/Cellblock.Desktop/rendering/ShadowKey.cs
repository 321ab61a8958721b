using System.Numerics;
using System.Runtime.CompilerServices;
using Cellblock.Platform.Rendering;

namespace Cellblock.Desktop.Rendering;

/// <summary>
/// What a shadow map was drawn from: the light's pose and shape, and its casters (how many, which,
/// with which mesh versions, and the newest transform stamp among them). Transform stamps never
/// repeat, so a caster that moved, or one that came into or left the light's reach, gives a different key.
/// </summary>
internal readonly record struct ShadowKey(Vector3 Position, Quaternion Rotation, float Range, float Angle, int Casters, int Identity, long NewestStamp)
{
    /// <summary>
    /// The key of a map drawn with these casters. <paramref name="allStatic"/> says whether the map
    /// may be kept: only one whose casters are all static is, since anything else may be drawn
    /// between fixed steps, moving without a new stamp.
    /// </summary>
    public static ShadowKey Of(List<MeshRenderer> casters, Vector3 position, Quaternion rotation, float range, float angle, out bool allStatic)
    {
        var identity = new HashCode();
        long newest = 0;
        allStatic = true;
        for (int i = 0; i < casters.Count; i++)
        {
            var r = casters[i];
            allStatic &= r.Owner.IsStatic;
            identity.Add(RuntimeHelpers.GetHashCode(r));
            identity.Add(r.Mesh?.Version ?? -1);
            newest = Math.Max(newest, r.Transform.ChainVersion);
        }
        return new ShadowKey(position, rotation, range, angle, casters.Count, identity.ToHashCode(), newest);
    }

    // Written out rather than generated: the generated comparison goes through EqualityComparer<T>.Default
    // for each field, and before the JIT has optimised it that makes the comparer objects the first time
    // a frame compares a kept map's key, an allocation in the middle of steady play.
    public bool Equals(ShadowKey other) =>
        Position == other.Position && Rotation == other.Rotation && Range == other.Range && Angle == other.Angle
        && Casters == other.Casters && Identity == other.Identity && NewestStamp == other.NewestStamp;

    public override int GetHashCode() => HashCode.Combine(Position, Rotation, Range, Angle, Casters, Identity, NewestStamp);
}
