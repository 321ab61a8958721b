/*
 * Builds a whole test level in code: Register files Build with the scene loader under Name, and
 * Build sets ambient light and fog, then calls one private builder for each feature. The builders
 * share no fields that change; they fit together only through the constants at the top and world
 * coordinates typed to match them. The player object is made first because BuildSound wires it
 * into the reverb height check. Once Build returns, the attached components, the looping patrol
 * clip and the doorway triggers do the rest.
 */
using System.Numerics;
using Cellblock.Game.Atmosphere;
using Cellblock.Game.Content.Kit;
using Cellblock.Game.Content.Prefabs;
using Cellblock.Game.Content.Sounds;
using Cellblock.Game.Player;
using Cellblock.Platform.Animation;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Content.Scenes;

/// <summary>
/// "AtmosphereTest": a cell-block hall in a storm to see and hear the atmosphere in. Ahead, a
/// barred window whose pane flashes with the lightning (the first strike comes at once) and
/// lights the hall; a hanging lamp swaying and flickering; a green exit sign; embers glowing in
/// a burnt-out drum; water dripping from the ceiling; the storm outside as a two-source loop, the
/// room's own air and its stone echo. A box figure walks from beside the player out through a
/// doorway on the left into the next room and back, its steps muffled behind the wall by the
/// doorway's pair of triggers.
/// </summary>
public static class AtmosphereTestScene
{
    public const string Name = "AtmosphereTest";

    public static readonly Vector3 PlayerStart = new(0f, 0f, -5f);
    /// <summary>
    /// The hall spans x -6 to 6, z -8 to 8 and y 0 to 4.5. These values can't be changed alone: the
    /// side room's x positions, the window strips and the lintel are typed numbers that fit only
    /// this size.
    /// </summary>
    public const float HallHalfWidth = 6f, HallHalfLength = 8f, HallHeight = 4.5f;

    /// <summary>The walker's round: near the player, through the doorway, into the side room behind the wall.</summary>
    public static readonly Vector3 WalkerHall = new(-1.5f, 0f, -2.5f), WalkerDoor = new(-5f, 0f, DoorZ), WalkerSideRoom = new(-10.5f, 0f, DoorZ);
    /// <summary>
    /// Places the doorway gap, two walker waypoints and both filter triggers, so they move
    /// together. The side room's light and the walker's slanting headings are typed for a door at z
    /// = 2 and don't follow.
    /// </summary>
    public const float DoorZ = 2f;
    /// <summary>
    /// One leg is hall to door or door to side room, and the two are nearly equal in length (5.7 m
    /// and 5.5 m), so a single duration gives an almost steady walk of about 1.6 m/s.
    /// </summary>
    public const float LegSeconds = 3.5f, PauseSeconds = 2f;
    /// <summary>
    /// At about 1.6 m/s, 0.55 s between steps makes a stride of roughly 0.9 m; change it along with
    /// LegSeconds or the sound and the pace drift apart.
    /// </summary>
    public const float StepInterval = 0.55f;

    /// <summary>
    /// Used both to create the window's spot light and as the intensity given to Lightning, so the
    /// two agree on the light's normal level.
    /// </summary>
    public const float WindowIntensity = 0.7f;
    public const float ThroughWallsCutoff = 2500f;

    public static void Register(SceneLoader scenes) => scenes.Register(Name, Build);

    public static void Build(Scene scene)
    {
        var settings = RenderWorld.Of(scene.Runtime).Settings;
        settings.AmbientLight = new Color(0.09f, 0.1f, 0.13f, 1f);
        settings.AmbientIntensity = PlayerController.OffAmbient;
        settings.Fog = true;
        settings.FogColor = new Color(0.02f, 0.022f, 0.03f, 1f);
        settings.FogDensity = 0.06f;

        var player = PlayerPrefab.Build(scene, PlayerStart);
        BuildHall(scene);
        BuildSideRoom(scene);
        BuildWindow(scene);
        BuildLamp(scene, new Vector3(0.5f, HallHeight, 1.5f));
        BuildSign(scene);
        BuildEmbers(scene, new Vector3(4.3f, 0f, 5.8f));
        BuildDrips(scene, new Vector3(3.5f, HallHeight - 0.05f, 3f));
        BuildSound(scene, player);
        BuildWalker(scene);
    }

