/*
 * Builds the opening walk: the road with its fences and wall, the yard, moonlight, rain, storm
 * sound and the tutorial volumes along the way. BuildRoad makes the "Prison" group first and gives
 * it to the manager, because BuildStorm reads it back from there and BuildRain hangs the rain
 * under it. Whatever is parented to that group belongs to the road alone; the yard, the moon, the
 * storm sound and the tutorial objects are not. Most positions follow from three lines along z:
 * StartZ, the outer wall at StartParticleFollow.OutsideLimit, and DoorZ.
 */
using System.Numerics;
using Cellblock.Game.Atmosphere;
using Cellblock.Game.Content.Kit;
using Cellblock.Game.Content.Sounds;
using Cellblock.Game.Flow;
using Cellblock.Game.Player;
using Cellblock.Game.SetPieces;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Content.Scenes;

public static partial class StartScene
{
    /// <summary>
    /// 10 m behind the waking place at z = -60, so the road's end is not right at the player's
    /// back.
    /// </summary>
    public const float RoadStartZ = -70f;
    public const string WalkTutorialName = "WalkTutorial";
    private const float RoadHalfWidth = 4f;
    private const float YardHalfWidth = 34f;
    private const float RainHeight = 9f;
    private const float PostSpacing = 20f;

    /// <summary>The road, the verges and fences, the outer wall, the yard, the rain, the storm and night falling.</summary>
    private static void BuildRoad(Parts parts)
    {
        var scene = parts.Scene;
        var road = scene.Create("Prison");
        parts.Manager.Prison = road;
        var t = road.Transform;

        float end = StartParticleFollow.OutsideLimit;
        // Boxes are given by centre and full size. With the wall line at z = 103, the road is 173
        // m long and centred on z = 16.5.
        float length = end - RoadStartZ;
        float middle = (end + RoadStartZ) / 2f;
        var asphalt = Materials.Concrete(1201);
        asphalt.BaseColor = new Color(0.36f, 0.36f, 0.37f, 1f);
        asphalt.SetFloat(Material.GlossinessProperty, 0.55f);   // wet
        // The centre is 0.5 m down and the box 1 m thick, so the surface lies at y = 0, the height
        // of StartPos.
        Geometry.Box(scene, "Road", new Vector3(0f, -0.5f, middle), new Vector3(2f * RoadHalfWidth, 1f, length), asphalt,
            FirstPersonController.ConcreteTag, collider: true, parent: t);
        var verge = Materials.Plain(new Color(0.17f, 0.19f, 0.12f, 1f), 0.1f, "Verge");
        // The verges are centred 5 cm higher than the road, so their edge shows as a low kerb.
        // They have no collider; the fence between them and the player has one.
        Geometry.Box(scene, "VergeWest", new Vector3(-RoadHalfWidth - 20f, -0.45f, middle), new Vector3(40f, 1f, length), verge, parent: t);
        Geometry.Box(scene, "VergeEast", new Vector3(RoadHalfWidth + 20f, -0.45f, middle), new Vector3(40f, 1f, length), verge, parent: t);
        var fence = parts.Palette.Metal(new Color(0.45f, 0.44f, 0.42f, 1f));
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * (RoadHalfWidth + 0.3f);
            Geometry.Box(scene, side < 0 ? "FenceWest" : "FenceEast", new Vector3(x, 0.9f, middle), new Vector3(0.05f, 1.8f, length),
                Materials.Transparent(new Color(0.3f, 0.3f, 0.32f, 0.35f)), collider: true, parent: t);
            // Posts run from z = -65 in steps of 4 up to 99, which is 42 on each side; the one
            // that would fall on 103 is left to the wall.
            for (float z = RoadStartZ + 5f; z < end; z += 4f)
                Geometry.Box(scene, "FencePost", new Vector3(x, 1f, z), new Vector3(0.08f, 2f, 0.08f), fence, parent: t);
            for (float z = RoadStartZ + 10f; z < end - 5f; z += PostSpacing)
                Geometry.Box(scene, "LampPost", new Vector3(side * (RoadHalfWidth + 1.2f), 2.5f, z), new Vector3(0.18f, 5f, 0.18f), fence, parent: t);
        }
        // The van that brought him lies in the ditch where he wakes.
        var wreck = parts.Palette.Metal(new Color(0.35f, 0.38f, 0.4f, 1f));
        Geometry.Box(scene, "Van", new Vector3(-6.5f, 0.9f, StartZ - 3f), new Vector3(2.2f, 1.8f, 5f), wreck, collider: true, parent: t,
            euler: new Vector3(0f, 18f, 12f));
        Props.Debris(scene, "RoadDebris", new Vector3(-3f, 0f, StartZ - 1f), new Vector2(2.5f, 3f), 10, wreck, 1203, 0.2f);

