using System.Collections;
using System.Reflection;
using Cellblock.Game.Content;
using Cellblock.Game.Content.Prefabs;
using Cellblock.Game.Flow;
using Cellblock.Game.Player;
using Cellblock.Game.Prisoner;
using Cellblock.Game.SetPieces;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Navigation;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Tests.Content;

/// <summary>
/// Every story scene, built at every stage of the story it can be entered at, has what its
/// components look up: the named objects, the references the designer must set, hunters whose
/// waypoints and goals are joined on the navigation mesh, and scene changes that lead somewhere.
/// </summary>
public class ContentCheckTests
{
    /// <summary>The stages each story scene is entered at (the plan's level table).</summary>
    public static TheoryData<string, int> Stages()
    {
        var data = new TheoryData<string, int>();
        foreach (int l in new[] { 0, 1, 2, 5 }) data.Add(SceneTable.Start, l);
        data.Add(SceneTable.Jailcell, 1);
        foreach (int l in new[] { 2, 3, 4 }) { data.Add(SceneTable.Fall, l); data.Add(SceneTable.Outside, l); }
        foreach (int l in new[] { 2, 3 }) data.Add(SceneTable.Keycard, l);
        foreach (int l in new[] { 3, 4 }) data.Add(SceneTable.FallOld, l);
        foreach (var s in new[] { SceneTable.Captured, SceneTable.DoubleChase, SceneTable.Roof, SceneTable.FinalChase }) data.Add(s, 4);
        return data;
    }

    /// <summary>
    /// References a component may leave empty on purpose: optional effects and extras of the
    /// component's own description, or ones a level manager sets while the scene starts.
    /// </summary>
    private static readonly HashSet<string> Optional = new()
    {
        "PrisonerStart.outsideEffect1", "PrisonerStart.outsideEffect2", "PrisonerStart.outsideEffect3", "PrisonerStart.outsideEffect4",
        "PrisonerStart.rain", "PrisonerStart.hammerTrigger", "PrisonerStart.body", "PrisonerStart.thunder",
        "StartSeenTrigger.dialogueTriggers", "StartSeenTrigger.video", "StartSeenTrigger.blackPanel",
        "endCutscene.player", "ItemPickup.Obj", "VideoClip.enemy", "VideoClip.radio", "MissionText.newText",
        "LookAtObj.focus", "AnimationTrigger.player", "ActivateLook.crouch", "audioTrigger.roamer",
        // Found by name when the controller first runs, or only where the scene has them.
        "FirstPersonController.breathSound", "PlayerController.spawn", "PlayerController.Chaser",
        // Lightning outdoors has no sky pane of its own.
        "Lightning.SkyFlash",
        // Each kind of door uses its own few of these.
        "DoorOpen.otherHandle", "DoorOpen.needKeycard", "DoorOpen.InvintoryKeyCardUI", "DoorOpen.key", "DoorOpen.InvintoryKeyImage",
    };

    [Theory]
    [MemberData(nameof(Stages))]
    public void TheSceneHasWhatItsComponentsNeed(string sceneName, int level)
    {
        using var host = StartSceneTests.AtLevel(level, sceneName);
        var rt = host.Runtime;
        host.StepFrames(2);

        var player = rt.Find(PlayerPrefab.PlayerName);
        Assert.True(player != null, "an active \"Player\"");
        Assert.NotNull(player!.Transform.Find(FirstPersonController.BreathSoundName));
        Assert.NotNull(rt.FindWithTag(Camera.MainCameraTag));
        Assert.True(Exists(rt, "EyesOpen"), "the fade panel \"EyesOpen\"");
        var container = rt.Find(QualityObjectsButton.ContainerName);
        Assert.True(container?.Get<QualityObjectsButton>() != null, "\"HighQualityObjsContainer\" with its QualityObjectsButton");

        var problems = new List<string>();
        var mesh = NavMeshSystem.Of(rt);
        var path = new NavMeshPath();
        foreach (var o in rt.Objects)
        {
            if (!o.Exists) continue;
            foreach (var c in o.Components)
            {
                if (c.GetType().Namespace?.StartsWith("Cellblock.Game") != true) continue;
                CheckReferences(c, problems);
                switch (c)
                {
                    case PrisonerStart p:
                        if (o.Transform.Find(PrisonerStart.BodyName) == null) problems.Add($"{o.Name}: no \"Body\"");
                        if (p.target != null && !Joined(mesh, path, o.Transform.Position, p.target.Transform.Position))
                            problems.Add($"{o.Name}: his goal is not reachable on the mesh");
                        break;
                    case NavMeshMovement h:
                        for (int i = 0; i < h.waypoints.Count; i++)
                            if (!Joined(mesh, path, o.Transform.Position, h.waypoints[i].Transform.Position))
                                problems.Add($"{o.Name}: waypoint {i} is not reachable on the mesh");
                        break;
                    case ChangeSceneTrigger t:
                        var to = t.Destination();
                        if (to == null || !rt.Scenes.IsRegistered(to)) problems.Add($"{o.Name}: leads to unregistered '{to}'");
                        break;
                    case BeginningCutsceneNextScene:
                        if (!rt.Scenes.IsRegistered(SceneTable.Jailcell)) problems.Add("the knock-out leads nowhere");
                        break;
                }
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void TheCheckFindsAMissingReference()
    {
        var problems = new List<string>();
        CheckReferences(new BeginningCutsceneNextScene(), problems);
        Assert.Contains(problems, p => p.Contains("blackPanel"));
    }

    private static Type? ElementType(Type t) => t.IsArray ? t.GetElementType() : t.IsGenericType ? t.GetGenericArguments()[0] : null;

    private static bool Exists(Runtime rt, string name)
    {
        foreach (var o in rt.Objects)
            if (o.Exists && o.Name == name) return true;
        return false;
    }

    private static bool Joined(NavMeshSystem mesh, NavMeshPath path, System.Numerics.Vector3 from, System.Numerics.Vector3 to) =>
        mesh.CalculatePath(from, to, path) && path.Status == NavMeshPathStatus.Complete;

    /// <summary>Every public reference field of a component (objects, components, clips, and the entries of their lists) is set.</summary>
    private static void CheckReferences(Component c, List<string> problems)
    {
        var type = c.GetType();
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            string key = type.Name + "." + f.Name;
            if (Optional.Contains(key)) continue;
            bool reference = typeof(SceneObject).IsAssignableFrom(f.FieldType) || typeof(Component).IsAssignableFrom(f.FieldType) ||
                             typeof(AudioClip).IsAssignableFrom(f.FieldType);
            var value = f.GetValue(c);
            if (reference)
            {
                if (value == null) problems.Add($"{c.Owner?.Name}: {key} is not set");
            }
            else if (value is IList list && ElementType(f.FieldType) is { } element &&
                     (typeof(SceneObject).IsAssignableFrom(element) || typeof(AudioClip).IsAssignableFrom(element)))
            {
                for (int i = 0; i < list.Count; i++)
                    if (list[i] == null) problems.Add($"{c.Owner?.Name}: {key}[{i}] is not set");
            }
        }
    }
}
