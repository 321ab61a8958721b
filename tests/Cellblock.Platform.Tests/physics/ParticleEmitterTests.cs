/*
 * Checks what becomes of emitted particles with and without world collision. Tap builds a downward
 * emitter 2 m above the origin, and Drip components on the tap and the floor record the names
 * passed to their collision calls. The tests step the host, then compare those records with the
 * emitter's live particles.
 */
using System.Numerics;
using Cellblock.Platform.Core;
using Cellblock.Platform.Physics;
using static Cellblock.Platform.Tests.Physics.PhysicsFixture;

namespace Cellblock.Platform.Tests.Physics;

public class ParticleEmitterTests
{
    private sealed class Drip : Component
    {
        public readonly List<string> Hits = new();
        public override void OnParticleCollision(SceneObject other) => Hits.Add(other.Name);
    }

    private static ParticleEmitter Tap(Scene s, bool collide)
    {
        var o = s.Create("Tap");
        o.Transform.Position = new Vector3(0f, 2f, 0f);
        o.Transform.Forward = -Vector3.UnitY;
        var e = o.Add<ParticleEmitter>();
        e.Rate = 5f;
        e.Speed = 1f;
        e.Gravity = 1f;
        e.Spread = 0f;
        // Outlasts the 2 s collision run, so particles there end by hitting the floor and not by
        // age.
        e.Lifetime = 5f;
        e.CollideWithWorld = collide;
        return e;
    }

    [Fact]
    public void ParticlesThatHitTheFloorAreReportedToBothObjectsAndEnd()
    {
        using var host = Host();
        ParticleEmitter tap = null!;
        Drip onTap = null!, onFloor = null!;
        host.Start("Cell", s =>
        {
            onFloor = Floor(s).Owner.Add<Drip>();
            tap = Tap(s, collide: true);
            onTap = tap.Owner.Add<Drip>();
            onTap.Enabled = false;                 // collision calls reach disabled components too
        });
        host.StepSeconds(2f);
        Assert.True(onTap.Hits.Count >= 5, $"{onTap.Hits.Count} drips hit");
        Assert.All(onTap.Hits, name => Assert.Equal("Floor", name));
        // A hit calls both sides once, so the two records must be equally long.
        Assert.Equal(onTap.Hits.Count, onFloor.Hits.Count);
        Assert.All(onFloor.Hits, name => Assert.Equal("Tap", name));
        foreach (var p in tap.Particles) Assert.True(p.Position.Y > -0.01f, "no particle passes through the floor");
    }

    [Fact]
    public void WithoutWorldCollisionParticlesFallThroughAndDieOfAge()
    {
        using var host = Host();
        ParticleEmitter tap = null!;
        Drip onTap = null!;
        host.Start("Cell", s =>
        {
            Floor(s);
            tap = Tap(s, collide: false);
            tap.Lifetime = 1f;
            onTap = tap.Owner.Add<Drip>();
        });
        host.StepSeconds(2f);
        Assert.Empty(onTap.Hits);
        Assert.InRange(tap.ParticleCount, 4, 6);   // one second's worth at 5 a second
        tap.Stop();
        // Stop ends the emission but leaves living particles, so 1.1 s lets the last of them pass
        // their 1 s lifetime.
        host.StepSeconds(1.1f);
        Assert.Equal(0, tap.ParticleCount);
        // Emit adds its particles at once, without a frame step, and works on a stopped emitter.
        tap.Emit(3);
        Assert.Equal(3, tap.ParticleCount);
    }
}