    private static void BuildHall(Scene scene)
    {
        var floor = Materials.Concrete(21);
        var walls = Materials.Concrete(22);
        walls.BaseColor = new Color(0.7f, 0.7f, 0.68f, 1f);
        const float t = 0.3f;
        float w = HallHalfWidth, l = HallHalfLength, h = HallHeight;
        // One slab serves both rooms: centred on x = -3 and 18.6 m wide, it runs from -12.3 to
        // 6.3, which is the 12 m hall, the 6 m side room and a wall thickness at each end. The
        // ceiling and the long walls use the same sum.
        Geometry.Box(scene, "HallFloor", new Vector3(-3f, -t / 2f, 0f), new Vector3(2f * w + 6f + 2f * t, t, 2f * l + 2f * t), floor, FirstPersonController.ConcreteTag, collider: true);
        Geometry.Box(scene, "HallCeiling", new Vector3(-3f, h + t / 2f, 0f), new Vector3(2f * w + 6f + 2f * t, t, 2f * l + 2f * t), walls, collider: true);
        Geometry.Box(scene, "SouthWall", new Vector3(-3f, h / 2f, -l - t / 2f), new Vector3(2f * w + 6f + 2f * t, h, t), walls, collider: true);
        Geometry.Box(scene, "EastWall", new Vector3(w + t / 2f, h / 2f, 0f), new Vector3(t, h, 2f * l), walls, collider: true);
        // The north wall has a window 3 m wide from 1.6 m up.
        Geometry.Box(scene, "NorthWallLow", new Vector3(-3f, 0.8f, l + t / 2f), new Vector3(2f * w + 6f + 2f * t, 1.6f, t), walls, collider: true);
        // Covers y 2.9 to 4.5, so its top meets the ceiling only while HallHeight is 4.5.
        Geometry.Box(scene, "NorthWallHigh", new Vector3(-3f, 3.7f, l + t / 2f), new Vector3(2f * w + 6f + 2f * t, 1.6f, t), walls, collider: true);
        // Ends at x = -1.5, and its right-hand partner starts at x = 1.5, which leaves the 3 m
        // window centred on x = 0, where the sky, pane and bars are placed.
        Geometry.Box(scene, "NorthWallLeft", new Vector3(-6.9f, 2.35f, l + t / 2f), new Vector3(10.8f, 1.1f, t), walls, collider: true);
        Geometry.Box(scene, "NorthWallRight", new Vector3(3.9f, 2.35f, l + t / 2f), new Vector3(4.8f, 1.1f, t), walls, collider: true);
        // The wall between the hall and the side room, with a doorway 1.4 m wide at the walker's line.
        float x = -w - t / 2f, door = DoorZ;
        // Stops 0.7 m short of the door line while the north piece starts 0.7 m past it. With the
        // door at z = 2 they cover -8 to 1.3 and 2.7 to 8.
        Geometry.Box(scene, "DividerSouth", new Vector3(x, h / 2f, (-l + door - 0.7f) / 2f), new Vector3(t, h, door - 0.7f + l), walls, collider: true);
        Geometry.Box(scene, "DividerNorth", new Vector3(x, h / 2f, (l + door + 0.7f) / 2f), new Vector3(t, h, l - door - 0.7f), walls, collider: true);
        // Fills y 2.2 to 4.5 above the gap, so the opening is 2.2 m high and clears the walker's
        // 1.92 m.
        Geometry.Box(scene, "DividerLintel", new Vector3(x, 3.35f, door), new Vector3(t, 2.3f, 1.4f), walls, collider: true);
    }

