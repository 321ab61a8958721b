/*
 * Checks the prisoner's shared animation controller as plain data, then the scene objects built
 * around it. The first half needs no host: it looks up parameter and state names, track paths and
 * hit events. The second half starts a headless scene, builds a prisoner for each of five movement
 * types, runs one frame and inspects the component list of every root.
 */
using System.Numerics;
using Cellblock.Game.Content.Prefabs;
using Cellblock.Game.Prisoner;
using Cellblock.Platform.Animation;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Navigation;

namespace Cellblock.Game.Tests.Prisoner;

public class PrisonerPrefabTests
{
    [Fact]
    public void OneControllerServesEveryVariantAndItsClipsPoseOnlyTheFigure()
    {
        var controller = PrisonerAnimations.Controller;
        // Names are compared as sets, so extra parameters pass and only a missing one fails.
        var parameters = controller.Parameters.Select(p => p.Name).ToHashSet();
        foreach (var name in new[] { "Run", "Walk", "Idle", "Attack", "Eat", "Cry2", "Cry3", "Cry4", "Die" })
            Assert.Contains(name, parameters);
        var states = controller.Layers[0].States.Select(s => s.Name).ToHashSet();
        foreach (var name in new[] { "Attack", "Attack2", "Eat", "EatTransition", "EatTransitionReverse", "EatTransitionReverse 0" })
            Assert.Contains(name, states);
        foreach (var clip in controller.Clips)
            foreach (var track in clip.Tracks)
                Assert.True(track.Path.StartsWith(PrisonerPrefab.BodyName, StringComparison.Ordinal), $"clip '{clip.Name}' keys '{track.Path}', outside the figure");
        foreach (var hit in controller.Clips.SelectMany(c => c.Events).Where(e => e.FunctionName == "HitEvent"))
            Assert.InRange(hit.Argument, 1.2f, 10f); // two blows fell him on easy; one never goes past -100

        // Every variant builds on it, every track finds its joint, and the agent comes before the brain.
        using var host = new HeadlessHost(new HeadlessOptions { RethrowExceptions = true });
        var roots = new List<Cellblock.Platform.Core.SceneObject>();
        host.Start("Prefabs", scene =>
        {
            roots.Add(PrisonerPrefab.Build<NavMeshMovement>(scene, "A", Vector3.Zero, 0f, out _).Owner);
            roots.Add(PrisonerPrefab.Build<PrisonerOutsideMovement>(scene, "B", new Vector3(2f, 0f, 0f), 0f, out _).Owner);
            roots.Add(PrisonerPrefab.Build<FinalChaseMovement>(scene, "C", new Vector3(4f, 0f, 0f), 0f, out _).Owner);
            roots.Add(PrisonerPrefab.Build<PrisonerStart>(scene, "D", new Vector3(6f, 0f, 0f), 0f, out _).Owner);
            roots.Add(PrisonerPrefab.Build<PrisonerCrazyFallOld>(scene, "E", new Vector3(8f, 0f, 0f), 0f, out _).Owner);
        });
        // A frame has to run before the log is searched, so that complaints raised while the
        // animators start up are caught too.
        host.StepFrame();
        Assert.DoesNotContain(host.LogLines, l => l.Contains("which is not below it"));
        foreach (var root in roots)
        {
            Assert.Same(controller, root.Get<Animator>()!.Controller);
            Assert.NotNull(root.Transform.Find(PrisonerPrefab.BodyName));
            var components = root.Components.ToList();
            int agent = components.FindIndex(c => c is NavAgent);
            // The brain is the first component whose type shares NavMeshMovement's namespace,
            // which lets one check serve all five movement types.
            int brain = components.FindIndex(c => c.GetType().Namespace == typeof(NavMeshMovement).Namespace);
            // FindIndex gives -1 for a missing component and either gap fails here: agent -1 is
            // below 0, and brain -1 makes the upper bound -2.
            Assert.InRange(agent, 0, brain - 1);
            // An agent wider than the navmesh was built for would be routed through gaps it does
            // not fit.
            Assert.Equal(new NavMeshBuildSettings().AgentRadius, root.Get<NavAgent>()!.Radius);
        }
    }
}
