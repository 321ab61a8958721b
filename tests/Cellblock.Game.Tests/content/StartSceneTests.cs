/*
 * Loads the Start scene in a headless host with the story level at 0, 1 or 2 and checks what that
 * stage contains and where it leads. AtLevel does the setup by way of a small scene holding only
 * the level tracker, because the level has to be set before Start is loaded. From there a test
 * either plays an input script from the repository's scripts folder or steps frames itself and
 * looks objects up by name. Each host belongs to its test, which disposes it.
 */
using Cellblock.Game.Content;
using Cellblock.Game.Content.Scenes;
using Cellblock.Game.Content.Sounds;
using Cellblock.Game.Flow;
using Cellblock.Game.Prisoner;
using Cellblock.Game.SetPieces;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Physics;

namespace Cellblock.Game.Tests.Content;

/// <summary>"Start" at each stage of the story, played through its scripts as the desktop plays them.</summary>
public class StartSceneTests
{
    /// <summary>A host with every scene registered and a tracker at <paramref name="level"/>, then <paramref name="scene"/>.</summary>
    internal static HeadlessHost AtLevel(int level, string scene = SceneTable.Start)
    {
        // Rethrowing makes an exception in a game script fail the test where it happens.
        var host = new HeadlessHost(new HeadlessOptions { RethrowExceptions = true });
        GameScenes.RegisterAll(host.Runtime.Scenes);
        host.Runtime.Scenes.Register("TrackerAtLevel", s => s.Create(LevelTracker.ObjectName).Add<LevelTracker>());
        host.Start("TrackerAtLevel");
        // Must come before the load below, since the scene's contents depend on the level.
        LevelTracker.Find(host.Runtime)!.SetLevel(level);
        host.Runtime.Scenes.Load(scene);
        host.StepFrame();
        return host;
    }

    private static string Script(string name)
    {
        // Climbs from the test binaries to the first folder that holds the solution file, so the
        // build's output depth does not matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Cellblock.slnx"))) return Path.Combine(dir.FullName, "scripts", name);
        throw new DirectoryNotFoundException("The repository's scripts folder was not found above the test binaries.");
    }

    /// <summary>
    /// Each row gives the starting level, the script, the scene it must end in and the level stored
    /// by then. Level 0 goes up to 1 on the way to the cell, while levels 1 and 2 keep their value.
    /// </summary>
    [Theory]
    [InlineData(0, "start-level0.txt", "Jailcell", 1)]
    [InlineData(1, "start-level1.txt", "Jailcell", 1)]
    [InlineData(2, "start-ending.txt", "MainMenu", 2)]
    public void EachStageIsPlayedToItsNextSceneByInputAlone(int level, string script, string next, int levelAfter)
    {
        using var host = AtLevel(level);
        // The limit of 240 makes a script that gets stuck fail instead of running on for ever.
        bool finished = host.PlayToEnd(InputScript.Load(Script(script)), 240f);
        Assert.True(finished, $"the script stopped: {host.Player!.Failure}");
        // Reaching the end is not enough, because a script can go on after one of its waits has
        // timed out.
        Assert.True(host.Player!.AllWaitsMet, "every wait of the script was met, none timed out");
        Assert.Equal(next, host.ActiveScene);
        Assert.Equal(levelAfter, host.Runtime.Settings.GetInt("level"));
        Assert.Empty(host.Runtime.Exceptions);
        if (level >= 2) Assert.Equal(1, host.Runtime.Settings.GetInt(endCutscene.GameBeatKey));
        var shown = SubtitleLog.Of(host.Runtime).Shown;
        // The opening must show exactly these two lines in this order. The ending is only required
        // to contain its line, so others may appear around it.
        if (level == 0) Assert.Equal(new[] { VoiceLines.Shared[SoundLibrary.Shared.PlayerWaking].ToString(), VoiceLines.Shared[SoundLibrary.Shared.PlayerShelter].ToString() }, shown);
        if (level >= 2) Assert.Contains("Prisoner: So hungry...", shown);
    }

    [Fact]
    public void TheOpeningRouteIsHeardOnTheRoadOnConcreteOnTheMetalGalleryAndInTheChase()
    {
        using var host = AtLevel(0);
        var sounds = SoundLibrary.Shared;
        // Checked before the script runs: the rain is already playing when the listener below is
        // attached, so its start would not be in the list.
        Assert.True(host.Runtime.Find("RainSound")!.Get<AudioSource>()!.IsPlaying, "the rain hisses from the start");
        var started = new List<AudioClip>();
        // Attached before play begins, so that the list gathers the clips started along the whole
        // route.
        AudioMixer.Of(host.Runtime).ClipStarted += (_, clip) => started.Add(clip);

        Assert.True(host.PlayToEnd(InputScript.Load(Script("start-level0.txt")), 240f), $"the script stopped: {host.Player!.Failure}");

        // One variant of each footstep is enough, as the test does not depend on which of them the
        // game picks.
        Assert.Contains(started, c => sounds.FootstepConcrete.Contains(c));   // the road and the hall
        Assert.Contains(started, c => sounds.FootstepMetal.Contains(c));      // the gallery's grating
        Assert.Contains(sounds.SuspenseLoop, started);                       // the chase
    }

