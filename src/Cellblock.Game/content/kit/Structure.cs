using System.Numerics;
using Cellblock.Game.Player;
using Cellblock.Platform.Core;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Content.Kit;

/// <summary>
/// The solid pieces of a building: floors carrying their footstep tag, walls, stairs, railings
/// and bars. Every piece is static level geometry, so it is baked into the navigation mesh.
/// </summary>
public static class Structure
{
    public const float RailHeight = 1.05f;
    public const float BarSpacing = 0.14f;

    /// <summary>A slab whose top is at <paramref name="topY"/>: concrete or metal underfoot.</summary>
    public static MeshRenderer Floor(Scene scene, string name, Vector3 centre, Vector2 size, float topY, Material material, bool metal = false,
        float thickness = 0.25f, Transform? parent = null) =>
        Geometry.Box(scene, name, new Vector3(centre.X, topY - thickness / 2f, centre.Z), new Vector3(size.X, thickness, size.Y), material,
            metal ? FirstPersonController.MetalTag : FirstPersonController.ConcreteTag, collider: true, parent: parent);

    /// <summary>A solid wall between two points on the floor at <paramref name="baseY"/>.</summary>
    public static MeshRenderer Wall(Scene scene, string name, Vector3 from, Vector3 to, float height, Material material, float thickness = 0.3f,
        Transform? parent = null)
    {
        Vector3 d = to - from;
        float length = new Vector2(d.X, d.Z).Length();
        float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        var centre = (from + to) / 2f + new Vector3(0f, height / 2f, 0f);
        return Geometry.Box(scene, name, centre, new Vector3(thickness, height, length), material, collider: true, parent: parent,
            euler: new Vector3(0f, yaw, 0f));
    }

    /// <summary>
    /// A flight of steps from <paramref name="foot"/> rising by <paramref name="rise"/> over <paramref name="run"/>
    /// along +z turned by <paramref name="yaw"/>; each step is lower than the body's step-up height.
    /// </summary>
    public static void Stairs(Scene scene, string name, Vector3 foot, float yaw, float width, float rise, float run, Material material, bool metal)
    {
        int steps = (int)MathF.Ceiling(rise / 0.2f);
        float h = rise / steps, d = run / steps;
        var turn = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, 0f, 0f);
        string tag = metal ? FirstPersonController.MetalTag : FirstPersonController.ConcreteTag;
        for (int i = 0; i < steps; i++)
        {
            // Each step reaches down to the floor, so the flight is solid underneath.
            float top = (i + 1) * h;
            var local = new Vector3(0f, top / 2f, (i + 0.5f) * d);
            Geometry.Box(scene, name + i, foot + Vector3.Transform(local, turn), new Vector3(width, top, d), material, tag, collider: true,
                euler: new Vector3(0f, yaw, 0f));
        }
    }

    /// <summary>A railing along x or z at the edge of a floor whose top is at <paramref name="floorY"/>.</summary>
    public static void Railing(Scene scene, string name, Vector3 from, Vector3 to, float floorY, Material material)
    {
        Vector3 d = to - from;
        float length = d.Length();
        bool alongX = MathF.Abs(d.X) > MathF.Abs(d.Z);
        var centre = (from + to) / 2f;
        var railSize = alongX ? new Vector3(length, 0.06f, 0.06f) : new Vector3(0.06f, 0.06f, length);
        Geometry.Box(scene, name + "Top", centre with { Y = floorY + RailHeight }, railSize, material);
        Geometry.Box(scene, name + "Mid", centre with { Y = floorY + RailHeight * 0.5f }, railSize, material);
        // One invisible-thin solid sheet keeps the player (and the hunter's path) off the edge.
        var sheet = alongX ? new Vector3(length, RailHeight, 0.04f) : new Vector3(0.04f, RailHeight, length);
        var block = Geometry.Box(scene, name + "Guard", centre with { Y = floorY + RailHeight / 2f }, sheet, material, collider: true);
        block.Enabled = false;
        int posts = Math.Max(2, (int)(length / 1.5f) + 1);
        for (int i = 0; i < posts; i++)
        {
            var at = from + d * (i / (float)(posts - 1));
            Geometry.Box(scene, name + "Post" + i, at with { Y = floorY + RailHeight / 2f }, new Vector3(0.06f, RailHeight, 0.06f), material);
        }
    }

    /// <summary>A row of upright bars across x, from <paramref name="fromX"/> to <paramref name="toX"/>, solid as one.</summary>
    public static void Bars(Scene scene, string name, float fromX, float toX, float z, float floorY, float height, Material material)
    {
        int count = (int)((toX - fromX) / BarSpacing);
        for (int i = 0; i <= count; i++)
            Geometry.Box(scene, name + i, new Vector3(fromX + i * BarSpacing, floorY + height / 2f, z), new Vector3(0.035f, height, 0.035f), material);
        Geometry.Box(scene, name + "Rail", new Vector3((fromX + toX) / 2f, floorY + height - 0.05f, z), new Vector3(toX - fromX, 0.08f, 0.06f), material);
        var block = Geometry.Box(scene, name + "Guard", new Vector3((fromX + toX) / 2f, floorY + height / 2f, z), new Vector3(toX - fromX, height, 0.06f),
            material, collider: true);
        block.Enabled = false;
    }
}
