/*
 * Assembles a lift out of nested objects and hands back the ones that other code has to reach. The
 * nesting separates the motions: the shaft keeps the world position and yaw, the car moves
 * relative to it, and the door panels slide relative to the lift object inside the car. One
 * controller animates the car and another the doors, both supplied by the caller, and the size
 * constants here also place the panels in the door clips of LiftAnimations. The door clips fire
 * events by method name, so the caller still has to add the components that answer them to the
 * returned Lift.
 */
using System.Numerics;
using Cellblock.Game.Content.Kit;
using Cellblock.Game.Content.Sounds;
using Cellblock.Game.Player;
using Cellblock.Platform.Animation;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Content.Prefabs;

/// <summary>
/// The lift car all three lifts share, 2 m wide, 2.4 m deep and 2.6 m high, doors on its −z
/// side (the player walks in along +z and turns round to face them):
/// <code>
/// [name]            the shaft frame round the opening, fixed in the scene
///   Car             Animator (the car's motion in the shaft; absent on a lift that never moves)
///     [liftName]    Animator (door panels, ride events), AudioSource (door sound, chime), ride volume,
///                   and the lift components the caller adds
///       Floor, walls, ceiling, lamp, DoorLeft, DoorRight (solid panels), DoorCollider, EmergencyLight
///     Hum           looping motor hum
/// </code>
/// </summary>
public static class LiftCab
{
    public const float Width = 2f;
    public const float Depth = 2.4f;
    public const float Height = 2.6f;
    public const float OpeningWidth = 1.2f;
    public const float DoorHeight = 2.2f;
    /// <summary>
    /// Centre of a closed panel, a quarter of the opening: each panel covers one half, 0 to 0.6 m
    /// from the middle. Change it together with OpeningWidth.
    /// </summary>
    public const float DoorClosedX = 0.3f;
    /// <summary>
    /// Centre of an open panel. With panels 0.62 m wide the inner edge stops at 0.59 m, so about
    /// 1.18 m of the 1.2 m opening is clear.
    /// </summary>
    public const float DoorOpenX = 0.9f;
    public const float DoorZ = -Depth / 2f + 0.08f;
    public const float WallThickness = 0.08f;

    /// <summary>Where the ride volume sits: well inside, so the ride starts once a body is in the car.</summary>
    public static readonly Vector3 RideVolumeCentre = new(0f, 1f, 0.35f);
    /// <summary>
    /// With the centre above, this spans z from -0.35 to 1.05, leaving about 0.77 m between the
    /// door plane at -1.12 and the volume, and stopping short of the back wall's inner face at
    /// 1.12.
    /// </summary>
    public static readonly Vector3 RideVolumeSize = new(1.5f, 2f, 1.4f);

