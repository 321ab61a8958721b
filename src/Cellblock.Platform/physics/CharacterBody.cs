using System.Numerics;
using Cellblock.Platform.Core;
using Cellblock.Platform.Rendering;
using Jitter2.Collision.Shapes;

namespace Cellblock.Platform.Physics;

/// <summary>
/// An upright capsule moved with collision: <see cref="Move"/> sweeps it, slides it along walls,
/// lifts it over steps up to <see cref="StepOffset"/> and keeps it on slopes up to
/// <see cref="SlopeLimit"/>. The capsule's centre sits at the object's position plus
/// <see cref="Center"/> (not turned or scaled with the object); with the defaults the feet are at
/// the object's position. <see cref="Height"/> includes both caps; below twice the radius (0 for a
/// crouch) the capsule is a sphere of <see cref="Radius"/>.
/// The body is itself the collider others see: casts hit it, and trigger events name it.
/// Disabled, it is out of the world and <see cref="Move"/> does nothing.
/// </summary>
public sealed class CharacterBody : Collider
{
    private const int SlidePasses = 4;
    private const float MinMove = 1e-5f;
    private const float MinRadius = 0.01f;

    /// <summary>How far past a step's edge the ground beyond it is probed.</summary>
    private const float EdgeProbe = 0.03f;

    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;
    public Vector3 Center { get; set; } = new(0f, 1f, 0f);
    public float StepOffset { get; set; } = 0.3f;

    /// <summary>The steepest ground, in degrees, that counts as walkable.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>The gap kept between the capsule and what it touches.</summary>
    public float SkinWidth { get; set; } = 0.01f;

    /// <summary>The body touched ground below at the end of the last move.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>The displacement of the last move over the time step it was made in.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>The flags returned by the last move.</summary>
    public CollisionFlags LastFlags { get; private set; }

    /// <summary>Raised for every collider the capsule meets during a move.</summary>
    public event Action<ControllerHit>? Hit;

    /// <summary>The capsule's centre in world space.</summary>
    public Vector3 WorldCenter => Transform.Position + Center;

    /// <summary>The lowest point of the capsule in world space.</summary>
    public Vector3 Bottom
    {
        get
        {
            Shape(out float r, out float half);
            return WorldCenter - new Vector3(0f, half + r, 0f);
        }
    }

    internal override bool IsCharacterShape => true;

    // Moved in fixed steps: drawn between them.
    protected internal override void OnEnable()
    {
        base.OnEnable();
        MotionInterpolation.Of(Runtime).Track(Transform);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Runtime.FindSystem<MotionInterpolation>()?.Untrack(Transform);
    }
    internal override bool CanJoinRigidBody => false;
    internal override Vector3 LocalCenter => Center;

    internal void Shape(out float radius, out float halfCylinder)
    {
        radius = MathF.Max(Radius, MinRadius);
        halfCylinder = MathF.Max(0f, Height * 0.5f - radius);
    }

