using Cellblock.Game.Flow;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Physics;

namespace Cellblock.Game.SetPieces;

/// <summary>
/// The lift of the later scenes. It can be called to the floor and ridden; anything that enters
/// its volume starts the ride. Its room-switch point knows the scene: in "DoubleChase" the
/// screen fades out to "Roof", in "FinalChase" the car breaks down, elsewhere nothing happens.
/// Outside those two scenes the ride is "MoveRoof" rather than "Move".
/// </summary>
public class ElevatorMove2 : Component
{
    public SceneObject? doorCollider;
    public AudioClip? doorSound;
    public AudioClip? Ding;
    public SceneObject? music;
    public SceneObject? eyes;

    public void Call() => LiftCar.SetBool(Owner, LiftCar.CallParameter);

    public void Move()
    {
        string scene = Runtime.Scenes.ActiveName;
        bool chase = scene == SceneTable.DoubleChase || scene == SceneTable.FinalChase;
        LiftCar.SetBool(Owner, chase ? LiftCar.MoveParameter : LiftCar.MoveRoofParameter);
    }

    public override void OnTriggerEnter(Collider other) => Move();

    public void RoomSwitchEvent()
    {
        string scene = Runtime.Scenes.ActiveName;
        if (scene == SceneTable.DoubleChase) eyes?.Get<EyesOpen>()?.FadeOut(SceneTable.Roof);
        else if (scene == SceneTable.FinalChase) Get<ElevatorBreak>()?.Break();
    }

    public void DoorSound() => LiftCar.PlayOnce(Owner, doorSound);

    public void DingEvent() => LiftCar.PlayOnce(Owner, Ding);

    protected override void Update()
    {
        LiftCar.HoldDoor(Owner, doorCollider);
        LiftCar.FadeMusic(music, Time.DeltaTime);
    }
}
