/*
 * Plays a recorded input script against the interaction test scene on a headless host and checks
 * the game state at fixed moments. Scenes are registered before the host starts one by name, and
 * the objects to watch are looked up before the script plays.
 */
using Cellblock.Game;
using Cellblock.Game.Content;
using Cellblock.Game.Content.Prefabs;
using Cellblock.Game.Content.Scenes;
using Cellblock.Game.Interaction;
using Cellblock.Platform.Hosting;

namespace Cellblock.Desktop.Tests;

public class InteractionDemoScriptTests
{
    [Fact]
    public void TheDemoTakesTheKeyOpensItsDoorAndReadsAndPutsDownTheNote()
    {
        using var host = new HeadlessHost();
        GameScenes.RegisterAll(host.Runtime.Scenes);
        host.Start(InteractionTestScene.Name);
        var player = host.Runtime.Find("Player")!;
        var hand = HandIconPrefab.Of(player)!;
        var door = host.Runtime.Find("KeyDoorFrontHandle")!.Get<DoorOpen>()!;
        var paper = host.Runtime.Find("Note")!.Get<Read>()!.UiPaper!;
        var script = host.Play(InputScript.Load(Repository.Script("interaction-demo.txt"), GameInput.Buttons));

        // The times the script's header promises pictures at.
        host.StepSeconds(2f);
        // Steps add up, so the checks fall at 2, 5, 11, 14.5 and 15 seconds of play.
        Assert.Equal(("CellKey", true), (hand.Obj?.Name, hand.IconShown));
        host.StepSeconds(3f);
        Assert.True(player.Get<Invintory>()!.key1);
        Assert.Equal(("SpareKey", false), (hand.Obj?.Name, hand.IconShown));
        host.StepSeconds(6f);
        Assert.True(door.open);
        host.StepSeconds(3.5f);
        Assert.Equal(("Note", true), (hand.Obj?.Name, hand.IconShown));
        host.StepSeconds(0.5f);
        Assert.True(paper.ActiveSelf);
        // The script has up to 6 more seconds to finish; whether its waits were met is asserted
        // separately.
        Assert.True(host.StepUntil(() => script.Finished, 6f));
        Assert.True(script.AllWaitsMet);
        Assert.False(paper.ActiveSelf);
        Assert.Equal("Note", hand.Obj?.Name);
    }
}
