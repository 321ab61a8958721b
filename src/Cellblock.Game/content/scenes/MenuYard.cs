/*
 * Lays out the menu's backdrop from fixed coordinates in metres, with the ground's top at y = 0.
 * Build sets the ambient light, fog and sky, then adds the ground, walls, tower, lamps and crates;
 * Waypoints separately creates the empty objects that mark a walking route. Pieces made through
 * Solid get a collider the size of their box, while windows, bulbs and the tower's top go straight
 * to Geometry.Box. The ground and walkway carry different tags, which tell the two surfaces apart.
 */
using System.Numerics;
using Cellblock.Game.Content.Kit;
using Cellblock.Platform.Core;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Content.Scenes;

/// <summary>
/// The prison yard behind the main menu: concrete ground crossed by a metal walkway, the cell
/// block's wall with a few lit windows, a guard tower with a searchlight, lamp posts with dim
/// warm light, and fog.
/// </summary>
public static class MenuYard
{
    public const string ConcreteTag = "Concrete";
    public const string MetalTag = "Metal";

    public static readonly Vector3 WalkerStart = new(-4f, 0f, 6f);

    /// <summary>
    /// Three spots lie west of the walkway (x 0 to 3) and three east of it, none on it, so a
    /// straight leg from one side to the other crosses the metal. Keep new spots inside the walls,
    /// whose inner faces are at x = -15.5 and 15.5 and z = 19.5.
    /// </summary>
    private static readonly Vector3[] WaypointSpots =
    {
        new(-6f, 0f, 3f), new(3.5f, 0f, 12f), new(5f, 0f, 2f), new(-2f, 0f, 14f), new(8f, 0f, 8f), new(-9f, 0f, 10f),
    };

    private static readonly Vector3[] LampSpots = { new(-7f, 0f, 5f), new(6f, 0f, 4f), new(-1f, 0f, 15f), new(9f, 0f, 13f) };

    private static readonly Color LampColor = new(1f, 0.72f, 0.42f, 1f);

    public static void Build(Scene scene)
    {
        // These settings are reached through the runtime, not the scene, so each value the yard
        // relies on is written here.
        var settings = RenderWorld.Of(scene.Runtime).Settings;
        settings.AmbientLight = new Color(0.09f, 0.1f, 0.14f, 1f);
        settings.AmbientIntensity = 1f;
        settings.Fog = true;
        settings.FogColor = new Color(0.03f, 0.035f, 0.05f, 1f);
        settings.FogDensity = 0.045f;
        settings.SkyTopColor = new Color(0.01f, 0.012f, 0.02f, 1f);
        settings.SkyHorizonColor = new Color(0.05f, 0.055f, 0.07f, 1f);

        var ground = Materials.Concrete(3);
        var walls = Materials.Concrete(7);
        var steel = Materials.Plain(new Color(0.12f, 0.12f, 0.13f, 1f), 0.4f, "DarkSteel");

        Solid(scene, "Ground", new Vector3(0f, -0.1f, 8f), new Vector3(60f, 0.2f, 60f), ground, ConcreteTag);
        // The walkway stands 1 cm proud of the ground, so the walker's steps find the metal.
        Solid(scene, "Walkway", new Vector3(1.5f, -0.04f, 8f), new Vector3(3f, 0.1f, 26f), Materials.Metal(2), MetalTag);

        Solid(scene, "CellBlockWall", new Vector3(0f, 4f, 20f), new Vector3(44f, 8f, 1f), walls);
        Solid(scene, "WestWall", new Vector3(-16f, 3f, 8f), new Vector3(1f, 6f, 26f), walls);
        Solid(scene, "EastWall", new Vector3(16f, 3f, 8f), new Vector3(1f, 6f, 26f), walls);
        var litWindow = Materials.Emissive(new Color(0.55f, 0.42f, 0.2f, 1f), new Color(0.25f, 0.2f, 0.1f, 1f));
        var darkWindow = Materials.Plain(new Color(0.03f, 0.03f, 0.03f, 1f), 0.6f, "DarkWindow");
        // Windows stand at x = -12.5 to 12.5 in steps of 5, their backs flush with the wall's face
        // at z = 19.5. The remainder test leaves windows 1 and 4 dark and lights 0, 2, 3 and 5.
        for (int i = 0; i < 6; i++)
            Geometry.Box(scene, "Window", new Vector3(-12.5f + i * 5f, 4.8f, 19.45f), new Vector3(1.2f, 0.8f, 0.1f), i % 3 != 1 ? litWindow : darkWindow);

        BuildTower(scene, new Vector3(11f, 0f, 16f), steel, walls);
        var bulb = Materials.Emissive(LampColor, new Color(0.9f, 0.7f, 0.4f, 1f));
        // Each post ends at 3.6 m inside the bulb, which spans 3.55 to 3.75 m; the light sits at
        // 3.4 m, just below the bulb.
        for (int i = 0; i < LampSpots.Length; i++)
        {
            var at = LampSpots[i];
            Solid(scene, "LampPost", at + new Vector3(0f, 1.8f, 0f), new Vector3(0.14f, 3.6f, 0.14f), steel);
            Geometry.Box(scene, "LampBulb", at + new Vector3(0f, 3.65f, 0f), new Vector3(0.35f, 0.2f, 0.35f), bulb);
            Lights.Point(scene, "LampLight", at + new Vector3(0f, 3.4f, 0f), LampColor, 1.4f, 9f);
        }

        // Each crate's centre is at half its height, so it rests on the ground.
        Solid(scene, "Crate", new Vector3(-11f, 0.5f, 13f), new Vector3(1f, 1f, 1f), Materials.Wood(4));
        Solid(scene, "Crate", new Vector3(-10.2f, 0.4f, 14.1f), new Vector3(0.8f, 0.8f, 0.8f), Materials.Wood(5));
    }

