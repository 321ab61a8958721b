using System.Numerics;
using Cellblock.Game.Content.Kit;
using Cellblock.Game.Content.Prefabs;
using Cellblock.Game.Content.Sounds;
using Cellblock.Game.Content.Video;
using Cellblock.Game.Flow;
using Cellblock.Game.Player;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;
using OpeningVideo = Cellblock.Game.Flow.VideoClip;
using VideoPlayer = Cellblock.Platform.Video.VideoPlayer;

namespace Cellblock.Game.Content.Scenes;

/// <summary>
/// "OpeningTest": a cell that opens the way "Jailcell" does. The night title plays over a black
/// panel with the game frozen; at its end the player wakes on the floor, the fade panel clears,
/// the radio in the corner starts and the mission line shows. Walking a few steps toward the bars enters an
/// exit to "Fall", which fades out and loads it. The pause screen is here too (Escape), to try
/// pausing the video.
/// </summary>
public static class OpeningTestScene
{
    public const string Name = "OpeningTest";

    public static readonly Vector3 PlayerStart = new(0f, 0f, -2f);
    public static readonly Vector3 ExitCentre = new(0f, 1f, 1f);

    private static readonly Vector3 CellSize = new(4f, 3f, 6f);

    public static void Build(Scene scene)
    {
        var settings = RenderWorld.Of(scene.Runtime).Settings;
        settings.AmbientLight = new Color(0.09f, 0.09f, 0.1f, 1f);
        settings.AmbientIntensity = PlayerController.OffAmbient;
        settings.Fog = true;
        settings.FogColor = new Color(0.02f, 0.02f, 0.025f, 1f);
        settings.FogDensity = PlayerController.OffFog;

        var walls = Materials.Concrete(21);
        walls.BaseColor = new Color(0.7f, 0.7f, 0.68f, 1f);
        Geometry.Room(scene, "Cell", Vector3.Zero, CellSize, Materials.Concrete(22), walls, walls, FirstPersonController.ConcreteTag);
        Geometry.Box(scene, "Bunk", new Vector3(-1.45f, 0.25f, -0.5f), new Vector3(0.9f, 0.5f, 2f), Materials.Metal(6), FirstPersonController.MetalTag, collider: true);
        Geometry.Box(scene, "Bars", new Vector3(0f, 1.5f, CellSize.Z / 2f - 0.05f), new Vector3(1.2f, 2.6f, 0.06f), Materials.Metal(7));
        Lights.Point(scene, "Bulb", new Vector3(0.8f, 2.7f, 0.5f), new Color(1f, 0.8f, 0.55f), intensity: 0.9f, range: 7f);

        var player = PlayerPrefab.Build(scene, PlayerStart);
        // The video holds the player; these start off so nothing moves him before it does.
        player.Get<FirstPersonController>()!.Enabled = false;
        player.Get<CharacterBody>()!.Enabled = false;

        var exit = scene.Create("ExitToFall");
        exit.Transform.Position = ExitCentre;
        var volume = exit.Add<BoxCollider>();
        volume.Size = new Vector3(CellSize.X, 2f, 0.8f);
        volume.IsTrigger = true;
        exit.Add<ChangeSceneTrigger>().fall = true;

        var radio = Geometry.Box(scene, "Radio", new Vector3(1.6f, 0.15f, 2.5f), new Vector3(0.4f, 0.3f, 0.2f), Materials.Wood(4)).Owner;
        var static_ = radio.Add<AudioSource>();
        static_.Clip = SoundLibrary.Shared.RadioStatic;
        static_.Loop = true;
        static_.Volume = 0.5f;
        static_.SpatialBlend = 1f;

        var fade = FadePanel.Build(scene, active: false);
        var canvas = fade.Owner.Transform.Parent!.Owner;
        var black = FadePanel.BlackPanel(scene, canvas, "BlackPanel").Owner;
        var mission = MenuUi.Label(scene, "MissionText", canvas, "Find a way out of the cell", new Vector2(0.5f, 1f),
            new Vector2(0f, -90f), new Vector2(1200f, 90f), 52f).Owner;
        mission.SetActive(false);

        var video = scene.Create("OpeningVideo");
        video.Add<VideoPlayer>().Clip = new NightTitleSequence("Cellblock");
        var opening = video.Add<OpeningVideo>();
        opening.player = player;
        opening.eyesOpen = fade.Owner;
        opening.blackPanel = black;
        opening.missionText = mission;
        opening.radio = radio;

        PauseScreen.Create(scene);
    }
}
