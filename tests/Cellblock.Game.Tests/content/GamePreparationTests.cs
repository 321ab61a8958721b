/*
 * Checks the work done at start-up: which scenes are prepared and in what order, and how a run
 * reports its steps. The first test compares the list with the scenes registered in a real
 * runtime, so a newly registered scene that is not prepared fails here. The second runs the
 * preparation itself and reads its progress and log.
 */
using Cellblock.Game.Content;
using Cellblock.Game.Content.Sounds;
using Cellblock.Game.Flow;
using Cellblock.Platform.Core;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Settings;

namespace Cellblock.Game.Tests.Content;

public class GamePreparationTests
{
    [Fact]
    public void EveryRegisteredSceneIsPreparedOnceTheMenuAndTheStoryFirst()
    {
        var names = GamePreparation.ScenesToPrepare();
        using var log = new DebugLog(null, toStandardError: false);
        using var runtime = new Runtime(new RuntimeOptions { Settings = SettingsStore.InMemory(log), Log = log });
        GameScenes.RegisterAll(runtime.Scenes);

        // Both sides are sorted, so this compares content only; the order is checked two lines
        // down.
        Assert.Equal(runtime.Scenes.RegisteredNames.OrderBy(n => n), names.OrderBy(n => n));
        Assert.Equal(names.Count, names.Distinct(StringComparer.OrdinalIgnoreCase).Count());
        Assert.Equal(new[] { SceneTable.MainMenu }.Concat(SceneTable.GameScenes), names.Take(1 + SceneTable.GameScenes.Count));
    }

    [Fact]
    public void ThePreparationGoesThroughSoundsThenScenesAndFinishesPastASceneItDoesNotKnow()
    {
        var lines = new List<string>();
        using var log = new DebugLog(null, toStandardError: false);
        // The lock keeps the list intact if lines are written from more than one thread.
        log.LineWritten += l => { lock (lines) lines.Add(l); };
        var progress = new StartupProgress();

        // The unknown name stands in the middle, so finishing shows that the run went on past it.
        // It still counts as one of the three scene items below.
        GamePreparation.Run(progress, log, SoundLibrary.Shared, new[] { SceneTable.Splash, "NoSuchScene", SceneTable.MainMenu });

        Assert.True(progress.IsFinished);
        Assert.Equal("", progress.Text);
        var steps = progress.Steps;
        Assert.Equal(new[] { GamePreparation.SoundsStep, GamePreparation.ScenesStep }, steps.Select(s => s.Step));
        Assert.Equal(SoundLibrary.Shared.Names.Count, steps[0].Items);
        Assert.Equal(3, steps[1].Items);
        Assert.Contains(lines, l => l.StartsWith("Prepared at start-up: Preparing sounds") && l.Contains("Preparing scenes"));
    }
}
