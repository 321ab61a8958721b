using System.Numerics;
using Cellblock.Platform.Core;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Content.Kit;

/// <summary>
/// Drawn level geometry for scene builders. Boxes and planes get texture coordinates in metres
/// (<see cref="UvPerMetre"/> repeats per metre), so one material tiles evenly over any size.
/// With <c>collider: true</c> the shape also blocks bodies and casts (a matching box, or the mesh itself).
/// </summary>
public static class Geometry
{
    public const float UvPerMetre = 0.5f;
    private const float PlaneThickness = 0.1f;

    /// <summary>A box of <paramref name="size"/> centred on <paramref name="position"/>, static level geometry.</summary>
    public static MeshRenderer Box(Scene scene, string name, Vector3 position, Vector3 size, Material material,
        string tag = SceneObject.Untagged, bool collider = false, Transform? parent = null, Vector3? euler = null)
    {
        var obj = scene.Create(name, parent);
        obj.Tag = tag;
        obj.IsStatic = true;
        obj.Transform.Position = position;
        if (euler.HasValue) obj.Transform.EulerAngles = euler.Value;
        if (collider) obj.Add<BoxCollider>().Size = size;
        return Draw(obj, Mesh.Box(size, UvPerMetre), material);
    }

    /// <summary>A flat floor or ceiling panel facing up, centred on <paramref name="position"/>.</summary>
    public static MeshRenderer Plane(Scene scene, string name, Vector3 position, float width, float depth, Material material,
        string tag = SceneObject.Untagged, bool collider = false, Transform? parent = null)
    {
        var obj = scene.Create(name, parent);
        obj.Tag = tag;
        obj.IsStatic = true;
        obj.Transform.Position = position;
        if (collider)
        {
            // A thin slab whose top is the visible surface.
            var box = obj.Add<BoxCollider>();
            box.Size = new Vector3(width, PlaneThickness, depth);
            box.Center = new Vector3(0f, -PlaneThickness / 2f, 0f);
        }
        return Draw(obj, Mesh.Plane(width, depth, UvPerMetre), material);
    }

    /// <summary>Any mesh on a new object.</summary>
    public static MeshRenderer Shape(Scene scene, string name, Vector3 position, Mesh mesh, Material material,
        bool collider = false, Transform? parent = null)
    {
        var obj = scene.Create(name, parent);
        obj.Transform.Position = position;
        if (collider) obj.Add<MeshCollider>().SetTriangles(mesh.Positions, mesh.Indices);
        return Draw(obj, mesh, material);
    }

    /// <summary>Four walls, a floor and a ceiling, all solid, around a room of inner <paramref name="size"/> whose floor centre is <paramref name="floorCentre"/>.</summary>
    public static void Room(Scene scene, string name, Vector3 floorCentre, Vector3 size, Material floor, Material walls, Material ceiling,
        string floorTag = SceneObject.Untagged, float thickness = 0.2f)
    {
        float t = thickness;
        Vector3 c = floorCentre;
        Box(scene, name + "Floor", c + new Vector3(0, -t / 2, 0), new Vector3(size.X + 2 * t, t, size.Z + 2 * t), floor, floorTag, collider: true);
        Box(scene, name + "Ceiling", c + new Vector3(0, size.Y + t / 2, 0), new Vector3(size.X + 2 * t, t, size.Z + 2 * t), ceiling, collider: true);
        Box(scene, name + "WallNorth", c + new Vector3(0, size.Y / 2, size.Z / 2 + t / 2), new Vector3(size.X + 2 * t, size.Y, t), walls, collider: true);
        Box(scene, name + "WallSouth", c + new Vector3(0, size.Y / 2, -size.Z / 2 - t / 2), new Vector3(size.X + 2 * t, size.Y, t), walls, collider: true);
        Box(scene, name + "WallEast", c + new Vector3(size.X / 2 + t / 2, size.Y / 2, 0), new Vector3(t, size.Y, size.Z), walls, collider: true);
        Box(scene, name + "WallWest", c + new Vector3(-size.X / 2 - t / 2, size.Y / 2, 0), new Vector3(t, size.Y, size.Z), walls, collider: true);
    }

    private static MeshRenderer Draw(SceneObject obj, Mesh mesh, Material material)
    {
        var r = obj.Add<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return r;
    }
}
