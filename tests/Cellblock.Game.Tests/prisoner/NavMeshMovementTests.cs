/*
 * Tests what the indoor hunter can see and how he runs once he has seen the player. Rig wires a
 * NavMeshMovement to the player, music, flashlight, marker and waypoints of a HuntRig, and Wall
 * adds solid or trigger boxes; HunterEpisodeTests uses both helpers too. A sighting shows in one
 * of two ways: playerSeen turns true for a chase, or only the marker moves to the player's eye
 * when he merely comes to look. The tests set up positions and flags first and then step frames,
 * since the hunter reacts only when the host is stepped.
 */
using System.Numerics;
using Cellblock.Game.Prisoner;
using Cellblock.Game.Tests.Player;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Physics;

namespace Cellblock.Game.Tests.Prisoner;

public class NavMeshMovementTests
{
    /// <summary>
    /// By default his single waypoint lies under his own feet, so a patrol does not carry him away
    /// from the distances a test has set up. Without patrolHere it lies at z = -30. The extras
    /// callback runs last and can therefore override anything set here.
    /// </summary>
    internal static HuntRig<NavMeshMovement> Rig(Vector3 playerAt, float playerYaw = 180f, int difficulty = 2,
        Action<Scene, HuntRig<NavMeshMovement>>? extras = null, bool patrolHere = true, Vector3? prisonerAt = null)
    {
        return new HuntRig<NavMeshMovement>(playerAt, playerYaw, difficulty, (scene, r) =>
        {
            var h = r.Prisoner;
            h.agent = r.Rig.Agent;
            h.LastSeenLocation = r.Marker;
            var here = scene.Create("Here");
            here.Transform.Position = prisonerAt ?? Vector3.Zero;
            var far = scene.Create("Far");
            far.Transform.Position = new Vector3(0f, 0f, -30f);
            h.waypoints = patrolHere ? new List<SceneObject> { here } : new List<SceneObject> { far };
            h.startWaypoint = patrolHere ? here : far;
            h.Player = r.Player;
            h.musicPlayer = r.Music;
            h.suspenseMusic = r.Suspense;
            h.flashlight = r.Flashlight;
            // The default floor reaches 40 m to each side, so this band covers it all and the X
            // limits hide the player only where a test narrows them.
            h.SmallestX = -100f;
            h.GreatestX = 100f;
            // Each pool holds one clip, so a random choice cannot change the result.
            h.playerFound = new List<AudioClip> { TestClips.Make("found") };
            h.hitNoises = new List<AudioClip> { TestClips.Make("hit") };
            h.VoiceSource = r.Rig.Voice;
            extras?.Invoke(scene, r);
        }, prisonerAt);
    }

    /// <summary>
    /// A centre at y = 1 with a height of 2 makes the box stand on the floor. The trigger variant
    /// has the same shape, so a test can compare the two directly.
    /// </summary>
    internal static void Wall(Scene scene, Vector3 centre, Vector3 size, bool trigger = false)
    {
        var wall = scene.Create(trigger ? "Volume" : "Wall");
        wall.IsStatic = true;
        wall.Transform.Position = centre;
        var box = wall.Add<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
    }

    /// <summary>
    /// WalksOver means that the marker has moved to the player's eye although no chase has begun.
    /// </summary>
    public enum Outcome { Nothing, WalksOver, Chase }

    /// <summary>
    /// Distances run from the prisoner's feet to the player's eye, so 1.3 m is only about 1 m along
    /// the floor. Pairs of rows bracket a limit on the cosine of the angle: with the flashlight at
    /// 12 m, cos 70° = 0.34 passes 0.3 and cos 75° = 0.26 does not; in the dark at 8 m, cos 15° =
    /// 0.97 passes 0.95 and cos 20° = 0.94 does not.
    /// </summary>
    public static TheoryData<string, float, float, bool, bool, int, Outcome> SightCases => new()
    {
        // case, distance, degrees off the facing, flashlight, crouching, difficulty, outcome
        { "behind at 1 m is the one blind spot", 1.3f, 180f, false, false, 2, Outcome.Nothing },
        { "a little to the side at 1 m is seen", 1.3f, 170f, false, false, 2, Outcome.Chase },
        { "crouched 30 degrees off straight behind", 1.3f, 150f, false, true, 2, Outcome.Nothing },
        { "crouched 35 degrees off straight behind", 1.3f, 145f, false, true, 2, Outcome.Chase },
        { "on easy even straight behind", 1.3f, 180f, false, false, 1, Outcome.Chase },
        { "dark, 3 m, 85 degrees off", 3f, 85f, false, false, 2, Outcome.Chase },
        { "dark, 3 m, 85 degrees off, hard", 3f, 85f, false, false, 3, Outcome.Nothing },
        { "dark, 5 m, 50 degrees off", 5f, 50f, false, false, 2, Outcome.Chase },
        { "dark, 5 m, 55 degrees off", 5f, 55f, false, false, 2, Outcome.Nothing },
        { "crouched in the dark at 5.7 m, dead ahead", 5.7f, 0f, false, true, 1, Outcome.Nothing },
        { "crouched in the dark at 9 m, dead ahead", 9f, 0f, false, true, 1, Outcome.Nothing },
        { "dark, 8 m, 15 degrees off: he comes to look", 8f, 15f, false, false, 2, Outcome.WalksOver },
        { "dark, 8 m, 20 degrees off", 8f, 20f, false, false, 2, Outcome.Nothing },
        { "dark, 12 m, dead ahead", 12f, 0f, false, false, 2, Outcome.Nothing },
        { "flashlight, 12 m, 70 degrees off", 12f, 70f, true, false, 2, Outcome.Chase },
        { "flashlight, 12 m, 75 degrees off", 12f, 75f, true, false, 2, Outcome.Nothing },
        { "flashlight, 2.5 m, 175 degrees off", 2.5f, 175f, true, false, 2, Outcome.Chase },
        { "flashlight, 3 m, 95 degrees off", 3f, 95f, true, false, 2, Outcome.Nothing },
    };

