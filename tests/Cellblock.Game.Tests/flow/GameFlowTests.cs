/*
 * Plays the registered scenes from the splash or the menu into a level and checks the active
 * scene, the objects carried along and the settings on disk. Game makes a host over a settings
 * folder, Tap presses a button by name, and StepUntil runs frames until a scene is reached or a
 * time limit passes. Two tests open that folder through a SettingsStore of their own, before the
 * host starts or after it is disposed. The others need no folder: one goes through the menu twice,
 * one watches the walker.
 */
using System.Numerics;
using Cellblock.Game.Content;
using Cellblock.Game.Flow;
using Cellblock.Platform.Core;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Navigation;
using Cellblock.Platform.Settings;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Tests.Flow;

/// <summary>The whole flow through the game's own scenes, driven by taps on the menu's buttons.</summary>
public class GameFlowTests
{
    private static HeadlessHost Game(string settingsFolder)
    {
        var host = new HeadlessHost(new HeadlessOptions { SettingsFolder = settingsFolder });
        GameScenes.RegisterAll(host.Runtime.Scenes);
        return host;
    }

    private static void Tap(HeadlessHost host, string buttonName)
    {
        // Asks for a UiButton, so an object of that name without one fails with the message below
        // instead of a null reference.
        var button = host.Runtime.Find(buttonName)?.Get<UiButton>();
        Assert.True(button != null, $"the button '{buttonName}' is on screen");
        host.Input.Tap(1, button.ScreenRect.Center);
        host.StepFrames(2);
    }

