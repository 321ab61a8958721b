/*
 * Follows the indoor hunter through whole episodes: losing the player, searching, patrolling,
 * answering noises, sharing the chase music and striking. Most tests build their scene with the
 * Rig and Wall helpers of NavMeshMovementTests, freeze the player so they can place him by hand,
 * and step the host by frames or seconds. Some start a chase through Seen or by setting the
 * hunter's fields directly, so that they do not depend on the view cone. Timings are checked as
 * ranges, because a change only shows at the end of a frame.
 */
using System.Numerics;
using Cellblock.Game.Content.Prefabs;
using Cellblock.Game.Prisoner;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using static Cellblock.Game.Tests.Prisoner.NavMeshMovementTests;

namespace Cellblock.Game.Tests.Prisoner;

/// <summary>The indoor hunter's chase, loss, search, patrol, noises, music and blows.</summary>
public class HunterEpisodeTests
{
    /// <summary>
    /// The wall stands halfway, so the shortest way bends round its edge. For 6 m and a 4 m wall
    /// that is at least 2 * sqrt(3² + 2²) = 7.2 m; for 2 m and a 0.3 m post it is about 2.02 m
    /// before the agent's own width counts.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.3f, true)]    // a post between them, the path round it well under 3 m: the chase goes on
    [InlineData(6f, 4f, false)]     // a wall between them, the path round it far over 3 m: lost
    public void BreakingTheSightLineLosesHimOnlyWithMoreThanThreeMetresOfPath(float ahead, float wallWidth, bool stillChasing)
    {
        using var r = Rig(new Vector3(0f, 0f, ahead), extras: (scene, _) =>
            Wall(scene, new Vector3(0f, 1f, ahead / 2f), new Vector3(wallWidth, 2f, 0.2f)));
        r.Freeze();
        var h = r.Prisoner;
        // The chase is started by hand because the wall blocks the view from the first frame.
        h.Seen();
        r.Host.StepSeconds(0.25f);
        Assert.Equal(stillChasing, h.playerSeen);
        // This holds in both cases: the flag is on during the chase and stays on when the chase
        // turns into a search.
        Assert.True(h.justSeen, "a lost chase becomes a search");
    }

    [Fact]
    public void AfterALossTheSearchPointFollowsThePlayerForAThirdOfASecond()
    {
        using var r = Rig(new Vector3(0f, 0f, 8f), extras: (scene, _) =>
            Wall(scene, new Vector3(0f, 1f, 4f), new Vector3(10f, 2f, 0.2f)));
        r.Freeze();
        var h = r.Prisoner;
        h.Seen();
        r.Host.StepUntil(() => !h.playerSeen, 1f);
        float followed = 0f;
        var marker = r.Marker.Transform;
        for (int i = 0; i < 30; i++)
        {
            // He shifts 2 cm a frame, so a marker that has stopped following is at once farther
            // off than the 1 mm allowed below. Thirty steps make 0.6 m, which keeps him well
            // behind a wall reaching 5 m to each side.
            r.Player.Transform.Position += new Vector3(0.02f, 0f, 0f);
            r.Host.StepFrame();
            Assert.False(h.playerSeen, "he cannot see round a wall this wide in half a second");
            if (Vector3.Distance(marker.Position, r.Eye) < 1e-3f) followed += r.Host.FrameTime;
        }
        // A third of a second, with about a frame or two of slack on either side.
        Assert.InRange(followed, 0.3f, 0.36f);
    }

    [Fact]
    public void ThePatrolWalksTwentySecondsThenPausesFourToSeven()
    {
        // With patrolHere off his only waypoint lies 30 m away, which gives him a long walk
        // instead of a start on top of his goal.
        using var r = Rig(new Vector3(0f, 0f, -40f), patrolHere: false);
        r.Freeze();
        var h = r.Prisoner;
        var prisoner = r.Rig.Root.Transform;
        r.Host.StepSeconds(19.9f);
        Assert.False(h.stop);
        Assert.Equal(NavMeshMovement.WalkSpeed, r.Rig.Agent.Speed);
        Assert.False(r.Animator.GetBool("Idle"));
        r.Host.StepSeconds(0.2f);
        Assert.True(h.stop);
        // The pause is 4 to 7 s long, but up to 0.2 s of it may have passed since the last check,
        // hence the lower limit of 3.8.
        Assert.InRange(h.stopTimer, 3.8f, 7f);
        Assert.True(r.Animator.GetBool("Idle"));
        // This gives him time to come to rest before his position is taken as the reference.
        r.Host.StepSeconds(0.6f);
        var held = prisoner.Position;
        r.Host.StepSeconds(1f);
        Assert.True(Vector3.Distance(held, prisoner.Position) < 0.01f, "he stands still in his pause");
        r.Host.StepUntil(() => !h.stop, 7f);
        // The same timer measures walks and pauses: when the pause ends it is refilled with the
        // length of the next walk, here between 8 and 20 s.
        Assert.InRange(h.stopTimer, 8f, 20f);
        Assert.Equal(NavMeshMovement.WalkSpeed, r.Rig.Agent.Speed);
    }

