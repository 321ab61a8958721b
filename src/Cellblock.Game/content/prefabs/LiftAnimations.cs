using System.Numerics;
using Cellblock.Game.SetPieces;
using Cellblock.Platform.Animation;

namespace Cellblock.Game.Content.Prefabs;

/// <summary>
/// The lifts' clips and controllers. Two animators make a lift (see <see cref="LiftCar"/>): the
/// car's own moves the car in its shaft ("" of the car), the one beside the lift components
/// slides the two door panels and fires the ride's events. Both read the same parameters, so
/// they stay in step.
///
/// Ride (9 s): the doors close as the door sound starts, the rooms are switched at 4 s, the
/// chime rings at 7 s and the doors open from 7.4 s. Arrival after a call (5 s): the car settles
/// into the landing, chimes at 3.4 s and opens from 3.8 s. The door sound's slide lasts as long as
/// a door's travel.
/// </summary>
public static class LiftAnimations
{
    public const float RideLength = 9f;
    public const float RoomSwitchAt = 4f;
    public const float RideDingAt = 7f;
    public const float RideDoorsOpenAt = 7.4f;
    public const float ArriveLength = 5f;
    public const float ArriveDingAt = 3.4f;
    public const float ArriveDoorsOpenAt = 3.8f;
    public const float DoorTravel = 1.1f;

    /// <summary>How far the car stands above the landing before it is called.</summary>
    public const float AwayHeight = 0.35f;

    /// <summary>The small drop as the car starts off, in metres (the car never leaves the landing far).</summary>
    public const float RideDip = 0.05f;

    public const string DoorLeft = "DoorLeft";
    public const string DoorRight = "DoorRight";

    public const string ClosedState = "Closed";
    public const string ArriveState = "Arrive";
    public const string OpenState = "Open";
    public const string MoveRoofState = "MoveRoof";
    public const string ArrivedState = "Arrived";

    /// <summary>Doors of the room-swap lift: open, ride, arrived.</summary>
    public static AnimatorController RoomSwapDoors() => AnimatorController.Create("RoomSwapLiftDoors")
        .Bool(LiftCar.MoveParameter)
        .State(OpenState, DoorPose("LiftOpen", open: true))
        .State(LiftCar.MoveState, Ride("LiftRide", relay: false))
        .State(ArrivedState, DoorPose("LiftArrived", open: true))
        .Transition(OpenState, LiftCar.MoveState, t => t.If(LiftCar.MoveParameter))
        .Transition(LiftCar.MoveState, ArrivedState, t => t.ExitTime(1f))
        .Build();

    /// <summary>
    /// Doors of the lifts that are called: closed until "Call", then arrival, open, and a ride on
    /// "Move" or "MoveRoof". With <paramref name="breaking"/> the rides end at their switch point with
    /// the doors shut (the car breaks there, and its doors must not open onto the landing it never
    /// left), and the "MoveRoof" ride calls <c>NextLevel</c> where the other switches rooms, so the
    /// breaking lift breaks wherever it is ridden; in the final chase its "Move" ride breaks it
    /// through the room switch.
    /// </summary>
    public static AnimatorController CalledDoors(bool startOpen, bool breaking)
    {
        var ride = breaking ? BrokenRide("LiftRideBreaks", relay: false) : Ride("LiftRide", relay: false);
        var roofRide = breaking ? BrokenRide("LiftRideRelay", relay: true) : ride;
        var builder = AnimatorController.Create(breaking ? "BreakingLiftDoors" : "CalledLiftDoors")
            .Bool(LiftCar.CallParameter).Bool(LiftCar.MoveParameter).Bool(LiftCar.MoveRoofParameter)
            .State(ClosedState, DoorPose("LiftClosed", open: false))
            .State(ArriveState, Arrive())
            .State(OpenState, DoorPose("LiftOpen", open: true))
            .State(LiftCar.MoveState, ride)
            .State(MoveRoofState, roofRide)
            .State(ArrivedState, DoorPose("LiftArrived", open: !breaking))
            .Transition(ClosedState, ArriveState, t => t.If(LiftCar.CallParameter))
            .Transition(ArriveState, OpenState, t => t.ExitTime(1f))
            .Transition(OpenState, LiftCar.MoveState, t => t.If(LiftCar.MoveParameter))
            .Transition(OpenState, MoveRoofState, t => t.If(LiftCar.MoveRoofParameter))
            .Transition(LiftCar.MoveState, ArrivedState, t => t.ExitTime(1f))
            .Transition(MoveRoofState, ArrivedState, t => t.ExitTime(1f));
        if (startOpen) builder.Default(OpenState);
        return builder.Build();
    }

