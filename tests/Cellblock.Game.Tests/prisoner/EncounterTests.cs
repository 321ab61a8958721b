/*
 * Runs the gallery encounter and two simpler prisoners in headless scenes. Rig builds the
 * encounter: a static gallery floor, a prisoner eating on it, a goal and a disabled mission text,
 * with extras adding what a single test needs. Tests then start the sighting, move the player by
 * writing his position, step time, and read the agent's speed and destination, the animator's
 * flags and the audio sources. Player movement is off after Rig returns, so a test that checks its
 * freeze or release has to switch it on first. The crying prisoner and the follower use HuntRig
 * directly with their own set-up.
 */
using System.Numerics;
using Cellblock.Game.Flow;
using Cellblock.Game.Interaction;
using Cellblock.Game.Player;
using Cellblock.Game.Prisoner;
using Cellblock.Game.Tests.Player;
using Cellblock.Platform.Animation;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Physics;

namespace Cellblock.Game.Tests.Prisoner;

/// <summary>The first encounter (sighting, pace, kill, escape, hiding), the crying prisoner and the follower.</summary>
public class EncounterTests
{
    /// <summary>
    /// Shared instances, since the tests check by reference which clip a source holds.
    /// </summary>
    private static readonly AudioClip Hammer = TestClips.Make("hammer", 1f);
    private static readonly AudioClip Seen = TestClips.Make("seen", 1f);

    /// <summary>The first encounter's prisoner eating at <paramref name="prisonerAt"/>; his goal is far off at -x.</summary>
    private static HuntRig<PrisonerStart> Rig(Vector3 playerAt, Vector3? prisonerAt = null, int difficulty = 2, Action<Scene, HuntRig<PrisonerStart>>? extras = null,
        float goalX = -25f)
    {
        var r = new HuntRig<PrisonerStart>(playerAt, 90f, difficulty, (scene, rig) =>
        {
            // The slab is 0.5 m thick around y = 2.25, so its top lies at 2.5, the height at which
            // prisoner and player are usually placed. It covers x from -30 to 30 and z from -2 to
            // 2.
            var gallery = scene.Create("Gallery");
            gallery.IsStatic = true;
            gallery.Transform.Position = new Vector3(0f, 2.25f, 0f);
            gallery.Add<BoxCollider>().Size = new Vector3(60f, 0.5f, 4f);
            var h = rig.Prisoner;
            h.agent = rig.Rig.Agent;
            h.Player = rig.Player;
            h.bitePos = rig.Rig.BitePos;
            h.PlayerLookTarget = rig.Rig.Head;
            h.hammerNoise = Hammer;
            h.seenSound = Seen;
            h.bloodSplatter = rig.Rig.BloodSplatter;
            var target = scene.Create("Goal");
            target.Transform.Position = new Vector3(goalX, 2.5f, 0f);
            h.target = target;
            var mission = rig.Rig.Root.Add<MissionText>();
            // Starts disabled so that a test can tell whether the encounter switched it on.
            mission.Enabled = false;
            // Runs last, when the prisoner's fields and the goal are set, so extras can use or
            // replace them.
            extras?.Invoke(scene, rig);
        }, prisonerAt ?? new Vector3(0f, 2.5f, 0f), prisonerYaw: 90f);
        // Keeps the player where a test puts him; nothing but the test or the encounter moves him.
        r.Movement.Enabled = false;
        return r;
    }

    [Fact]
    public void AfterTheSightingHeStandsTwoSecondsWalksSlowlyThenRuns()
    {
        using var r = Rig(new Vector3(20f, 2.5f, 0f));
        var h = r.Prisoner;
        r.Host.StepFrame();
        Assert.True(r.Animator.GetBool("Eat"));
        // Starts the clock for the times below: still standing at 1.9 s, walking by 2.1 s, not yet
        // running at 6.4 s, running by 6.6 s.
        h.Seen();
        // The sighting also switches the player from walking to running.
        Assert.False(r.Movement.m_IsWalking);
        r.Host.StepSeconds(1.9f);
        Assert.Equal(0f, r.Rig.Agent.Speed);
        Assert.False(r.Animator.GetBool("Walk"));
        Assert.False(r.Animator.GetBool("Eat"));
        r.Host.StepSeconds(0.2f);
        Assert.True(r.Animator.GetBool("Walk"));
        Assert.Equal(PrisonerStart.WalkSpeed, r.Rig.Agent.Speed);
        Assert.Equal(PrisonerStart.TurnSpeed, r.Rig.Agent.AngularSpeed);
        r.Host.StepSeconds(4.3f);
        Assert.False(r.Animator.GetBool("Run"));
        r.Host.StepSeconds(0.2f);
        Assert.True(r.Animator.GetBool("Run"));
        Assert.Equal(PrisonerStart.RunSpeed, r.Rig.Agent.Speed);
    }