    private static void BuildSideRoom(Scene scene)
    {
        var walls = Materials.Concrete(23);
        const float t = 0.3f;
        // The inner face lies at x = -12, 1.5 m beyond the walker's turning point. The room needs
        // no other walls of its own, since the hall's long walls and slabs already reach this far.
        Geometry.Box(scene, "SideWallWest", new Vector3(-12f - t / 2f, HallHeight / 2f, 0f), new Vector3(t, HallHeight, 2f * HallHalfLength), walls, collider: true);
        Lights.Point(scene, "SideRoomLight", new Vector3(-9f, 3.5f, 2f), new Color(0.9f, 0.75f, 0.5f), 0.6f, 6f);
    }

    private static void BuildWindow(Scene scene)
    {
        // Just behind the north wall, whose outer face is at HallHalfLength + 0.3. Seen from the
        // hall the order is bars, flash pane, night sky, so the pane has to stay nearer than the
        // sky to cover it.
        float z = HallHalfLength + 0.35f;
        Geometry.Box(scene, "NightSky", new Vector3(0f, 2.35f, z + 0.2f), new Vector3(3.4f, 1.4f, 0.05f),
            Materials.Emissive(new Color(0.05f, 0.07f, 0.12f), new Color(0.02f, 0.02f, 0.04f)));
        // The base colour has alpha 0, while the emission set below is far brighter than 1. The
        // pane goes to Lightning as SkyFlash, so its look during a strike is that component's
        // business.
        var flash = Geometry.Box(scene, "SkyFlash", new Vector3(0f, 2.35f, z + 0.1f), new Vector3(3.4f, 1.4f, 0.02f),
            Materials.Transparent(new Color(1f, 1f, 1f, 0f)));
        flash.SharedMaterial!.SetColor(Material.EmissionColorProperty, new Color(18f, 18f, 20f));
        flash.CastShadows = false;
        var bars = Materials.Metal(9);
        for (int i = 0; i < 7; i++)
            Geometry.Box(scene, "Bar" + i, new Vector3(-1.2f + 0.4f * i, 2.35f, HallHalfLength + 0.15f), new Vector3(0.05f, 1.1f, 0.05f), bars);

        // Sits 0.2 m inside the hall, so the wall around the window can't block it. Its owner also
        // carries the thunder source and Lightning, keeping the light and the sound of a strike on
        // one object.
        var light = Lights.Spot(scene, "WindowLight", new Vector3(0f, 3.2f, HallHalfLength - 0.2f), new Vector3(0f, 0f, 2f),
            new Color(0.7f, 0.8f, 1f), WindowIntensity, 16f, 110f, LightShadows.Soft);
        var strike = light.Owner;
        var thunder = strike.Add<AudioSource>();
        thunder.SpatialBlend = 0.3f;
        thunder.MinDistance = 8f;
        var lightning = strike.Add<Lightning>();
        lightning.thunder = SoundLibrary.Shared.ThunderClap;
        lightning.startThunder = true;
        lightning.insideLight = true;
        lightning.orignalIntensity = WindowIntensity;
        lightning.SkyFlash = flash.Owner;
    }