    /// <summary>
    /// Builds from the outside in, with the doors modelled shut and the door blocker and emergency
    /// light inactive. A null carMotion leaves the car without an animator, standing at the
    /// landing.
    /// </summary>
    public static LiftRig Build(Scene scene, string name, string liftName, Vector3 position, float yaw,
        AnimatorController doors, AnimatorController? carMotion)
    {
        var shaft = scene.Create(name);
        shaft.Transform.Position = position;
        shaft.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        var frameMaterial = Materials.Concrete(21);
        frameMaterial.BaseColor = new Color(0.55f, 0.55f, 0.56f, 1f);
        // The landing's frame: a lintel and two posts round the opening, outside the car.
        float front = -Depth / 2f - WallThickness;
        // The frame hangs from the shaft, so it stays put while the car moves. Its inner face lies
        // at z -1.21 and the car's front at -1.2, a 1 cm gap that keeps the moving car from
        // cutting into it.
        PrefabParts.Box(scene, "FramePostLeft", shaft.Transform, new Vector3(-Width / 2f - 0.15f, Height / 2f + 0.2f, front), new Vector3(0.3f, Height + 0.4f, 0.14f), frameMaterial, collider: true);
        PrefabParts.Box(scene, "FramePostRight", shaft.Transform, new Vector3(Width / 2f + 0.15f, Height / 2f + 0.2f, front), new Vector3(0.3f, Height + 0.4f, 0.14f), frameMaterial, collider: true);
        PrefabParts.Box(scene, "FrameLintel", shaft.Transform, new Vector3(0f, Height + 0.6f, front), new Vector3(Width + 0.6f, 0.8f, 0.14f), frameMaterial, collider: true);

        // The car starts at the shaft's local origin, which is the landing pose in the motion
        // clips; their offsets therefore work wherever the shaft stands.
        var car = PrefabParts.Empty(scene, "Car", shaft.Transform, Vector3.Zero);
        if (carMotion != null) car.Add<Animator>().Controller = carMotion;

        var lift = PrefabParts.Empty(scene, liftName, car.Transform, Vector3.Zero);
        var speaker = lift.Add<AudioSource>();
        speaker.SpatialBlend = 1f;
        speaker.MinDistance = 3f;
        speaker.MaxDistance = 40f;
        PrefabParts.Volume(lift, RideVolumeSize, RideVolumeCentre);

        var steel = Materials.Metal(17);
        var panel = Materials.Metal(18);
        panel.BaseColor = new Color(0.72f, 0.7f, 0.66f, 1f);
        var floorPlate = Materials.Metal(19);
        floorPlate.BaseColor = new Color(0.45f, 0.44f, 0.42f, 1f);
        var t = lift.Transform;
        float w = Width / 2f, d = Depth / 2f, s = WallThickness;
        // Centred half its thickness below zero, so the walking surface is at y = 0, level with
        // the shaft's origin.
        PrefabParts.Box(scene, "Floor", t, new Vector3(0f, -0.06f, 0f), new Vector3(Width, 0.12f, Depth), floorPlate, collider: true, tag: FirstPersonController.MetalTag);
        PrefabParts.Box(scene, "Ceiling", t, new Vector3(0f, Height + 0.05f, 0f), new Vector3(Width, 0.1f, Depth), steel, collider: true);
        PrefabParts.Box(scene, "WallBack", t, new Vector3(0f, Height / 2f, d - s / 2f), new Vector3(Width, Height, s), panel, collider: true);
        PrefabParts.Box(scene, "WallLeft", t, new Vector3(-w + s / 2f, Height / 2f, 0f), new Vector3(s, Height, Depth), panel, collider: true);
        PrefabParts.Box(scene, "WallRight", t, new Vector3(w - s / 2f, Height / 2f, 0f), new Vector3(s, Height, Depth), panel, collider: true);
        // Width of the wall left on each side of the opening: (2 - 1.2) / 2 = 0.4 m. The header
        // then fills the opening's width from 2.2 m up to 2.6 m.
        float jamb = (Width - OpeningWidth) / 2f;
        PrefabParts.Box(scene, "FrontLeft", t, new Vector3(-w + jamb / 2f, Height / 2f, -d + s / 2f), new Vector3(jamb, Height, s), steel, collider: true);
        PrefabParts.Box(scene, "FrontRight", t, new Vector3(w - jamb / 2f, Height / 2f, -d + s / 2f), new Vector3(jamb, Height, s), steel, collider: true);
        PrefabParts.Box(scene, "FrontHeader", t, new Vector3(0f, (Height + DoorHeight) / 2f, -d + s / 2f), new Vector3(OpeningWidth, Height - DoorHeight, s), steel, collider: true);
        PrefabParts.Box(scene, "Handrail", t, new Vector3(0f, 0.95f, d - s - 0.04f), new Vector3(Width - 0.4f, 0.05f, 0.05f), steel);
        PrefabParts.Box(scene, "FloorIndicator", t, new Vector3(0.62f, 2.35f, -d + s + 0.01f), new Vector3(0.3f, 0.1f, 0.02f),
            Materials.Emissive(new Color(1f, 0.35f, 0.1f, 1f)));

        var doorMaterial = Materials.Metal(23);
        doorMaterial.BaseColor = new Color(0.62f, 0.63f, 0.65f, 1f);
        // The extra 2 cm makes the closed panels overlap by 2 cm in the middle and reach 1 cm past
        // each side of the opening, so no slit shows.
        var doorSize = new Vector3(OpeningWidth / 2f + 0.02f, DoorHeight, 0.05f);
        // The door clips find the panels by these names as children of the lift, so renaming or
        // reparenting them would leave the animation without its targets.
        PrefabParts.Box(scene, LiftAnimations.DoorLeft, t, LiftAnimations.DoorAt(-1, open: false), doorSize, doorMaterial, collider: true);
        PrefabParts.Box(scene, LiftAnimations.DoorRight, t, LiftAnimations.DoorAt(1, open: false), doorSize, doorMaterial, collider: true);
        // A single box across the whole opening, just inside the panels and separate from their
        // own colliders. It starts inactive and is returned in the rig to be switched on from
        // there.
        var doorCollider = PrefabParts.Empty(scene, "DoorCollider", t, new Vector3(0f, DoorHeight / 2f, DoorZ + 0.06f));
        doorCollider.Add<Cellblock.Platform.Physics.BoxCollider>().Size = new Vector3(OpeningWidth, DoorHeight, 0.06f);
        doorCollider.SetActive(false);

        var lamp = PrefabParts.Box(scene, "CeilingLamp", t, new Vector3(0f, Height - 0.02f, 0.1f), new Vector3(0.9f, 0.04f, 0.5f),
            Materials.Emissive(new Color(1f, 0.93f, 0.8f, 1f)));
        Lights.Point(scene, "CarLight", new Vector3(0f, -0.25f, 0f), new Color(1f, 0.9f, 0.75f, 1f), intensity: 1.3f, range: 6f, parent: lamp.Transform)
            .Owner.Transform.LocalPosition = new Vector3(0f, -0.25f, 0f);
        var emergency = PrefabParts.Box(scene, "EmergencyLight", t, new Vector3(-0.7f, Height - 0.1f, d - 0.2f), new Vector3(0.15f, 0.08f, 0.08f),
            Materials.Emissive(new Color(1.5f, 0.1f, 0.05f, 1f)));
        // Parented to the red fixture, so that switching the fixture on or off through the rig
        // covers its glow too.
        var red = Lights.Point(scene, "EmergencyGlow", Vector3.Zero, new Color(1f, 0.15f, 0.08f, 1f), intensity: 2.5f, range: 5f, parent: emergency.Transform);
        red.Owner.Transform.LocalPosition = new Vector3(0.3f, -0.4f, -0.5f);
        emergency.SetActive(false);

        var humObject = PrefabParts.Empty(scene, "Hum", car.Transform, new Vector3(0f, Height + 0.3f, 0f));
        var hum = humObject.Add<AudioSource>();
        hum.Clip = SoundLibrary.Shared.LiftHum;
        hum.Loop = true;
        hum.Volume = 0.2f;
        hum.SpatialBlend = 1f;
        hum.MinDistance = 2f;
        hum.MaxDistance = 25f;
        hum.PlayOnAwake = true;

        lift.Add<Animator>().Controller = doors;
        return new LiftRig
        {
            Shaft = shaft, Car = car, Lift = lift, DoorCollider = doorCollider, CeilingLamp = lamp,
            EmergencyLight = emergency, Speaker = speaker, Hum = hum,
        };
    }
}