    /// <summary>
    /// Has to stay public and static, because xUnit reads it by name for MemberData.
    /// </summary>
    public static TheoryData<int> Difficulties => new() { 1, 2, 3 };

    [Theory]
    [MemberData(nameof(Difficulties))]
    public void WalkingUpToHisMealUnseenIsDeathOnEveryDifficulty(int difficulty)
    {
        using var r = Rig(new Vector3(1.5f, 2.5f, 0f), difficulty: difficulty);
        r.Host.StepFrame();
        var h = r.Prisoner;
        // The kill comes from closeness alone: at 1.5 m it happens in the first frame, without a
        // sighting.
        Assert.False(h.playerSeen);
        Assert.True(r.Animator.GetBool("Attack"));
        Assert.False(h.Enabled);
        Assert.False(r.Rig.Agent.Enabled);
        // The bite position is brought to the camera, so the attack meets the player's view
        // wherever he stands.
        Assert.True(Vector3.Distance(r.Rig.BitePos.Transform.Position, r.Camera.Transform.Position) < 1e-3f);
        var look = r.Camera.Get<LookAtObj>()!;
        Assert.True(look.Enabled);
        Assert.Same(r.Rig.Head, look.focus);
        var body = r.Rig.Body.Get<AudioSource>()!;
        Assert.Same(Hammer, body.Clip);
        Assert.False(body.Loop);
        // The attack flag is set at once but the damage comes with later blows, hence the wait.
        Assert.True(r.Host.StepUntil(() => r.Health.dying, 5f), "the kill's blows bring him down");
    }

    [Theory]
    [InlineData(2.9f, false)]
    [InlineData(2.89f, true)]
    public void ReachingTheEscapeVolumeLetsAPlayerAtTwoPointNineGoAndHuntsALowerOne(float playerHeight, bool relentless)
    {
        using var r = Rig(new Vector3(20f, playerHeight, 3f), extras: (scene, _) =>
        {
            var escape = scene.Create(PrisonerStart.EscapeTriggerName);
            // The volume spans x from 3.5 to 4.5 across the gallery's full width, so the prisoner,
            // coming from x = 0 towards the player at 20, must pass through it.
            escape.Transform.Position = new Vector3(4f, 3f, 0f);
            var box = escape.Add<BoxCollider>();
            box.Size = new Vector3(1f, 2f, 4f);
            box.IsTrigger = true;
        });
        r.Freeze();
        var h = r.Prisoner;
        h.Seen();
        // Skips the pause after the sighting, so he sets off at once.
        h.runTimer = -1f;
        // Waits for either outcome, so a wrong one fails in the checks below and not as a timeout.
        // At 2.9 the player is let go and playerSeen clears; at 2.89 Chase is set.
        Assert.True(r.Host.StepUntil(() => h.Chase || !h.playerSeen, 3f));
        Assert.Equal(relentless, h.Chase);
        Assert.Equal(relentless, h.playerSeen);
        Assert.Equal(!relentless, r.Movement.m_IsWalking);
        Assert.Equal(!relentless, r.Rig.Root.Get<MissionText>()!.Enabled);
        if (!relentless)
        {
            r.Host.StepFrame();
            Assert.True(r.Animator.GetBool("Eat"), "let go, he goes back to eating");
        }
    }