    [Theory]
    [MemberData(nameof(SightCases))]
    public void TheViewConeFollowsDistanceFlashlightCrouchAndDifficulty(string name, float d, float degrees, bool torch, bool crouch,
        int difficulty, Outcome expected)
    {
        using var r = Rig(HuntRig<NavMeshMovement>.At(d, degrees), difficulty: difficulty);
        // Flashlight and crouch are set before the only frame stepped, so his first look already
        // takes them into account.
        r.Flashlight.SetActive(torch);
        if (crouch) r.Movement.crouch = true;
        r.Host.StepFrame();
        var h = r.Prisoner;
        // The chase is tested first, so a marker that also moved during a chase does not turn the
        // result into WalksOver.
        Outcome got = h.playerSeen ? Outcome.Chase
            : Vector3.Distance(r.Marker.Transform.Position, r.Eye) < 0.01f ? Outcome.WalksOver : Outcome.Nothing;
        Assert.True(expected == got, $"{name}: expected {expected}, got {got}");
        if (got == Outcome.WalksOver)
        {
            Assert.True(r.Movement.m_IsWalking, "a far sighting in the dark does not make the player run");
            Assert.Equal(0, r.Rig.Voice.Get<AudioSource>()!.VoiceCount);
            Assert.True(r.Rig.Agent.HasPath);
        }
        if (got == Outcome.Chase) Assert.False(r.Movement.m_IsWalking, "a chase puts the player in run mode");
    }

