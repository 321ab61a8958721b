/*
 * Checks how scenes are loaded and what outlives a load. A request made through Scenes.Load is
 * carried out at the end of the frame, so the tests step the host once before looking at the
 * result. HostWithScenes registers scenes that hold one marker object each, which shows by its
 * presence which scene is built; Requester asks for loads from inside a frame, and Keeper makes
 * its object a persistent singleton.
 */
using Cellblock.Platform.Core;
using Cellblock.Platform.Hosting;

namespace Cellblock.Platform.Tests.Core;

public class SceneTests
{
    /// <summary>
    /// Registers each name with a scene that creates "&lt;name&gt;Marker", for example
    /// "KeycardMarker" for "Keycard". Nothing is loaded until Start; the caller disposes the host.
    /// </summary>
    private static HeadlessHost HostWithScenes(params string[] names)
    {
        var host = new HeadlessHost();
        foreach (var n in names) host.Scene(n, s => s.Create(n + "Marker"));
        return host;
    }

    [Fact]
    public void LoadsAreDeferredToTheEndOfTheFrameIgnoreCaseAndTheLastRequestWins()
    {
        using var host = HostWithScenes("MainMenu", "Start", "Keycard");
        host.Start("MainMenu");
        var requester = new Requester();
        host.Runtime.Find("MainMenuMarker")!.Attach(requester);

        // Two requests in one frame, both in a different case from the registered names. The
        // second replaces the first, so Start is never built and doesn't appear in SceneLoads.
        requester.Requests = new[] { "start", "KeyCard" };
        host.StepFrame();
        Assert.Equal("Keycard", host.ActiveScene); // exact registered name, last request
        Assert.True(requester.SawOldSceneAfterRequest, "the scene must not change in the middle of a frame");
        Assert.NotNull(host.Runtime.Find("KeycardMarker"));
        Assert.Null(host.Runtime.Find("MainMenuMarker"));
        // The requester sat on an object of the old scene and was removed along with it.
        Assert.False(requester.Owner.Exists);
        Assert.Equal(new[] { "MainMenu", "Keycard" }, host.SceneLoads);
    }

    /// <summary>
    /// Files its requests during Update and then notes whether the old scene is still the active
    /// one. The list is emptied so that the requests are made only once.
    /// </summary>
    private sealed class Requester : Component
    {
        public string[] Requests = Array.Empty<string>();
        public bool SawOldSceneAfterRequest;
        protected internal override void Update()
        {
            foreach (var r in Requests) Runtime.Scenes.Load(r);
            SawOldSceneAfterRequest = Runtime.Scenes.ActiveName == "MainMenu";
            Requests = Array.Empty<string>();
        }
    }

    [Fact]
    public void AnUnknownSceneLoadsNothingAndLogsOneLine()
    {
        using var host = HostWithScenes("MainMenu");
        host.Start("MainMenu");
        // An unknown name is refused on the spot with false, leaving no request behind for the end
        // of the frame.
        Assert.False(host.Runtime.Scenes.Load("Basement"));
        host.StepFrame();
        Assert.Equal("MainMenu", host.ActiveScene);
        Assert.Single(host.LogLines, l => l.Contains("Basement"));
        Assert.NotNull(host.Runtime.Find("MainMenuMarker"));
    }

    /// <summary>
    /// What counts is being active in the hierarchy: Child drops out of both lookups when its
    /// parent is switched off, though its own switch is still on.
    /// </summary>
    [Fact]
    public void FindSeesOnlyActiveObjects()
    {
        using var host = new HeadlessHost();
        SceneObject hidden = null!, parent = null!;
        host.Start("Room", s =>
        {
            hidden = s.Create("Hidden");
            hidden.SetActive(false);
            parent = s.Create("Parent");
            s.Create("Child", parent.Transform).Tag = "Player";
        });
        Assert.Null(host.Runtime.Find("Hidden"));
        Assert.NotNull(host.Runtime.Find("Child"));
        Assert.NotNull(host.Runtime.FindWithTag("Player"));
        parent.SetActive(false);
        Assert.Null(host.Runtime.Find("Child"));
        Assert.Null(host.Runtime.FindWithTag("Player"));
        hidden.SetActive(true);
        Assert.Same(hidden, host.Runtime.Find("Hidden"));
    }

    [Fact]
    public void APersistentSingletonSurvivesLoadsAndItsSecondCopyIsRemoved()
    {
        using var host = new HeadlessHost();
        host.Scene("Menu", s => s.Create("Tracker").Add<Keeper>());
        host.Scene("Game", s => s.Create("Floor"));
        host.Start("Menu");
        var first = host.Runtime.Find("Tracker")!;
        // A value that only this instance holds. A freshly built copy would have 0, so finding 42
        // at the end proves that the first one survived.
        first.Get<Keeper>()!.Value = 42;

        host.Runtime.Scenes.Load("Game");
        host.StepFrame();
        Assert.Same(first, host.Runtime.Find("Tracker"));
        Assert.NotNull(host.Runtime.Find("Floor"));

        // Building Menu again creates a second Tracker, whose Awake finds the singleton already
        // taken.
        host.Runtime.Scenes.Load("Menu");
        host.StepFrame();
        // Taken right after the load, when the surplus copy may still be waiting for its removal,
        // so up to two are accepted here. After one more frame there must be exactly one.
        var trackers = host.Runtime.Objects.Where(o => o.Name == "Tracker" && o.Exists).ToList();
        host.StepFrame();
        Assert.Same(first, host.Runtime.Find("Tracker"));
        Assert.Single(host.Runtime.Objects, o => o.Name == "Tracker" && o.Exists);
        Assert.Equal(42, host.Runtime.Find("Tracker")!.Get<Keeper>()!.Value);
        Assert.True(trackers.Count <= 2);
    }

    /// <summary>
    /// Claims the singleton in Awake, so each copy is checked as soon as it comes to life.
    /// </summary>
    private sealed class Keeper : Component
    {
        public int Value;
        protected internal override void Awake() => Runtime.MakePersistentSingleton(Owner);
    }
}
