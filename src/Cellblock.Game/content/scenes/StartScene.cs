using System.Numerics;
using Cellblock.Game.Content.Kit;
using Cellblock.Game.Content.Prefabs;
using Cellblock.Game.Content.Video;
using Cellblock.Game.Flow;
using Cellblock.Game.Player;
using Cellblock.Game.Prisoner;
using Cellblock.Game.SetPieces;
using Cellblock.Platform.Core;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;
using OpeningVideo = Cellblock.Game.Flow.VideoClip;
using VideoPlayer = Cellblock.Platform.Video.VideoPlayer;

namespace Cellblock.Game.Content.Scenes;

/// <summary>
/// "Start": the road at dusk, the abandoned block, the first sighting and the knock-out; after a
/// death the respawn on the gallery; at the end of the story the ruins. Everything runs along +z.
/// Choices of ours, where the plan leaves them open:
/// - the road runs 210 m from the waking place to the block's door at z = 150, straight, so the
///   block grows out of the rain as night falls; the outer wall with its gateway stands at z = 103;
/// - the block is a hall along x with one gallery of cells on its north side (floor at 2.4 m),
///   reached by stairs at its east end; the prisoner eats on the gallery at x = 30, the cell door
///   the player tries at x = 43.4 starts the sighting;
/// - escaping: hide in one of the cells east of the sighting (the prisoner then walks off west
///   and is gone), or climb the crate steps to the catwalk at 3.66 m; the "EscapeTrigger" lies just
///   before the crates. Both ways end at the west end of the gallery, where someone waiting in the
///   dark knocks the player out;
/// - `Prison` is the road outside the wall (not needed once the player is inside); the ruins at the
///   end are the middle of the hall under a fallen roof.
/// </summary>
public static partial class StartScene
{
    public const float DoorZ = 150f;
    public const float StartZ = DoorZ - StartNightChange.FarDistance;
    public const float GalleryY = 2.4f;
    public const float GalleryFrontZ = 166f;
    public const float CellFrontZ = 170f;
    public const float GalleryMidZ = (GalleryFrontZ + CellFrontZ) / 2f;
    public const float PrisonerX = 30f;
    public const float GoalX = 8f;
    public const string MissionLabelName = "MissionText";

    public static readonly Vector3 StartPos = new(0f, 0f, StartZ);
    public static readonly Vector3 SeenPos = new(45f, GalleryY, GalleryMidZ);
    public static readonly Vector3 EndPos = new(22f, 0f, 163.5f);

    /// <summary>What the builders of the parts share while the scene is built.</summary>
    private sealed class Parts
    {
        public required Scene Scene;
        public required SceneObject Player;
        public required StartLevelManager Manager;
        public required SceneObject MissionLabel;
        public readonly Palette Palette = new(1100);
        public readonly List<SceneObject?> Collectables = new();
        public readonly List<SceneObject?> Detail = new();
        public readonly List<SceneObject> HidingPlaces = new();
        public SceneObject? Prisoner;
    }

    public static void Build(Scene scene)
    {
        var settings = RenderWorld.Of(scene.Runtime).Settings;
        settings.AmbientLight = new Color(0.2f, 0.21f, 0.25f, 1f);
        settings.AmbientIntensity = 1f;
        settings.Fog = true;
        settings.FogColor = StartNightChange.NightTint;
        settings.FogDensity = 0.018f;

        var player = PlayerPrefab.Build(scene, StartPos);
        // The level manager places the player; nothing may move him before it has.
        player.Get<FirstPersonController>()!.Enabled = false;
        player.Get<CharacterBody>()!.Enabled = false;
        var controller = player.Get<PlayerController>()!;

        var fade = FadePanel.Build(scene, active: false);
        var fadeCanvas = fade.Owner.Transform.Parent!.Owner;
        var black = FadePanel.BlackPanel(scene, fadeCanvas, "BlackPanel").Owner;
        var missionCanvas = MenuUi.Canvas(scene, "MissionCanvas", FadePanel.SortOrder - 1);
        var mission = MenuUi.Label(scene, MissionLabelName, missionCanvas, "Get to the prison before the storm breaks", new Vector2(0.5f, 1f),
            new Vector2(0f, -90f), new Vector2(1400f, 90f), 48f).Owner;
        mission.Add<MissionTextController>();

        var managerObject = scene.Create("LevelManager");
        var manager = managerObject.Add<StartLevelManager>();
        manager.player = player;
        manager.eyesOpen = fade.Owner;
        manager.flashlightButton = controller.FlashlightButton;

        var parts = new Parts { Scene = scene, Player = player, Manager = manager, MissionLabel = mission };
        BuildRoad(parts);
        BuildBlock(parts);
        BuildEncounter(parts);
        BuildEnding(parts);

        var video = scene.Create("OpeningVideo");
        video.Add<VideoPlayer>().Clip = new NightTitleSequence("Cellblock");
        var opening = video.Add<OpeningVideo>();
        opening.player = player;
        opening.eyesOpen = fade.Owner;
        opening.blackPanel = black;
        opening.missionText = mission;
        manager.Cutscene = video;
        var again = manager.seenTrigger!.Get<StartSeenTrigger>()!;
        again.video = video;
        again.blackPanel = black;
        // The video's black goes with it at the end of the opening; at the end of the story there is no opening.
        manager.NotEndObjs.Add(black);

        HandIconPrefab.Of(player)!.Collectables = parts.Collectables.ToArray();
        var detail = scene.Create(QualityObjectsButton.ContainerName);
        detail.Add<QualityObjectsButton>().objs = parts.Detail;
        // Coming from the menu, the run's pause screen is already here; a launch straight into the scene needs one.
        if (scene.Runtime.FindFirst<Pause>() == null) PauseScreen.Create(scene);
    }

    /// <summary>A start marker: only its position and heading matter.</summary>
    private static SceneObject Marker(Scene scene, string name, Vector3 at, float yaw)
    {
        var marker = scene.Create(name);
        marker.Transform.Position = at;
        marker.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        return marker;
    }

    /// <summary>An empty trigger volume.</summary>
    private static SceneObject Volume(Scene scene, string name, Vector3 centre, Vector3 size)
    {
        var o = scene.Create(name);
        o.Transform.Position = centre;
        var box = o.Add<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return o;
    }

    /// <summary>A mission line shown on <paramref name="owner"/>'s cue: the shared label takes the new words.</summary>
    private static MissionText Mission(Parts parts, SceneObject owner, string text, float delay, bool byTrigger)
    {
        var m = owner.Add<MissionText>();
        m.text = parts.MissionLabel;
        m.changeText = true;
        m.newText = text;
        m.displayDilay = delay;
        // The owners are volumes, doors and the prisoner himself: none of them may switch off with its line.
        m.deactivate = false;
        if (!byTrigger)
        {
            m.display = true;
            m.Enabled = false;
        }
        return m;
    }
}
