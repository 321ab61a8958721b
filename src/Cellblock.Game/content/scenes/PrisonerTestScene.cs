/*
 * Builds a two-corridor level in code, with z running north, x running east and floor tops at y =
 * 0. Build sets light and fog, lays the corridors, then creates the markers, exit trigger, music
 * object and player before any hunter. That order matters because Hunter wires each prisoner to
 * the finished PrisonerTestLevel and to the player's controller. The links between chasers come
 * last, once the hunters exist. Floors, walls and ceilings go through Solid and get colliders,
 * while the door leaf and lamp cages do not ask for one.
 */
using System.Numerics;
using Cellblock.Game.Content.Kit;
using Cellblock.Game.Content.Prefabs;
using Cellblock.Game.Content.Sounds;
using Cellblock.Game.Player;
using Cellblock.Game.Prisoner;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Content.Scenes;

/// <summary>
/// "PrisonerTest": a dim cell-block corridor to meet the indoor hunter in. Corridor A runs north
/// from the prisoner's end (waypoint A) to a corner; corridor B turns east from there through a
/// doorway, its far half a metal walkway, to waypoint B and an "Escaped" exit. The player starts
/// at the corner looking down corridor A, flashlight off, so the patrolling prisoner walks
/// toward him, spots him within 6 m and chases. Choices of this level: the sight band spans the
/// whole level; a few dim lamps leave pools of dark between them.
/// </summary>
public static class PrisonerTestScene
{
    public const string Name = "PrisonerTest";

    public static readonly Vector3 WaypointA = new(0f, 0f, 1f);
    public static readonly Vector3 WaypointB = new(15f, 0f, 18.5f);
    public static readonly Vector3 Corner = new(0f, 0f, 18.5f);
    public static readonly Vector3 PrisonerStart = new(0f, 0f, 1.5f);
    public const float DoorX = 10f;
    public const float DoorWidth = 1.2f;
    public const float WallHeight = 3f;
    public const float CorridorHalfWidth = 1.5f;
    /// <summary>
    /// The middle of the z span, 18.5, is also written out by hand in WaypointB, Corner and the
    /// start of the extra hunters, so moving corridor B means changing those too.
    /// </summary>
    public const float CorridorBSouth = 17f, CorridorBNorth = 20f, CorridorBEnd = 18f;
    public const float CorridorASouth = -2f;
    public const float MetalFrom = 6f;

    /// <summary>
    /// The lambda is needed because a method group cannot fill in the optional hunters argument; a
    /// scene loaded by name gets one hunter.
    /// </summary>
    public static void Register(SceneLoader scenes) => scenes.Register(Name, scene => Build(scene));

    /// <summary>Builds the level with its player and <paramref name="hunters"/> prisoners (the first at waypoint A, the others along corridor B).</summary>
    public static PrisonerTestLevel Build(Scene scene, int hunters = 1)
    {
        var settings = RenderWorld.Of(scene.Runtime).Settings;
        settings.AmbientLight = new Color(0.07f, 0.075f, 0.09f, 1f);
        settings.AmbientIntensity = PlayerController.OffAmbient;
        settings.Fog = true;
        settings.FogColor = new Color(0.015f, 0.016f, 0.022f, 1f);
        settings.FogDensity = 0.05f;

        Corridors(scene);

        var waypointA = Marker(scene, "WaypointA", WaypointA);
        var waypointB = Marker(scene, "WaypointB", WaypointB);

        var exit = scene.Create(PlayerController.EscapedTriggerName);
        // The trigger spans x 17.1 to 17.7, the corridor's full width and y 0 to 2, so nobody on
        // the floor can walk round it; waypoint B at x = 15 stays outside.
        exit.Transform.Position = new Vector3(CorridorBEnd - 0.6f, 1f, (CorridorBSouth + CorridorBNorth) / 2f);
        var exitVolume = exit.Add<BoxCollider>();
        exitVolume.Size = new Vector3(0.6f, 2f, CorridorBNorth - CorridorBSouth);
        exitVolume.IsTrigger = true;

        var music = scene.Create("SuspenseMusic");
        // Silent at the start and given no clip here: every hunter receives this one object as
        // musicPlayer, along with the loop to play.
        var musicSource = music.Add<AudioSource>();
        musicSource.Loop = true;
        musicSource.SpatialBlend = 0f;
        musicSource.Volume = 0f;

        var player = PlayerPrefab.Build(scene, Corner, yaw: 180f);
        var controller = player.Get<PlayerController>()!;

        var level = new PrisonerTestLevel(player, PlayerPrefab.CameraOf(player), waypointA, waypointB, music, exit);
        for (int i = 0; i < hunters; i++)
        {
            // The first starts in corridor A, the others 3 apart in corridor B: i = 1 gives
            // "Prisoner2" at x = 7, i = 2 gives "Prisoner3" at x = 10.
            Vector3 at = i == 0 ? PrisonerStart : new Vector3(4f + 3f * i, 0f, 18.5f);
            var hunter = Hunter(scene, "Prisoner" + (i == 0 ? "" : (i + 1).ToString()), at, i == 0 ? 0f : 90f, level, controller);
            level.Hunters.Add(hunter);
        }
        // With zero hunters the player has no chaser; otherwise the first hunter is set, whatever
        // the count.
        controller.Chaser = level.Hunters.Count > 0 ? level.Hunters[0].Owner : null;
        if (level.Hunters.Count >= 2)
        {
            // Pairs the first two in both directions; a third or later hunter gets no OtherChaser
            // here.
            level.Hunters[0].OtherChaser = level.Hunters[1].Owner;
            level.Hunters[1].OtherChaser = level.Hunters[0].Owner;
        }
        return level;
    }