    [Fact]
    public void HidingSendsHimToHisGoalAndLeavingEitherOfTwoPlacesEndsIt()
    {
        using var r = Rig(new Vector3(12f, 2.5f, 0f), extras: (scene, rig) =>
        {
            // The places overlap: A covers x from 11.2 to 12.8 and B from 12.2 to 13.8, so 12.5
            // lies in both and 11.5 only in A.
            foreach (var (name, x) in new[] { ("HideA", 12f), ("HideB", 13f) })
            {
                var hide = scene.Create(name);
                hide.Transform.Position = new Vector3(x, 3.5f, 0f);
                var box = hide.Add<BoxCollider>();
                box.Size = new Vector3(1.6f, 2f, 2f);
                box.IsTrigger = true;
                hide.Add<HiddenTrigger>().Enemy = rig.Rig.Root;
            }
        });
        var h = r.Prisoner;
        var goal = h.target!.Transform.Position;
        h.Seen();
        h.runTimer = -1f;
        // Outside both places and on the far side from the goal at x = -25, so the two possible
        // destinations cannot be confused.
        r.Player.Transform.Position = new Vector3(20f, 2.5f, 0f);
        r.Host.StepFrames(3);
        Assert.True(Vector3.Distance(r.Rig.Agent.Destination, r.Eye) < 1.5f, "on the gallery and not hidden: he comes for the player");

        r.Player.Transform.Position = new Vector3(12.5f, 2.5f, 0f);   // inside both places
        r.Host.StepFrames(3);
        Assert.True(h.hidden);
        Assert.True(Vector3.Distance(r.Rig.Agent.Destination, goal) < 1.5f, "hidden: he heads for his goal");

        r.Player.Transform.Position = new Vector3(11.5f, 2.5f, 0f);   // left B, still inside A
        r.Host.StepFrames(3);
        // Leaving B clears the flag although the player is still inside A: hiding is not counted
        // per place, so the last enter or exit decides.
        Assert.False(h.hidden);
        Assert.True(Vector3.Distance(r.Rig.Agent.Destination, r.Eye) < 1.5f);

        r.Player.Transform.Position = new Vector3(12.5f, 2.5f, 0f);
        r.Host.StepFrames(3);
        Assert.True(h.hidden);
        // Set while the player is still hidden, so the change of destination can only come from
        // Chase.
        h.Chase = true;
        r.Host.StepFrames(2);
        Assert.True(Vector3.Distance(r.Rig.Agent.Destination, r.Eye) < 1.5f, "the relentless chase ignores hiding");
    }

    [Theory]
    [InlineData(16f, 0f, 6f, 8f, 2.5f, 0f)]     // he is on the lower level
    [InlineData(16f, 2.5f, 0f, 12f, 2.5f, 3f)]  // he is already past the player's x plus 1 m
    public void OnTheLowerLevelOrPastThePlayerHeHeadsForHisGoalAndLeavesNearIt(float px, float py, float pz, float x, float y, float z)
    {
        // The goal is put at x = 25, ahead of the prisoner at 16. In the second row he is past the
        // player because 16 is more than 12 + 1.
        using var r = Rig(new Vector3(x, y, z), prisonerAt: new Vector3(px, py, pz), goalX: 25f);
        r.Freeze();
        var h = r.Prisoner;
        h.Seen();
        h.runTimer = -1f;
        r.Host.StepFrames(2);
        Assert.False(h.search);
        // He starts more than 5 m from the goal in both rows, about 11 m and 9 m, so he has to
        // walk there before he is removed.
        Assert.True(r.Host.StepUntil(() => !r.Rig.Root.Exists, 5f), "within 5 m of his goal he is gone");
    }

