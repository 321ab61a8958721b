using System.Numerics;
using Cellblock.Platform.Core;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Content.Prefabs;

/// <summary>
/// What every tap target of the prefabs shares: its own renderer on the target object (the hand
/// icon's visibility test reads it) and, where it needs a collider, that collider on a layer of its
/// own, so the icon's line cast never stops at the target itself.
/// </summary>
public static class Interactables
{
    /// <summary>The layer of interactables' own colliders.</summary>
    public const int Layer = 8;

    /// <summary>A target object at a local position under <paramref name="parent"/> (or in the world), drawn with <paramref name="mesh"/>.</summary>
    public static SceneObject Target(Scene scene, string name, Vector3 position, Mesh mesh, Material material, Transform? parent = null, Vector3? euler = null)
    {
        var o = scene.Create(name, parent);
        o.Layer = Layer;
        if (parent == null) o.Transform.Position = position;
        else o.Transform.LocalPosition = position;
        if (euler.HasValue) o.Transform.LocalEulerAngles = euler.Value;
        var r = o.Add<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return o;
    }

    /// <summary>The target's own box collider, on the interactables' layer with the object.</summary>
    public static BoxCollider Volume(SceneObject target, Vector3 size, Vector3? center = null)
    {
        var box = target.Add<BoxCollider>();
        box.Size = size;
        box.Center = center ?? Vector3.Zero;
        return box;
    }
}