    [Fact]
    public void TheRuinsAreNotBlackAtTheEnd()
    {
        using var host = AtLevel(2);
        // Gives the waking fade time to run. Afterwards the black panel must be gone, while the
        // eyes image is still there but nearly transparent.
        host.StepSeconds(4f);
        Assert.Null(host.Runtime.Find("BlackPanel"));
        Assert.True(host.Runtime.Find("EyesOpen")!.Get<Cellblock.Platform.Ui.UiImage>()!.Color.A < 0.05f, "the waking's fade has cleared");
    }

    [Fact]
    public void TheLevelManagersGroupsAreRealPartsOfTheScene()
    {
        // A separate block for each level disposes one host before the next is built, so no stage
        // is checked against objects of another.
        using (var host = AtLevel(0))
        {
            var rt = host.Runtime;
            Assert.NotNull(rt.Find("Prison"));
            Assert.NotNull(rt.Find("RainSound"));
            Assert.NotNull(rt.Find("StormSound"));
            Assert.Null(rt.Find("Ruins"));
            Assert.Null(rt.Find("EndAmbience"));
            Assert.Null(rt.Find("SeenTrigger"));
            Assert.NotNull(rt.Find("Prisoner"));
            host.StepFrame();
            Assert.Equal(0f, rt.Time.TimeScale);   // the opening video holds the game
        }
        using (var host = AtLevel(1))
        {
            var rt = host.Runtime;
            Assert.Null(rt.Find("Prison"));
            Assert.Null(rt.Find("RainSound"));
            Assert.Null(rt.Find("OpeningVideo"));
            Assert.Null(rt.Find("Ruins"));
            Assert.NotNull(rt.Find("StormSound"));
            // A fifth of a second without any input: the respawn itself must lead to the sighting.
            host.StepSeconds(0.2f);
            Assert.True(rt.Find("Prisoner")!.Get<PrisonerStart>()!.playerSeen, "the respawn walks straight into the sighting");
            Assert.Equal(StartSeen.SightingX, rt.Find("Player")!.Transform.Position.X, 3);
        }
        using (var host = AtLevel(2))
        {
            var rt = host.Runtime;
            Assert.Null(rt.Find("Prisoner"));
            Assert.Null(rt.Find(StartScene.KnockOutName));
            Assert.Null(rt.Find("RoofOverRuins"));
            Assert.Null(rt.Find("StormSound"));
            Assert.NotNull(rt.Find("EndAmbience"));
            Assert.NotNull(rt.Find("EndPrisoner"));
            Assert.Equal(StartLevelManager.EndLightColor, rt.Find("Moon")!.Get<Cellblock.Platform.Rendering.Light>()!.Color);
        }
    }

    [Fact]
    public void TheCrateStepsTakeAJumpingPlayerOutOfReachAndTheHunterCannotFollow()
    {
        using var host = AtLevel(1);
        var rt = host.Runtime;
        host.StepSeconds(3f);                                  // the respawn's sighting hands control back
        var player = rt.Find("Player")!;
        // Removes the hunter so that he cannot interrupt the climb. Whether he could follow is
        // asked of the navigation mesh at the end, which does not need him.
        rt.Find("Prisoner")!.Destroy();
        // Starts 0.7 m short of the crates along x, on the gallery floor. The yaw of 90 degrees
        // below turns the player towards +x, so holding forward pushes him against them.
        player.Transform.Position = new System.Numerics.Vector3(StartScene.CratesX - 0.7f, StartScene.GalleryY, 166.75f);
        player.Transform.EulerAngles = new System.Numerics.Vector3(0f, 90f, 0f);
        host.StepFrame();
        host.Input.HoldAxis(Cellblock.Platform.Input.InputState.Vertical, 1f);
        float highest = 0f;
        // At most 12 jumps of 27 frames each, 324 frames in all. Both loops stop once he stands
        // within 5 cm of the catwalk's height, so he does not jump off again.
        for (int i = 0; i < 12 && highest < StartScene.CatwalkY - 0.05f; i++)
        {
            host.Input.Press(GameInput.Jump);
            for (int f = 0; f < 27 && highest < StartScene.CatwalkY - 0.05f; f++)
            {
                host.StepFrame();
                // Only heights with ground underfoot count; otherwise the top of a jump would pass
                // for standing on a crate.
                if (player.Get<CharacterBody>()!.IsGrounded) highest = MathF.Max(highest, player.Transform.Position.Y);
            }
        }
        // Forward must be let go before the path is asked for, because the player's position is
        // its target.
        host.Input.ReleaseAxis(Cellblock.Platform.Input.InputState.Vertical);
        Assert.True(highest >= PrisonerStart.EscapeHeight, $"standing on the crates, {highest} m up");
        Assert.True(highest >= StartScene.CatwalkY - 0.05f, $"on the top crate, at the catwalk's height, {highest} m up");

        // The top is no part of the gallery's mesh: the hunter's way there ends below.
        var path = new Cellblock.Platform.Navigation.NavMeshPath();
        Cellblock.Platform.Navigation.NavMeshSystem.Of(rt).CalculatePath(new System.Numerics.Vector3(40f, StartScene.GalleryY, StartScene.GalleryMidZ),
            player.Transform.Position, path);
        Assert.NotEqual(Cellblock.Platform.Navigation.NavMeshPathStatus.Complete, path.Status);
    }
}