        // The outer wall, open where the road goes through: the rain stops at its line.
        var wall = parts.Palette.Wall(new Color(0.55f, 0.55f, 0.53f, 1f));
        const float wallHalf = 15f;
        // Each half is 30 m wide and centred at 19, so it spans 4 to 34 on its side. That leaves
        // the 8 m of road open and ends at the yard walls; wallHalf, RoadHalfWidth and
        // YardHalfWidth must change together to keep both joins closed.
        float wallX = RoadHalfWidth + wallHalf;
        Geometry.Box(scene, "OuterWallWest", new Vector3(-wallX, 2.5f, end), new Vector3(2f * wallHalf, 5f, 0.6f), wall, collider: true, parent: t);
        Geometry.Box(scene, "OuterWallEast", new Vector3(wallX, 2.5f, end), new Vector3(2f * wallHalf, 5f, 0.6f), wall, collider: true, parent: t);
        Geometry.Box(scene, "Gatehouse", new Vector3(-RoadHalfWidth - 1.5f, 3f, end), new Vector3(3f, 6f, 3f), wall, collider: true, parent: t);

        // The yard between the wall and the block stays at every stage: the block's door opens onto it.
        Structure.Floor(scene, "Yard", new Vector3(0f, 0f, (end + DoorZ) / 2f), new Vector2(2f * YardHalfWidth, DoorZ - end + 1f), 0f,
            parts.Palette.Floor(new Color(0.5f, 0.5f, 0.5f, 1f)), thickness: 1f);
        var yardWall = parts.Palette.Wall(new Color(0.5f, 0.5f, 0.48f, 1f));
        Geometry.Box(scene, "YardWallWest", new Vector3(-YardHalfWidth, 2f, (end + DoorZ) / 2f), new Vector3(0.5f, 4f, DoorZ - end), yardWall, collider: true);
        Geometry.Box(scene, "YardWallEast", new Vector3(YardHalfWidth, 2f, (end + DoorZ) / 2f), new Vector3(0.5f, 4f, DoorZ - end), yardWall, collider: true);
        // One lamp still burns over the block's door: the goal the whole road walks toward.
        Lamps.Bulb(scene, "DoorLamp", new Vector3(0f, 3.2f, DoorZ - 0.4f), 1.4f, 9f);

        var moon = Lights.Directional(scene, "Moon", new Vector3(35f, -30f, 0f), new Color(0.75f, 0.8f, 1f));
        parts.Manager.directionalLight = moon.Owner;
        var player = parts.Player;
        var lantern = Lights.Point(scene, "PlayerLight", Vector3.Zero, new Color(1f, 0.86f, 0.65f), intensity: 0.35f, range: 12f, parent: player.Transform);
        // The player already stands at StartPos, so the offset is set as a local position: 1.8 m
        // up and slightly ahead, wherever he goes.
        lantern.Owner.Transform.LocalPosition = new Vector3(0f, 1.8f, 0.3f);
        var night = player.Add<StartNightChange>();
        night.Light = moon.Owner;
        night.playerLight = lantern.Owner;
        // StartZ is DoorZ less StartNightChange.FarDistance, so the player wakes that far from
        // this marker along z. Changing FarDistance moves the waking place as well as the
        // nightfall.
        night.door = Marker(scene, "BlockDoor", new Vector3(0f, 1.2f, DoorZ), 0f);

