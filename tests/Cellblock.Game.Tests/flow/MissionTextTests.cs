/*
 * Tests mission messages: what starts one, how long it waits, and how its label fades in and out.
 * MissionText counts down and then switches on the label object, whose MissionTextController runs
 * the fade and switches it off again. Build sets up this pair in a scene with a tracker and steps
 * one frame, so tests begin with the label hidden. A mission can be started by a call, by its
 * display field, by a body entering its volume or by a CollectableTracker beside it.
 */
using System.Numerics;
using Cellblock.Game.Flow;
using Cellblock.Platform.Core;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Tests.Flow;

public class MissionTextTests
{
    private sealed class Mission
    {
        public MissionText Text = null!;
        public MissionTextController Controller = null!;
        public UiText Label = null!;
        public SceneObject LabelObject => Label.Owner;
    }

    /// <summary>
    /// Both callbacks run while the scene is built, before the first frame. The configure callback
    /// changes the mission's fields, and extra comes last and can add components to the mission's
    /// own object.
    /// </summary>
    private static Mission Build(HeadlessHost host, Action<MissionText>? configure = null, Action<Scene, SceneObject>? extra = null)
    {
        var m = new Mission();
        host.StartWithTracker(s =>
        {
            var label = s.Create("MissionLabel");
            m.Label = label.Add<UiText>();
            m.Label.Text = "Find a way out";
            m.Controller = label.Add<MissionTextController>();
            var mission = s.Create("Mission");
            m.Text = mission.Add<MissionText>();
            m.Text.text = label;
            configure?.Invoke(m.Text);
            extra?.Invoke(s, mission);
        });
        host.StepFrame(); // the controller hides its label
        return m;
    }

    [Fact]
    public void TheLabelShowsInTheFirstFrameAfterTheDelayAndRunsAFourAndAHalfSecondCycle()
    {
        using var host = FlowHost.WithGameScenes();
        var m = Build(host);
        Assert.False(m.LabelObject.ActiveSelf);

        m.Text.DisplayMission();
        double t0 = host.Runtime.Time.TimeSinceStart;
        Assert.True(host.StepUntil(() => m.LabelObject.ActiveSelf, 3f));
        double shownAt = host.Runtime.Time.TimeSinceStart - t0;
        // The delay is 2 s, and the label may be up to two and a half frames late, that is 2.042 s
        // at the latest.
        Assert.InRange(shownAt, 2.0, 2.0 + 2.5 / 60);
        Assert.False(m.Text.Owner.ActiveSelf, "the mission switches its object off once shown");

        host.StepSeconds(1.05f);
        Assert.True(m.Label.Color.A >= 1f, "fully visible after the 1 s fade-in");
        host.StepSeconds(2.4f);
        Assert.True(m.Label.Color.A >= 1f, "still fully visible 3.45 s in");
        host.StepSeconds(0.5f);
        // This is 3.95 s into the cycle. The fade-out crosses full opacity at 3.5 s and takes a
        // second, so alpha is about 0.55.
        Assert.InRange(m.Label.Color.A, 0.4f, 0.6f);
        Assert.True(host.StepUntil(() => !m.LabelObject.ActiveSelf, 0.6f));
        // Alpha and direction are back at their starting values, so the next activation can run a
        // full cycle.
        Assert.Equal(0f, m.Controller.alpha);
        Assert.True(m.Controller.up);
    }

    [Fact]
    public void ABodyEnteringTheVolumeStartsTheMissionOnceAndSwitchesTheVolumeOff()
    {
        using var host = FlowHost.WithGameScenes();
        CharacterBody player = null!;
        // With deactivate off the mission's object stays on, so the switched-off collider below is
        // the trigger's own doing.
        var m = Build(host, t => t.deactivate = false, (s, mission) =>
        {
            mission.Transform.Position = new Vector3(0f, 1f, 4f);
            var volume = mission.Add<BoxCollider>();
            volume.Size = new Vector3(2f, 2f, 2f);
            volume.IsTrigger = true;
            var body = s.Create("Player");
            player = body.Add<CharacterBody>();
        });
        Assert.False(m.Text.display);

        // 30 moves of 0.2 carry the body from z 0 to 6. The volume reaches from z 3 to 5, so the
        // body enters it and comes out on the far side.
        for (int i = 0; i < 30; i++)
        {
            player.Move(new Vector3(0f, 0f, 0.2f));
            host.StepFrame();
        }
        Assert.True(m.Text.display);
        Assert.False(m.Text.Get<BoxCollider>()!.Enabled);
        Assert.True(host.StepUntil(() => m.LabelObject.ActiveSelf, 2.1f));
    }

