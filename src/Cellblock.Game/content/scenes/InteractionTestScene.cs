using System.Numerics;
using Cellblock.Game.Content.Kit;
using Cellblock.Game.Content.Prefabs;
using Cellblock.Game.Content.Sounds;
using Cellblock.Game.Interaction;
using Cellblock.Game.Player;
using Cellblock.Platform.Core;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Content.Scenes;

/// <summary>
/// "InteractionTest": two rooms holding every interaction prefab. The first room: the player
/// facing a crate with the first key on it (slot 0) and the key door ahead in the partition; on
/// the right a second key behind a glass pane (slot 2: in reach but hidden by the glass); on the
/// left two levers under lamps that together switch off the live fence round the crowbar (slot 1);
/// a fake door behind the start. Through the key door: a note with a music box on a table, a
/// padlocked gate the crowbar breaks, with the keycard in the cell behind it, a door nailed shut and
/// picked by ear, a keycard door (which, with no story level here, only ever says it needs the
/// keycard) and a door behind a keycard reader, which opens once the keycard is taken. The rooms are lit warmly from the ceiling.
/// </summary>
public static class InteractionTestScene
{
    public const string Name = "InteractionTest";

    public static readonly Vector3 PlayerStart = new(0f, 0f, -3.5f);
    public static readonly Vector3 KeyPosition = new(0.1f, 0.815f, -1.8f);
    public static readonly Vector3 HiddenKeyPosition = new(2.5f, 0.815f, -3.5f);
    public static readonly Vector3 KeyDoorHinge = new(-0.5f, 0f, 2f);
    public static readonly Vector3 NotePosition = new(-1.5f, 0.765f, 4.6f);

    private const float WallHeight = 3f;
    private const float DoorTop = 2.15f;
    private const float T = 0.2f;

    public static void Register(SceneLoader scenes) => scenes.Register(Name, scene => Build(scene));