    /// <summary>
    /// The lamp's origin is the hook at the ceiling and all its parts are children below it, so
    /// turning that one object swings the whole lamp from the hook. The 1 m cord is centred at -0.5
    /// to start exactly there, and the light sits just under the bulb.
    /// </summary>
    private static void BuildLamp(Scene scene, Vector3 hook)
    {
        var lamp = scene.Create("HangingLamp");
        lamp.Transform.Position = hook;
        lamp.Add<SwayingLamp>();
        var metal = Materials.Metal(4);
        Geometry.Shape(scene, "Cord", new Vector3(0f, -0.5f, 0f), Mesh.Cylinder(0.01f, 1f), metal, parent: lamp.Transform).Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        var shade = Geometry.Shape(scene, "Shade", Vector3.Zero, Mesh.Cylinder(0.22f, 0.12f), metal, parent: lamp.Transform);
        shade.Transform.LocalPosition = new Vector3(0f, -1.05f, 0f);
        var bulb = Geometry.Shape(scene, "Bulb", Vector3.Zero, Mesh.Sphere(0.07f, 12, 8), Materials.Emissive(new Color(1.6f, 1.2f, 0.7f), new Color(1f, 0.9f, 0.7f)), parent: lamp.Transform);
        bulb.Transform.LocalPosition = new Vector3(0f, -1.17f, 0f);
        bulb.CastShadows = false;
        var light = Lights.Point(scene, "LampLight", Vector3.Zero, new Color(1f, 0.78f, 0.5f), 1.6f, 7f, lamp.Transform);
        light.Transform.LocalPosition = new Vector3(0f, -1.25f, 0f);
        light.Owner.Add<LightFlicker>().FlickerRate = 3f;
    }

    private static void BuildSign(Scene scene)
    {
        // Over a bricked-up door in the north wall's right end.
        Geometry.Box(scene, "OldDoor", new Vector3(4.2f, 1.05f, HallHalfLength - 0.04f), new Vector3(1f, 2.1f, 0.08f), Materials.Metal(14));
        // Its underside is at 2.3 m, clear of the 2.1 m door. The glow light stands 0.3 m in front
        // of its face so that it falls on the sign and the wall around it.
        var sign = Geometry.Box(scene, "ExitSign", new Vector3(4.2f, 2.45f, HallHalfLength - 0.06f), new Vector3(0.8f, 0.3f, 0.08f),
            Materials.Emissive(new Color(0.2f, 1.4f, 0.45f), new Color(0.1f, 0.5f, 0.2f)));
        sign.CastShadows = false;
        Lights.Point(scene, "ExitGlow", new Vector3(4.2f, 2.45f, HallHalfLength - 0.4f), new Color(0.3f, 1f, 0.45f), 0.35f, 2.5f);
    }

    private static void BuildEmbers(Scene scene, Vector3 at)
    {
        var drum = Materials.Metal(12);
        drum.BaseColor = new Color(0.25f, 0.2f, 0.18f, 1f);
        Geometry.Shape(scene, "Drum", at + new Vector3(0f, 0.4f, 0f), Mesh.Cylinder(0.35f, 0.8f), drum, collider: true);
        var random = new RandomSource(17);
        for (int i = 0; i < 6; i++)
        {
            // The drum is 0.8 m high, so 0.82 lays the embers across its rim, their centres at
            // most 0.28 m from the axis of a 0.35 m radius. The fixed seed repeats the layout; an
            // extra draw in the loop would move the embers after it.
            var offset = new Vector3(random.Range(-0.2f, 0.2f), 0.82f, random.Range(-0.2f, 0.2f));
            var ember = Geometry.Box(scene, "Ember" + i, at + offset, new Vector3(0.12f, 0.06f, 0.09f), Materials.Emissive(Color.Black, new Color(0.08f, 0.05f, 0.04f)));
            ember.Owner.IsStatic = false;
            ember.CastShadows = false;
            ember.Owner.Add<AshesEmisson>().maxEmission = 1.4f;
        }
        Lights.Point(scene, "EmberGlow", at + new Vector3(0f, 1.1f, 0f), new Color(1f, 0.45f, 0.15f), 0.5f, 3f);
    }

