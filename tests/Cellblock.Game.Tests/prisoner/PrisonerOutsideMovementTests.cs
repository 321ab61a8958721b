/*
 * Tests the yard hunter from his meal through suspicion and chase to the capture, and his search
 * after an escape. Rig starts him either eating at the origin or walking toward +z, with a player
 * who cannot move by himself. PlaceAhead then puts the player at a distance and angle measured
 * from wherever the hunter stands and faces at that moment. Noticing takes time, so the tests hold
 * the player in view for a little less or a little more than 0.3 s and then read playerSeen,
 * suspicious, the voice and the music.
 */
using System.Numerics;
using Cellblock.Game.Content.Sounds;
using Cellblock.Game.Flow;
using Cellblock.Game.Player;
using Cellblock.Game.Prisoner;
using Cellblock.Game.Tests.Player;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Physics;

namespace Cellblock.Game.Tests.Prisoner;

public class PrisonerOutsideMovementTests
{
    /// <summary>
    /// The clips are shared fields so that a test can tell by identity which one the voice source
    /// holds.
    /// </summary>
    private static readonly AudioClip Huh = TestClips.Make("huh", 3f);
    private static readonly AudioClip ChaseVoice = TestClips.Make("chase", 1f);
    private static readonly AudioClip Hammer = TestClips.Make("hammer", 1f);

    /// <summary>The yard hunter eating at the origin; <paramref name="walking"/> sends it off toward +z at once instead.</summary>
    private static HuntRig<PrisonerOutsideMovement> Rig(Vector3 playerAt, bool walking = false, int difficulty = 2)
    {
        var r = new HuntRig<PrisonerOutsideMovement>(playerAt, 180f, difficulty, (scene, rig) =>
        {
            var h = rig.Prisoner;
            h.agent = rig.Rig.Agent;
            h.LastSeenLocation = rig.Marker;
            var place = scene.Create("EatingPlace");
            // At his own feet the eating place lets him start his meal on the spot; 30 m along +z
            // it gives him somewhere to walk.
            place.Transform.Position = walking ? new Vector3(0f, 0f, 30f) : Vector3.Zero;
            h.waypoints = new List<SceneObject> { place };
            // This is shorter than a frame, so the meal is over as soon as the host is stepped.
            if (walking) h.eatTimer = 0.001f;
            h.playerFound = new List<AudioClip> { ChaseVoice };
            h.heardSomething = Huh;
            h.hammerNoise = Hammer;
            h.VoiceSource = rig.Rig.Voice;
            h.Player = rig.Player;
            h.musicPlayer = rig.Music;
            h.suspenseMusic = rig.Suspense;
            h.flashlight = rig.Flashlight;
            h.bitePos = rig.Rig.BitePos;
            h.bloodSplatter = rig.Rig.BloodSplatter;
            h.eat = TestClips.Make("eat", 2f);
            // The player's camera is aimed at the hunter's head, for the capture, when its
            // LookAtObj is switched on.
            rig.Camera.Get<LookAtObj>()!.focus = rig.Rig.Head;
        });
        r.Freeze();
        return r;
    }

    /// <summary>
    /// The offset is built for a hunter facing +z, then turned by his rotation and added to his
    /// place on the floor; 180 degrees therefore always means straight behind him. The placement is
    /// made once: if he walks on, distance and angle change until the next call.
    /// </summary>
    private static void PlaceAhead(HuntRig<PrisonerOutsideMovement> r, float d, float degrees = 0f)
    {
        var t = r.Rig.Root.Transform;
        var local = HuntRig<PrisonerOutsideMovement>.At(d, degrees);
        r.Player.Transform.Position = t.Position with { Y = 0f } + Vector3.Transform(local, t.Rotation);
    }

    [Fact]
    public void AGlimpseShorterThanThreeTenthsOfASecondGoesUnnoticed()
    {
        using var r = Rig(new Vector3(0f, 0f, -7f), walking: true);
        r.Host.StepSeconds(0.5f);
        PlaceAhead(r, 7f);
        // Each glimpse lasts 0.25 s, but the two together last 0.5 s. He stays unaware only if the
        // half second out of view in between resets the count.
        r.Host.StepSeconds(0.25f);
        PlaceAhead(r, 7f, 180f);
        r.Host.StepSeconds(0.5f);
        PlaceAhead(r, 7f);
        r.Host.StepSeconds(0.25f);
        Assert.False(r.Prisoner.playerSeen);
        Assert.False(r.Prisoner.suspicious);
        // This brings the second glimpse to 0.35 s, past the limit.
        r.Host.StepSeconds(0.1f);
        Assert.True(r.Prisoner.playerSeen, "held in view past 0.3 s within 8 m: the chase");
    }

