using Cellblock.Platform.Core;

namespace Cellblock.Game.Flow;

/// <summary>
/// Watches one collectable. Once it is gone from the scene (taking it removes it) the level is
/// raised, every frame from then on, and the mission text on this object may be started.
/// </summary>
public sealed class CollectableTracker : Component
{
    public SceneObject? collect;
    public int NewLevel;
    public bool missionText;

    protected override void Update()
    {
        if (collect != null && collect.Exists) return;
        LevelTracker.Find(Runtime)?.SetLevel(NewLevel);
        if (!missionText) return;
        var mission = Get<MissionText>();
        if (mission != null) mission.display = true;
    }
}