    /// <summary>
    /// Creates a new set of objects on every call, named Waypoint0 to Waypoint5, and returns them
    /// in the order of WaypointSpots.
    /// </summary>
    public static List<SceneObject> Waypoints(Scene scene)
    {
        var list = new List<SceneObject>(WaypointSpots.Length);
        for (int i = 0; i < WaypointSpots.Length; i++)
        {
            var w = scene.Create("Waypoint" + i);
            w.Transform.Position = WaypointSpots[i];
            list.Add(w);
        }
        return list;
    }

    private static void BuildTower(Scene scene, Vector3 at, Material steel, Material walls)
    {
        // Bit by bit, i picks a corner: odd values take the east side, and 2 and 3 the far side,
        // so i = 1 gives x = 1.2, z = -1.2.
        for (int i = 0; i < 4; i++)
        {
            float x = i % 2 == 0 ? -1.2f : 1.2f, z = i < 2 ? -1.2f : 1.2f;
            Solid(scene, "TowerLeg", at + new Vector3(x, 3f, z), new Vector3(0.25f, 6f, 0.25f), steel);
        }
        // The heights stack without gaps: legs to 6 m, cabin from 6 to 8 m, roof from 8 to 8.3 m.
        // Changing one means moving those above it.
        Geometry.Box(scene, "TowerCabin", at + new Vector3(0f, 7f, 0f), new Vector3(3.2f, 2f, 3.2f), walls);
        Geometry.Box(scene, "TowerRoof", at + new Vector3(0f, 8.15f, 0f), new Vector3(3.8f, 0.3f, 3.8f), steel);
        // An offset of 1.8 m on both axes puts the lamp just outside the cabin's corner, which is
        // at 1.6 m.
        Lights.Spot(scene, "Searchlight", at + new Vector3(-1.8f, 6.6f, -1.8f), new Vector3(-2f, 0f, 6f),
            new Color(0.75f, 0.8f, 0.9f, 1f), 1.6f, 24f, 28f, LightShadows.Soft);
    }

    /// <summary>Level geometry the walker stands on or walks around.</summary>
    private static void Solid(Scene scene, string name, Vector3 center, Vector3 size, Material material, string tag = SceneObject.Untagged) =>
        Geometry.Box(scene, name, center, size, material, tag).Owner.Add<BoxCollider>().Size = size;
}
