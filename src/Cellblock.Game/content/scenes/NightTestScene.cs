using System.Numerics;
using Cellblock.Game.Content.Kit;
using Cellblock.Game.Content.Prefabs;
using Cellblock.Game.Player;
using Cellblock.Game.SetPieces;
using Cellblock.Platform.Core;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Content.Scenes;

/// <summary>
/// "NightTest": the road of "Start" up to the block's door, to watch night fall. The player
/// starts 215 m from the door facing it and goes at running pace, so the whole change takes
/// about half a minute; walking on (W) dims the moon, raises the light with the
/// player and darkens the fog and sky together, and walking back brightens nothing. The rain
/// follows the player and stops at the wall line (z = 103). The scene fades in from black.
/// </summary>
public static class NightTestScene
{
    public const string Name = "NightTest";

    public const float DoorZ = 150f;
    public const float StartZ = DoorZ - 215f;
    private const float RoadHalfWidth = 4f;
    private const float PostSpacing = 20f;
    private const float RainHeight = 9f;

    public static void Build(Scene scene)
    {
        var settings = RenderWorld.Of(scene.Runtime).Settings;
        settings.AmbientLight = new Color(0.25f, 0.25f, 0.28f, 1f);
        settings.AmbientIntensity = 1f;
        settings.Fog = true;
        settings.FogDensity = 0.018f;

        float length = DoorZ - StartZ + 20f;
        float middle = (DoorZ + StartZ) / 2f;
        Geometry.Box(scene, "Road", new Vector3(0f, -0.5f, middle), new Vector3(2f * RoadHalfWidth, 1f, length), Materials.Concrete(31),
            FirstPersonController.ConcreteTag, collider: true);
        var verge = Materials.Plain(new Color(0.16f, 0.18f, 0.12f, 1f), 0.05f, "Verge");
        Geometry.Box(scene, "VergeWest", new Vector3(-RoadHalfWidth - 15f, -0.45f, middle), new Vector3(30f, 1f, length), verge);
        Geometry.Box(scene, "VergeEast", new Vector3(RoadHalfWidth + 15f, -0.45f, middle), new Vector3(30f, 1f, length), verge);
        Geometry.Box(scene, "FenceWest", new Vector3(-RoadHalfWidth - 0.2f, 0.35f, middle), new Vector3(0.1f, 0.7f, length), Materials.Metal(8), collider: true);
        Geometry.Box(scene, "FenceEast", new Vector3(RoadHalfWidth + 0.2f, 0.35f, middle), new Vector3(0.1f, 0.7f, length), Materials.Metal(8), collider: true);
        var post = Materials.Metal(9);
        for (float z = StartZ + 10f; z < DoorZ - 5f; z += PostSpacing)
        {
            Geometry.Box(scene, "PostWest", new Vector3(-RoadHalfWidth - 0.6f, 2f, z), new Vector3(0.2f, 4f, 0.2f), post);
            Geometry.Box(scene, "PostEast", new Vector3(RoadHalfWidth + 0.6f, 2f, z), new Vector3(0.2f, 4f, 0.2f), post);
        }

        var blockWalls = Materials.Concrete(32);
        blockWalls.BaseColor = new Color(0.6f, 0.6f, 0.58f, 1f);
        Geometry.Box(scene, "Block", new Vector3(0f, 7f, DoorZ + 15f), new Vector3(60f, 14f, 30f), blockWalls, collider: true);
        // The outer wall, open where the road passes through: the rain stops at this line.
        const float wallHalf = 18f;
        float wallX = RoadHalfWidth + 1f + wallHalf;
        Geometry.Box(scene, "OuterWallWest", new Vector3(-wallX, 2.5f, StartParticleFollow.OutsideLimit), new Vector3(2f * wallHalf, 5f, 0.6f), blockWalls, collider: true);
        Geometry.Box(scene, "OuterWallEast", new Vector3(wallX, 2.5f, StartParticleFollow.OutsideLimit), new Vector3(2f * wallHalf, 5f, 0.6f), blockWalls, collider: true);
        var door = Geometry.Box(scene, "Door", new Vector3(0f, 1.2f, DoorZ - 0.05f), new Vector3(1.6f, 2.4f, 0.1f), Materials.Wood(5)).Owner;

        var moon = Lights.Directional(scene, "Moon", new Vector3(35f, -30f, 0f), new Color(0.75f, 0.8f, 1f));
        var player = PlayerPrefab.Build(scene, new Vector3(0f, 0f, StartZ));
        var lantern = Lights.Point(scene, "PlayerLight", new Vector3(0f, 1.8f, 0.3f), new Color(1f, 0.85f, 0.6f), intensity: 0.35f,
            range: 12f, parent: player.Transform);
        lantern.Owner.Transform.LocalPosition = new Vector3(0f, 1.8f, 0.3f);

        player.Get<FirstPersonController>()!.Run(true);

        var night = player.Add<StartNightChange>();
        night.Light = moon.Owner;
        night.playerLight = lantern.Owner;
        night.door = door;

        // The follower holds the player's feet; the drops fall from a cloud of them above.
        var rain = scene.Create("Rain");
        var cloud = scene.Create("RainCloud", rain.Transform);
        cloud.Transform.LocalPosition = new Vector3(0f, RainHeight, 0f);
        cloud.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var drops = cloud.Add<ParticleEmitter>();
        drops.Rate = 500f;
        drops.Speed = 14f;
        drops.Lifetime = 0.9f;
        drops.Spread = 60f;
        drops.Size = 0.02f;
        drops.MaxParticles = 600;
        var look = cloud.Add<ParticleRenderer>();
        look.Color = new Color(0.7f, 0.75f, 0.85f, 0.5f);
        look.VelocityStretch = 0.05f;
        var follow = rain.Add<StartParticleFollow>();
        follow.player = player;
        follow.outside = true;

        FadePanel.Build(scene);
        PauseScreen.Create(scene);
    }
}
