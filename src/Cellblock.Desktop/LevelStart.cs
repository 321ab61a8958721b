using Cellblock.Game.Flow;
using Cellblock.Platform.Core;

namespace Cellblock.Desktop;

/// <summary>
/// --level N: before the first scene, a one-off scene "LevelStart" makes the run's progress
/// keeper (the persistent "LevelTracker") and gives it level N, stored as a player's progress
/// would be; the chosen scene then loads with its level manager placing the player for that stage.
/// </summary>
public static class LevelStart
{
    public const string SceneName = "LevelStart";

    public static LevelTracker Prepare(Runtime runtime, int level)
    {
        LevelTracker tracker = null!;
        runtime.Scenes.Register(SceneName, scene => tracker = scene.Create(LevelTracker.ObjectName).Add<LevelTracker>());
        runtime.Scenes.LoadNow(SceneName);
        tracker.SetLevel(level);
        return tracker;
    }
}
