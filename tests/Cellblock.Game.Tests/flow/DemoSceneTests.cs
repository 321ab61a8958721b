/*
 * Plays two demonstration scenes from start to end by input script and checks the state they
 * finish in. Play registers the scenes, runs the script and asserts that it finished without
 * exceptions, then hands the host over for the test to inspect and dispose.
 */
using Cellblock.Game.Content;
using Cellblock.Game.Content.Scenes;
using Cellblock.Game.SetPieces;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Tests.Flow;

/// <summary>The opening and night test scenes played through their demonstration scripts, as the desktop plays them.</summary>
public class DemoSceneTests
{
    private static HeadlessHost Play(string scene, string script)
    {
        var host = new HeadlessHost(new HeadlessOptions { RethrowExceptions = true });
        GameScenes.RegisterAll(host.Runtime.Scenes);
        host.Start(scene);
        // The limit of 120 ends a run whose script gets stuck.
        bool finished = host.PlayToEnd(InputScript.Load(Path.Combine(ScriptsFolder(), script)), 120f);
        Assert.True(finished, $"the script stopped: {host.Player!.Failure}");
        Assert.Empty(host.Runtime.Exceptions);
        return host;
    }

    private static string ScriptsFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Cellblock.slnx"))) return Path.Combine(dir.FullName, "scripts");
        throw new DirectoryNotFoundException("The repository's scripts folder was not found above the test binaries.");
    }

    [Fact]
    public void TheOpeningPlaysThroughAPauseWakesThePlayerAndHisFirstStepsTakeHimOut()
    {
        using var host = Play(OpeningTestScene.Name, "opening-demo.txt");
        // Compares the whole list of loads, so an extra or repeated scene load fails too.
        Assert.Equal(new[] { OpeningTestScene.Name, "Fall" }, host.SceneLoads);
        // 9 s of video, 2 s of pause, 4.5 s of waking, then the walk and the fade.
        Assert.InRange(host.Runtime.Time.UnscaledTimeSinceStart, 16.5, 19.5);
    }

    [Fact]
    public void TheNightRoadEndsDarkEvenAfterTurningBack()
    {
        using var host = Play(NightTestScene.Name, "night-demo.txt");
        var player = host.Runtime.Find("Player")!;
        var night = player.Get<StartNightChange>()!;
        Assert.True(night.prevNum < 0.15f, $"night fell near the door: {night.prevNum}");
        var fog = RenderWorld.Of(host.Runtime).Settings.FogColor;
        float door = host.Runtime.Find("Door")!.Transform.Position.Z;
        // Distance along z, which also sets the fog limit below. At 50 m the limit is 0.26 * 45 /
        // 210 - 0.01, about 0.046, so fog that had brightened again on the way back would exceed
        // it. The 40 m minimum keeps the two cases far enough apart to tell.
        float walkedBack = door - player.Transform.Position.Z;
        Assert.True(walkedBack > 40f, $"he turned and went back: {walkedBack} m from the door");
        // As dark as at the nearest point, not as the point he walked back to.
        Assert.True(fog.R < 0.26f * (walkedBack - 5f) / 210f - 0.01f, $"fog {fog}");
        var rain = host.Runtime.Find("Rain")!.Transform.Position;
        // The rain follows the player along z but stops at OutsideLimit, so the smaller of the two
        // values is expected.
        Assert.Equal(MathF.Min(player.Transform.Position.Z, StartParticleFollow.OutsideLimit), rain.Z, 3);
    }
}
