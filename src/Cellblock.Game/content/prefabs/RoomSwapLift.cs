using System.Numerics;
using Cellblock.Game.Content.Sounds;
using Cellblock.Game.Player;
using Cellblock.Game.SetPieces;
using Cellblock.Platform.Core;

namespace Cellblock.Game.Content.Prefabs;

/// <summary>
/// The room-swap lift: its ride volume is the object named "elevator", so the player controller
/// starts the ride when he steps in. The car never leaves its shaft; while its doors are shut the
/// rooms outside are exchanged, so they open onto another floor.
/// </summary>
public static class RoomSwapLift
{
    public static ElevatorMove Build(Scene scene, Vector3 position, float yaw,
        SceneObject? firstRoom, SceneObject? secondRoom, SceneObject? otherRoom, SceneObject? music)
    {
        var rig = LiftCab.Build(scene, "RoomSwapLift", PlayerController.ElevatorTriggerName, position, yaw,
            LiftAnimations.RoomSwapDoors(), carMotion: null);
        var sounds = SoundLibrary.Shared;
        var lift = rig.Lift.Add<ElevatorMove>();
        lift.doorCollider = rig.DoorCollider;
        lift.FirstRoom = firstRoom;
        lift.SecondRoom = secondRoom;
        lift.OtherRoom = otherRoom;
        lift.doorSound = sounds.LiftDoor;
        lift.Ding = sounds.LiftDing;
        lift.music = music;
        return lift;
    }
}
