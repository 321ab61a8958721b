/*
 * Checks the figure that walks about behind the start menu: the footstep sounds it makes and the
 * way it picks its waypoints. Each test builds a small yard with a floor, gives the StartMenuNav
 * its clips or its agent and waypoints inside the scene builder, and runs one frame before looking
 * at it. The footstep tests then call StepEvent by hand, while the walking tests step the host and
 * watch the NavAgent. The floor's tag decides which set of clips is used.
 */
using System.Numerics;
using Cellblock.Game.Flow;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Navigation;
using Cellblock.Platform.Physics;

namespace Cellblock.Game.Tests.Flow;

public class StartMenuNavTests
{
    /// <summary>
    /// Makes separate clip objects with silent samples, as the tests tell clips apart by reference
    /// and not by sound.
    /// </summary>
    private static List<AudioClip> Clips(string name, int count)
    {
        var list = new List<AudioClip>();
        for (int i = 0; i < count; i++) list.Add(AudioClip.FromSamples($"{name}{i}", new float[480], 1));
        return list;
    }

    /// <summary>
    /// The position is the box's centre, so a floor one metre thick at -0.5 has its top at height
    /// 0, where the walkers stand.
    /// </summary>
    private static SceneObject Floor(Scene s, string tag, Vector3 center, Vector3 size)
    {
        var floor = s.Create("Floor");
        floor.Tag = tag;
        floor.IsStatic = true;
        floor.Transform.Position = center;
        floor.Add<BoxCollider>().Size = size;
        return floor;
    }

