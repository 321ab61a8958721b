using System.Numerics;
using Cellblock.Game.Content.Sounds;
using Cellblock.Game.SetPieces;
using Cellblock.Platform.Animation;
using Cellblock.Platform.Core;
using Cellblock.Platform.Physics;

namespace Cellblock.Game.Content.Prefabs;

/// <summary>
/// The last lift: a called lift that breaks down at its room-switch point in the final chase,
/// and, anywhere else, at the same point of its "MoveRoof" ride through <see cref="LoadFinalLevel"/>.
/// With it comes the carrier of the final cutscene: pressing the button in the final chase has
/// the player carried from the button into the car. The carrier is itself a small body, so the car's
/// volume sees it arrive and starts the ride while the player's own body is switched off.
/// </summary>
public static class BreakingLift
{
    public const string CarrierName = "EndCutscene";
    public const string CarriedName = "PlayerCarrier";
    public const float CarryStart = 4.2f;
    public const float CarryLength = 7f;

    public sealed record Parts(ElevatorMove2 Lift, ElevatorCall Button, ElevatorBreak Break, LoadFinalLevel Relay, LiftRig Rig, SceneObject Carrier);

    public static Parts Build(Scene scene, Vector3 position, float yaw, SceneObject player, SceneObject? eyesOpen, SceneObject? breath,
        bool startOpen = false)
    {
        var (lift, button, rig) = CalledLift.Build(scene, position, yaw, startOpen, eyes: eyesOpen, breaking: true, name: "BreakingLift");
        var breakdown = rig.Lift.Add<ElevatorBreak>();
        breakdown.eyesOpen = eyesOpen;
        breakdown.Lights.Add(rig.CeilingLamp);
        breakdown.elevatorLight = rig.EmergencyLight;
        breakdown.fallSound = SoundLibrary.Shared.FallingRumble;
        breakdown.breath = breath;
        var relay = rig.Lift.Add<LoadFinalLevel>();
        relay.eyesOpen = eyesOpen;
        relay.elevator = rig.Lift;

        // The carrier walks from the button's standing place into the car once the doors are open.
        var carrier = PrefabParts.Empty(scene, CarrierName, rig.Shaft.Transform, Vector3.Zero);
        var carried = PrefabParts.Empty(scene, CarriedName, carrier.Transform, StandAtButton);
        var probe = carried.Add<SphereCollider>();
        probe.Radius = 0.2f;
        probe.Center = new Vector3(0f, 0.6f, 0f);
        probe.IsTrigger = true;
        carried.Add<RigidBody>().IsKinematic = true;
        var walk = AnimationClip.Create("CarryIntoLift", CarryLength)
            .Position(CarriedName, 0f, StandAtButton)
            .Position(CarriedName, CarryStart, StandAtButton)
            .Position(CarriedName, CarryStart + 1.2f, new Vector3(0f, 0f, -LiftCab.Depth / 2f - 0.6f))
            .Position(CarriedName, CarryLength, new Vector3(0f, 0f, 0.45f))
            .Build();
        var idle = AnimationClip.Create("CarrierWait", 1f).Position(CarriedName, 0f, StandAtButton).Build();
        carrier.Add<Animator>().Controller = AnimatorController.Create("FinalLiftCarrier")
            .Bool(ElevatorCall.CarrierParameter)
            .State("Wait", idle)
            .State("Carry", walk)
            .Transition("Wait", "Carry", t => t.If(ElevatorCall.CarrierParameter))
            .Build();

        button.EndCutsceen = carrier;
        button.player = player;
        button.playerAnimationTransform = carried;
        rig.Lift.Add<EndElevatorCutscene>().EndCutsceen = carrier;
        return new Parts(lift, button, breakdown, relay, rig, carrier);
    }

    /// <summary>Where the player stands to press the button, in the shaft's space.</summary>
    public static readonly Vector3 StandAtButton = new(CalledLift.ButtonAt.X, 0f, CalledLift.ButtonAt.Z - 0.7f);
}
