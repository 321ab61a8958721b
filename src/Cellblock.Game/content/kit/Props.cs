/*
 * Builds props out of Geometry pieces, taking positions at floor level and lifting the pieces by
 * half their height so that they rest on the floor. Crate and Barrel place one object, while
 * Debris scatters many from a seeded random sequence.
 */
using System.Numerics;
using Cellblock.Platform.Core;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Content.Kit;

/// <summary>Loose things in a room: crates (solid, climbable), barrels, debris and papers (scattered, not solid).</summary>
public static class Props
{
    public static MeshRenderer Crate(Scene scene, string name, Vector3 floorAt, Vector3 size, Material wood, float yaw = 0f) =>
        Geometry.Box(scene, name, floorAt + new Vector3(0f, size.Y / 2f, 0f), size, wood, collider: true, euler: new Vector3(0f, yaw, 0f));

    public static MeshRenderer Barrel(Scene scene, string name, Vector3 floorAt, Material metal)
    {
        // The lift of 0.45 is half the cylinder's height of 0.9, so the two numbers must change
        // together.
        var r = Geometry.Shape(scene, name, floorAt + new Vector3(0f, 0.45f, 0f), Mesh.Cylinder(0.3f, 0.9f), metal);
        r.Owner.IsStatic = true;
        return r;
    }

    /// <summary>Broken lumps of concrete and papers strewn over a rectangle, the same for the same seed.</summary>
    public static void Debris(Scene scene, string name, Vector3 centre, Vector2 extent, int count, Material rubble, int seed, float paperShare = 0.3f)
    {
        var random = new RandomSource(seed);
        var paper = Materials.Paper(seed);
        for (int i = 0; i < count; i++)
        {
            // The extent counts from the centre to the edge: (2, 3) covers 4 by 6. Draws come in a
            // fixed order, so adding or moving one reshuffles the pieces that follow for the same
            // seed.
            var at = centre + new Vector3(random.Range(-extent.X, extent.X), 0f, random.Range(-extent.Y, extent.Y));
            if (random.Range(0f, 1f) < paperShare)
            {
                Geometry.Box(scene, name + "Paper" + i, at + new Vector3(0f, 0.005f, 0f), new Vector3(0.21f, 0.004f, 0.3f), paper,
                    euler: new Vector3(0f, random.Range(0f, 360f), 0f));
                continue;
            }
            var size = new Vector3(random.Range(0.1f, 0.5f), random.Range(0.06f, 0.25f), random.Range(0.1f, 0.45f));
            Geometry.Box(scene, name + i, at + new Vector3(0f, size.Y / 2f, 0f), size, rubble,
                euler: new Vector3(random.Range(-12f, 12f), random.Range(0f, 180f), random.Range(-12f, 12f)));
        }
    }
}