    [Theory]
    [InlineData("Concrete", 0.7f, 0.8f, 0.8f)]
    [InlineData("Metal", 1.4f, 1.5f, 0.6f)]
    public void FootstepsFollowTheFloorAndNeverRepeatTheLastClip(string tag, float pitchLow, float pitchHigh, float volume)
    {
        using var host = new HeadlessHost();
        StartMenuNav walker = null!;
        AudioSource source = null!;
        host.Start("Yard", s =>
        {
            Floor(s, tag, new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
            var o = s.Create("Walker");
            o.Transform.Position = new Vector3(0f, 0.05f, 0f);
            source = o.Add<AudioSource>();
            walker = o.Add<StartMenuNav>();
            walker.Footstep_Concrete = Clips("concrete", 4);
            walker.Footstep_Metal = Clips("metal", 3);
            // The surface's own range is multiplied by this pitch: concrete gives 0.84 to 0.96,
            // metal 1.68 to 1.8.
            walker.footstepPitch = 1.2f;
        });
        host.StepFrame();
        var surface = tag == "Concrete" ? walker.Footstep_Concrete : walker.Footstep_Metal;
        // A copy taken before the first step, because the walker reorders its list as it plays.
        var allowed = new HashSet<AudioClip>(surface);

        AudioClip? last = null;
        var heard = new HashSet<AudioClip>();
        for (int i = 0; i < 60; i++)
        {
            walker.StepEvent(0.8f);
            var clip = source.Clip!;
            Assert.Contains(clip, allowed);
            Assert.NotSame(last, clip);
            // The clip just played is moved to the front of the list, which is how the next step
            // can leave it out.
            Assert.Same(clip, surface[0]);
            Assert.InRange(source.Pitch, 1.2f * pitchLow - 1e-4f, 1.2f * pitchHigh + 1e-4f);
            // The same strength of 0.8 comes out as 0.8 on concrete but 0.6 on metal.
            Assert.Equal(volume, source.Volume, 4);
            heard.Add(clip);
            last = clip;
        }
        // Over sixty steps every clip has to turn up, so moving clips about must not shut one out
        // for good.
        Assert.Equal(surface.Count, heard.Count);
        Assert.True(source.IsPlaying);
    }

    [Theory]
    [InlineData("Untagged")]
    [InlineData("Wood")]
    public void OnAnyOtherFloorOrOverNothingTheWalkerIsSilent(string tag)
    {
        using var host = new HeadlessHost();
        StartMenuNav walker = null!, floating = null!;
        AudioSource source = null!;
        host.Start("Yard", s =>
        {
            // The floor reaches only two metres from the origin, so the second walker, at x = 50,
            // has nothing beneath it.
            Floor(s, tag, new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f));
            var o = s.Create("Walker");
            source = o.Add<AudioSource>();
            walker = o.Add<StartMenuNav>();
            // Both sets are filled, so the silence comes from the floor's tag and not from a lack
            // of clips.
            walker.Footstep_Concrete = Clips("concrete", 3);
            walker.Footstep_Metal = Clips("metal", 3);
            var away = s.Create("Floating");
            away.Transform.Position = new Vector3(50f, 3f, 0f);
            away.Add<AudioSource>();
            floating = away.Add<StartMenuNav>();
            floating.Footstep_Concrete = Clips("concrete", 3);
        });
        host.StepFrame();
        walker.StepEvent(1f);
        floating.StepEvent(1f);
        host.StepFrame();
        Assert.Null(source.Clip);
        Assert.False(source.IsPlaying);
        Assert.False(floating.Get<AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void TheWalkerHeadsForWaypointsAtItsOwnPace()
    {
        using var host = new HeadlessHost();
        StartMenuNav walker = null!;
        var spots = new[] { new Vector3(-8f, 0f, -8f), new Vector3(8f, 0f, 8f) };
        host.Start("Yard", s =>
        {
            Floor(s, "Concrete", new Vector3(0f, -0.5f, 0f), new Vector3(30f, 1f, 30f));
            var o = s.Create("Walker");
            var agent = o.Add<NavAgent>();
            walker = o.Add<StartMenuNav>();
            walker.agent = agent;
            foreach (var p in spots)
            {
                var w = s.Create("Waypoint");
                w.Transform.Position = p;
                walker.waypoints.Add(w);
            }
        });
        host.StepFrame();
        var agent = walker.agent!;
        Assert.Equal(1.5f, agent.Speed);
        // Either waypoint will do, as the test doesn't fix the choice. Height is left out of the
        // distance, because the agent's goal needn't lie at exactly the waypoint's height.
        Assert.Contains(spots, p => Vector3.Distance(new Vector3(p.X, 0f, p.Z), new Vector3(agent.Destination.X, 0f, agent.Destination.Z)) < 0.5f);

        var start = walker.Transform.Position;
        host.StepSeconds(2f);
        float moved = Vector3.Distance(start, walker.Transform.Position);
        // Two seconds at 1.5 metres a second make at most about 3 metres. The lower bound leaves
        // time to get moving.
        Assert.InRange(moved, 1.5f, 3.2f);
    }

    [Fact]
    public void TheWalkerTurnsToItsNextWaypointThreeMetresBeforeItsGoal()
    {
        using var host = new HeadlessHost();
        StartMenuNav walker = null!;
        SceneObject waypoint = null!;
        host.Start("Yard", s =>
        {
            Floor(s, "Concrete", new Vector3(0f, -0.5f, 0f), new Vector3(30f, 1f, 30f));
            var o = s.Create("Walker");
            walker = o.Add<StartMenuNav>();
            walker.agent = o.Add<NavAgent>();
            waypoint = s.Create("Waypoint");
            waypoint.Transform.Position = new Vector3(0f, 0f, 10f);
            walker.waypoints.Add(waypoint);
        });
        host.StepFrame();
        var agent = walker.agent!;
        var firstGoal = agent.Destination;
        // With a single waypoint, the next pick is the same object. Moving it makes that pick
        // visible as a new destination, while the agent keeps heading for the old spot until then.
        waypoint.Transform.Position = new Vector3(10f, 0f, 10f); // the next pick lands somewhere new

        // NaN lies outside every range, so the last check fails if the goal changes before a
        // distance has been read.
        float remainingBefore = float.NaN;
        Assert.True(host.StepUntil(() =>
        {
            if (agent.Destination != firstGoal) return true;
            // Keeps the latest distance seen while the old goal still stood, which is the one just
            // before the turn.
            remainingBefore = agent.RemainingDistance;
            return false;
        }, 10f));
        // The limit is three metres, and the walker covers only a little ground between two
        // checks, so the last reading falls just under it.
        Assert.InRange(remainingBefore, 2.9f, 3f);
    }
}