    internal override Vector4 ShapeSignature(Vector3 scale)
    {
        Shape(out float r, out float h);
        return new Vector4(r, h, 0f, 5f);
    }

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        Shape(out float r, out float h);
        into.Add(new CapsuleShape(r, 2f * h));
    }

    /// <summary>Moves by <paramref name="delta"/> with collision and returns which sides touched something.</summary>
    public CollisionFlags Move(Vector3 delta)
    {
        if (!IsActiveAndEnabled || Entry == null) return CollisionFlags.None;
        if (!float.IsFinite(delta.X) || !float.IsFinite(delta.Y) || !float.IsFinite(delta.Z)) return CollisionFlags.None;
        var world = Entry.World;
        world.Sync();
        Shape(out float radius, out float half);
        var self = Owner.Transform;
        Vector3 start = self.Position;
        Vector3 center = start + Center;
        float skin = MathF.Max(SkinWidth, 0.001f);
        float cosLimit = MathF.Cos(SlopeLimit * MathF.PI / 180f);
        var flags = CollisionFlags.None;

        world.Depenetrate(self, ref center, radius, half, skin);

        Vector3 horizontal = new(delta.X, 0f, delta.Z);
        float rise = MathF.Max(delta.Y, 0f);
        float fall = MathF.Max(-delta.Y, 0f);

        // 1. Up: the rising part of the move (a jump); a ceiling ends it.
        _plain.Clear();
        if (rise > 0f) SweepStraight(world, self, ref center, radius, half, new Vector3(0f, rise, 0f), skin, ref flags, _plain);

        // 2. Across: collide and slide; steep faces act as vertical walls.
        if (horizontal.LengthSquared() > MinMove * MinMove)
        {
            var across = center;
            var acrossFlags = CollisionFlags.None;
            Slide(world, self, ref across, radius, half, horizontal, skin, cosLimit, ref acrossFlags, _plain);
            // Blocked while on the ground: try lifting over the obstacle by the step offset, across, and back down.
            bool blocked = FlatDistance(across, center) < horizontal.Length() - 1e-3f;
            if (blocked && IsGrounded && StepOffset > 0f && rise == 0f
                && TryStep(world, self, center, radius, half, horizontal, skin, cosLimit, out var stepped, out var stepFlags)
                && FlatDistance(stepped, center) > FlatDistance(across, center) + MinMove)
            {
                center = stepped;
                flags |= stepFlags;
                Swap();
            }
            else
            {
                center = across;
                flags |= acrossFlags;
            }
        }

        // 3. Down: the falling part of the move.
        if (fall > 0f) SweepStraight(world, self, ref center, radius, half, new Vector3(0f, -fall, 0f), skin, ref flags, _plain);

        Vector3 end = center - Center;
        self.Position = end;
        world.SyncEntry(Entry);
        float dt = Time.DeltaTime;
        Velocity = dt > 0f ? (end - start) / dt : Vector3.Zero;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        LastFlags = flags;
        // Hit handlers run last, with the move complete: they may push, disable or move this body.
        for (int i = 0; i < _plain.Count; i++) Report(_plain[i], _plainDirs[i]);
        _plain.Clear();
        _plainDirs.Clear();
        return flags;
    }

    /// <summary>Places the body at a world position at once (its feet, with the default centre), without collision.</summary>
    public void Teleport(Vector3 position)
    {
        Transform.Position = position;
        if (Entry != null) Entry.World.SyncEntry(Entry);
    }

    private float SweepStraight(PhysicsWorld world, Transform self, ref Vector3 center, float radius, float half,
        Vector3 motion, float skin, ref CollisionFlags flags, List<BodySweep> hits)
    {
        float dist = motion.Length();
        if (dist < MinMove) return 0f;
        Vector3 dir = motion / dist;
        if (!Sweep(world, self, ref center, radius, half, motion, out var hit))
        {
            center += motion;
            return dist;
        }
        float travel = MathF.Max(0f, hit.Fraction * dist - skin);
        center += dir * travel;
        flags |= Classify(hit.Point, center, radius, half);
        Record(hits, hit, dir * dist);
        return travel;
    }

    private void Slide(PhysicsWorld world, Transform self, ref Vector3 center, float radius, float half,
        Vector3 motion, float skin, float cosLimit, ref CollisionFlags flags, List<BodySweep> hits)
    {
        for (int pass = 0; pass < SlidePasses; pass++)
        {
            float dist = motion.Length();
            if (dist < MinMove) return;
            Vector3 dir = motion / dist;
            if (!Sweep(world, self, ref center, radius, half, motion, out var hit))
            {
                center += motion;
                return;
            }
            float travel = MathF.Max(0f, hit.Fraction * dist - skin);
            center += dir * travel;
            flags |= Classify(hit.Point, center, radius, half);
            Record(hits, hit, dir * dist);
            Vector3 n = hit.Normal;
            if (n.Y < cosLimit)
            {
                // Too steep to walk up: push back horizontally only, like a wall.
                var flat = new Vector3(n.X, 0f, n.Z);
                float len = flat.Length();
                if (len > 1e-4f) n = flat / len;
            }
            Vector3 rest = dir * (dist - travel);
            float into = Vector3.Dot(rest, n);
            if (into < 0f) rest -= n * into;
            motion = rest;
        }
    }

    private static bool Sweep(PhysicsWorld world, Transform self, ref Vector3 center, float radius, float half, Vector3 motion, out BodySweep hit)
    {
        if (!world.SweepCapsule(self, center, radius, half, motion, out hit)) return false;
        if (hit.Fraction > 0f) return true;
        // Starting inside something: push out, then try once more.
        if (world.Depenetrate(self, ref center, radius, half, 0.005f))
            return world.SweepCapsule(self, center, radius, half, motion, out hit);
        return true;
    }

    private static CollisionFlags Classify(Vector3 point, Vector3 center, float radius, float half)
    {
        float lowCap = center.Y - half;
        float highCap = center.Y + half;
        float band = radius * 0.1f;
        if (point.Y < lowCap - band) return CollisionFlags.Below;
        if (point.Y > highCap + band) return CollisionFlags.Above;
        return CollisionFlags.Sides;
    }

    private readonly List<BodySweep> _plain = new(8);
    private readonly List<Vector3> _plainDirs = new(8);
    private readonly List<BodySweep> _step = new(8);
    private readonly List<Vector3> _stepDirs = new(8);

    private void Record(List<BodySweep> hits, in BodySweep hit, Vector3 motion)
    {
        if (Hit == null) return;
        hits.Add(hit);
        (hits == _plain ? _plainDirs : _stepDirs).Add(motion);
    }

    /// <summary>Makes the stepped attempt's hits the ones reported.</summary>
    private void Swap()
    {
        _plain.Clear();
        _plainDirs.Clear();
        _plain.AddRange(_step);
        _plainDirs.AddRange(_stepDirs);
        _step.Clear();
        _stepDirs.Clear();
    }

    private bool TryStep(PhysicsWorld world, Transform self, Vector3 from, float radius, float half, Vector3 horizontal,
        float skin, float cosLimit, out Vector3 center, out CollisionFlags flags)
    {
        _step.Clear();
        _stepDirs.Clear();
        center = from;
        flags = CollisionFlags.None;
        var ignored = CollisionFlags.None;
        float lifted = SweepStraight(world, self, ref center, radius, half, new Vector3(0f, StepOffset, 0f), skin, ref ignored, _step);
        if (lifted < MinMove) return false;
        Slide(world, self, ref center, radius, half, horizontal, skin, cosLimit, ref flags, _step);
        // Back down by the lift; the step counts only if it lands on ground that is walkable.
        if (!Sweep(world, self, ref center, radius, half, new Vector3(0f, -lifted, 0f), out var ground)) return false;
        float feet = from.Y - half - radius;
        if (ground.Point.Y - feet > StepOffset + skin) return false;
        if (ground.Normal.Y < cosLimit)
        {
            // Landing on the step's edge gives a slanted contact: judge the surface just beyond it instead.
            var ahead = Vector3.Normalize(horizontal) * EdgeProbe;
            var origin = ground.Point + ahead + new Vector3(0f, StepOffset, 0f);
            if (!world.Raycast(origin, -Vector3.UnitY, out var top, 2f * StepOffset, Layers.AllMask, false, Owner)
                || top.Normal.Y < cosLimit || top.Point.Y - feet > StepOffset + skin)
                return false;
        }
        float travel = MathF.Max(0f, ground.Fraction * lifted - skin);
        center.Y -= travel;
        flags |= CollisionFlags.Below;
        Record(_step, ground, new Vector3(0f, -lifted, 0f));
        return true;
    }

    private static float FlatDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    private void Report(in BodySweep hit, Vector3 motion)
    {
        var handler = Hit;
        if (handler == null) return;
        float length = motion.Length();
        var dir = length > 0f ? motion / length : Vector3.Zero;
        try
        {
            handler(new ControllerHit(this, hit.Collider, hit.Point, hit.Normal, dir, length));
        }
        catch (Exception ex) when (!Runtime.RethrowExceptions)
        {
            Runtime.ReportException(ex, $"CharacterBody.Hit on '{Owner.Name}'");
        }
    }
}
