/*
 * Assembles an overhead plate scare under one root object: a trigger volume at walking height, a
 * sound source, a kinematic plate above, two hidden torn brackets and a visible bolt strip. Build
 * makes these parts first and then adds the MetalPlate component, handing it the trigger, the
 * plate, both brackets and a scare clip. Nothing falls here; the parts are only left in their
 * starting state for that component to work on.
 */
using System.Numerics;
using Cellblock.Game.Content.Kit;
using Cellblock.Game.Content.Sounds;
using Cellblock.Game.SetPieces;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Physics;

namespace Cellblock.Game.Content.Prefabs;

/// <summary>
/// A rusted plate bolted over a walkway at 2.4 m, with the volume under it. Passing underneath
/// knocks it loose: it is thrown forward (+z) with a twist, clangs, and the torn brackets it hung
/// from show where it was.
/// </summary>
public static class LooseMetalPlate
{
    public const float PlateMass = 8f;
    public static readonly Vector3 PlateSize = new(1.3f, 0.04f, 1f);
    public const float Height = 2.4f;

    public static MetalPlate Build(Scene scene, Vector3 position, float yaw)
    {
        var root = scene.Create("MetalPlateTrigger");
        root.Transform.Position = position;
        root.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        // Two metres tall and centred one metre up, the volume reaches from the root's origin to y
        // = 2, so position belongs at floor level.
        var trigger = PrefabParts.Volume(root, new Vector3(1.4f, 2f, 1.2f), new Vector3(0f, 1f, 0f));
        var clang = root.Add<AudioSource>();
        clang.Clip = SoundLibrary.Shared.PlateClang;
        clang.SpatialBlend = 1f;
        clang.MinDistance = 3f;

        var rust = Materials.Metal(61);
        var start = PrefabParts.Box(scene, "MetalPlate", root.Transform, new Vector3(0f, Height, 0f), PlateSize, rust, collider: true);
        start.Transform.LocalEulerAngles = new Vector3(0f, 0f, 4f);
        var body = start.Add<RigidBody>();
        body.Mass = PlateMass;
        // A kinematic body ignores gravity, so the plate hangs at Height until this flag is
        // cleared.
        body.IsKinematic = true;

        var bracket = Materials.Metal(62);
        var finish1 = PrefabParts.Box(scene, "TornBracketLeft", root.Transform, new Vector3(-0.55f, Height + 0.08f, 0f), new Vector3(0.12f, 0.14f, 0.5f), bracket,
            localEuler: new Vector3(25f, 0f, -30f));
        var finish2 = PrefabParts.Box(scene, "TornBracketRight", root.Transform, new Vector3(0.55f, Height + 0.06f, 0.1f), new Vector3(0.12f, 0.12f, 0.45f), bracket,
            localEuler: new Vector3(-15f, 10f, 40f));
        // The brackets are built now but switched off, because they show damage that has not
        // happened yet.
        finish1.SetActive(false);
        finish2.SetActive(false);
        PrefabParts.Box(scene, "Bolts", root.Transform, new Vector3(0f, Height + 0.1f, 0f), new Vector3(1.2f, 0.06f, 0.06f), bracket);

        var plate = root.Add<MetalPlate>();
        plate.trigger = trigger;
        plate.start = start;
        plate.finish1 = finish1;
        plate.finish2 = finish2;
        plate.scareClip = SoundLibrary.Shared.ScareSting;
        return plate;
    }
}
