namespace Cellblock.Game.Player;

/// <summary>
/// The finger being dispatched right now, shared by every touch dispatcher of one runtime.
/// Kept per runtime rather than static so several games can run side by side in tests.
/// </summary>
public sealed class TouchDispatchState
{
    public int CurrentFinger;
}