    [Fact]
    public void SwitchingTheLabelOnAgainWhileItFadesDoesNotRestartItsCycle()
    {
        using var host = FlowHost.WithGameScenes();
        var m = Build(host);
        m.LabelObject.SetActive(true);
        // The label is opaque until about 3.5 s, yet alpha is already falling at 3 s, because it
        // climbs above 1 and comes down again to give the hold.
        host.StepSeconds(3f);
        float before = m.Controller.alpha;
        m.LabelObject.SetActive(true);
        host.StepFrame();
        Assert.True(m.Controller.alpha < before, "still fading out");
        // 3 s plus one frame plus 1.6 s is just past the 4.5 s cycle; a restarted cycle would need
        // 4.5 s more and miss this limit.
        Assert.True(host.StepUntil(() => !m.LabelObject.ActiveSelf, 1.6f), "hidden 4.5 s after the first activation");

        m.LabelObject.SetActive(true); // a later activation runs a fresh cycle
        host.StepSeconds(1f);
        Assert.True(m.LabelObject.ActiveSelf);
        Assert.InRange(m.Controller.alpha, 0.95f, 1.05f);
    }

    [Fact]
    public void NewWordingIsSetAndWithoutDeactivateOnlyTheComponentStops()
    {
        using var host = FlowHost.WithGameScenes();
        var m = Build(host, t =>
        {
            t.changeText = true;
            t.newText = "Get the keycard";
            t.deactivate = false;
            t.displayDilay = 0.5f;
        });
        // Setting the field starts the countdown just as DisplayMission does.
        m.Text.display = true;
        Assert.True(host.StepUntil(() => m.LabelObject.ActiveSelf, 1f));
        Assert.Equal("Get the keycard", m.Label.Text);
        Assert.True(m.Text.Owner.ActiveSelf);
        Assert.False(m.Text.Enabled);
    }

    [Fact]
    public void AMissionEnabledWithDisplaySetCountsDownAtOnce()
    {
        using var host = FlowHost.WithGameScenes();
        var m = Build(host, t =>
        {
            t.display = true;
            t.Enabled = false;
        });
        // 3 s is longer than the 2 s delay, so a countdown that ran while disabled would have
        // shown the label by now.
        host.StepSeconds(3f);
        Assert.False(m.LabelObject.ActiveSelf);
        m.Text.Enabled = true;
        Assert.True(host.StepUntil(() => m.LabelObject.ActiveSelf, 2.1f));
    }

    [Fact]
    public void ACollectableTrackerBesideAMissionStartsItAndStopsWithItsObject()
    {
        using var host = FlowHost.WithGameScenes();
        SceneObject keycard = null!;
        CollectableTracker watch = null!;
        var m = Build(host, extra: (s, mission) =>
        {
            keycard = s.Create("Keycard");
            // The watcher shares the mission's object, so when the mission switches that object
            // off the watcher stops too.
            watch = mission.Add<CollectableTracker>();
            watch.collect = keycard;
            watch.NewLevel = 3;
            watch.missionText = true;
        });
        keycard.Destroy();
        Assert.True(host.StepUntil(() => m.LabelObject.ActiveSelf, 2.2f));
        var tracker = LevelTracker.Find(host.Runtime)!;
        Assert.Equal(3, tracker.Level);

        // A watcher still running would see the missing keycard and put the level back to 3 within
        // these frames.
        tracker.SetLevel(4);
        host.StepFrames(3);
        Assert.Equal(4, tracker.Level); // the tracker went off with the mission's object
    }
}