    [Fact]
    public void TenMetresInFrontOfHisMealMakesHimSuspiciousOnce()
    {
        using var r = Rig(new Vector3(0f, 0f, -10f));
        var h = r.Prisoner;
        // The meal starts with a transition, so the test waits for the eating state itself before
        // showing him the player.
        Assert.True(r.Host.StepUntil(() => r.Animator.CurrentStateName == "Eat", 2f));
        PlaceAhead(r, 10f, 40f);
        var voice = r.Rig.Voice.Get<AudioSource>()!;
        r.Host.StepSeconds(0.25f);
        Assert.False(h.suspicious);
        r.Host.StepSeconds(0.1f);
        Assert.True(h.suspicious);
        Assert.False(h.playerSeen);
        Assert.False(r.Animator.GetBool("Eat"));
        Assert.Equal(1, voice.VoiceCount);
        // This leaves him time to get up before his walking speed is read.
        r.Host.StepSeconds(0.5f);
        Assert.Equal(PrisonerOutsideMovement.SuspiciousSpeed, r.Rig.Agent.Speed);
        r.Player.Transform.Position += new Vector3(0.5f, 0f, 0f);
        // While he is suspicious the marker keeps following a player he can see, so it must match
        // the eye after the sidestep.
        r.Host.StepFrame();
        Assert.Equal(r.Eye, r.Marker.Transform.Position);
        // The clip lasts 3 s and is still sounding here, so a second start would show as two
        // voices.
        Assert.Equal(1, voice.VoiceCount);
    }

    [Fact]
    public void SeenWithinEightMetresHeChasesWithALoopingVoiceAndNeverGivesUp()
    {
        using var r = Rig(new Vector3(0f, 0f, -40f), walking: true);
        var h = r.Prisoner;
        r.Host.StepSeconds(0.5f);
        PlaceAhead(r, 7f);
        r.Host.StepSeconds(0.35f);
        Assert.True(h.playerSeen);
        var voice = r.Rig.Voice.Get<AudioSource>()!;
        Assert.Same(ChaseVoice, voice.Clip);
        Assert.True(voice.Loop);
        Assert.False(r.Movement.m_IsWalking);
        // The player goes far out of reach, where the hunter's sight alone would not start a
        // chase.
        r.Player.Transform.Position = new Vector3(0f, 0f, -35f);
        r.Host.StepSeconds(2f);
        Assert.True(h.playerSeen, "distance and cover never end the chase");
        Assert.Equal(PrisonerOutsideMovement.RunSpeed, r.Rig.Agent.Speed);
    }

    [Fact]
    public void WithCaptionsOnHisChaseMusicIsCaptionedWhenItRisesNotWhileItLoopsSilent()
    {
        using var r = Rig(new Vector3(0f, 0f, -40f), walking: true);
        // The plain test clip is replaced by the library's suspense loop, whose caption is the one
        // expected below; this happens before the first frame, when the music has not started yet.
        r.Prisoner.suspenseMusic = SoundLibrary.Shared.SuspenseLoop;
        GameOptions.SetSwitch(r.Host.Runtime.Settings, GameOptions.Captions, true);
        var captions = r.Host.Runtime.FindFirst<Captions>()!;
        r.Host.StepSeconds(0.5f);
        Assert.True(r.MusicSource.IsPlaying);
        // The loop already plays at this point, but silently, so playing alone must not bring up a
        // caption.
        Assert.Null(captions.Showing);
        PlaceAhead(r, 7f);
        r.Host.StepSeconds(0.6f);
        Assert.True(r.Prisoner.playerSeen);
        Assert.Equal("[suspense music rises]", captions.Showing);
    }

    /// <summary>
    /// cos 125° = -0.57 lies just inside the limit of -0.6 and cos 130° = -0.64 just outside.
    /// </summary>
    [Theory]
    [InlineData(125f, true)]
    [InlineData(130f, false)]
    public void FlashlightAndSuspicionWidenTheConeToMinusPointSix(float degrees, bool seen)
    {
        using var r = Rig(new Vector3(0f, 0f, -40f), walking: true);
        var h = r.Prisoner;
        r.Flashlight.SetActive(true);
        r.Host.StepSeconds(0.3f);
        h.suspicious = true;
        // He moves and turns as he goes, so the player is placed anew for each frame to keep the
        // angle fixed. The 24 frames make 0.4 s, enough to pass the 0.3 s needed to notice him.
        for (int i = 0; i < 24; i++)
        {
            PlaceAhead(r, 7f, degrees);
            r.Host.StepFrame();
        }
        Assert.Equal(seen, h.playerSeen);
    }

