using System.Numerics;
using Cellblock.Game.Content.Kit;
using Cellblock.Game.Content.Sounds;
using Cellblock.Game.SetPieces;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Content.Prefabs;

/// <summary>
/// The lift of the later scenes with its call button beside the opening. Called, the car settles
/// into the landing and opens; anything that walks in starts the ride, which knows its scene
/// (<see cref="ElevatorMove2"/>). The button is the object the hand icon taps.
/// </summary>
public static class CalledLift
{
    public const string LiftName = "ElevatorCar";
    public const string ButtonName = "CallButton";

    /// <summary>The button beside the opening, in the shaft's space.</summary>
    public static readonly Vector3 ButtonAt = new(LiftCab.Width / 2f + 0.45f, 1.2f, -LiftCab.Depth / 2f - 0.16f);

    public static (ElevatorMove2 Lift, ElevatorCall Button, LiftRig Rig) Build(Scene scene, Vector3 position, float yaw,
        bool startOpen = false, SceneObject? eyes = null, SceneObject? music = null, bool breaking = false, string name = "CalledLift")
    {
        var rig = LiftCab.Build(scene, name, LiftName, position, yaw,
            LiftAnimations.CalledDoors(startOpen, breaking), LiftAnimations.CarMotion(startAway: !startOpen));
        var sounds = SoundLibrary.Shared;
        var lift = rig.Lift.Add<ElevatorMove2>();
        lift.doorCollider = rig.DoorCollider;
        lift.doorSound = sounds.LiftDoor;
        lift.Ding = sounds.LiftDing;
        lift.music = music;
        lift.eyes = eyes;

        var plate = PrefabParts.Box(scene, "CallPanel", rig.Shaft.Transform, ButtonAt + new Vector3(0f, 0f, 0.03f), new Vector3(0.16f, 0.26f, 0.03f), Materials.Metal(31));
        plate.Get<MeshRenderer>()!.CastShadows = false;
        var buttonObject = PrefabParts.Shape(scene, ButtonName, rig.Shaft.Transform, ButtonAt, Mesh.Cylinder(0.035f, 0.03f),
            Materials.Emissive(new Color(1f, 0.6f, 0.2f, 1f)), localEuler: new Vector3(90f, 0f, 0f));
        buttonObject.Add<BoxCollider>().Size = new Vector3(0.12f, 0.12f, 0.12f);
        var click = buttonObject.Add<AudioSource>();
        click.SpatialBlend = 1f;
        click.MinDistance = 2f;
        var button = buttonObject.Add<ElevatorCall>();
        button.elevator = rig.Lift;
        button.buttonSound = sounds.Click;
        return (lift, button, rig);
    }
}