    [Fact]
    public void DuringAnEpisodeTheConeWidens()
    {
        // Flashlight on at 12 m and 110 degrees off: hidden normally (0.3), seen in an episode (-0.5).
        using var r = Rig(HuntRig<NavMeshMovement>.At(12f, 110f));
        r.Flashlight.SetActive(true);
        r.Host.StepFrame();
        Assert.False(r.Prisoner.playerSeen);
        // Setting the flag alone opens the episode: cos 110° = -0.34 lies below the normal limit
        // of 0.3 but above -0.5, so nothing else has to change for him to be seen.
        r.Prisoner.justSeen = true;
        r.Host.StepFrame();
        Assert.True(r.Prisoner.playerSeen);

        // Dark at 7 m and 80 degrees off: the 0.95 threshold drops to 0 within 8 m.
        using var dark = Rig(HuntRig<NavMeshMovement>.At(7f, 80f));
        dark.Host.StepFrame();
        Assert.False(dark.Prisoner.playerSeen);
        Assert.NotEqual(dark.Eye, dark.Marker.Transform.Position);
        dark.Prisoner.justSeen = true;
        dark.Host.StepFrame();
        // cos 80° = 0.17 is above the lowered limit of 0. The marker is checked rather than
        // playerSeen because in the dark at this range he comes to look.
        Assert.Equal(dark.Eye, dark.Marker.Transform.Position);
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, true)]
    public void WallsHideThePlayerButTriggerVolumesDoNot(bool wall, bool volume, bool seen)
    {
        using var r = Rig(HuntRig<NavMeshMovement>.At(4f, 0f), extras: (scene, _) =>
        {
            // Both boxes stand halfway across the line of sight with the same size, so only
            // IsTrigger decides the outcome.
            if (wall) Wall(scene, new Vector3(0f, 1f, 2f), new Vector3(4f, 2f, 0.2f));
            if (volume) Wall(scene, new Vector3(0f, 1f, 2f), new Vector3(4f, 2f, 0.2f), trigger: true);
        });
        r.Host.StepFrame();
        Assert.Equal(seen, r.Prisoner.playerSeen);
    }

    [Fact]
    public void TheSightBandIsOpenAtBothEndsAndAChaseTriggerIgnoresIt()
    {
        using var r = Rig(HuntRig<NavMeshMovement>.At(3f, 0f), extras: (scene, rig) =>
        {
            var trigger = scene.Create("ChaseVolume");
            trigger.Transform.Position = new Vector3(0f, 1f, 10f);
            var box = trigger.Add<BoxCollider>();
            box.Size = new Vector3(2f, 2f, 2f);
            box.IsTrigger = true;
            // The volume is told whom to set on the player; it spans z = 9 to 11, well away from
            // where he starts.
            trigger.Add<chaseTrigger>().chaser = rig.Rig.Root;
        });
        var h = r.Prisoner;
        // The player's eye sits exactly on the lower limit, so a comparison that includes the
        // bound would let him be seen 3 m dead ahead.
        h.SmallestX = r.Eye.X;
        h.GreatestX = r.Eye.X + 5f;
        r.Host.StepFrame();
        Assert.False(h.playerSeen, "a camera exactly on the lower bound is outside");
        // With both limits equal no X lies strictly between them, so he cannot be seen by sight at
        // all and the chase further down must come from the volume.
        h.SmallestX = h.GreatestX = r.Eye.X;
        r.Host.StepFrames(3);
        Assert.False(h.playerSeen);
        r.Player.Transform.Position = new Vector3(0f, 0f, 10f);
        r.Host.StepFrames(3);
        Assert.True(h.playerSeen, "walking into the chase volume starts a chase outside the band");
    }

    [Fact]
    public void TheRunStartsAfterTheReactionTimeAndLaterSightingsReactFaster()
    {
        using var r = Rig(HuntRig<NavMeshMovement>.At(5f, 0f));
        var h = r.Prisoner;
        r.Host.StepFrame();
        Assert.True(h.playerSeen);
        float runAfter = 0f;
        // Counts the time from the sighting to the run; the 1 s limit keeps a run that never
        // starts from looping forever.
        while (!r.Animator.GetBool("Run") && runAfter < 1f)
        {
            r.Host.StepFrame();
            runAfter += r.Host.FrameTime;
        }
        Assert.InRange(runAfter, 0.18f, 0.24f);
        Assert.InRange(r.Rig.Agent.Speed, 6.7f, NavMeshMovement.RunSpeed);

        // A finished search leaves only 0.15 s to react.
        h.playerSeen = false;
        r.Player.Transform.Position = new Vector3(0f, 0f, 60f);
        r.Marker.Transform.Position = r.Rig.Root.Transform.Position;
        h.SupriseTimer = 0f;
        r.Host.StepFrames(3);
        Assert.False(h.justSeen);
        Assert.Equal(NavMeshMovement.SearchReaction, h.reactionTime, 3);
    }

    [Fact]
    public void TheRunSlowsTheLongerThePlayerStaysInViewAndANoiseRestoresIt()
    {
        // The player keeps 8 m ahead of the running prisoner with his flashlight on, always in view.
        using var r = Rig(new Vector3(0f, 0f, 8f), floorSize: 400f);
        r.Flashlight.SetActive(true);
        r.Freeze();
        var h = r.Prisoner;
        var prisoner = r.Rig.Root.Transform;
        // He is moved ahead again before each step, so the gap stays at 8 m however fast the
        // hunter runs.
        void KeepAhead() => r.Player.Transform.Position = new Vector3(0f, 0f, prisoner.Position.Z + 8f);
        // The first 12 frames cover the 0.2 s reaction; the other 300 are 5 s of running in view.
        // The speed falls from about 6.8 to 5.8 in that time, roughly 0.2 per second.
        for (int i = 0; i < 12 + 300; i++) { KeepAhead(); r.Host.StepFrame(); }
        Assert.InRange(r.Rig.Agent.Speed, 5.75f, 5.85f);
        // Another 15 s at that rate would take off 3 more, so an exact match with SlowestRun shows
        // that the loss stops there.
        for (int i = 0; i < 900; i++) { KeepAhead(); r.Host.StepFrame(); }
        Assert.Equal(NavMeshMovement.SlowestRun, r.Rig.Agent.Speed, 3);
        h.Notify(r.Marker);
        r.Host.StepFrame();
        Assert.InRange(r.Rig.Agent.Speed, 6.75f, 6.8f);
    }

    /// <summary>
    /// A variant for long runs: the floor size is free and the X limits are wide enough for it. The
    /// marker doubles as the only waypoint, and no voice clips are set.
    /// </summary>
    private static HuntRig<NavMeshMovement> Rig(Vector3 playerAt, float floorSize) =>
        new(playerAt, 180f, 2, (scene, r) =>
        {
            var h = r.Prisoner;
            h.agent = r.Rig.Agent;
            h.LastSeenLocation = r.Marker;
            h.waypoints = new List<SceneObject> { r.Marker };
            h.Player = r.Player;
            h.musicPlayer = r.Music;
            h.suspenseMusic = r.Suspense;
            h.flashlight = r.Flashlight;
            h.SmallestX = -1000f;
            h.GreatestX = 1000f;
        }, floorSize: floorSize);
}