    private static NavMeshMovement Hunter(Scene scene, string name, Vector3 at, float yaw, PrisonerTestLevel level, PlayerController controller)
    {
        var sounds = SoundLibrary.Shared;
        var hunter = PrisonerPrefab.Build<NavMeshMovement>(scene, name, at, yaw, out var rig);
        hunter.agent = rig.Agent;
        // Each hunter has its own marker, named after it and starting at its spawn point, so
        // hunters do not overwrite each other's last-seen place.
        hunter.LastSeenLocation = Marker(scene, name + "LastSeen", at);
        hunter.waypoints = new List<SceneObject> { level.WaypointA, level.WaypointB };
        hunter.startWaypoint = level.WaypointB;
        // The clips are copied into new lists, so a hunter that reorders or removes entries leaves
        // the shared library and the other hunters untouched.
        hunter.playerFound = new List<AudioClip>(sounds.PrisonerFound);
        hunter.hitNoises = new List<AudioClip>(sounds.Hits);
        hunter.VoiceSource = rig.Voice;
        hunter.Footstep_Concrete = new List<AudioClip>(sounds.FootstepConcrete);
        hunter.Footstep_Metal = new List<AudioClip>(sounds.FootstepMetal);
        // The outer walls lie between x = -2 and 18.5, so this band holds the whole level with
        // room to spare.
        hunter.SmallestX = -100f;
        hunter.GreatestX = 100f;
        hunter.Player = level.Player;
        hunter.musicPlayer = level.Music;
        hunter.suspenseMusic = sounds.SuspenseLoop;
        hunter.flashlight = controller.flashlight;
        return hunter;
    }

    private static SceneObject Marker(Scene scene, string name, Vector3 at)
    {
        var o = scene.Create(name);
        o.Transform.Position = at;
        return o;
    }

