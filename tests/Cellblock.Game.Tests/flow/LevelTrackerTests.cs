/*
 * Checks how stored progress is read back, saved and turned into a scene. Tests start a headless
 * host with the tracker, change progress through the settings or the tracker's own setters, and
 * then look at the active scene or at the settings. The tests that load a scene step a frame
 * before they read the active scene. The last test needs no host, since it only looks up the scene
 * table.
 */
using Cellblock.Game.Flow;
using Cellblock.Platform.Settings;

namespace Cellblock.Game.Tests.Flow;

public class LevelTrackerTests
{
    [Theory]
    [InlineData(1, 7, "Start")]        // level 1 wins over the room
    [InlineData(1, 0, "Start")]
    [InlineData(4, 11, "Start")]       // room 11 is accepted though nothing stores it
    [InlineData(2, 2, "Jailcell")]
    [InlineData(3, 5, "Keycard")]
    [InlineData(0, 8, "DoubleChase")]  // a new game after room 8: the room is kept
    [InlineData(4, 10, "FinalChase")]
    [InlineData(3, 0, null)]
    [InlineData(3, 12, null)]
    [InlineData(3, 1, null)]
    [InlineData(2, -4, null)]
    public void LoadLevelResumesInTheSceneOfTheStoredProgress(int level, int room, string? expected)
    {
        using var host = FlowHost.WithGameScenes();
        var tracker = host.StartWithTracker();
        // The settings are written after the tracker has started, so the values asserted below can
        // only come from LoadLevel reading the store.
        host.Runtime.Settings.SetInt("level", level);
        host.Runtime.Settings.SetInt("room", room);

        tracker.LoadLevel();
        host.StepFrame();

        // A null expectation means that no scene belongs to the progress. With level 3 and room 12
        // nothing is loaded and the host stays in "Menu", yet the tracker still holds 3 and 12.
        Assert.Equal(expected ?? "Menu", host.ActiveScene);
        Assert.Equal(level, tracker.Level);
        Assert.Equal(room, tracker.prevRoomNum);
    }

    [Fact]
    public void LoadLevelWritesBackAbsentKeysAsZeroAndStaysInTheMenu()
    {
        using var host = FlowHost.WithGameScenes();
        var tracker = host.StartWithTracker();
        tracker.LoadLevel();
        host.StepFrame();

        Assert.Equal("Menu", host.ActiveScene);
        Assert.True(host.Runtime.Settings.HasKey("level"));
        Assert.True(host.Runtime.Settings.HasKey("room"));
    }

    [Fact]
    public void SetLevelAndSetRoomNumReachTheSettingsFileAtOnce()
    {
        using var host = FlowHost.WithGameScenes();
        var tracker = host.StartWithTracker();
        tracker.SetLevel(3);
        tracker.SetRoomNum(5);

        // A second store opened on the same folder sees just what is already on disk, so a setter
        // that kept its value in memory would fail here.
        var reopened = SettingsStore.Open(host.SettingsFolder, host.Runtime.Log);
        Assert.Equal(3, reopened.GetInt("level"));
        Assert.Equal(5, reopened.GetInt("room"));
        Assert.Equal((3, 5), (tracker.GetLevel(), tracker.GetRoomNum()));
    }

    [Fact]
    public void TheTrackerFollowsTheRunAndAMenuLoadedAgainKeepsOnlyTheFirstOne()
    {
        using var host = FlowHost.WithGameScenes();
        var first = host.StartWithTracker();
        first.SetLevel(4);
        host.Runtime.Scenes.Load("Start");
        host.StepFrame();
        Assert.Same(first, LevelTracker.Find(host.Runtime));

        host.Runtime.Scenes.Load("Menu");
        host.StepFrame();
        host.StepFrame();

        Assert.Same(first, LevelTracker.Find(host.Runtime));
        Assert.Equal(4, LevelTracker.Find(host.Runtime)!.Level);
        int trackers = 0;
        // Destroyed objects may still be listed, so the count takes those that exist.
        foreach (var o in host.Runtime.Objects)
            if (o.Exists && o.Get<LevelTracker>() != null) trackers++;
        Assert.Equal(1, trackers);
    }

    /// <summary>
    /// The lookup is case-sensitive: "keycard" gives 0, the same answer as for scenes without a
    /// room number such as "Start".
    /// </summary>
    [Theory]
    [InlineData("Jailcell", 2)]
    [InlineData("FinalChase", 10)]
    [InlineData("Start", 0)]
    [InlineData("MainMenu", 0)]
    [InlineData("keycard", 0)]
    public void TheRoomOfASceneIsTakenByItsExactName(string scene, int room) =>
        Assert.Equal(room, SceneTable.RoomOfScene(scene));
}