        BuildRain(parts, road);
        BuildStorm(parts);
        BuildTutorials(parts);
    }

    private static void BuildRain(Parts parts, SceneObject road)
    {
        var scene = parts.Scene;
        var rain = scene.Create("Rain", road.Transform);
        var cloud = scene.Create("RainCloud", rain.Transform);
        cloud.Transform.LocalPosition = new Vector3(0f, RainHeight, 0f);
        cloud.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        // A drop falling straight covers 14 x 0.9 = 12.6 m, more than the 9 m of RainHeight, so it
        // reaches the ground before it expires. 700 a second for 0.9 s makes about 630 alive,
        // within the cap of 800.
        var drops = cloud.Add<ParticleEmitter>();
        drops.Rate = 700f;
        drops.Speed = 14f;
        drops.Lifetime = 0.9f;
        drops.Spread = 60f;
        drops.Size = 0.02f;
        drops.MaxParticles = 800;
        var look = cloud.Add<ParticleRenderer>();
        look.Color = new Color(0.7f, 0.75f, 0.85f, 0.5f);
        look.VelocityStretch = 0.05f;
        var follow = rain.Add<StartParticleFollow>();
        follow.player = parts.Player;
        follow.outside = true;
        // Only the drops go on the list for the quality button. The hiss is a separate child of
        // the rain and is not on it.
        parts.Detail.Add(cloud);

        // The hiss of the rain rides with the drops: past the wall line it stays behind and fades.
        var hiss = scene.Create("RainSound", rain.Transform);
        var source = hiss.Add<AudioSource>();
        source.Clip = SoundLibrary.Shared.Rain;
        source.Loop = true;
        source.Volume = 0.55f;
        source.SpatialBlend = 0.85f;
        source.MinDistance = 12f;
        source.MaxDistance = 70f;
        source.ReverbZoneMix = 0f;
        source.PlayOnAwake = true;
        parts.Manager.startSound = hiss;
    }

    /// <summary>The storm pair, faded out between z = 135 and 150 as the player comes to the door.</summary>
    private static void BuildStorm(Parts parts)
    {
        var scene = parts.Scene;
        var storm = scene.Create("StormSound");
        var first = storm.Add<AudioSource>();
        var second = storm.Add<AudioSource>();
        foreach (var s in new[] { first, second })
        {
            s.Clip = SoundLibrary.Shared.StormLoop;
            // The starting level is taken from startEffectVolume, which goes on the same object
            // below, so the sound and its fade share one figure.
            s.Volume = startEffectVolume.NearVolume;
            s.ReverbZoneMix = 0f;
        }
        // Both sources hold the same clip, so only the first starts by itself; two started
        // together would merely double one sound.
        first.PlayOnAwake = true;
        var pair = storm.Add<Thunder>();
        pair.audio1 = first;
        pair.audio2 = second;
        storm.Add<startEffectVolume>();
        // The storm is kept out of the Prison group, as it has to be heard past the wall, up to
        // the door. The lightning below is put inside the group and goes with the road.
        parts.Manager.ambianceStart = storm;

        // Lightning over the road: the moon flashes, the first strike comes at once.
        var sky = scene.Create("RoadLightning", parts.Manager.Prison!.Transform);
        var thunder = sky.Add<AudioSource>();
        thunder.SpatialBlend = 0f;
        var strike = sky.Add<Lightning>();
        strike.thunder = SoundLibrary.Shared.ThunderClap;
        strike.startThunder = true;
        strike.orignalIntensity = 1f;
    }

    /// <summary>The first tutorials on the road: walking, looking around, then crouching under the gate's bar.</summary>
    private static void BuildTutorials(Parts parts)
    {
        var scene = parts.Scene;
        // As wide as the road and 1 m deep, centred on z = -56, so walking on from the waking
        // place leads through it.
        var look = Volume(scene, ActivateLook.LookTriggerName, new Vector3(0f, 1f, StartZ + 4f), new Vector3(2f * RoadHalfWidth, 2f, 1f));
        look.Add<ActivateLook>().player = parts.Player;
        Mission(parts, look, TutorialText.Look, 0.5f, byTrigger: false).Enabled = false;
        look.Add<TutorialText>().kind = TutorialText.Kind.Look;
        // Walking comes first: its line follows the opening's once that has faded.
        var walk = scene.Create(WalkTutorialName);
        Mission(parts, walk, TutorialText.Walk, 0.5f, byTrigger: false).Enabled = false;
        walk.Add<TutorialText>().kind = TutorialText.Kind.Walk;
        var cue = walk.Add<WalkTutorialCue>();
        cue.label = parts.MissionLabel;
        // The cue needs the look volume's collider, so that volume is made first although its
        // lesson comes second.
        cue.lookVolume = look.Get<BoxCollider>();
        // Coming to, he says what happened; at the door, what the place is.
        look.Add<audioTrigger>().sound = SoundLibrary.Shared.PlayerWaking;
        var door = Volume(scene, "ShelterLine", new Vector3(0f, 1f, DoorZ - 6f), new Vector3(2f * RoadHalfWidth, 2f, 1f));
        door.Add<audioTrigger>().sound = SoundLibrary.Shared.PlayerShelter;

        // Centred on z = 100, 3 m before the wall line, so the lesson comes before the gate. It
        // carries the same component as the look volume, but only this one is given a control to
        // reveal.
        var crouch = Volume(scene, ActivateLook.CrouchTriggerName, new Vector3(0f, 1f, StartParticleFollow.OutsideLimit - 3f), new Vector3(2f * RoadHalfWidth, 2f, 1f));
        var activate = crouch.Add<ActivateLook>();
        activate.player = parts.Player;
        // The image's parent is taken, so the whole control is hidden and not just its picture.
        // Without an image or a parent the result is null: nothing is hidden here and
        // activate.crouch stays empty.
        var crouchButton = parts.Player.Get<FirstPersonController>()!.crouchImage?.Transform.Parent?.Owner;
        activate.crouch = crouchButton;
        // The crouch control shows only once the tutorial has named it.
        crouchButton?.SetActive(false);
        Mission(parts, crouch, TutorialText.Crouch, 0.5f, byTrigger: false).Enabled = false;
        crouch.Add<TutorialText>().kind = TutorialText.Kind.Crouch;
    }
}