    private static void Corridors(Scene scene)
    {
        var concrete = Materials.Concrete(21);
        var metal = Materials.Metal(9);
        var walls = Materials.Concrete(22);
        walls.BaseColor = new Color(0.62f, 0.63f, 0.6f, 1f);
        var ceiling = Materials.Concrete(23);
        ceiling.BaseColor = new Color(0.35f, 0.35f, 0.35f, 1f);
        float w = CorridorHalfWidth;
        float aLength = CorridorBNorth - CorridorASouth;
        float bMid = (CorridorBSouth + CorridorBNorth) / 2f, bWidth = CorridorBNorth - CorridorBSouth;

        // Corridor A (concrete) runs up to the corner; corridor B is concrete to the walkway, then metal.
        Solid(scene, "FloorA", new Vector3(0f, -0.5f, CorridorASouth + aLength / 2f), new Vector3(2f * w, 1f, aLength), concrete, SurfaceFootsteps.ConcreteTag);
        // Runs from corridor A's east edge at x = 1.5 to the walkway at x = 6, so the floors meet
        // without overlapping: centre 3.75, length 4.5. Each floor is 1 thick and centred at y =
        // -0.5, which puts its top at 0.
        Solid(scene, "FloorB", new Vector3((w + MetalFrom) / 2f, -0.5f, bMid), new Vector3(MetalFrom - w, 1f, bWidth), concrete, SurfaceFootsteps.ConcreteTag);
        Solid(scene, "Walkway", new Vector3((MetalFrom + CorridorBEnd) / 2f, -0.5f, bMid), new Vector3(CorridorBEnd - MetalFrom, 1f, bWidth), metal, SurfaceFootsteps.MetalTag);

        float h = WallHeight;
        // Walls are 0.5 thick and centred 0.25 outside the floor's edge, so they take no walking
        // space: here the centre is x = -1.75 and the inner face x = -1.5.
        Solid(scene, "WallAWest", new Vector3(-w - 0.25f, h / 2f, CorridorASouth + aLength / 2f), new Vector3(0.5f, h, aLength + 0.5f), walls);
        // Stops at corridor B's south side, z = 17; the gap from there to z = 20 is the way into
        // corridor B.
        float eastLength = CorridorBSouth - CorridorASouth;
        Solid(scene, "WallAEast", new Vector3(w + 0.25f, h / 2f, CorridorASouth + eastLength / 2f), new Vector3(0.5f, h, eastLength), walls);
        Solid(scene, "WallASouth", new Vector3(0f, h / 2f, CorridorASouth - 0.25f), new Vector3(2f * w + 1f, h, 0.5f), walls);
        // One piece closes both the corner and corridor B, from x = -2 to 18.5, flush with the
        // outer faces of the west and end walls.
        float northLength = CorridorBEnd + w + 0.5f;
        Solid(scene, "WallNorth", new Vector3(CorridorBEnd - northLength / 2f + 0.25f, h / 2f, CorridorBNorth + 0.25f), new Vector3(northLength + 0.5f, h, 0.5f), walls);
        float bSouthLength = CorridorBEnd - w;
        Solid(scene, "WallBSouth", new Vector3(w + bSouthLength / 2f, h / 2f, CorridorBSouth - 0.25f), new Vector3(bSouthLength + 0.5f, h, 0.5f), walls);
        Solid(scene, "WallBEnd", new Vector3(CorridorBEnd + 0.25f, h / 2f, bMid), new Vector3(0.5f, h, bWidth), walls);
        Solid(scene, "CeilingA", new Vector3(0f, h + 0.25f, CorridorASouth + aLength / 2f), new Vector3(2f * w + 1f, 0.5f, aLength + 1f), ceiling);
        Solid(scene, "CeilingB", new Vector3((w + CorridorBEnd) / 2f, h + 0.25f, bMid), new Vector3(CorridorBEnd - w, 0.5f, bWidth + 1f), ceiling);

        Doorway(scene, walls, bMid, bWidth);

        Lamp(scene, new Vector3(0f, h - 0.15f, 3f));
        Lamp(scene, new Vector3(0f, h - 0.15f, 11f));
        Lamp(scene, new Vector3(4f, h - 0.15f, bMid));
        Lamp(scene, new Vector3(14f, h - 0.15f, bMid));
    }

    /// <summary>A wall across corridor B with a doorway; its door stands open against the wall.</summary>
    private static void Doorway(Scene scene, Material walls, float bMid, float bWidth)
    {
        float h = WallHeight, lintel = 2.2f;
        // The wall left on each side of the door is (3 - 1.2) / 2 = 0.9 wide, so the opening runs
        // from z = 17.9 to 19.1; the lintel fills y = 2.2 to 3 above it.
        float side = (bWidth - DoorWidth) / 2f;
        Solid(scene, "DoorWallSouth", new Vector3(DoorX, h / 2f, CorridorBSouth + side / 2f), new Vector3(0.3f, h, side), walls);
        Solid(scene, "DoorWallNorth", new Vector3(DoorX, h / 2f, CorridorBNorth - side / 2f), new Vector3(0.3f, h, side), walls);
        Solid(scene, "DoorLintel", new Vector3(DoorX, (h + lintel) / 2f, bMid), new Vector3(0.3f, h - lintel, DoorWidth), walls);
        var leaf = Materials.Metal(14);
        leaf.BaseColor = new Color(0.45f, 0.4f, 0.33f, 1f);
        // Swung open toward the walkway, flat against the north wall piece: no collider, so it never narrows the way.
        Geometry.Box(scene, "Door", new Vector3(DoorX + 0.2f + DoorWidth / 2f, lintel / 2f, bMid + DoorWidth / 2f + 0.05f),
            new Vector3(DoorWidth, lintel - 0.05f, 0.06f), leaf);
    }

    private static void Lamp(Scene scene, Vector3 at)
    {
        Geometry.Box(scene, "LampCage", at, new Vector3(0.35f, 0.12f, 0.35f), Materials.Emissive(new Color(1f, 0.82f, 0.55f, 1f)));
        // The light sits 0.25 below the cage's centre, clear of its underside at 0.06, so it is
        // not inside the box.
        Lights.Point(scene, "LampLight", at - new Vector3(0f, 0.25f, 0f), new Color(1f, 0.78f, 0.5f, 1f), intensity: 1.1f, range: 8f);
    }

    private static void Solid(Scene scene, string name, Vector3 center, Vector3 size, Material material, string tag = SceneObject.Untagged) =>
        Geometry.Box(scene, name, center, size, material, tag, collider: true);
}