    public static SceneObject Build(Scene scene)
    {
        var settings = RenderWorld.Of(scene.Runtime).Settings;
        settings.AmbientLight = new Color(0.1f, 0.1f, 0.11f, 1f);
        settings.AmbientIntensity = PlayerController.OffAmbient;
        settings.Fog = true;
        settings.FogColor = new Color(0.02f, 0.022f, 0.03f, 1f);
        settings.FogDensity = 0.05f;

        var floor = Materials.Concrete(21);
        var walls = Materials.Concrete(22);
        walls.BaseColor = new Color(0.7f, 0.68f, 0.64f, 1f);
        // One floor and ceiling under the rooms and what lies beyond their doors.
        Geometry.Box(scene, "Floor", new Vector3(0f, -0.1f, 2.5f), new Vector3(13f, 0.2f, 15.6f), floor, FirstPersonController.ConcreteTag, collider: true);
        Geometry.Box(scene, "Ceiling", new Vector3(0f, WallHeight + 0.1f, 2.5f), new Vector3(13f, 0.2f, 15.6f), walls, collider: true);
        WallAlongX(scene, "SouthWall", -5f, -4f, 4f, walls);
        WallAlongX(scene, "Partition", 2f, -4f, 4f, walls, (KeyDoorHinge.X, KeyDoorHinge.X + DoorPrefab.Width));
        WallAlongX(scene, "NorthWall", 8f, -4f, 4f, walls, (-2.5f, -1.5f), (0.5f, 1.5f));
        WallAlongZ(scene, "WestWall", -4f, -5f, 8f, walls, (4f, 5f));
        WallAlongZ(scene, "EastWall", 4f, -5f, 8f, walls, (4.45f, 5.55f));
        // What lies beyond the doors: a corridor to the north, a closet to the west, a cell to the east.
        WallAlongX(scene, "CorridorEnd", 10f, -4f, 4f, walls);
        WallAlongZ(scene, "CorridorWest", -4f, 8f, 10f, walls);
        WallAlongZ(scene, "CorridorEast", 4f, 8f, 10f, walls);
        WallAlongX(scene, "ClosetSouth", 3f, -6.2f, -4f, walls);
        WallAlongX(scene, "ClosetNorth", 6f, -6.2f, -4f, walls);
        WallAlongZ(scene, "ClosetBack", -6.2f, 3f, 6f, walls);
        WallAlongX(scene, "CellSouth", 3.8f, 4f, 6.2f, walls);
        WallAlongX(scene, "CellNorth", 6.2f, 4f, 6.2f, walls);
        WallAlongZ(scene, "CellBack", 6.2f, 3.8f, 6.2f, walls);

        var player = PlayerPrefab.Build(scene, PlayerStart);
        player.Get<PlayerController>()!.FlashlightButton!.SetActive(true);

        // The first room.
        Crate(scene, "KeyCrate", new Vector3(0f, 0.4f, -1.8f));
        var key = KeyPrefab.Build(scene, "CellKey", KeyPosition, 20f);
        Crate(scene, "GlassCrate", new Vector3(2.5f, 0.4f, -3.5f));
        var hiddenKey = KeyPrefab.Build(scene, "SpareKey", HiddenKeyPosition, -30f);
        var glass = Geometry.Box(scene, "GlassPane", new Vector3(1.8f, 1.1f, -3.3f), new Vector3(0.04f, 2.2f, 3.2f), Materials.Transparent(new Color(0.6f, 0.75f, 0.8f, 0.25f)), collider: true);
        glass.CastShadows = false;

        var crowbar = CrowbarPrefab.Build(scene, "Crowbar", new Vector3(-3.3f, 0.03f, 1.2f), 60f);
        var fenceGlow = new Color(1.6f, 0.2f, 0.1f);
        var fenceA = Geometry.Box(scene, "FenceFront", new Vector3(-3.3f, 0.5f, 0.3f), new Vector3(1.4f, 1f, 0.04f), Materials.Emissive(fenceGlow), collider: true).Owner;
        var fenceB = Geometry.Box(scene, "FenceSide", new Vector3(-2.6f, 0.5f, 1.15f), new Vector3(0.04f, 1f, 1.7f), Materials.Emissive(fenceGlow), collider: true).Owner;
        var (leverA, leverB) = LeverPrefab.Mechanism(scene, "FenceLever", new Vector3(-3.88f, 1.3f, -3f), new Vector3(-3.88f, 1.3f, -1.8f), 90f, null, fenceA, fenceB);
        var fake = FakeDoorPrefab.Build(scene, "FakeDoor", new Vector3(-1.2f, 0f, -4.97f), 180f);

        // The keycard lights its icon when taken and leaves the saved level alone: this room is no part of the story.
        Crate(scene, "CellCrate", new Vector3(5.4f, 0.4f, 5.3f));
        var keycard = KeycardPrefab.Build(scene, "Keycard", new Vector3(5.3f, 0.805f, 5.2f), 40f, raiseLevel: false);
        var icons = InventoryIcons.Build(scene, player, key1: key, crowbar: crowbar, key2: hiddenKey, keycard: true, keycardItem: keycard);
        var keyDoor = DoorPrefab.KeyDoor(scene, "KeyDoor", KeyDoorHinge, 0f, key, icons.Key1, blocksPaths: true);

        // The second room.
        Geometry.Box(scene, "Table", new Vector3(-1.5f, 0.375f, 4.6f), new Vector3(1.2f, 0.75f, 0.7f), Materials.Wood(6), collider: true);
        var paperCanvas = NotePrefab.PaperCanvas(scene);
        var note = NotePrefab.Build(scene, "Note", NotePosition, 15f, paperCanvas,
            "They moved the guards to the east block on Friday. The keys hang where they always did. If you find this, do not go down to the old wing after dark.",
            SoundLibrary.Shared.NoteMusicBox);
        var gate = LockPrefab.Build(scene, "CellGate", new Vector3(3.95f, 0f, 5f), 90f, player, Invintory.Crowbar, icons.Crowbar);
        var nailed = PickLockPrefab.NailedDoor(scene, "NailedDoor", new Vector3(-2.5f, 0f, 7.97f), 0f, out var nails);
        var reader = PickLockPrefab.KeycardReader(scene, "ReaderDoor", new Vector3(0.5f, 0f, 7.97f), 0f, icons.Keycard!);
        var keycardDoor = DoorPrefab.KeycardDoor(scene, "KeycardDoor", new Vector3(-3.97f, 0f, 4f), -90f, icons.Keycard);

        HandIconPrefab.Of(player)!.Collectables = new SceneObject?[]
        {
            key, crowbar, hiddenKey,
            leverA.Owner, leverB.Owner, fake.Owner,
            keyDoor.Front!.Owner, keyDoor.Back!.Owner,
            note.Owner, gate.Owner, nails, nailed.Front!.Owner, reader.Front!.Owner,
            keycardDoor.Front!.Owner, keycardDoor.Back!.Owner, keycard,
        };

        Lamp(scene, new Vector3(0f, WallHeight - 0.15f, -2.5f));
        Lamp(scene, new Vector3(-2.5f, WallHeight - 0.15f, 0.5f));
        Lamp(scene, new Vector3(0f, WallHeight - 0.15f, 5f));
        return player;
    }