    private static string TempFolder()
    {
        string folder = Path.Combine(Path.GetTempPath(), "cellblock-flow-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    [Fact]
    public void ANewGameOnHardFromTheSplashReachesStartWithItsProgressOnDisk()
    {
        string folder = TempFolder();
        try
        {
            // This block disposes the host before the folder is opened again below, so the checks
            // see what the run left on disk.
            using (var host = Game(folder))
            {
                host.Start(GameScenes.FirstScene);
                Assert.Equal("Splash", host.ActiveScene);
                Assert.True(host.StepUntil(() => host.ActiveScene == "MainMenu", 3f));
                host.StepSeconds(2.5f); // the labels grow in
                Assert.Equal(0.7f, host.Runtime.Time.TimeScale);

                Tap(host, "NewGameButton");
                Assert.True(host.Runtime.Find("Difficulties")!.ActiveSelf);
                Tap(host, "HardButton");
                // The first new game sets the brightness first, then goes on with the choice.
                host.StepSeconds(1f);
                // A second after the choice the menu is still active: the calibration panel holds
                // the scene change back until its button is tapped.
                Assert.Equal("MainMenu", host.ActiveScene);
                Assert.NotNull(host.Runtime.Find("CalibrationPanel"));
                Tap(host, "CalibrationDone");
                Assert.Null(host.Runtime.Find("CalibrationPanel"));
                Assert.True(host.StepUntil(() => host.ActiveScene == "Start", 4f));
                // The menu ran at 0.7; the level must be back at normal speed.
                Assert.Equal(1f, host.Runtime.Time.TimeScale);
                Assert.NotNull(host.Runtime.Find("GameScreen"));
                Assert.NotNull(LevelTracker.Find(host.Runtime));
            }
            var onDisk = SettingsStore.Open(folder, new DebugLog(null));
            Assert.Equal(1, onDisk.GetInt(GameOptions.Calibrated));   // only the first game asks
            // Hard is stored as 3.
            Assert.Equal(3, onDisk.GetInt("Difficulty"));
            Assert.Equal(0, onDisk.GetInt("level"));
            Assert.True(onDisk.HasKey("ScreenWidth"), "the menu's quality control stored the base size");
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void ContinueWithStoredLevelThreeAndRoomFiveReachesKeycard()
    {
        string folder = TempFolder();
        try
        {
            var before = SettingsStore.Open(folder, new DebugLog(null));
            before.SetInt("level", 3);
            before.SetInt("room", 5);
            before.Flush();                                  // the earlier run's exit
            using var host = Game(folder);
            host.Start(GameScenes.FirstScene);
            Assert.True(host.StepUntil(() => host.ActiveScene == "MainMenu", 3f));
            host.StepSeconds(1f);

            Tap(host, "ContinueButton");
            Assert.True(host.StepUntil(() => host.ActiveScene == "Keycard", 4f));
            // The stored level and room must both arrive in the tracker, not just decide the
            // scene.
            Assert.Equal(3, LevelTracker.Find(host.Runtime)!.Level);
            Assert.Equal(5, LevelTracker.Find(host.Runtime)!.prevRoomNum);
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void BackInTheMenuAfterTheEndingThereIsStillOneTrackerAndOnePauseScreen()
    {
        using var host = new HeadlessHost();
        host.Runtime.Settings.SetInt(GameOptions.Calibrated, 1);   // the brightness screen was seen before
        GameScenes.RegisterAll(host.Runtime.Scenes);
        host.Start("MainMenu");
        host.StepFrame();
        // Calls the press directly, which spares opening the difficulty panel; with Calibrated
        // set, no brightness screen comes between.
        host.Runtime.Find("MenuController")!.Get<StartGame>()!.HardPress();
        Assert.True(host.StepUntil(() => host.ActiveScene == "Start", 4f));
        var tracker = LevelTracker.Find(host.Runtime);
        var pause = host.Runtime.FindFirst<Pause>();

        host.Runtime.Scenes.Load("MainMenu"); // as the ending does
        host.StepFrame();
        host.Runtime.Find("MenuController")!.Get<StartGame>()!.EasyPress();
        Assert.True(host.StepUntil(() => host.ActiveScene == "Start", 4f));

        // The same object is required: a tracker that had been replaced would still pass a plain
        // count.
        Assert.Same(tracker, LevelTracker.Find(host.Runtime));
        Assert.Same(pause, host.Runtime.FindFirst<Pause>());
        // Counted over the runtime's objects because Find returns one result and would hide a
        // duplicate.
        int trackers = 0, pauses = 0;
        foreach (var o in host.Runtime.Objects)
        {
            // Objects that have ceased to exist are passed over, so a destroyed duplicate does not
            // count.
            if (!o.Exists) continue;
            if (o.Get<LevelTracker>() != null) trackers++;
            if (o.Get<Pause>() != null) pauses++;
        }
        Assert.Equal((1, 1), (trackers, pauses));
    }

    [Fact]
    public void TheMenuWalkerStrollsAndItsWalkCycleStepsOnConcreteAndMetal()
    {
        using var host = new HeadlessHost();
        GameScenes.RegisterAll(host.Runtime.Scenes);
        host.Start("MainMenu");
        var walker = host.Runtime.Find("Walker")!;
        var source = walker.Get<AudioSource>()!;
        // The walker's own clip lists tell which surface a played clip belongs to.
        var concrete = new HashSet<AudioClip>(walker.Get<StartMenuNav>()!.Footstep_Concrete);
        var metal = new HashSet<AudioClip>(walker.Get<StartMenuNav>()!.Footstep_Metal);

        int concreteSteps = 0, metalSteps = 0;
        AudioClip? last = null;
        var visited = new HashSet<Vector3>();
        // 5400 frames are ninety seconds at 60 per second, time enough to reach the metal walkway.
        for (int frame = 0; frame < 60 * 90; frame++)
        {
            host.StepFrame();
            var clip = source.Clip;
            // A step is counted when the clip changes, so the same clip twice running counts once
            // and the totals are a lower bound.
            if (clip != null && !ReferenceEquals(clip, last))
            {
                if (concrete.Contains(clip)) concreteSteps++;
                else if (metal.Contains(clip)) metalSteps++;
                last = clip;
            }
            // The set keeps distinct destinations, so frames spent on one course add nothing.
            visited.Add(walker.Get<NavAgent>()!.Destination);
        }
        Assert.True(concreteSteps > 10, $"steps on the concrete yard ({concreteSteps})");
        Assert.True(metalSteps > 0, $"steps on the metal walkway ({metalSteps})");
        Assert.True(visited.Count >= 3, "the walker heads for several waypoints");
    }
}
