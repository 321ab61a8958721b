namespace Cellblock.Game.Interaction;

/// <summary>A lift call button the hand icon can press.</summary>
public interface IElevatorCaller
{
    /// <summary>Calls the lift.</summary>
    void CallElevator();
}
