namespace Cellblock.Game.Player;

/// <summary>An elevator car the player rides by stepping into the trigger volume named "elevator".</summary>
public interface IElevatorRide
{
    /// <summary>Starts the ride.</summary>
    void Move();
}
