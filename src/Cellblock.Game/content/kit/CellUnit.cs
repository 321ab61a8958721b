using System.Numerics;
using Cellblock.Platform.Core;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Content.Kit;

/// <summary>
/// A cell opening onto a gallery toward −z: side and back walls, a ceiling, bars across the front
/// with an open doorway, a bunk and a steel toilet. <see cref="Hide"/> is an empty trigger volume
/// filling the back of the cell, where someone crouched by the bunk cannot be seen from the gallery.
/// </summary>
public sealed class CellUnit
{
    public const float Width = 3.2f;
    public const float Depth = 4f;
    public const float Height = 2.7f;
    public const float DoorWidth = 1.3f;

    public SceneObject Hide { get; }
    public Vector3 DoorCentre { get; }

    private CellUnit(SceneObject hide, Vector3 door)
    {
        Hide = hide;
        DoorCentre = door;
    }

    /// <summary>A cell whose front edge runs along z = <paramref name="frontZ"/> from x = <paramref name="x0"/>.</summary>
    public static CellUnit Build(Scene scene, string name, float x0, float frontZ, float floorY, Palette palette, Color wallTone, Material bars)
    {
        var wall = palette.Wall(wallTone);
        float x1 = x0 + Width, back = frontZ + Depth;
        Structure.Wall(scene, name + "SideWall", new Vector3(x1, floorY, frontZ), new Vector3(x1, floorY, back), Height, wall, 0.2f);
        Structure.Wall(scene, name + "BackWall", new Vector3(x0, floorY, back), new Vector3(x1, floorY, back), Height, wall, 0.2f);
        Geometry.Box(scene, name + "Ceiling", new Vector3(x0 + Width / 2f, floorY + Height + 0.1f, frontZ + Depth / 2f), new Vector3(Width, 0.2f, Depth), wall,
            collider: true);
        float doorX = x0 + 0.4f + DoorWidth / 2f;
        Structure.Bars(scene, name + "BarsL", x0, doorX - DoorWidth / 2f, frontZ, floorY, Height, bars);
        Structure.Bars(scene, name + "BarsR", doorX + DoorWidth / 2f, x1, frontZ, floorY, Height, bars);
        Geometry.Box(scene, name + "Lintel", new Vector3(doorX, floorY + Height - 0.25f, frontZ), new Vector3(DoorWidth, 0.5f, 0.08f), bars);

        var steel = palette.Metal(new Color(0.55f, 0.55f, 0.56f, 1f));
        Geometry.Box(scene, name + "Bunk", new Vector3(x1 - 0.55f, floorY + 0.45f, back - 1.2f), new Vector3(0.8f, 0.08f, 2f), steel, collider: true);
        Geometry.Box(scene, name + "Mattress", new Vector3(x1 - 0.55f, floorY + 0.53f, back - 1.2f), new Vector3(0.75f, 0.1f, 1.9f),
            Materials.Plain(new Color(0.32f, 0.3f, 0.25f, 1f), 0.02f, "Mattress"));
        Geometry.Box(scene, name + "Toilet", new Vector3(x0 + 0.4f, floorY + 0.22f, back - 0.4f), new Vector3(0.45f, 0.45f, 0.5f), steel, collider: true);

        var hide = scene.Create(name + "Hide");
        hide.Transform.Position = new Vector3(x0 + Width / 2f, floorY + 1f, back - 1.3f);
        var volume = hide.Add<BoxCollider>();
        volume.Size = new Vector3(Width - 0.3f, 2f, 2.4f);
        volume.IsTrigger = true;
        return new CellUnit(hide, new Vector3(doorX, floorY, frontZ));
    }
}
