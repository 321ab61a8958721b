using System.Numerics;
using Cellblock.Platform.Core;

namespace Cellblock.Platform.Physics;

/// <summary>What a cast hit: the point, the surface normal there, the distance along the cast, and whose collider it was.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider Collider;
    public SceneObject Object;
    public string Tag;
}
