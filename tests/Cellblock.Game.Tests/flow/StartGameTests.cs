/*
 * Checks the main menu's ways into the game: a new game through a difficulty, or continuing from
 * the stored level and room. MenuFixture builds the menu on a host that has the game's scenes, the
 * tests call the press methods directly, and stepping the host runs the fade that ends in a scene
 * change. The stored level and room are set before the presses, because they decide whether a
 * continue is accepted and where it leads. The first accepted choice shuts out the ones after it.
 */
using Cellblock.Game.Flow;
using Cellblock.Platform.Settings;

namespace Cellblock.Game.Tests.Flow;

public class StartGameTests
{
    /// <summary>
    /// Maps the stored number to its button: 1 is easy, 2 medium and 3 hard.
    /// </summary>
    private static void PressDifficulty(StartGame menu, int difficulty)
    {
        switch (difficulty)
        {
            case 1: menu.EasyPress(); break;
            case 2: menu.MediumPress(); break;
            default: menu.HardPress(); break;
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ADifficultyStoresItselfAndLevelZeroLeavesTheRoomAndFadesIntoStart(int difficulty)
    {
        using var host = FlowHost.WithGameScenes();
        var f = MenuFixture.Start(host);
        // Leftovers of an earlier game. Starting anew must set the level back to 0 but leave room
        // at 8.
        host.Runtime.Settings.SetInt("level", 4);
        host.Runtime.Settings.SetInt("room", 8);

        f.Menu.StartPress();
        Assert.True(f.Menu.Difficulties!.ActiveSelf);
        PressDifficulty(f.Menu, difficulty);

        // Opens the settings folder afresh instead of asking the running host, which shows that
        // the choice is on disk as soon as the button is pressed, before the fade has run.
        var stored = SettingsStore.Open(host.SettingsFolder, host.Runtime.Log);
        Assert.Equal(difficulty, stored.GetInt("Difficulty"));
        Assert.Equal(0, stored.GetInt("level"));
        Assert.Equal(8, stored.GetInt("room"));
        Assert.All(f.DifficultyLabels, l => Assert.True(l.dialate));

        Assert.True(host.StepUntil(() => host.ActiveScene == "Start", 4f));
        Assert.Equal(1f, host.Runtime.Time.TimeScale);
        Assert.True(f.Pause.Exists && f.Pause.ActiveSelf, "the pause screen is switched on for the game");
    }

    [Fact]
    public void TheFadeTakesTwoSecondsOfScaledTimeAtTheMenusSlowedClock()
    {
        using var host = FlowHost.WithGameScenes();
        var f = MenuFixture.Start(host, timeScale: 0.7f);
        f.Menu.StartPress();
        f.Menu.HardPress();

        double realStart = host.Runtime.Time.UnscaledTimeSinceStart;
        host.StepSeconds(1.4f);
        // The clock runs at 0.7, so 1.4 real seconds are 0.98 scaled ones, about half of the
        // two-second fade. That puts the alpha near 0.49.
        Assert.InRange(f.Blink.Color.A, 0.45f, 0.53f);
        Assert.Equal(0f, f.Blink.Color.R);
        Assert.Equal("Menu", host.ActiveScene);

        Assert.True(host.StepUntil(() => host.ActiveScene == "Start", 3f));
        double real = host.Runtime.Time.UnscaledTimeSinceStart - realStart;
        // Two scaled seconds at 0.7 take 2 / 0.7, or about 2.86, real seconds.
        Assert.InRange(real, 2.8, 2.9);
    }

    [Fact]
    public void ContinueIsRefusedAtLevelZeroButNewGameStillWorks()
    {
        using var host = FlowHost.WithGameScenes();
        var f = MenuFixture.Start(host);
        // Only the room is stored. With no level set, GetInt reads 0, and a room alone isn't
        // enough to continue.
        host.Runtime.Settings.SetInt("room", 5);

        f.Menu.LoadPress();
        // Twice as long as the fade takes, so a continue that had been accepted would have left
        // the menu by now.
        host.StepSeconds(4f);
        Assert.False(f.Menu.load);
        Assert.False(f.LoadLabel.dialate);
        Assert.Equal("Menu", host.ActiveScene);

        f.Menu.StartPress();
        f.Menu.EasyPress();
        Assert.True(host.StepUntil(() => host.ActiveScene == "Start", 4f));
    }

    [Fact]
    public void ContinueFadesAndHandsOverToTheStoredRoom()
    {
        using var host = FlowHost.WithGameScenes();
        var f = MenuFixture.Start(host);
        host.Runtime.Settings.SetInt("level", 3);
        host.Runtime.Settings.SetInt("room", 5);

        f.Menu.LoadPress();
        Assert.True(f.LoadLabel.dialate);
        Assert.False(f.StartLabel.dialate);
        Assert.True(host.StepUntil(() => host.ActiveScene == "Keycard", 4f));
        // The tracker takes over the stored level, while the room picks the scene: 5 leads to
        // Keycard here, and 3 leads to Fall in the cases below.
        Assert.Equal(3, f.Tracker.Level);
        Assert.Equal(1f, host.Runtime.Time.TimeScale);
        Assert.True(f.Pause.ActiveSelf);
    }

    [Theory]
    [InlineData("continue new", "Fall", false, 2)]            // new game is refused after continue
    [InlineData("new medium continue", "Start", true, 0)]     // continue is refused after a difficulty
    [InlineData("new continue", "Fall", true, 2)]             // new game then continue, no difficulty: continue
    [InlineData("new continue medium", "Fall", true, 2)]      // a difficulty after continue starts nothing: the save is resumed untouched
    [InlineData("new back continue medium", "Fall", false, 2)]
    [InlineData("new medium back continue", "Start", true, 0)] // back is refused once a difficulty is chosen
    public void PressesAfterOneAnotherFollowTheFirstChoice(string presses, string scene, bool difficultiesShown, int level)
    {
        // Level 2 and room 3 are stored, so a continue ends in Fall with the level still 2, and a
        // new game ends in Start with the level at 0.
        using var host = FlowHost.WithGameScenes();
        var f = MenuFixture.Start(host);
        host.Runtime.Settings.SetInt("level", 2);
        host.Runtime.Settings.SetInt("room", 3);

        // The presses follow one another with no frame between them, so the menu must settle the
        // order in the press methods themselves and can't rely on the fade having begun.
        foreach (var press in presses.Split(' '))
        {
            switch (press)
            {
                case "new": f.Menu.StartPress(); break;
                case "continue": f.Menu.LoadPress(); break;
                case "back": f.Menu.BackPress(); break;
                default: f.Menu.MediumPress(); break;
            }
        }
        Assert.Equal(difficultiesShown, f.Menu.Difficulties!.ActiveSelf);
        Assert.True(host.StepUntil(() => host.ActiveScene != "Menu", 4f));
        Assert.Equal(scene, host.ActiveScene);
        Assert.Equal(level, host.Runtime.Settings.GetInt("level"));
        // Medium stores 2 only when it really starts a new game. In "new continue medium" it comes
        // too late, and Difficulty still reads 0.
        Assert.Equal(scene == "Start" ? 2 : 0, host.Runtime.Settings.GetInt("Difficulty"));
        Assert.Equal(host.ActiveScene, host.SceneLoads[^1]);
        Assert.Single(host.SceneLoads, s => s != "Menu");   // one way out of the menu, never two
    }

    [Fact]
    public void BackHidesTheDifficultiesAndBringsTheFirstChoicesBack()
    {
        using var host = FlowHost.WithGameScenes();
        var f = MenuFixture.Start(host);
        f.Menu.StartPress();
        // Lets the menu run with the difficulties open, so that going back has a second of changes
        // to undo.
        host.StepSeconds(1f);
        f.Menu.BackPress();
        Assert.False(f.Menu.Difficulties!.ActiveSelf);
        Assert.False(f.StartLabel.dialate);
        Assert.False(f.LoadLabel.dialate);
        Assert.Equal(f.StartLabel.startD, f.StartLabel.d);
        // Longer than a whole fade, which shows that neither the press nor the way back left a
        // scene change pending.
        host.StepSeconds(3f);
        Assert.Equal("Menu", host.ActiveScene);
    }

    [Fact]
    public void AContinueWithNoSceneForTheRoomStaysBehindTheBlackPanel()
    {
        using var host = FlowHost.WithGameScenes();
        var f = MenuFixture.Start(host);
        host.Runtime.Settings.SetInt("level", 3);
        // Room 12 has no scene to go to. The fade still runs to full black, and the host stays in
        // Menu.
        host.Runtime.Settings.SetInt("room", 12);

        f.Menu.LoadPress();
        host.StepSeconds(5f);
        Assert.Equal("Menu", host.ActiveScene);
        Assert.True(f.Blink.Color.A >= 1f);
    }
}