    [Fact]
    public void OnlyTheFirstNoiseWaitsOneAndAHalfSeconds()
    {
        using var r = Rig(new Vector3(0f, 0f, -40f));
        r.Freeze();
        var h = r.Prisoner;
        var lever = new Vector3(3f, 0f, 4f);
        // Here is also his only waypoint, so moving it to the lever moves his patrol goal as well.
        var noise = r.Host.Runtime.Find("Here")!;
        noise.Transform.Position = lever;
        h.Notify(noise);
        Assert.Equal(lever, r.Marker.Transform.Position);
        Assert.True(Vector3.Distance(r.Rig.Agent.Destination, lever) < 0.3f, "he sets off toward the noise at once");
        r.Host.StepSeconds(1.4f);
        Assert.True(h.hearNoise);
        // The two steps add up to 1.55 s, so the flag is checked on both sides of the 1.5 s mark.
        r.Host.StepSeconds(0.15f);
        Assert.False(h.hearNoise);
        h.Notify(noise);
        r.Host.StepFrame();
        Assert.False(h.hearNoise, "the second noise is followed up in the next frame");
    }

    [Fact]
    public void TheMusicRisesWithTheChaseAndTheRunIsReleasedWhenItHasFallenBack()
    {
        using var r = Rig(HuntRig<NavMeshMovement>.At(5f, 0f));
        r.Freeze();
        var h = r.Prisoner;
        var voice = r.Rig.Voice.Get<AudioSource>()!;
        r.Host.StepFrame();
        Assert.True(h.playerSeen);
        Assert.Equal(1, voice.VoiceCount);
        r.Host.StepSeconds(0.2f);
        var music = r.MusicSource;
        Assert.Same(r.Suspense, music.Clip);
        Assert.True(music.IsPlaying);
        Assert.Equal(NavMeshMovement.MusicPitch, music.Pitch);
        // After 0.2 s the volume is near 0.4, about 2 per second. At that rate 0.6 s would bring
        // 1.2, so the 0.85 expected further down shows that the rise is capped.
        Assert.InRange(music.Volume, 0.35f, 0.45f);
        r.Host.StepSeconds(0.4f);
        Assert.InRange(music.Volume, 0.85f, 0.86f);

        // He escapes (the exit where the prisoner stands, so the search ends at once) and goes out of sight.
        r.Player.Transform.Position = new Vector3(0f, 0f, -30f);
        h.EscapeTrigger(r.Host.Runtime.Find("Here")!);
        float calm = 0f;
        // The 5 s limit only ends the loop if the run is never released; the range check after it
        // then fails.
        while (!r.Movement.m_IsWalking && calm < 5f)
        {
            r.Host.StepFrame();
            calm += r.Host.FrameTime;
        }
        Assert.InRange(calm, 2f, 2.3f);
        // The run is released just as the volume drops below 0.4, so the reading lies slightly
        // under that.
        Assert.InRange(music.Volume, 0.38f, 0.4f);

        // Seen again before the surprise has died away: the chase starts without a new line.
        r.Player.Transform.Position = HuntRig<NavMeshMovement>.At(5f, 0f) + r.Rig.Root.Transform.Position with { Y = 0f };
        // He may have turned during the search; facing +z again puts the player, placed 5 m along
        // +z, dead ahead.
        r.Rig.Root.Transform.EulerAngles = Vector3.Zero;
        r.Host.StepFrame();
        Assert.True(h.playerSeen);
        // Zero voices means that the line from the first sighting has ended and no second one was
        // started.
        Assert.Equal(0, voice.VoiceCount);
    }

