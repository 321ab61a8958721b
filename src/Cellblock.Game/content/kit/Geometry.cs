using System.Numerics;
using Cellblock.Platform.Core;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Content.Kit;

/// <summary>
/// Drawn level geometry for scene builders. Boxes and planes get texture coordinates in metres
/// (<see cref="UvPerMetre"/> repeats per metre), so one material tiles evenly over any size.
/// </summary>
public static class Geometry
{
    public const float UvPerMetre = 0.5f;

    /// <summary>A box of <paramref name="size"/> centred on <paramref name="position"/>, static level geometry.</summary>
    public static MeshRenderer Box(Scene scene, string name, Vector3 position, Vector3 size, Material material,
        string tag = SceneObject.Untagged, Transform? parent = null, Vector3? euler = null)
    {
        var obj = scene.Create(name, parent);
        obj.Tag = tag;
        obj.IsStatic = true;
        obj.Transform.Position = position;
        if (euler.HasValue) obj.Transform.EulerAngles = euler.Value;
        return Draw(obj, Mesh.Box(size, UvPerMetre), material);
    }

    /// <summary>A flat floor or ceiling panel facing up, centred on <paramref name="position"/>.</summary>
    public static MeshRenderer Plane(Scene scene, string name, Vector3 position, float width, float depth, Material material,
        string tag = SceneObject.Untagged, Transform? parent = null)
    {
        var obj = scene.Create(name, parent);
        obj.Tag = tag;
        obj.IsStatic = true;
        obj.Transform.Position = position;
        return Draw(obj, Mesh.Plane(width, depth, UvPerMetre), material);
    }

    /// <summary>Any mesh on a new object.</summary>
    public static MeshRenderer Shape(Scene scene, string name, Vector3 position, Mesh mesh, Material material, Transform? parent = null)
    {
        var obj = scene.Create(name, parent);
        obj.Transform.Position = position;
        return Draw(obj, mesh, material);
    }

    /// <summary>Four walls, a floor and a ceiling around a room of inner <paramref name="size"/> whose floor centre is <paramref name="floorCentre"/>.</summary>
    public static void Room(Scene scene, string name, Vector3 floorCentre, Vector3 size, Material floor, Material walls, Material ceiling,
        string floorTag = SceneObject.Untagged, float thickness = 0.2f)
    {
        float t = thickness;
        Vector3 c = floorCentre;
        Box(scene, name + "Floor", c + new Vector3(0, -t / 2, 0), new Vector3(size.X + 2 * t, t, size.Z + 2 * t), floor, floorTag);
        Box(scene, name + "Ceiling", c + new Vector3(0, size.Y + t / 2, 0), new Vector3(size.X + 2 * t, t, size.Z + 2 * t), ceiling);
        Box(scene, name + "WallNorth", c + new Vector3(0, size.Y / 2, size.Z / 2 + t / 2), new Vector3(size.X + 2 * t, size.Y, t), walls);
        Box(scene, name + "WallSouth", c + new Vector3(0, size.Y / 2, -size.Z / 2 - t / 2), new Vector3(size.X + 2 * t, size.Y, t), walls);
        Box(scene, name + "WallEast", c + new Vector3(size.X / 2 + t / 2, size.Y / 2, 0), new Vector3(t, size.Y, size.Z), walls);
        Box(scene, name + "WallWest", c + new Vector3(-size.X / 2 - t / 2, size.Y / 2, 0), new Vector3(t, size.Y, size.Z), walls);
    }

    private static MeshRenderer Draw(SceneObject obj, Mesh mesh, Material material)
    {
        var r = obj.Add<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return r;
    }
}