    private static void Crate(Scene scene, string name, Vector3 centre) =>
        Geometry.Box(scene, name, centre, new Vector3(0.8f, 0.8f, 0.8f), Materials.Wood(3), collider: true);

    private static void Lamp(Scene scene, Vector3 at)
    {
        Geometry.Box(scene, "LampCage", at, new Vector3(0.3f, 0.12f, 0.3f), Materials.Emissive(new Color(1f, 0.8f, 0.5f, 1f)));
        Lights.Point(scene, "LampLight", at - new Vector3(0f, 0.25f, 0f), new Color(1f, 0.78f, 0.5f, 1f), intensity: 1f, range: 7f);
    }

    /// <summary>A wall across x at depth <paramref name="z"/> from <paramref name="x0"/> to <paramref name="x1"/>, with door openings (and lintels over them).</summary>
    private static void WallAlongX(Scene scene, string name, float z, float x0, float x1, Material material, params (float From, float To)[] openings)
    {
        float start = x0;
        int part = 0;
        foreach (var (from, to) in openings)
        {
            Segment(scene, name + part++, new Vector3((start + from) / 2f, WallHeight / 2f, z), new Vector3(from - start, WallHeight, T), material);
            Segment(scene, name + part++, new Vector3((from + to) / 2f, (DoorTop + WallHeight) / 2f, z), new Vector3(to - from, WallHeight - DoorTop, T), material);
            start = to;
        }
        Segment(scene, name + part, new Vector3((start + x1) / 2f, WallHeight / 2f, z), new Vector3(x1 - start, WallHeight, T), material);
    }

    private static void WallAlongZ(Scene scene, string name, float x, float z0, float z1, Material material, params (float From, float To)[] openings)
    {
        float start = z0;
        int part = 0;
        foreach (var (from, to) in openings)
        {
            Segment(scene, name + part++, new Vector3(x, WallHeight / 2f, (start + from) / 2f), new Vector3(T, WallHeight, from - start), material);
            Segment(scene, name + part++, new Vector3(x, (DoorTop + WallHeight) / 2f, (from + to) / 2f), new Vector3(T, WallHeight - DoorTop, to - from), material);
            start = to;
        }
        Segment(scene, name + part, new Vector3(x, WallHeight / 2f, (start + z1) / 2f), new Vector3(T, WallHeight, z1 - start), material);
    }

    private static void Segment(Scene scene, string name, Vector3 centre, Vector3 size, Material material)
    {
        if (size.X <= 0.01f || size.Z <= 0.01f) return;
        Geometry.Box(scene, name, centre, size, material, collider: true);
    }
}