    /// <summary>The car in its shaft: above the landing until called, then settled; a dip and a rise on a ride.</summary>
    public static AnimatorController CarMotion(bool startAway) 
    {
        var here = AnimationClip.Create("CarHere", 1f).Position("", 0f, Vector3.Zero).Build();
        var away = AnimationClip.Create("CarAway", 1f).Position("", 0f, new Vector3(0f, AwayHeight, 0f)).Build();
        var arrive = AnimationClip.Create("CarArrive", ArriveLength)
            .Position("", 0f, new Vector3(0f, AwayHeight, 0f))
            .Position("", ArriveDingAt - 0.6f, new Vector3(0f, 0.02f, 0f))
            .Position("", ArriveDingAt - 0.2f, new Vector3(0f, -0.01f, 0f))
            .Position("", ArriveDingAt, Vector3.Zero)
            .Build();
        var ride = AnimationClip.Create("CarRide", RideLength)
            .Position("", 0f, Vector3.Zero)
            .Position("", DoorTravel, Vector3.Zero)
            .Position("", DoorTravel + 0.5f, new Vector3(0f, -RideDip, 0f))
            .Position("", RideDingAt - 0.5f, new Vector3(0f, -RideDip, 0f))
            .Position("", RideDingAt, Vector3.Zero)
            .Build();
        var builder = AnimatorController.Create("LiftCarMotion")
            .Bool(LiftCar.CallParameter).Bool(LiftCar.MoveParameter).Bool(LiftCar.MoveRoofParameter)
            .State("Away", away)
            .State(ArriveState, arrive)
            .State("Here", here)
            .State("Ride", ride)
            .State("Stopped", here)
            .Transition("Away", ArriveState, t => t.If(LiftCar.CallParameter))
            .Transition(ArriveState, "Here", t => t.ExitTime(1f))
            .Transition("Here", "Ride", t => t.If(LiftCar.MoveParameter))
            .Transition("Here", "Ride", t => t.If(LiftCar.MoveRoofParameter))
            .Transition("Ride", "Stopped", t => t.ExitTime(1f));
        if (!startAway) builder.Default("Here");
        return builder.Build();
    }

    private static AnimationClip DoorPose(string name, bool open) => AnimationClip.Create(name, 1f)
        .Position(DoorLeft, 0f, DoorAt(-1, open))
        .Position(DoorRight, 0f, DoorAt(1, open))
        .Build();

    private static AnimationClip Ride(string name, bool relay)
    {
        var clip = AnimationClip.Create(name, RideLength)
            .Event(0f, nameof(ElevatorMove.DoorSound))
            .Event(RoomSwitchAt, relay ? nameof(LoadFinalLevel.NextLevel) : nameof(ElevatorMove.RoomSwitchEvent))
            .Event(RideDingAt, nameof(ElevatorMove.DingEvent))
            .Event(RideDoorsOpenAt, nameof(ElevatorMove.DoorSound));
        Slide(clip, 0f, open: false);
        Slide(clip, RideDoorsOpenAt, open: true);
        return clip.Build();
    }

    /// <summary>A ride that stops at its switch point: the doors shut and stay shut.</summary>
    private static AnimationClip BrokenRide(string name, bool relay)
    {
        var clip = AnimationClip.Create(name, RoomSwitchAt + 1f)
            .Event(0f, nameof(ElevatorMove.DoorSound))
            .Event(RoomSwitchAt, relay ? nameof(LoadFinalLevel.NextLevel) : nameof(ElevatorMove.RoomSwitchEvent));
        Slide(clip, 0f, open: false);
        return clip.Build();
    }

    private static AnimationClip Arrive()
    {
        var clip = AnimationClip.Create("LiftArrive", ArriveLength)
            .Event(ArriveDingAt, nameof(ElevatorMove.DingEvent))
            .Event(ArriveDoorsOpenAt, nameof(ElevatorMove.DoorSound));
        Slide(clip, 0f, open: false);
        Slide(clip, ArriveDoorsOpenAt, open: true);
        return clip.Build();
    }

    /// <summary>Both panels travel from one pose to the other in <see cref="DoorTravel"/> seconds, starting at <paramref name="from"/>.</summary>
    private static void Slide(AnimationClipBuilder clip, float from, bool open)
    {
        clip.Position(DoorLeft, from, DoorAt(-1, !open)).Position(DoorLeft, from + DoorTravel, DoorAt(-1, open));
        clip.Position(DoorRight, from, DoorAt(1, !open)).Position(DoorRight, from + DoorTravel, DoorAt(1, open));
    }

    /// <summary>A panel's place: side −1 left, +1 right; open panels stand behind the front wall.</summary>
    public static Vector3 DoorAt(int side, bool open) =>
        new(side * (open ? LiftCab.DoorOpenX : LiftCab.DoorClosedX), LiftCab.DoorHeight / 2f, LiftCab.DoorZ);
}