    [Fact]
    public void TheSightingRunsOnceWhetherTappedOrWalkedInto()
    {
        StartSeen sighting = null!;
        DoorOpen door = null!;
        AudioSource sightingSource = null!;
        Animator floor = null!;
        SceneObject seenBody = null!;
        using var r = Rig(new Vector3(40f, 2.5f, 3f), extras: (scene, rig) =>
        {
            scene.Create(LevelTracker.ObjectName).Add<LevelTracker>();
            var floorObject = scene.Create("RottenFloor");
            floor = floorObject.Add<Animator>();
            floor.Controller = AnimatorController.Create("Floor").Bool("Fall").State("Still", null).Build();
            // A child of the floor, which no field set here names; the sighting still has to set
            // that parent's Fall flag at its end.
            var starter = scene.Create("Window", floorObject.Transform);
            seenBody = scene.Create("WindowBody");
            seenBody.Add<BoxCollider>().Size = Vector3.One;
            sightingSource = starter.Add<AudioSource>();
            starter.Add<MissionText>().Enabled = false;
            sighting = starter.Add<StartSeen>();
            sighting.prisoner = rig.Rig.Root;
            sighting.body = seenBody;
            sighting.scareSound = TestClips.Make("scare");
            sighting.HitNoises = TestClips.Make("blows");
            var doorObject = scene.Create("Door");
            door = doorObject.Add<DoorOpen>();
            sighting.open = doorObject;

            var trigger = scene.Create("SeenTrigger");
            // Well away from the player's start at z = 3, so the trigger cannot fire before the
            // test moves him into it.
            trigger.Transform.Position = new Vector3(40f, 3.5f, -8f);
            var box = trigger.Add<BoxCollider>();
            box.Size = new Vector3(2f, 2f, 2f);
            box.IsTrigger = true;
            trigger.Add<StartSeenTrigger>().StartSeen = starter;
        });
        var h = r.Prisoner;
        var body = r.Player.Get<CharacterBody>()!;
        var look = r.Camera.Get<LookAtObj>()!;
        // Rig left movement off. It is switched on so that the sighting's freeze, and its release
        // later, can be seen.
        r.Movement.Enabled = true;
        r.Host.StepFrame();

        ((ISightingStarter)sighting).Seen();
        // The player is shifted to a fixed x at once, and the freeze, the look and the open door
        // come in the same call.
        Assert.Equal(StartSeen.SightingX, r.Player.Transform.Position.X, 3);
        Assert.True(look.Enabled);
        Assert.Same(r.Rig.Root, look.focus);
        Assert.True(door.open);
        Assert.False(body.Enabled);
        Assert.False(r.Movement.Enabled);
        Assert.Equal(1, r.Camera.Get<AudioSource>()!.VoiceCount);
        Assert.Equal(1, LevelTracker.Find(r.Host.Runtime)!.Level);

        r.Host.StepSeconds(0.05f);
        // The prisoner is told with a short delay, between 0.05 and 0.15 s after the sighting.
        Assert.False(h.playerSeen);
        r.Host.StepSeconds(0.1f);
        Assert.True(h.playerSeen);
        r.Host.StepSeconds(2.15f);
        Assert.False(look.Enabled);
        Assert.False(door.open);
        // At 2.3 s the look has ended and the door is shut, but the player is still held; control
        // returns by 2.55 s.
        Assert.False(body.Enabled);
        r.Host.StepSeconds(0.25f);
        Assert.True(body.Enabled);
        Assert.True(r.Movement.Enabled);
        Assert.True(sighting.Get<MissionText>()!.Enabled);

        // Walking into the trigger now starts nothing again.
        r.Player.Transform.Position = new Vector3(40f, 2.5f, -8f);
        r.Host.StepSeconds(1.8f);
        // The trigger did fire and spent itself, so the unchanged voice count and look below show
        // that the sighting itself refused a second start.
        Assert.False(r.Host.Runtime.Find("SeenTrigger")!.Get<BoxCollider>()!.Enabled, "the trigger fired, once");
        Assert.Equal(1, sightingSource.VoiceCount);
        Assert.False(look.Enabled);
        Assert.True(seenBody.Get<BoxCollider>()!.Enabled);
        r.Host.StepSeconds(2.5f);
        // The first sighting's sequence still runs to its end: the window body's collider goes off
        // between about 4.35 and 6.85 s, and the floor has fallen by then.
        Assert.False(seenBody.Get<BoxCollider>()!.Enabled);
        Assert.True(floor.GetBool("Fall"));
        Assert.False(sighting.Enabled);
    }

