/*
 * Plays whole scenes from recorded input scripts on a headless host and checks the state they end
 * in. Play registers the game's scenes, starts one and runs its script; the tests then look at the
 * active scene or at named objects in it.
 */
using Cellblock.Game.Content;
using Cellblock.Game.Content.Scenes;
using Cellblock.Game.Player;
using Cellblock.Game.SetPieces;
using Cellblock.Platform.Animation;
using Cellblock.Platform.Core;
using Cellblock.Platform.Hosting;

namespace Cellblock.Game.Tests.SetPieces;

/// <summary>The set pieces' test scenes played through their demonstration scripts, as the desktop plays them.</summary>
public class SetPieceSceneTests
{
    /// <summary>
    /// The caller owns the returned host and has to dispose it. Whether the script ran to its end
    /// comes back through finished, so each test can assert it in its own way.
    /// </summary>
    private static HeadlessHost Play(string scene, string script, out bool finished)
    {
        var host = new HeadlessHost(new HeadlessOptions { RethrowExceptions = true });
        GameScenes.RegisterAll(host.Runtime.Scenes);
        host.Start(scene);
        finished = host.PlayToEnd(InputScript.Load(Path.Combine(ScriptsFolder(), script)), 60f);
        return host;
    }

    private static string ScriptsFolder()
    {
        // Climbs from the test binaries toward the root until a folder holds Cellblock.slnx, so
        // the scripts are found whatever the depth of the build output.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Cellblock.slnx"))) return Path.Combine(dir.FullName, "scripts");
        throw new DirectoryNotFoundException("The repository's scripts folder was not found above the test binaries.");
    }

    /// <summary>
    /// Each row names a test scene, the script that plays it and the scene that must be active
    /// afterwards.
    /// </summary>
    [Theory]
    [InlineData(LiftTestScene.Name, "lift-ride.txt", "Captured")]
    [InlineData(LiftBreakTestScene.Name, "lift-breakdown.txt", "Start")]
    [InlineData(FloorCollapseTestScene.Name, "floor-collapse.txt", "Fall")]
    [InlineData(EndingTestScene.Name, "ending.txt", "MainMenu")]
    public void TheSetPieceEndsInItsNextScene(string scene, string script, string next)
    {
        using var host = Play(scene, script, out bool finished);
        // Checked before the scene name, so a script that got stuck is reported with its own
        // failure and not as a wrong scene.
        Assert.True(finished, $"the script stopped: {host.Player!.Failure}");
        Assert.Equal(next, host.ActiveScene);
        Assert.Empty(host.Runtime.Exceptions);
    }

    [Fact]
    public void TheCorridorCollapsesAroundThePlayerAndDropsHimIntoThePit()
    {
        // This script ends within the same scene, so the objects can still be looked up by name
        // and inspected.
        using var host = Play(CollapseTestScene.Name, "collapse-walk.txt", out bool finished);
        Assert.True(finished);
        var rt = host.Runtime;
        Assert.Null(rt.Find("MetalPlate"));
        Assert.True(rt.Find("TornBracketLeft")!.ActiveSelf);
        // A range, since the shelf has to have tipped over but need not rest at one exact angle.
        Assert.InRange(rt.Find("Shelf")!.Transform.EulerAngles.X, 60f, 70f);
        Assert.Equal("Fall", rt.Find("Skeleton")!.Get<Animator>()!.CurrentStateName);
        Assert.Equal("Broken", rt.Find("Bridge")!.Get<Animator>()!.CurrentStateName);
        Assert.True(rt.Find("Player")!.Transform.Position.Y < -2.5f, "he went down with the bridge");
        Assert.Empty(rt.Exceptions);
    }

    [Fact]
    public void TheMechanicStandsInTheBreachAfterTheBlow()
    {
        using var host = Play(MechanicTestScene.Name, "mechanic.txt", out bool finished);
        Assert.True(finished);
        var mechanic = host.Runtime.Find("Mechanic");
        Assert.NotNull(mechanic);
        Assert.Equal("Talk", mechanic!.Get<Animator>()!.CurrentStateName);
        // The scene must end with the player unable to walk and the camera's look-at in charge of
        // his view.
        Assert.False(host.Runtime.Find("Player")!.Get<FirstPersonController>()!.Enabled);
        Assert.True(host.Runtime.FindWithTag("MainCamera")!.Get<LookAtObj>()!.Enabled);
        Assert.Empty(host.Runtime.Exceptions);
    }
}
