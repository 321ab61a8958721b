/*
 * Checks that a CollectableTracker sets the level tracker to its NewLevel once the object it
 * watches is gone, and does so again in later frames over a level set elsewhere.
 */
using Cellblock.Game.Flow;
using Cellblock.Platform.Core;

namespace Cellblock.Game.Tests.Flow;

public class CollectableTrackerTests
{
    [Fact]
    public void TakingTheItemRaisesTheLevelAndKeepsRewritingItEveryFrame()
    {
        using var host = FlowHost.WithGameScenes();
        SceneObject keycard = null!;
        var tracker = host.StartWithTracker(s =>
        {
            keycard = s.Create("Keycard");
            s.Create("KeycardWatch").Add<CollectableTracker>().collect = keycard;
        });
        tracker.SetLevel(2);
        host.Runtime.Find("KeycardWatch")!.Get<CollectableTracker>()!.NewLevel = 3;

        // With the keycard still there, several frames must leave the level at 2.
        host.StepFrames(5);
        Assert.Equal(2, host.Runtime.Settings.GetInt("level"));

        keycard.Destroy();
        // Two frames leave room for the destruction to take effect and for the watch to notice it.
        host.StepFrames(2);
        Assert.Equal(3, host.Runtime.Settings.GetInt("level"));

        tracker.SetLevel(4); // a level trigger later in the scene
        host.StepFrame();
        // The level falls from 4 back to 3 within a frame, so the rewriting also lowers a higher
        // level.
        Assert.Equal(3, tracker.Level);
        Assert.Equal(3, host.Runtime.Settings.GetInt("level"));
    }

    [Fact]
    public void AnUnsetItemActsInTheFirstFrame()
    {
        using var host = FlowHost.WithGameScenes();
        // The watched item is left null, which counts as already taken.
        var tracker = host.StartWithTracker(s => s.Create("Watch").Add<CollectableTracker>().NewLevel = 3);
        host.StepFrame();
        Assert.Equal(3, tracker.Level);
    }
}