    private static void BuildDrips(Scene scene, Vector3 at)
    {
        var leak = scene.Create("Leak");
        leak.Transform.Position = at;
        leak.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        var drops = leak.Add<ParticleEmitter>();
        drops.Rate = 1.2f;
        drops.Speed = 0.2f;
        drops.Spread = 2f;
        drops.Gravity = 1f;
        drops.Size = 0.025f;
        // Must outlast the 4.45 m fall to the floor, or drops would vanish before they can collide
        // with it.
        drops.Lifetime = 3f;
        drops.CollideWithWorld = true;
        var look = leak.Add<ParticleRenderer>();
        look.Color = new Color(0.6f, 0.7f, 0.8f, 0.8f);
        look.VelocityStretch = 0.05f;
        var drip = leak.Add<AudioSource>();
        drip.Clip = SoundLibrary.Shared.WaterDrop;
        drip.SpatialBlend = 1f;
        drip.MinDistance = 2f;
        leak.Add<WaterDrop>();
    }

    private static void BuildSound(Scene scene, SceneObject player)
    {
        var sounds = SoundLibrary.Shared;
        var storm = scene.Create("Storm");
        var first = storm.Add<AudioSource>();
        var second = storm.Add<AudioSource>();
        // Both sources get the same clip, level and mix, so either can carry the loop without a
        // change in loudness. A reverb mix of 0 keeps the hall's echo off a storm that is outside.
        foreach (var s in new[] { first, second })
        {
            s.Clip = sounds.StormLoop;
            s.Volume = 0.25f;
            s.ReverbZoneMix = 0f;
        }
        first.PlayOnAwake = true;
        // Heard through the stone, the storm loses its top; the hall's own sounds keep theirs.
        storm.Add<LowPassFilter>().CutoffFrequency = ThroughWallsCutoff;
        var pair = storm.Add<Thunder>();
        pair.audio1 = first;
        pair.audio2 = second;

        AmbientBed.Build(scene, "RoomTone", sounds.RoomTone, 0.35f);

        var echo = scene.Create("HallEcho");
        echo.Transform.Position = new Vector3(0f, 1.5f, 0f);
        var zone = echo.Add<ReverbZone>();
        zone.UsePreset(ReverbPreset.StoneCorridor);
        // The hall's floor corners are about 10.1 m from the zone's centre, so they fall between
        // the two distances, as does the far end of the walker's round at about 10.7 m.
        zone.MinDistance = 9f;
        zone.MaxDistance = 13f;
        var height = echo.Add<AudioReverbHeightCheck>();
        height.YValue = HallHeight;
        height.Player = player;
    }

