using System.Numerics;
using Cellblock.Platform.Core;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Content.Scenes;

/// <summary>
/// The prison yard behind the main menu: concrete ground crossed by a metal walkway, the cell
/// block's wall with a few lit windows, a guard tower, lamp posts with dim warm light, and fog.
/// </summary>
public static class MenuYard
{
    public static readonly Vector3 WalkerStart = new(-4f, 0f, 6f);

    private static readonly Vector3[] WaypointSpots =
    {
        new(-6f, 0f, 3f), new(3.5f, 0f, 12f), new(5f, 0f, 2f), new(-2f, 0f, 14f), new(8f, 0f, 8f), new(-9f, 0f, 10f),
    };

    private static readonly Vector3[] LampSpots = { new(-7f, 0f, 5f), new(6f, 0f, 4f), new(-1f, 0f, 15f), new(9f, 0f, 13f) };

    public static void Build(Scene scene)
    {
        var settings = RenderWorld.Of(scene.Runtime).Settings;
        settings.AmbientLight = new Color(0.09f, 0.1f, 0.14f, 1f);
        settings.AmbientIntensity = 1f;
        settings.Fog = true;
        settings.FogColor = new Color(0.03f, 0.035f, 0.05f, 1f);
        settings.FogDensity = 0.045f;
        settings.SkyTopColor = new Color(0.01f, 0.012f, 0.02f, 1f);
        settings.SkyHorizonColor = new Color(0.05f, 0.055f, 0.07f, 1f);

        var concrete = Textured("YardConcrete", ProceduralTextures.StainedConcrete(3), new Color(0.55f, 0.55f, 0.55f, 1f));
        var wallMat = Textured("BlockWall", ProceduralTextures.StainedConcrete(7), new Color(0.42f, 0.41f, 0.4f, 1f));
        var metal = Textured("Walkway", ProceduralTextures.RustedMetal(2), new Color(0.6f, 0.58f, 0.55f, 1f));
        var dark = Plain("DarkSteel", new Color(0.12f, 0.12f, 0.13f, 1f));

        Block(scene, "Ground", new Vector3(0f, -0.1f, 8f), new Vector3(60f, 0.2f, 60f), concrete, "Concrete", uvPerMetre: 0.25f);
        // The walkway sits 1 cm proud of the ground so the walker's steps find the metal.
        Block(scene, "Walkway", new Vector3(1.5f, -0.04f, 8f), new Vector3(3f, 0.1f, 26f), metal, "Metal", uvPerMetre: 0.5f);

        Block(scene, "CellBlockWall", new Vector3(0f, 4f, 20f), new Vector3(44f, 8f, 1f), wallMat, uvPerMetre: 0.25f);
        Block(scene, "WestWall", new Vector3(-16f, 3f, 8f), new Vector3(1f, 6f, 26f), wallMat, uvPerMetre: 0.25f);
        Block(scene, "EastWall", new Vector3(16f, 3f, 8f), new Vector3(1f, 6f, 26f), wallMat, uvPerMetre: 0.25f);
        for (int i = 0; i < 6; i++)
        {
            bool lit = i % 3 != 1;
            var window = Plain("Window", lit ? new Color(0.25f, 0.2f, 0.1f, 1f) : new Color(0.03f, 0.03f, 0.03f, 1f));
            if (lit) window.EmissionColor = new Color(0.55f, 0.42f, 0.2f, 1f);
            Block(scene, "Window", new Vector3(-12.5f + i * 5f, 4.8f, 19.45f), new Vector3(1.2f, 0.8f, 0.1f), window, collider: false);
        }

        BuildTower(scene, new Vector3(11f, 0f, 16f), dark, wallMat);
        for (int i = 0; i < LampSpots.Length; i++) BuildLamp(scene, LampSpots[i], dark);

        Block(scene, "Crate", new Vector3(-11f, 0.5f, 13f), new Vector3(1f, 1f, 1f), Textured("Crate", ProceduralTextures.Wood(4), Color.White));
        Block(scene, "Crate", new Vector3(-10.2f, 0.4f, 14.1f), new Vector3(0.8f, 0.8f, 0.8f), Textured("Crate", ProceduralTextures.Wood(5), Color.White));
    }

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
        for (int i = 0; i < 4; i++)
        {
            float x = i % 2 == 0 ? -1.2f : 1.2f, z = i < 2 ? -1.2f : 1.2f;
            Block(scene, "TowerLeg", at + new Vector3(x, 3f, z), new Vector3(0.25f, 6f, 0.25f), steel);
        }
        Block(scene, "TowerCabin", at + new Vector3(0f, 7f, 0f), new Vector3(3.2f, 2f, 3.2f), walls, uvPerMetre: 0.5f);
        Block(scene, "TowerRoof", at + new Vector3(0f, 8.15f, 0f), new Vector3(3.8f, 0.3f, 3.8f), steel);
        var light = scene.Create("TowerLight");
        light.Transform.Position = at + new Vector3(-1.8f, 6.6f, -1.8f);
        light.Transform.LookAt(new Vector3(-2f, 0f, 6f));
        var spot = light.Add<Light>();
        spot.Type = LightType.Spot;
        spot.Color = new Color(0.75f, 0.8f, 0.9f, 1f);
        spot.Intensity = 1.6f;
        spot.Range = 24f;
        spot.SpotAngle = 28f;
        spot.Shadows = LightShadows.Soft;
    }

    private static void BuildLamp(Scene scene, Vector3 at, Material steel)
    {
        Block(scene, "LampPost", at + new Vector3(0f, 1.8f, 0f), new Vector3(0.14f, 3.6f, 0.14f), steel);
        var bulbMat = Plain("LampBulb", new Color(0.9f, 0.7f, 0.4f, 1f));
        bulbMat.EmissionColor = new Color(1f, 0.72f, 0.38f, 1f);
        Block(scene, "LampBulb", at + new Vector3(0f, 3.65f, 0f), new Vector3(0.35f, 0.2f, 0.35f), bulbMat, collider: false);
        var light = scene.Create("LampLight");
        light.Transform.Position = at + new Vector3(0f, 3.4f, 0f);
        var point = light.Add<Light>();
        point.Type = LightType.Point;
        point.Color = new Color(1f, 0.72f, 0.42f, 1f);
        point.Intensity = 1.4f;
        point.Range = 9f;
    }

    private static Material Textured(string name, Texture texture, Color tint) =>
        new() { Name = name, MainTexture = texture, BaseColor = tint };

    private static Material Plain(string name, Color color) => new() { Name = name, BaseColor = color };

    /// <summary>A static box of level geometry, with a collider unless it is only decoration.</summary>
    private static SceneObject Block(Scene scene, string name, Vector3 center, Vector3 size, Material material,
        string? tag = null, bool collider = true, float uvPerMetre = 0f)
    {
        var o = scene.Create(name);
        o.IsStatic = true;
        if (tag != null) o.Tag = tag;
        o.Transform.Position = center;
        var renderer = o.Add<MeshRenderer>();
        renderer.Mesh = Mesh.Box(size, uvPerMetre);
        renderer.SharedMaterial = material;
        _ = collider; // colliders come with the physics engine
        return o;
    }
}
