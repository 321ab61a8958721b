using System.Numerics;
using Cellblock.Game.Content.Kit;
using Cellblock.Platform.Core;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Content.Prefabs;

/// <summary>
/// Pieces of the set-piece prefabs, placed in their parent's space. Unlike the scene kit's
/// level geometry they are not static: lifts ride, bridges break and shelves tip, and a static
/// collider would never be read again after it moved.
/// </summary>
internal static class PrefabParts
{
    public static SceneObject Empty(Scene scene, string name, Transform parent, Vector3 localPosition, Vector3? localEuler = null)
    {
        var o = scene.Create(name, parent);
        o.Transform.LocalPosition = localPosition;
        if (localEuler.HasValue) o.Transform.LocalEulerAngles = localEuler.Value;
        return o;
    }

    /// <summary>A box centred on <paramref name="localPosition"/>, solid when <paramref name="collider"/> is set.</summary>
    public static SceneObject Box(Scene scene, string name, Transform parent, Vector3 localPosition, Vector3 size, Material material,
        bool collider = false, string tag = SceneObject.Untagged, Vector3? localEuler = null)
    {
        var o = Empty(scene, name, parent, localPosition, localEuler);
        o.Tag = tag;
        Draw(o, Mesh.Box(size, Geometry.UvPerMetre), material);
        if (collider) o.Add<BoxCollider>().Size = size;
        return o;
    }

    public static SceneObject Shape(Scene scene, string name, Transform parent, Vector3 localPosition, Mesh mesh, Material material,
        Vector3? localEuler = null)
    {
        var o = Empty(scene, name, parent, localPosition, localEuler);
        Draw(o, mesh, material);
        return o;
    }

    /// <summary>A trigger box on <paramref name="o"/>.</summary>
    public static BoxCollider Volume(SceneObject o, Vector3 size, Vector3? center = null)
    {
        var box = o.Add<BoxCollider>();
        box.Size = size;
        box.Center = center ?? Vector3.Zero;
        box.IsTrigger = true;
        return box;
    }

    private static void Draw(SceneObject o, Mesh mesh, Material material)
    {
        var r = o.Add<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
    }
}