    [Fact]
    public void TwoHuntersShareTheMusicByTheLouderAndReleaseTheRunOnlyWhenBothAreCalm()
    {
        NavMeshMovement other = null!;
        using var r = Rig(new Vector3(0f, 0f, -40f), extras: (scene, rig) =>
        {
            // The second hunter shares the player, the music source and the clip with the first,
            // and each names the other as OtherChaser. His own root is his waypoint, so he has
            // nowhere to walk.
            other = PrisonerPrefab.Build<NavMeshMovement>(scene, "Prisoner2", new Vector3(10f, 0f, 0f), 0f, out var rig2);
            other.agent = rig2.Agent;
            other.waypoints = new List<SceneObject> { rig2.Root };
            other.Player = rig.Player;
            other.musicPlayer = rig.Music;
            other.suspenseMusic = rig.Suspense;
            other.OtherChaser = rig.Rig.Root;
            rig.Prisoner.OtherChaser = rig2.Root;
        });
        r.Freeze();
        var h = r.Prisoner;
        // No sighting happens in this scene, so the run that a chase would start is switched on by
        // hand.
        r.Movement.Run(true);
        other.playerSeen = true;
        other.justSeen = true;
        other.SupriseTimer = 6f;
        h.SupriseTimer = 2f;
        r.Host.StepSeconds(1f);
        Assert.True(other.prevVol > h.prevVol);
        // Both hunters drive one source; it must carry the louder value, whichever of them was
        // updated last.
        Assert.Equal(other.prevVol, r.MusicSource.Volume, 3);
        Assert.False(r.Movement.m_IsWalking, "one hunter still after him keeps the player running");

        other.playerSeen = false;
        r.Host.StepSeconds(1f);
        Assert.False(r.Movement.m_IsWalking, "the other hunter's music is still above 0.4");
        r.Host.StepSeconds(2f);
        Assert.True(r.Movement.m_IsWalking);
    }

    public static TheoryData<int> Difficulties => new() { 1, 2, 3 };

    [Theory]
    [MemberData(nameof(Difficulties))]
    public void CloseUpHeStrikesAndTwoBlowsKillOnEveryDifficulty(int difficulty)
    {
        using var r = Rig(new Vector3(0f, 0f, 1.4f), difficulty: difficulty);
        r.Freeze();
        var source = r.Rig.Source;
        // Health starts at 2, so anything under 1.9 means that a blow has landed.
        Assert.True(r.Host.StepUntil(() => r.Health.health < 1.9f, 3f), "the first blow lands");
        Assert.Equal("Attack", r.Animator.CurrentStateName);
        Assert.Equal(PrisonerBlow.AttackVolume, source.Volume);
        Assert.InRange(source.Pitch, PrisonerBlow.PitchLow, PrisonerBlow.PitchHigh);
        Assert.Equal(1, source.VoiceCount);
        float factor = Cellblock.Game.Player.Damage.DifficultyFactor(difficulty);
        Assert.Equal(2f - PrisonerAnimations.BlowDamage * factor, r.Health.health, 2);
        Assert.Equal(Vector3.Zero, r.Rig.Agent.Velocity);

        // One further blow must be enough even at the smallest difficulty factor.
        Assert.True(r.Host.StepUntil(() => r.Health.dying, 3f), "the second blow fells him");
        Assert.Equal(PrisonerBlow.Attack2Volume, source.Volume);
    }

    /// <summary>
    /// A volume of -1 stands for a floor that has no step sounds: no clip may be set and no voice
    /// started.
    /// </summary>
    [Theory]
    [InlineData("Concrete", 0.8f)]
    [InlineData("Metal", 0.6f)]
    [InlineData("Untagged", -1f)]
    public void StepsFollowTheFloorNeverRepeatAndAreQuieterOnMetal(string floor, float volume)
    {
        using var r = new HuntRig<NavMeshMovement>(new Vector3(0f, 0f, -40f), floorTag: floor, configure: (_, rig) =>
        {
            rig.Prisoner.Footstep_Concrete = new List<AudioClip>(Cellblock.Game.Tests.Player.TestClips.Pool("c", 4));
            rig.Prisoner.Footstep_Metal = new List<AudioClip>(Cellblock.Game.Tests.Player.TestClips.Pool("m", 3));
        });
        r.Host.StepFrame();
        var source = r.Rig.Source;
        AudioClip? last = null;
        for (int i = 0; i < 40; i++)
        {
            int before = source.VoiceCount;
            r.Prisoner.StepEvent(0.8f);
            if (volume < 0f)
            {
                Assert.Null(source.Clip);
                Assert.Equal(before, source.VoiceCount);
                continue;
            }
            // With pools of only three or four clips, forty plain random picks would almost surely
            // repeat one back to back, so this catches a missing check against the last clip.
            Assert.NotSame(last, source.Clip);
            last = source.Clip;
            Assert.Equal(volume, source.Volume, 4);
            Assert.StartsWith(floor == "Metal" ? "m" : "c", last!.Name);
        }
    }
}
