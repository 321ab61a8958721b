using System.Numerics;
using Cellblock.Game.Content.Kit;
using Cellblock.Game.Content.Prefabs;
using Cellblock.Game.Player;
using Cellblock.Platform.Core;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Content.Scenes;

/// <summary>
/// "PlayerTest": a small cell-block room to try the player in. A concrete floor behind the
/// start and a metal walkway ahead, a ledge reached by stairs with an open side to fall from,
/// a loose crate to push, and a "Flashlight Trigger" volume across the walkway. The flashlight
/// counts as taken here, so its button (F) works from the start.
/// </summary>
public static class PlayerTestScene
{
    public const string Name = "PlayerTest";

    public static readonly Vector3 PlayerStart = new(0f, 0f, -6f);
    public static readonly Vector3 CratePosition = new(2.5f, 0.3f, -2.5f);
    public static readonly Vector3 LedgeTop = new(-4f, 1f, 4.5f);
    public const float StepHeight = 0.2f;
    public const int StepCount = 5;
    public const float StepDepth = 0.4f;

    private const float RoomHalfWidth = 6f;
    private const float RoomHalfLength = 8f;
    private const float WallHeight = 4f;

    public static void Register(SceneLoader scenes)
    {
        scenes.Register(Name, scene => Build(scene));
    }

    /// <summary>Builds the room and its player; returns the player object.</summary>
    public static SceneObject Build(Scene scene)
    {
        var settings = RenderWorld.Of(scene.Runtime).Settings;
        settings.AmbientLight = new Color(0.08f, 0.085f, 0.1f, 1f);
        settings.AmbientIntensity = PlayerController.OffAmbient;
        settings.Fog = true;
        settings.FogColor = new Color(0.02f, 0.022f, 0.03f, 1f);
        settings.FogDensity = PlayerController.OffFog;

        var concrete = Materials.Concrete(11);
        var metal = Materials.Metal(5);
        var walls = Materials.Concrete(12);
        walls.BaseColor = new Color(0.75f, 0.74f, 0.72f, 1f);
        var tiles = Materials.Tiles(2);

        // Floors: concrete behind the middle line, metal ahead.
        Solid(scene, "ConcreteFloor", new Vector3(0f, -0.5f, -RoomHalfLength / 2f), new Vector3(2f * RoomHalfWidth, 1f, RoomHalfLength), concrete, FirstPersonController.ConcreteTag);
        Solid(scene, "MetalFloor", new Vector3(0f, -0.5f, RoomHalfLength / 2f), new Vector3(2f * RoomHalfWidth, 1f, RoomHalfLength), metal, FirstPersonController.MetalTag);

        Solid(scene, "NorthWall", new Vector3(0f, WallHeight / 2f, RoomHalfLength + 0.25f), new Vector3(2f * RoomHalfWidth + 1f, WallHeight, 0.5f), walls);
        Solid(scene, "SouthWall", new Vector3(0f, WallHeight / 2f, -RoomHalfLength - 0.25f), new Vector3(2f * RoomHalfWidth + 1f, WallHeight, 0.5f), walls);
        Solid(scene, "WestWall", new Vector3(-RoomHalfWidth - 0.25f, WallHeight / 2f, 0f), new Vector3(0.5f, WallHeight, 2f * RoomHalfLength), walls);
        Solid(scene, "EastWall", new Vector3(RoomHalfWidth + 0.25f, WallHeight / 2f, 0f), new Vector3(0.5f, WallHeight, 2f * RoomHalfLength), walls);
        Solid(scene, "Ceiling", new Vector3(0f, WallHeight + 0.25f, 0f), new Vector3(2f * RoomHalfWidth + 1f, 0.5f, 2f * RoomHalfLength + 1f), walls);

        // The ledge against the west wall, with stairs up its south side; its east side is open.
        var ledgeSize = new Vector3(3f, LedgeTop.Y, 5f);
        Solid(scene, "Ledge", new Vector3(LedgeTop.X, LedgeTop.Y / 2f, LedgeTop.Z), ledgeSize, tiles, FirstPersonController.ConcreteTag);
        float ledgeSouth = LedgeTop.Z - ledgeSize.Z / 2f;
        for (int i = 0; i < StepCount; i++)
        {
            float top = StepHeight * (i + 1);
            float z = ledgeSouth - StepDepth * (StepCount - i) + StepDepth / 2f;
            Solid(scene, "Step" + i, new Vector3(LedgeTop.X, top / 2f, z), new Vector3(ledgeSize.X, top, StepDepth), tiles, FirstPersonController.ConcreteTag);
        }

        var crate = scene.Create("Crate");
        crate.Transform.Position = CratePosition;
        var crateRenderer = crate.Add<MeshRenderer>();
        crateRenderer.Mesh = Mesh.Box(new Vector3(0.6f, 0.6f, 0.6f), Geometry.UvPerMetre);
        crateRenderer.SharedMaterial = Materials.Wood(3);
        crate.Add<BoxCollider>().Size = new Vector3(0.6f, 0.6f, 0.6f);
        crate.Add<RigidBody>().Mass = 4f;

        var trigger = scene.Create(PlayerController.FlashlightTriggerName);
        trigger.Transform.Position = new Vector3(0f, 1f, 2f);
        var volume = trigger.Add<BoxCollider>();
        volume.Size = new Vector3(2f * RoomHalfWidth, 2f, 0.6f);
        volume.IsTrigger = true;

        Lamp(scene, new Vector3(0f, WallHeight - 0.3f, -4f));
        Lamp(scene, new Vector3(-3f, WallHeight - 0.3f, 5f));

        var player = PlayerPrefab.Build(scene, PlayerStart);
        player.Get<PlayerController>()!.FlashlightButton!.SetActive(true);
        return player;
    }

    private static void Lamp(Scene scene, Vector3 at)
    {
        Geometry.Box(scene, "LampCage", at, new Vector3(0.3f, 0.2f, 0.3f), Materials.Emissive(new Color(1f, 0.78f, 0.45f, 1f)));
        Lights.Point(scene, "LampLight", at - new Vector3(0f, 0.2f, 0f), new Color(1f, 0.75f, 0.45f, 1f), intensity: 0.9f, range: 7f);
    }

    /// <summary>Level geometry that the player collides with.</summary>
    private static void Solid(Scene scene, string name, Vector3 center, Vector3 size, Material material, string tag = SceneObject.Untagged)
    {
        var box = Geometry.Box(scene, name, center, size, material, tag);
        box.Owner.Add<BoxCollider>().Size = size;
    }
}