    /// <summary>A box figure on a kinematic body walking out through the doorway and back, stepping as it goes.</summary>
    private static void BuildWalker(Scene scene)
    {
        var walker = scene.Create("Walker");
        walker.Transform.Position = WalkerHall;
        var skin = Materials.Plain(new Color(0.28f, 0.26f, 0.24f));
        var body = Geometry.Box(scene, "WalkerBody", Vector3.Zero, new Vector3(0.5f, 1.2f, 0.3f), skin, parent: walker.Transform);
        // The body and head ride on a root that the clip moves, so they must not be marked static.
        body.Owner.IsStatic = false;
        body.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var head = Geometry.Box(scene, "WalkerHead", Vector3.Zero, new Vector3(0.26f, 0.28f, 0.26f), skin, parent: walker.Transform);
        head.Owner.IsStatic = false;
        head.Transform.LocalPosition = new Vector3(0f, 1.78f, 0f);
        var capsule = walker.Add<CapsuleCollider>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.9f;
        capsule.Center = new Vector3(0f, 0.95f, 0f);
        // Kinematic, so that the patrol clip alone decides where the figure is and neither gravity
        // nor contacts push it off its path.
        walker.Add<RigidBody>().IsKinematic = true;

        var steps = walker.Add<AudioSource>();
        steps.SpatialBlend = 1f;
        steps.MinDistance = 2f;
        steps.MaxDistance = 30f;
        var filter = walker.Add<LowPassFilter>();
        // The round begins in the hall, on the player's side of the wall, so the steps start
        // unmuffled.
        filter.CutoffFrequency = RoomEnterLowPassFilter.ClearCutoff;
        var stepping = walker.Add<ambiantSound>();
        stepping.clip = SoundLibrary.Shared.FootstepConcrete[0];
        stepping.delay = StepInterval;

        // Out: hall, doorway, side room; a pause; back the same way; a pause. Facing where it goes.
        float atDoor = LegSeconds, inRoom = 2f * LegSeconds, leave = inRoom + PauseSeconds;
        // With 3.5 s legs and 2 s pauses the keys fall at 3.5 (door), 7 (side room), 9 (leave),
        // 12.5 (door), 16 (home) and 18 s (end).
        float backAtDoor = leave + LegSeconds, home = leave + 2f * LegSeconds, length = home + PauseSeconds;
        // Yaw of the line from WalkerHall to WalkerDoor: 3.5 m towards -x and 4.5 m towards +z is
        // about 38 degrees left of +z, hence 322. The way home is that less 180, so moving either
        // waypoint means working out both again.
        var outwards = new Vector3(0f, 322f, 0f);
        var west = new Vector3(0f, 270f, 0f);
        var east = new Vector3(0f, 90f, 0f);
        var homewards = new Vector3(0f, 142f, 0f);
        // Must stay shorter than PauseSeconds and well under LegSeconds, or the heading keys below
        // would no longer be in time order.
        const float turn = 0.4f;
        // The empty path addresses the walker itself, which holds the Animator. Repeated keys hold
        // a place or heading between moves; he turns before reaching the door but on the spot at
        // both ends. First and last keys match, so the loop closes without a jump.
        var walk = AnimationClip.Create("Patrol", length, loop: true)
            .Position("", 0f, WalkerHall)
            .Position("", atDoor, WalkerDoor)
            .Position("", inRoom, WalkerSideRoom)
            .Position("", leave, WalkerSideRoom)
            .Position("", backAtDoor, WalkerDoor)
            .Position("", home, WalkerHall)
            .Position("", length, WalkerHall)
            .Euler("", 0f, outwards)
            .Euler("", atDoor - turn, outwards)
            .Euler("", atDoor, west)
            .Euler("", inRoom, west)
            .Euler("", inRoom + turn, east)
            .Euler("", backAtDoor - turn, east)
            .Euler("", backAtDoor, homewards)
            .Euler("", home, homewards)
            .Euler("", home + turn, outwards)
            .Euler("", length, outwards)
            .Build();
        walker.Add<Animator>().Controller = AnimatorController.Create("Walker").State("Patrol", walk).Build();

        // The doorway's pair: stepping into the hall clears the walker's steps, into the side room muffles them.
        var inwards = AtTrigger(scene, "Inwards", new Vector3(-5f, 1f, DoorZ));
        // The divider fills x -6.3 to -6, so this volume (-7.9 to -7.3) lies wholly in the side
        // room and the other (-5.3 to -4.7) wholly in the hall. Anyone using the doorway crosses
        // both, and the order tells the direction.
        var outwardsTrigger = AtTrigger(scene, "Outwards", new Vector3(-7.6f, 1f, DoorZ));
        var clear = inwards.Add<RoomEnterLowPassFilter>();
        clear.inwords = true;
        clear.crazy = walker;
        // Each trigger refers to the other, so both objects must exist before either is wired.
        clear.Other = outwardsTrigger;
        var muffle = outwardsTrigger.Add<RoomEnterLowPassFilter>();
        muffle.crazy = walker;
        muffle.Other = inwards;
    }

    /// <summary>
    /// Makes a bare trigger volume as wide as the 1.4 m doorway. Called with y = 1, its 2 m height
    /// reaches from the floor to just under the lintel.
    /// </summary>
    private static SceneObject AtTrigger(Scene scene, string name, Vector3 at)
    {
        var obj = scene.Create(name);
        obj.Transform.Position = at;
        var box = obj.Add<BoxCollider>();
        box.Size = new Vector3(0.6f, 2f, 1.4f);
        box.IsTrigger = true;
        return obj;
    }
}
