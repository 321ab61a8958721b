namespace Cellblock.Game.Flow;

/// <summary>
/// The stored keys that make up the player's progress. Each change of one is on the disk before the
/// call that makes it returns, so a crash or a kill never loses a level reached; the other settings
/// (sensitivity, brightness, the screen size) are written a moment later. The scene table and the
/// components that write progress declare them, so they hold in every host.
/// </summary>
public static class ProgressKeys
{
    public const string GameBeat = "GameBeat";

    public static readonly string[] All = [LevelTracker.LevelKey, LevelTracker.RoomKey, StartGame.DifficultyKey, GameBeat];
}
