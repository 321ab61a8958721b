using Cellblock.Game.Player;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;

namespace Cellblock.Game.SetPieces;

/// <summary>
/// The room-swap lift, on the object named "elevator" that holds the ride volume. The player
/// steps in, the ride plays, and at its room-switch point the rooms outside are exchanged, so
/// the doors open onto another floor. Its music fades out whenever the lift is in the scene.
/// </summary>
public class ElevatorMove : Component, IElevatorRide
{
    public SceneObject? doorCollider;
    public SceneObject? FirstRoom;
    public SceneObject? SecondRoom;
    public SceneObject? OtherRoom;
    public AudioClip? doorSound;
    public AudioClip? Ding;
    public SceneObject? music;

    public void Move() => LiftCar.SetBool(Owner, LiftCar.MoveParameter);

    public void RoomSwitchEvent()
    {
        FirstRoom?.SetActive(false);
        OtherRoom?.SetActive(false);
        SecondRoom?.SetActive(true);
    }

    public void DoorSound() => LiftCar.PlayOnce(Owner, doorSound);

    public void DingEvent() => LiftCar.PlayOnce(Owner, Ding);

    protected override void Update()
    {
        LiftCar.HoldDoor(Owner, doorCollider);
        LiftCar.FadeMusic(music, Time.DeltaTime);
    }
}