    [Fact]
    public void FarOffWhileHeEatsTheHalfSpentTimerHolds()
    {
        using var r = Rig(new Vector3(0f, 0f, -20f));
        var h = r.Prisoner;
        Assert.True(r.Host.StepUntil(() => r.Animator.CurrentStateName == "Eat", 2f));
        // Half of the 0.3 s is already used up. A player 20 m off must neither use up the rest nor
        // refill it, which is why the exact value is compared a second later.
        h.visionTimer = 0.15f;
        PlaceAhead(r, 20f);
        r.Host.StepSeconds(1f);
        Assert.Equal(0.15f, h.visionTimer);
        Assert.False(h.suspicious);
        Assert.False(h.playerSeen);
    }

    [Fact]
    public void NoCaptureWhileHeIsStillGettingUpFromHisMeal()
    {
        using var r = Rig(new Vector3(0f, 0f, -10f));
        var h = r.Prisoner;
        Assert.True(r.Host.StepUntil(() => r.Animator.CurrentStateName == "Eat", 2f));
        PlaceAhead(r, 1.6f);
        bool sawGettingUp = false;
        // The assertion runs inside the condition, so it is checked after every step on the way to
        // the capture and not only at its end.
        Assert.True(r.Host.StepUntil(() =>
        {
            if (r.Animator.CurrentStateName == "EatTransitionReverse")
            {
                sawGettingUp = true;
                Assert.False(h.attack, "no capture in an eating state");
            }
            return h.attack;
        }, 3f));
        // Without this the test would also pass if he never went through the getting-up state,
        // because the inner assertion would never have run.
        Assert.True(sawGettingUp);
    }

    public static TheoryData<int> Difficulties => new() { 1, 2, 3 };

    [Theory]
    [MemberData(nameof(Difficulties))]
    public void TheCaptureHoldsTheCameraInHisGripAndItsBlowsKillOnEveryDifficulty(int difficulty)
    {
        using var r = Rig(new Vector3(0f, 0f, -40f), walking: true, difficulty: difficulty);
        var h = r.Prisoner;
        r.Host.StepSeconds(0.3f);
        PlaceAhead(r, 5f);
        Assert.True(r.Host.StepUntil(() => h.attack, 3f));
        // The volume at the moment of capture is kept to show that it does not change while the
        // blows fall.
        float music = r.MusicSource.Volume;
        Assert.Equal(r.Rig.BitePos.Transform.Position, r.Camera.Transform.Position);
        Assert.False(r.Movement.Enabled);
        Assert.False(r.Player.Get<CharacterBody>()!.Enabled);
        // The hunter's own component is switched off for the capture, so from here on the blows
        // have to come without it.
        Assert.False(h.Enabled);
        Assert.False(r.Rig.Agent.Enabled);
        Assert.True(r.Camera.Get<LookAtObj>()!.Enabled);
        var voice = r.Rig.Voice.Get<AudioSource>()!;
        Assert.Same(Hammer, voice.Clip);
        Assert.True(voice.IsPlaying);

        Assert.True(r.Host.StepUntil(() => r.Health.dying, 4f), "the capture's blows bring him down");
        Assert.True(r.Rig.BloodSplatter.ActiveSelf);
        Assert.Equal(music, r.MusicSource.Volume);
        Assert.False(r.Movement.m_IsWalking, "the capture does not release the run");
    }

    [Fact]
    public void AnEscapeMakesHimSearchUntilHeIsThere()
    {
        using var r = Rig(new Vector3(0f, 0f, -40f), walking: true);
        var h = r.Prisoner;
        // The chase is started by hand, since the player stands 40 m behind him.
        h.Seen();
        r.Host.StepFrame();
        var exit = r.Host.Runtime.Find("EatingPlace")!;
        // The object of his eating place serves as the exit; 4 m is near enough for him to arrive
        // within the time allowed below.
        exit.Transform.Position = new Vector3(4f, 0f, 0f);
        h.EscapeTrigger(exit);
        r.Host.StepFrames(3);
        Assert.Contains("NotSeen", r.Host.LogLines);
        // The search flag drops only when he gets there, and the log must then show Lost after the
        // earlier NotSeen.
        Assert.True(r.Host.StepUntil(() => !h.justSeen, 4f));
        Assert.Contains("Lost", r.Host.LogLines);
    }
}