    [Fact]
    public void TheCryingPrisonerCriesHarderAsThePlayerComesAndScreamsAndRunsAtFourMetres()
    {
        var call = TestClips.Make("call", 0.3f);
        var sob = TestClips.Make("sob", 3f);
        var wail = TestClips.Make("wail", 3f);
        // Kept to 0.05 s so that it is over before the footfalls are checked after 0.6 s.
        var scream = TestClips.Make("scream", 0.05f);
        using var r = new HuntRig<PrisonerCrazyFallOld>(new Vector3(0f, 0f, 20f), 180f, 2, (scene, rig) =>
        {
            var goal = scene.Create("Goal");
            goal.Transform.Position = new Vector3(0f, 0f, -30f);
            var h = rig.Prisoner;
            h.agent = rig.Rig.Agent;
            h.target = goal;
            h.Dialogue1 = call;
            h.Dialogue2 = sob;
            h.Dialogue3 = wail;
            h.Scream = scream;
            h.steps = new List<AudioClip> { TestClips.Make("step", 0.5f) };
        }, prisonerYaw: 180f);
        r.Freeze();
        var source = r.Rig.Source;
        var prisoner = r.Rig.Root.Transform;
        // Puts the player at straight-line distance d, taking a vertical part of 1.15 m out by
        // Pythagoras: for 3.5 the offset along z is about 3.31. Needs d of at least 1.15, or the
        // root is not a number. It starts from the prisoner's current position, so it still holds
        // once he runs.
        void Ahead(float d)
        {
            r.Player.Transform.Position = prisoner.Position with { Y = 0f } + new Vector3(0f, 0f, MathF.Sqrt(d * d - 1.15f * 1.15f));
            r.Host.StepFrame();
        }
        Ahead(20f);
        Assert.Same(call, source.Clip);
        Ahead(13f);
        Assert.True(r.Animator.GetBool("Cry2"));
        Assert.Same(sob, source.Clip);
        Ahead(9f);
        Assert.True(r.Animator.GetBool("Cry4"));
        // The pose changes at this step but the sob carries on; only the next step brings the
        // wail.
        Assert.Same(sob, source.Clip);
        Ahead(6f);
        Assert.True(r.Animator.GetBool("Cry3"));
        Assert.Same(wail, source.Clip);
        Assert.False(r.Animator.GetBool("Run"));
        Ahead(3.5f);
        Assert.True(r.Animator.GetBool("Run"));
        // The crying clip is taken off the source, so the scream has to sound without being its
        // clip.
        Assert.Null(source.Clip);
        Assert.Equal(PrisonerCrazyFallOld.FleeSpeed, r.Rig.Agent.Speed);
        Assert.True(r.Animator.GetBool("Cry2") && r.Animator.GetBool("Cry4"), "the crying poses are never set back");
        r.Host.StepSeconds(0.6f);
        // Back at a distance where he cried before; once running he must not return to crying.
        Ahead(8f);
        Assert.Null(source.Clip);
        Assert.Equal("Run", r.Animator.CurrentStateName);
        // The scream is long over; what sounds now are the run clip's footfalls, which reach his
        // argumentless StepEvent.
        Assert.True(source.VoiceCount >= 1, "his steps come from the run clip's footfalls");
    }

    [Fact]
    public void TheFirstBodyIntoHisVolumeMakesHimAskWhoIsThereOnce()
    {
        var whosThere = TestClips.Make("whosthere", 1f);
        using var r = new HuntRig<PrisonerCrazyFallOld>(new Vector3(0f, 0f, 20f), 180f, 2, (scene, rig) =>
        {
            rig.Prisoner.agent = rig.Rig.Agent;
            rig.Prisoner.whosThere = whosThere;
            // Three seconds long, so it is still sounding when the player enters and the question
            // has to replace it.
            rig.Prisoner.Dialogue1 = TestClips.Make("call", 3f);
            var volume = rig.Rig.Root.Add<SphereCollider>();
            volume.Radius = 5f;
            volume.IsTrigger = true;
        });
        var source = r.Rig.Source;
        r.Host.StepFrames(2);
        Assert.Equal(1, source.VoiceCount);
        Assert.Equal("call", source.Clip!.Name);
        // Moves the player from 20 m to 4.5 m, just inside the 5 m sphere.
        r.Player.Transform.Position = new Vector3(0f, 0f, 4.5f);
        r.Host.StepFrames(2);
        Assert.Equal(1, source.VoiceCount);   // the call stopped, the question asked
        Assert.False(r.Rig.Root.Get<SphereCollider>()!.Enabled, "the volume is spent");
    }

    [Fact]
    public void TheFollowerGoesToItsTargetOrElseToThePlayer()
    {
        navtest follower = null!;
        SceneObject target = null!;
        using var r = new HuntRig<navtest>(new Vector3(6f, 0f, 6f), configure: (scene, rig) =>
        {
            follower = rig.Prisoner;
            follower.agent = rig.Rig.Agent;
            follower.player = rig.Player;
            target = scene.Create("Target");
            target.Transform.Position = new Vector3(-6f, 0f, 0f);
            // Target and player are both set, more than 13 m apart, so the first check shows that
            // the target takes precedence.
            follower.target = target;
        });
        r.Host.StepFrame();
        Assert.True(Vector3.Distance(r.Rig.Agent.Destination, target.Transform.Position) < 0.3f);
        // Without a target the follower must fall back to the player on the next frame.
        follower.target = null;
        r.Host.StepFrame();
        Assert.True(Vector3.Distance(r.Rig.Agent.Destination, r.Player.Transform.Position) < 0.3f);
    }
}
