using System.Numerics;
using Cellblock.Platform.Core;

namespace Cellblock.Platform.Physics;

/// <summary>
/// A small particle model: particles leave the object's position along its forward axis within a
/// cone of <see cref="Spread"/> degrees, fall by <see cref="Gravity"/> times world gravity and die
/// after <see cref="Lifetime"/>. With <see cref="CollideWithWorld"/> each particle's path is a line
/// cast against solid colliders; a hit ends the particle and calls
/// <see cref="Component.OnParticleCollision"/> on the components of this object (naming the object
/// hit) and on those of the object hit (naming this one). The renderer draws <see cref="Particles"/>.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private Particle[] _particles = new Particle[64];
    private int _count;
    private float _emitDebt;

    /// <summary>Particles emitted per second while playing.</summary>
    public float Rate { get; set; } = 10f;

    /// <summary>Start speed in m/s.</summary>
    public float Speed { get; set; } = 1f;

    public float Lifetime { get; set; } = 2f;

    /// <summary>Multiplies world gravity.</summary>
    public float Gravity { get; set; }

    /// <summary>Half-angle of the emission cone in degrees around the object's forward axis.</summary>
    public float Spread { get; set; } = 15f;

    public float Size { get; set; } = 0.05f;

    public bool CollideWithWorld { get; set; }

    /// <summary>Layers the particles collide with.</summary>
    public int CollisionMask { get; set; } = Layers.AllMask;

    public int MaxParticles { get; set; } = 64;

    /// <summary>Starts emitting when the component first runs.</summary>
    public bool PlayOnAwake { get; set; } = true;

    public bool IsPlaying { get; private set; }

    /// <summary>The live particles, oldest first is not guaranteed.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public int ParticleCount => _count;

    /// <summary>Collisions reported since the emitter started.</summary>
    public int CollisionCount { get; private set; }

    public void Play() => IsPlaying = true;

    /// <summary>Stops emitting; live particles carry on until they die.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles at once, playing or not.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) Spawn();
    }

    protected internal override void Awake()
    {
        if (PlayOnAwake) IsPlaying = true;
    }

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        if (IsPlaying && Rate > 0f)
        {
            _emitDebt += Rate * dt;
            while (_emitDebt >= 1f)
            {
                _emitDebt -= 1f;
                Spawn();
            }
        }
        Advance(dt);
    }

    private void Spawn()
    {
        int max = Math.Max(0, MaxParticles);
        if (_count >= max) return;
        if (_particles.Length < max) Array.Resize(ref _particles, max);
        var rng = Runtime.Random;
        // A direction inside the cone: tilt by up to Spread degrees, at any angle around the axis.
        float tilt = rng.Range(0f, MathF.Max(0f, Spread)) * MathF.PI / 180f;
        float around = rng.Range(0f, MathF.PI * 2f);
        var local = new Vector3(MathF.Sin(tilt) * MathF.Cos(around), MathF.Sin(tilt) * MathF.Sin(around), MathF.Cos(tilt));
        var dir = Transform.TransformDirection(local);
        _particles[_count++] = new Particle
        {
            Position = Transform.Position,
            Velocity = dir * Speed,
            Age = 0f,
            Lifetime = Lifetime,
            Size = Size,
        };
    }

    private void Advance(float dt)
    {
        if (_count == 0) return;
        var world = CollideWithWorld || Gravity != 0f ? PhysicsWorld.Of(Runtime) : null;
        Vector3 g = world != null ? world.Gravity * Gravity : Vector3.Zero;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) { Kill(ref i); continue; }
            p.Velocity += g * dt;
            Vector3 next = p.Position + p.Velocity * dt;
            if (CollideWithWorld && world!.Linecast(p.Position, next, out var hit, CollisionMask, false, Owner))
            {
                p.Position = hit.Point;
                Kill(ref i);
                Collided(hit.Object);
                continue;
            }
            p.Position = next;
        }
    }

    private void Kill(ref int i)
    {
        _particles[i] = _particles[--_count];
        i--;
    }

    private void Collided(SceneObject other)
    {
        CollisionCount++;
        Notify(Owner, other);
        if (other != Owner) Notify(other, Owner);
    }

    private void Notify(SceneObject target, SceneObject other)
    {
        if (!target.Exists || !target.ActiveInHierarchy) return;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Exists) continue;
            try { c.OnParticleCollision(other); }
            catch (Exception ex) when (!Runtime.RethrowExceptions)
            {
                Runtime.ReportException(ex, $"{c.GetType().Name}.OnParticleCollision on '{target.Name}'");
            }
        }
    }
}
