/*
 * Gives test scenes a common look and a way to find what they built. Interior writes light and fog
 * into the runtime's render settings, while Solid and Lamp add geometry that can hang under a
 * parent transform. Named then finds an object by name after the building is done.
 */
using System.Numerics;
using Cellblock.Game.Content.Kit;
using Cellblock.Game.Player;
using Cellblock.Platform.Core;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Content.Scenes;

/// <summary>What the set-piece test scenes share: a dim interior light and fog, solid walls, lamps.</summary>
internal static class SetPieceScenery
{
    public static void Interior(Scene scene, float fog = 0.06f)
    {
        var settings = RenderWorld.Of(scene.Runtime).Settings;
        settings.AmbientLight = new Color(0.1f, 0.1f, 0.11f, 1f);
        settings.AmbientIntensity = PlayerController.OffAmbient;
        settings.Fog = true;
        settings.FogColor = new Color(0.02f, 0.02f, 0.025f, 1f);
        settings.FogDensity = fog;
    }

    public static SceneObject Solid(Scene scene, string name, Vector3 centre, Vector3 size, Material material, string tag = SceneObject.Untagged,
        Transform? parent = null)
    {
        var box = Geometry.Box(scene, name, centre, size, material, tag, collider: true);
        if (parent != null) box.Owner.Transform.SetParent(parent);
        return box.Owner;
    }

    public static void Lamp(Scene scene, Vector3 at, Color colour, float intensity = 1f, float range = 8f, Transform? parent = null)
    {
        var cage = Geometry.Box(scene, "LampCage", at, new Vector3(0.25f, 0.15f, 0.25f), Materials.Emissive(colour));
        // Cage and light are separate objects, so both need the parent; with only one attached,
        // the other would stay behind when the parent moves.
        if (parent != null) cage.Owner.Transform.SetParent(parent);
        var light = Lights.Point(scene, "LampLight", at - new Vector3(0f, 0.2f, 0f), colour, intensity, range);
        if (parent != null) light.Owner.Transform.SetParent(parent);
    }

    /// <summary>The object called <paramref name="name"/> among everything built so far (name lookups see only active objects).</summary>
    public static SceneObject Named(Scene scene, string name)
    {
        // Scans in list order and returns the first exact match that still exists, so with several
        // "LampCage" objects only the first is reachable; no match throws instead of returning
        // null.
        foreach (var o in scene.Runtime.Objects)
            if (o.Name == name && o.Exists) return o;
        throw new InvalidOperationException($"No object named '{name}' was built.");
    }
}
