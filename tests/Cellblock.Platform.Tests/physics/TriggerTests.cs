/*
 * Checks when trigger volumes report enter and exit, and to whom. Scenes pair a trigger box with a
 * character body, a rigid body or a navigation agent, and TriggerJournal components on the objects
 * record each call as text plus the other collider. The tests step the host so that physics can
 * detect the overlap, then compare the whole journal, which also catches repeated or missing
 * events.
 */
using System.Numerics;
using Cellblock.Platform.Core;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Navigation;
using Cellblock.Platform.Physics;
using static Cellblock.Platform.Tests.Physics.PhysicsFixture;

namespace Cellblock.Platform.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// Carries the host and the components a test needs out of the Start callback. The fields are
    /// null until WalkThroughZone has filled them.
    /// </summary>
    private sealed class Room
    {
        public HeadlessHost Host = null!;
        public CharacterBody Body = null!;
        public Walker Walker = null!;
        public TriggerJournal Player = null!;
        public TriggerJournal Zone = null!;
        public BoxCollider ZoneCollider = null!;
    }

    /// <summary>A player at the origin walking +z at 2 m/s through a trigger 3 m ahead, 1 m deep.</summary>
    private static Room WalkThroughZone(bool playerJournalDisabled = false)
    {
        // The host is handed over undisposed, so each caller takes r.Host into its own using
        // variable.
        var r = new Room { Host = Host() };
        r.Host.Start("Zone", s =>
        {
            Floor(s);
            r.ZoneCollider = Box(s, "Zone", new Vector3(0f, 1f, 3f), new Vector3(4f, 2f, 1f));
            r.ZoneCollider.IsTrigger = true;
            r.Zone = r.ZoneCollider.Owner.Add<TriggerJournal>();
            r.Body = Body(s, Vector3.Zero);
            r.Walker = r.Body.Owner.Add<Walker>();
            r.Walker.Velocity = new Vector3(0f, 0f, 2f);
            r.Player = r.Body.Owner.Add<TriggerJournal>();
            // Only the journal component is switched off; the player's object and its collider
            // stay active.
            r.Player.Enabled = !playerJournalDisabled;
        });
        return r;
    }

    [Fact]
    public void EnterAndExitReachBothSidesEachNamingTheOther()
    {
        var r = WalkThroughZone();
        using var host = r.Host;
        host.StepSeconds(0.9f);                               // front of the capsule at 2.3: not yet in
        Assert.Empty(r.Zone.Calls);
        // After 1.3 s the centre is at 2.6 and the front at 3.1, inside the zone that spans z 2.5
        // to 3.5.
        host.StepSeconds(0.4f);
        Assert.Equal(new[] { "Enter:Player" }, r.Zone.Calls);
        Assert.Equal(new[] { "Enter:Zone" }, r.Player.Calls);
        // The event passes the other side's collider, and for the player that is the CharacterBody
        // itself.
        Assert.Same(r.Body, r.Zone.Others[0]);
        Assert.Same(r.ZoneCollider, r.Player.Others[0]);

        host.StepSeconds(2f);                                  // well past the far side at 3.5
        Assert.Equal(new[] { "Enter:Player", "Exit:Player" }, r.Zone.Calls);
        Assert.Equal(new[] { "Enter:Zone", "Exit:Zone" }, r.Player.Calls);
    }

    /// <summary>
    /// The 4 s walk covers 8 m, enough to pass right through, so a journal with Enabled false must
    /// hold both the enter and the exit.
    /// </summary>
    [Fact]
    public void ADisabledComponentStillReceivesTriggerEvents()
    {
        var r = WalkThroughZone(playerJournalDisabled: true);
        using var host = r.Host;
        host.StepSeconds(4f);
        Assert.False(r.Player.Enabled);
        Assert.Equal(new[] { "Enter:Zone", "Exit:Zone" }, r.Player.Calls);
    }

    [Fact]
    public void DisablingTheTriggerWhileInsideEndsTheOverlapWithAnExit()
    {
        var r = WalkThroughZone();
        using var host = r.Host;
        // Stopping the walker keeps the player where the next line puts it, so any exit comes from
        // the change to the trigger and not from walking out.
        r.Walker.Velocity = Vector3.Zero;
        r.Body.Transform.Position = new Vector3(0f, 0f, 3f);
        host.StepFrames(3);
        Assert.Equal(new[] { "Enter:Player" }, r.Zone.Calls);

        r.ZoneCollider.Enabled = false;
        host.StepFrame();
        Assert.Equal(new[] { "Enter:Player", "Exit:Player" }, r.Zone.Calls);
        Assert.Equal(new[] { "Enter:Zone", "Exit:Zone" }, r.Player.Calls);
        // Further frames with the trigger off must not repeat the exit.
        host.StepFrames(3);
        Assert.Equal(2, r.Zone.Calls.Count);

        r.ZoneCollider.Enabled = true;                         // still standing in it: a new enter
        host.StepFrames(2);
        Assert.Equal(new[] { "Enter:Player", "Exit:Player", "Enter:Player" }, r.Zone.Calls);
    }

    [Fact]
    public void DeactivatingTheBodysObjectEndsTheOverlapForTheTrigger()
    {
        var r = WalkThroughZone();
        using var host = r.Host;
        r.Walker.Velocity = Vector3.Zero;
        r.Body.Transform.Position = new Vector3(0f, 0f, 3f);
        host.StepFrames(3);
        // Unlike disabling the trigger, this silences one side: the zone gets its exit while the
        // player's journal stays at the enter.
        r.Body.Owner.SetActive(false);
        host.StepFrame();
        Assert.Equal(new[] { "Enter:Player", "Exit:Player" }, r.Zone.Calls);
        Assert.Equal(new[] { "Enter:Zone" }, r.Player.Calls); // an inactive object hears nothing
    }

    [Fact]
    public void EnteringTwoOverlappingVolumesGivesTwoEnters()
    {
        using var host = Host();
        TriggerJournal player = null!;
        CharacterBody body = null!;
        host.Start("Zones", s =>
        {
            Floor(s);
            // Outer spans z 2 to 4 and Inner 2.5 to 3.5, both centred where the body lands, so one
            // teleport enters both at once.
            Box(s, "Outer", new Vector3(0f, 1f, 3f), new Vector3(4f, 2f, 2f)).IsTrigger = true;
            Box(s, "Inner", new Vector3(0f, 1f, 3f), new Vector3(2f, 2f, 1f)).IsTrigger = true;
            body = Body(s, new Vector3(0f, 0f, -2f));
            player = body.Owner.Add<TriggerJournal>();
        });
        // One frame is run with the body at z = -2, outside both volumes, before the jump.
        host.StepFrame();
        body.Teleport(new Vector3(0f, 0f, 3f));
        host.StepFrames(2);
        Assert.Equal(2, player.Calls.Count);
        // Contains is used because the order of the two enters is not part of what is checked.
        Assert.Contains("Enter:Outer", player.Calls);
        Assert.Contains("Enter:Inner", player.Calls);
    }

    [Fact]
    public void AFallingRigidBodyFiresTheTriggerItFallsThrough()
    {
        using var host = Host();
        TriggerJournal zone = null!, crate = null!;
        host.Start("Shaft", s =>
        {
            Floor(s);
            // The zone spans y 1.75 to 2.25. The crate's underside reaches it after falling 2.5 m,
            // at about 0.71 s, and its top leaves after 3.5 m, at about 0.84 s, so 2 s covers both
            // events.
            var z = Box(s, "Zone", new Vector3(0f, 2f, 0f), new Vector3(2f, 0.5f, 2f));
            z.IsTrigger = true;
            zone = z.Owner.Add<TriggerJournal>();
            var c = Box(s, "Crate", new Vector3(0f, 5f, 0f), new Vector3(0.5f, 0.5f, 0.5f), isStatic: false);
            c.Owner.Add<RigidBody>();
            crate = c.Owner.Add<TriggerJournal>();
        });
        host.StepSeconds(2f);
        Assert.Equal(new[] { "Enter:Crate", "Exit:Crate" }, zone.Calls);
        Assert.Equal(new[] { "Enter:Zone", "Exit:Zone" }, crate.Calls);
    }

    [Fact]
    public void ANavigationAgentFiresTriggersWithItsCapsule()
    {
        using var host = Host();
        TriggerJournal zone = null!, prisoner = null!;
        NavAgent agent = null!;
        host.Start("Yard", s =>
        {
            Floor(s);
            var z = Box(s, "Zone", new Vector3(0f, 1f, 4f), new Vector3(4f, 2f, 1f));
            z.IsTrigger = true;
            zone = z.Owner.Add<TriggerJournal>();
            // No collider is added by hand: the agent supplies its own Body, which the last
            // assertion expects the zone to receive.
            var p = s.Create("Prisoner");
            agent = p.Add<NavAgent>();
            prisoner = p.Add<TriggerJournal>();
        });
        // The goal at z = 8 lies beyond the zone's far side at 4.5, so the route along z must
        // cross it completely.
        agent.SetDestination(new Vector3(0f, 0f, 8f));
        host.StepSeconds(5f);
        Assert.Equal(new[] { "Enter:Prisoner", "Exit:Prisoner" }, zone.Calls);
        Assert.Equal(new[] { "Enter:Zone", "Exit:Zone" }, prisoner.Calls);
        Assert.Same(agent.Body, zone.Others[0]);
    }

    [Fact]
    public void AnExceptionInAHandlerIsReportedAndTheOtherSideStillHearsTheEvent()
    {
        // With rethrowing off, the host collects the handler's exception in Runtime.Exceptions,
        // and the test can go on to inspect the zone.
        using var host = new HeadlessHost(new Cellblock.Platform.Hosting.HeadlessOptions { RethrowExceptions = false });
        TriggerJournal zone = null!;
        host.Start("Zone", s =>
        {
            Floor(s);
            var z = Box(s, "Zone", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f));
            z.IsTrigger = true;
            zone = z.Owner.Add<TriggerJournal>();
            // The body starts inside the zone, so the enter fires without any movement.
            Body(s, Vector3.Zero).Owner.Add<Thrower>();
        });
        host.StepFrames(2);
        Assert.Equal(new[] { "Enter:Player" }, zone.Calls);
        // Two frames ran but one exception is expected, because staying inside does not raise the
        // enter again.
        Assert.Single(host.Runtime.Exceptions);
    }

    private sealed class Thrower : Component
    {
        public override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("bad trigger");
    }
}
