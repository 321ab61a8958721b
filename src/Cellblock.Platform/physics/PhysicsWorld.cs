/*
 * Keeps a Jitter world in step with the game's scene objects and answers ray, sphere and capsule
 * queries against it. Each registered collider has a ColliderEntry whose shapes sit either on a
 * body of their own or on the rigid body of the same object; Build makes that choice, and runs
 * again when sizes, triangles or the rigid body change. Poses flow from transforms to bodies in
 * Sync, and from simulated bodies back to transforms after stepping. Tree results are turned back
 * into colliders through the shape map. Queries share filter fields and scratch buffers, so one
 * must finish before another starts.
 */
using System.Numerics;
using Cellblock.Platform.Core;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Cellblock.Platform.Physics;

/// <summary>
/// The physics of one runtime. Colliders, character bodies and rigid bodies register themselves
/// when enabled; each fixed step syncs moved colliders, steps the simulation, writes rigid body
/// poses back to their objects and raises trigger events. Casts sync moved colliders first, so
/// they always see the objects where the game last put them.
/// </summary>
public sealed class PhysicsWorld : IFrameSystem, IDisposable
{
    /// <summary>Simulation steps per fixed step: the library wants steps of at most 1/60 s.</summary>
    private const int SimulationSteps = 2;

    /// <summary>Seconds of one simulation step.</summary>
    internal const float SimulationStep = GameTime.FixedStep / SimulationSteps;

    /// <summary>Sweeps that would start inside something treat this as already touching.</summary>
    private const float PushOutMargin = 0.002f;

    /// <summary>
    /// Depenetrate makes at most one push per pass, so this also caps the pushes in one call.
    /// </summary>
    private const int DepenetrationPasses = 4;

    /// <summary>Penetrations deeper than this get the slower, exact depth.</summary>
    private const float EpaThreshold = 0.02f;

    private readonly Runtime _runtime;
    private readonly World _world;
    /// <summary>
    /// Each entry's Index must equal its slot here, because Unregister uses it to remove without a
    /// search.
    /// </summary>
    private readonly List<ColliderEntry> _entries = new(256);
    /// <summary>
    /// The entries Sync visits: those whose owner was not static at registration, plus the
    /// character shapes.
    /// </summary>
    private readonly List<ColliderEntry> _moving = new(64);
    private readonly List<RigidBody> _rigidBodies = new(16);
    /// <summary>
    /// Maps each shape in use to its entry, compared by reference. A shape wrapped in a
    /// TransformedShape is stored under the wrapper, since that is the proxy the tree returns.
    /// </summary>
    private readonly Dictionary<RigidBodyShape, ColliderEntry> _byShape = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Scratch list for Build, emptied before and after use.
    /// </summary>
    private readonly List<RigidBodyShape> _newShapes = new(8);
    private readonly List<IDynamicTreeProxy> _candidates = new(32);
    private readonly TriggerTracker _triggers;
    private int _nextId = 1;

    // Filter state of the cast in progress; the filters are cached delegates so casts allocate nothing.
    private int _mask;
    private bool _hitTriggers;
    private SceneObject? _ignore1;
    private SceneObject? _ignore2;
    /// <summary>
    /// Used by capsule sweeps only: colliders on this transform's hierarchy are passed over.
    /// </summary>
    private Transform? _ignoreTree;
    private readonly DynamicTree.RayCastFilterPre _castPre;
    private readonly DynamicTree.RayCastFilterPost _skipStartInside;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _skipStartOverlap;
    private readonly DynamicTree.SweepCastFilterPre _bodyPre;

    private PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
        _world = new World { SubstepCount = 1, AllowDeactivation = true };
        _world.BroadPhaseFilter = new SimulationFilter(this);
        _triggers = new TriggerTracker(this, runtime);
        _castPre = AcceptForCast;
        // Lambda is the distance to the hit, and a ray starting inside a shape gets zero, so this
        // filter drops that shape and lets the search go on to the next.
        _skipStartInside = static r => r.Lambda > 0f;
        _sweepPre = AcceptForCast;
        _skipStartOverlap = static r => r.Lambda > 0f;
        _bodyPre = AcceptForBody;
        // Hooking here means a runtime begins stepping physics once something first asks for its
        // world through Of.
        runtime.Hook(FrameStage.FixedStep, this);
    }

    /// <summary>The physics world of a runtime, created on first use.</summary>
    public static PhysicsWorld Of(Runtime runtime) => runtime.GetSystem(static r => new PhysicsWorld(r));

    /// <summary>World gravity in m/s², (0, -9.81, 0) unless changed.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Number of colliders in the world (character bodies and agents' capsules included).</summary>
    public int ColliderCount => _entries.Count;

    internal World Simulation => _world;
    internal DynamicTree Tree => _world.DynamicTree;
    internal List<ColliderEntry> Entries => _entries;

    /// <summary>
    /// Returns false with a null entry for a proxy that is not a mapped shape, so callers must test
    /// the result before reading the entry.
    /// </summary>
    internal bool TryGetEntry(IDynamicTreeProxy proxy, out ColliderEntry entry)
    {
        if (proxy is RigidBodyShape shape && _byShape.TryGetValue(shape, out entry!)) return true;
        entry = null!;
        return false;
    }

    // ----- the frame -----

    void IFrameSystem.Run(FrameStage stage, float dt)
    {
        if (stage == FrameStage.FixedStep) Step(dt);
    }

    private void Step(float dt)
    {
        // The order matters: game-made moves go in first, pending forces are applied once for the
        // whole step, the simulation runs, poses are written back, and triggers are examined last,
        // against the final poses.
        Sync();
        for (int i = 0; i < _rigidBodies.Count; i++) _rigidBodies[i].ApplyPending(dt);
        _world.Gravity = Gravity.ToJ();
        // Splits the step evenly: a dt of 0.02 s gives two simulation steps of 0.01 s.
        float sub = dt / SimulationSteps;
        for (int i = 0; i < SimulationSteps; i++) _world.Step(sub, false);
        for (int i = 0; i < _rigidBodies.Count; i++) _rigidBodies[i].WriteBack();
        _triggers.Update();
    }

    /// <summary>Brings moved, resized or re-enabled colliders and kinematic bodies up to date.</summary>
    public void Sync()
    {
        for (int i = 0; i < _moving.Count; i++) SyncEntry(_moving[i]);
        for (int i = 0; i < _rigidBodies.Count; i++) _rigidBodies[i].SyncFromTransform();
    }

    /// <summary>
    /// Compares the shape signature first and the pose second. An unchanged collider costs only
    /// these two comparisons.
    /// </summary>
    internal void SyncEntry(ColliderEntry entry)
    {
        var c = entry.Collider;
        var t = c.Owner.Transform;
        long stamp = t.ChainVersion;
        if (c.ShapeSignature(ScaleOf(c)) != entry.Signature)
        {
            // Build also places the body and records the new signature and stamp, so nothing is
            // left to do here.
            Build(entry);
            return;
        }
        // Shapes on a rigid body move with that body, so only the stamp is recorded for them;
        // RigidBody.SyncFromTransform handles their pose.
        if (stamp == entry.PoseStamp || !entry.OwnBody) { entry.PoseStamp = stamp; return; }
        PlaceOwnBody(entry);
        entry.PoseStamp = stamp;
    }

    /// <summary>
    /// Character shapes ignore the object's scale, so their sizes and centre are used as given in
    /// world units.
    /// </summary>
    private static Vector3 ScaleOf(Collider c) => c.IsCharacterShape ? Vector3.One : c.Owner.Transform.LossyScale;

    /// <summary>
    /// Moves a body that already has its shapes in the tree. PlaceOwnBodyPose does the same for a
    /// body just created, where no proxies exist yet to update.
    /// </summary>
    private void PlaceOwnBody(ColliderEntry entry)
    {
        var body = entry.Body;
        if (body == null) return;
        var c = entry.Collider;
        var t = c.Owner.Transform;
        if (c.IsCharacterShape)
        {
            // Upright: the orientation never changes after the build.
            body.Position = (t.Position + c.LocalCenter).ToJ();
        }
        else
        {
            // TransformPoint applies scale, rotation and position to the local centre, so the
            // shapes themselves are built around the body's origin.
            body.Position = t.TransformPoint(c.LocalCenter).ToJ();
            var rot = t.Rotation.ToJ();
            if (body.Orientation != rot) body.Orientation = rot;
        }
        UpdateProxies(entry);
    }

    /// <summary>
    /// Refreshes the broad-phase tree right after a body is moved by hand. Casts read the tree
    /// directly, so without this they would search at the old place until a later update.
    /// </summary>
    internal void UpdateProxies(ColliderEntry entry)
    {
        var shapes = entry.Shapes;
        var tree = _world.DynamicTree;
        var nodes = tree.Nodes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            // The tree keeps a margin around each shape: a small move inside it needs no update.
            int ptr = ((IDynamicTreeProxy)shape).NodePtr;
            var box = shape.WorldBoundingBox;
            // The node is used only if the pointer is in range and the node still holds this
            // shape; otherwise the shape goes to the full update.
            if (ptr >= 0 && ptr < nodes.Length && nodes[ptr].Proxy == shape && nodes[ptr].ExpandedBox.Contains(box)) continue;
            tree.Update(shape);
        }
    }

    // ----- registration -----

    internal void Register(Collider c)
    {
        // Registering twice is harmless: a collider that already has an entry keeps it.
        if (c.Entry != null) return;
        // Index is taken before the add, so it is the slot the entry is about to fill.
        var entry = new ColliderEntry(this, c, _nextId++) { Index = _entries.Count };
        _entries.Add(entry);
        // IsStatic is read only at this point. A static object's collider is left out of Sync, so
        // a later move of that object reaches physics only when the collider is built again.
        if (!c.Owner.IsStatic || c.IsCharacterShape) _moving.Add(entry);
        c.Entry = entry;
        Build(entry);
    }

    internal void Unregister(Collider c)
    {
        var entry = c.Entry;
        if (entry == null) return;
        // Overlaps are ended while the entry still has its shapes and body.
        _triggers.Forget(entry);
        RemoveShapes(entry);
        int last = _entries.Count - 1;
        // Swap removal: with A, B, C in slots 0, 1, 2, removing A puts C in slot 0, sets its Index
        // to 0 and drops slot 2. When the entry is itself the last, it is written over itself and
        // then dropped.
        var moved = _entries[last];
        _entries[entry.Index] = moved;
        moved.Index = entry.Index;
        _entries.RemoveAt(last);
        _moving.Remove(entry);
        c.Entry = null;
    }

    /// <summary>Rebuilds a collider's shapes after its sizes, triangles or body changed.</summary>
    internal void Rebuild(ColliderEntry entry)
    {
        // An entry its collider no longer points to is ignored, so a late call cannot bring shapes
        // back after Unregister.
        if (entry.Collider.Entry == entry) Build(entry);
    }

    /// <summary>
    /// Takes down whatever the entry had and builds it afresh, which serves first registration,
    /// resizing, and moving between an own body and a rigid body. An empty shape list is allowed:
    /// the collider stays registered but nothing can hit it.
    /// </summary>
    private void Build(ColliderEntry entry)
    {
        RemoveShapes(entry);
        var c = entry.Collider;
        var t = c.Owner.Transform;
        var scale = ScaleOf(c);
        // Recorded from the same scale the shapes are built with, so the next SyncEntry finds no
        // difference and does not build again.
        entry.Signature = c.ShapeSignature(scale);
        entry.PoseStamp = t.ChainVersion;
        _newShapes.Clear();
        c.CreateShapes(scale, _newShapes);
        // Only a rigid body on the same object counts, and only once it has a simulation body;
        // until then the collider uses its own. RegisterBody later builds it again to move it
        // across.
        var rb = c.CanJoinRigidBody && !c.IsCharacterShape ? c.Owner.Get<RigidBody>() : null;
        if (rb != null && rb.Body != null)
        {
            // The rigid body's origin is the object's position, so the centre must become an
            // offset inside the body: centre (0, 1, 0) at scale 2 gives (0, 2, 0). A zero offset
            // needs no wrapper.
            var offset = c.LocalCenter * scale;
            for (int i = 0; i < _newShapes.Count; i++)
            {
                RigidBodyShape shape = offset == Vector3.Zero ? _newShapes[i] : new TransformedShape(_newShapes[i], offset.ToJ());
                // Preserve keeps Jitter from recomputing mass for each added shape; RefreshMass
                // does it once after the loop.
                rb.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
                entry.Shapes.Add(shape);
                _byShape[shape] = entry;
            }
            entry.Body = rb.Body;
            entry.RigidBody = rb;
            rb.RefreshMass();
        }
        else
        {
            var body = _world.CreateRigidBody();
            body.Tag = c;
            entry.Body = body;
            entry.RigidBody = null;
            for (int i = 0; i < _newShapes.Count; i++)
            {
                entry.Shapes.Add(_newShapes[i]);
                _byShape[_newShapes[i]] = entry;
            }
            // The pose is set before the shapes are added, so they enter the tree at their real
            // place instead of at the world origin.
            PlaceOwnBodyPose(entry);
            if (_newShapes.Count > 0) body.AddShapes(_newShapes, MassInertiaUpdateMode.Preserve);
            // Both kinds take their pose from the transform and are not pushed by contacts.
            body.MotionType = c.IsCharacterShape ? MotionType.Kinematic : MotionType.Static;
            body.AffectedByGravity = false;
        }
        _newShapes.Clear();
    }

    private static void PlaceOwnBodyPose(ColliderEntry entry)
    {
        var c = entry.Collider;
        var t = c.Owner.Transform;
        var body = entry.Body!;
        if (c.IsCharacterShape)
        {
            body.Position = (t.Position + c.LocalCenter).ToJ();
            body.Orientation = JQuaternion.Identity;
        }
        else
        {
            body.Position = t.TransformPoint(c.LocalCenter).ToJ();
            body.Orientation = t.Rotation.ToJ();
        }
    }

    /// <summary>
    /// Does nothing on the first build, when the entry has no body or shapes. Fields are cleared
    /// last because OwnBody and RefreshMass still need RigidBody.
    /// </summary>
    private void RemoveShapes(ColliderEntry entry)
    {
        var body = entry.Body;
        for (int i = 0; i < entry.Shapes.Count; i++) _byShape.Remove(entry.Shapes[i]);
        if (body != null)
        {
            if (entry.OwnBody) _world.Remove(body);
            else
            {
                // A rigid body may carry the shapes of several colliders, so only this entry's are
                // taken off and the body stays.
                for (int i = 0; i < entry.Shapes.Count; i++) body.RemoveShape(entry.Shapes[i], MassInertiaUpdateMode.Preserve);
                entry.RigidBody!.RefreshMass();
            }
        }
        entry.Shapes.Clear();
        entry.Body = null;
        entry.RigidBody = null;
    }

    internal void RegisterBody(RigidBody rb)
    {
        if (rb.Body != null) return;
        var body = _world.CreateRigidBody();
        body.Tag = rb;
        // Must be set before the loop below, because Build puts a collider on the rigid body only
        // when its Body is not null.
        rb.Body = body;
        var t = rb.Owner.Transform;
        body.Position = t.Position.ToJ();
        body.Orientation = t.Rotation.ToJ();
        _rigidBodies.Add(rb);
        // Colliders already on the object move onto the new body.
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            // Colliders on child objects do not match the owner and keep their own bodies.
            if (e.Collider.Owner == rb.Owner && e.Collider.CanJoinRigidBody && !e.Collider.IsCharacterShape) Build(e);
        }
        // Needed even though Build refreshes the mass, since an object without colliders never
        // reaches Build here.
        rb.RefreshMass();
        rb.ApplyMotionSettings();
        rb.PoseStamp = t.ChainVersion;
    }

    internal void UnregisterBody(RigidBody rb)
    {
        var body = rb.Body;
        if (body == null) return;
        // Velocities are captured while the simulation body is still attached.
        rb.CaptureVelocities();
        // Cleared before the loop so that Build gives each collider a body of its own again.
        rb.Body = null;
        _rigidBodies.Remove(rb);
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.RigidBody == rb) Build(e);
        }
        // Removed last: the builds above still take their shapes off this body.
        _world.Remove(body);
    }

    // ----- casts -----

    /// <summary>
    /// Casts a ray; true with the nearest hit. Colliders on layers outside <paramref name="layerMask"/>,
    /// triggers (unless <paramref name="hitTriggers"/>), colliders of <paramref name="ignore"/> and
    /// its children, and colliders the ray starts inside are passed through.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultMask, bool hitTriggers = false, SceneObject? ignore = null) =>
        RayQuery(origin, direction, maxDistance, layerMask, hitTriggers, ignore, null, out hit);

    /// <summary>Casts from <paramref name="from"/> to <paramref name="to"/>; true if anything lies between.</summary>
    public bool Linecast(Vector3 from, Vector3 to, out RaycastHit hit, int layerMask = Layers.DefaultMask, bool hitTriggers = false,
        SceneObject? ignore = null, SceneObject? ignore2 = null)
    {
        Vector3 d = to - from;
        float len = d.Length();
        // A segment this short has no usable direction, so it reports no hit rather than dividing
        // by almost zero.
        if (len < 1e-6f)
        {
            hit = default;
            return false;
        }
        // The unit direction makes distances come out in world units: from (0, 0, 0) to (0, 0, 4),
        // a surface halfway gives Distance 2.
        return RayQuery(from, d / len, len, layerMask, hitTriggers, ignore, ignore2, out hit);
    }

    /// <summary>
    /// Sweeps a sphere; true with the first collider it would touch. Colliders the sphere already
    /// overlaps where it starts are not reported.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultMask, bool hitTriggers = false)
    {
        hit = default;
        float len = direction.Length();
        // Written as a negated comparison so that a NaN distance is refused along with zero and
        // negative ones.
        if (len < 1e-9f || radius <= 0f || !(maxDistance > 0f)) return false;
        Sync();
        var dir = (direction / len).ToJ();
        var pos = origin.ToJ();
        SetFilter(layerMask, hitTriggers, null, null);
        float max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        bool found = _world.DynamicTree.SweepCastSphere(radius, pos, dir, max, _sweepPre, _skipStartOverlap,
            out var proxy, out _, out var pointB, out var normal, out float lambda);
        ClearFilter();
        if (!found || !TryGetEntry(proxy!, out var entry)) return false;
        // The sweep's normal points from the sphere to the collider, so it is negated to face the
        // sphere. The ray normal in RayQuery is used without a change of sign.
        Fill(ref hit, entry, pointB.ToV(), -normal.ToV(), lambda);
        return true;
    }

    private bool RayQuery(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool hitTriggers,
        SceneObject? ignore1, SceneObject? ignore2, out RaycastHit hit)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-9f || !(maxDistance > 0f)) return false;
        // Done after the argument checks, so a refused cast costs no sync, and before the filter
        // is set.
        Sync();
        var dir = (direction / len).ToJ();
        SetFilter(mask, hitTriggers, ignore1, ignore2);
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        if (float.IsPositiveInfinity(maxDistance))
            found = _world.DynamicTree.RayCast(origin.ToJ(), dir, _castPre, _skipStartInside, out proxy, out normal, out lambda);
        else
            found = _world.DynamicTree.RayCast(origin.ToJ(), dir, maxDistance, _castPre, _skipStartInside, out proxy, out normal, out lambda);
        ClearFilter();
        if (!found || !TryGetEntry(proxy!, out var entry)) return false;
        Fill(ref hit, entry, origin + direction / len * lambda, Vectors(normal), lambda);
        return true;
    }

    /// <summary>
    /// Returns the vector at unit length, or unchanged when it is too short to divide by.
    /// </summary>
    private static Vector3 Vectors(JVector n)
    {
        var v = n.ToV();
        float l = v.Length();
        return l > 1e-9f ? v / l : v;
    }

    private static void Fill(ref RaycastHit hit, ColliderEntry entry, Vector3 point, Vector3 normal, float distance)
    {
        hit.Point = point;
        hit.Normal = normal;
        hit.Distance = distance;
        hit.Collider = entry.Collider;
        hit.Object = entry.Collider.Owner;
        hit.Tag = entry.Collider.Owner.Tag;
    }

    private void SetFilter(int mask, bool hitTriggers, SceneObject? ignore1, SceneObject? ignore2)
    {
        _mask = mask;
        _hitTriggers = hitTriggers;
        _ignore1 = ignore1;
        _ignore2 = ignore2;
    }

    /// <summary>
    /// Drops the object references so the world does not hold them between casts. The mask and
    /// trigger flag may stay, as SetFilter overwrites both.
    /// </summary>
    private void ClearFilter()
    {
        _ignore1 = null;
        _ignore2 = null;
        _ignoreTree = null;
    }

    private bool AcceptForCast(IDynamicTreeProxy proxy)
    {
        if (!TryGetEntry(proxy, out var entry)) return false;
        var c = entry.Collider;
        if (c.IsTrigger && !_hitTriggers) return false;
        if (!Layers.InMask(c.Owner.Layer, _mask)) return false;
        var t = c.Owner.Transform;
        if (_ignore1 != null && t.IsChildOf(_ignore1.Transform)) return false;
        if (_ignore2 != null && t.IsChildOf(_ignore2.Transform)) return false;
        return true;
    }

    /// <summary>
    /// Filter for capsule sweeps: no layer mask applies, triggers never block, and shapes already
    /// set aside by the current sweep are passed over.
    /// </summary>
    private bool AcceptForBody(IDynamicTreeProxy proxy)
    {
        if (!TryGetEntry(proxy, out var entry)) return false;
        var c = entry.Collider;
        if (c.IsTrigger) return false;
        for (int i = 0; i < _skipShapeCount; i++)
            if (ReferenceEquals(_skipShapes[i], proxy)) return false;
        return _ignoreTree == null || !c.Owner.Transform.IsChildOf(_ignoreTree);
    }

    // ----- character body queries -----

    /// <summary>
    /// Sweeps an upright capsule (centre, radius, half the cylinder length) by <paramref name="delta"/> against
    /// solid colliders outside <paramref name="self"/>'s object. Fraction 0 means it starts touching.
    /// </summary>
    internal bool SweepCapsule(Transform self, Vector3 center, float radius, float halfCylinder, Vector3 delta, out BodySweep hit)
    {
        // Does not call Sync, so it sees colliders as last synced or stepped. The loop sweeps
        // again after each touching shape that does not oppose the motion.
        hit = default;
        _ignoreTree = self;
        _skipShapeCount = 0;
        var orientation = JQuaternion.Identity;
        var pos = center.ToJ();
        var dir = delta.ToJ();
        bool result = false;
        // Runs at most four times: three shapes can be set aside, and the fourth sweep has them
        // all excluded.
        for (int attempt = 0; attempt <= MaxSkippedShapes; attempt++)
        {
            if (!_world.DynamicTree.SweepCastCapsule(radius, halfCylinder, orientation, pos, dir, 1f, _bodyPre, null,
                    out var proxy, out _, out var pointB, out var normal, out float lambda)
                || !TryGetEntry(proxy!, out var entry))
                break;
            var shape = (RigidBodyShape)proxy!;
            // The direction is the whole delta with a limit of 1, so lambda is a fraction: 0.4 of
            // a 0.5 m move means 0.2 m of free travel.
            if (lambda > 0f)
            {
                hit.Fraction = lambda;
                hit.Point = pointB.ToV();
                hit.Normal = Vectors(-normal);
                hit.Collider = entry.Collider;
                result = true;
                break;
            }
            // Already touching: find which way the surface faces. Moving away from it or along it is free.
            if (!ContactNormal(shape, center, radius, halfCylinder, out var surface, out var point)
                || Vector3.Dot(surface, delta) >= -1e-6f * delta.Length())
            {
                // For a capsule on a floor with normal (0, 1, 0), a move of (0.1, 0, 0) has dot 0,
                // so the floor is set aside and walls can still be found. A move of (0, -0.1, 0)
                // has dot -0.1 and is reported as a hit at fraction 0. When the list is full, the
                // sweep ends with no hit.
                if (_skipShapeCount == MaxSkippedShapes) break;
                _skipShapes[_skipShapeCount++] = shape;
                continue;
            }
            hit.Fraction = 0f;
            hit.Point = point;
            hit.Normal = surface;
            hit.Collider = entry.Collider;
            result = true;
            break;
        }
        // Each way out of the loop is a break, not a return, so this always runs and the next
        // sweep starts with no leftover exclusions.
        _ignoreTree = null;
        for (int i = 0; i < _skipShapeCount; i++) _skipShapes[i] = null;
        _skipShapeCount = 0;
        return result;
    }

    /// <summary>The surface normal (toward the capsule) and contact point of a shape the capsule touches or overlaps.</summary>
    private bool ContactNormal(RigidBodyShape shape, Vector3 center, float radius, float halfCylinder, out Vector3 normal, out Vector3 point)
    {
        var capsule = TemporaryCapsule(radius, halfCylinder);
        var body = shape.RigidBody;
        var ori = body.Orientation;
        var bpos = body.Position;
        var identity = JQuaternion.Identity;
        var cpos = center.ToJ();
        // Succeeds while the shapes are apart and gives the closest points in world space.
        // Overlapping shapes have no such distance and go on to the penetration test.
        if (NarrowPhase.Distance(capsule, shape, identity, ori, cpos, bpos, out _, out var pb, out var n, out _))
        {
            normal = Vectors(-n);
            point = pb.ToV();
            return normal != Vector3.Zero;
        }
        // The penetration test works relative to the capsule, so the contact point it gives needs
        // the centre added to become a world position.
        var rel = bpos - cpos;
        if (NarrowPhase.MprEpa(capsule, shape, ori, rel, out _, out var pb2, out var n2, out _, EpaThreshold))
        {
            normal = Vectors(-n2);
            point = pb2.ToV() + center;
            return normal != Vector3.Zero;
        }
        normal = point = Vector3.Zero;
        return false;
    }

    private const int MaxSkippedShapes = 3;
    private readonly RigidBodyShape?[] _skipShapes = new RigidBodyShape?[MaxSkippedShapes];
    private int _skipShapeCount;

    /// <summary>Pushes an upright capsule out of the solid colliders it overlaps; true if it moved.</summary>
    internal bool Depenetrate(Transform self, ref Vector3 center, float radius, float halfCylinder, float margin)
    {
        bool moved = false;
        var capsule = TemporaryCapsule(radius, halfCylinder);
        for (int pass = 0; pass < DepenetrationPasses; pass++)
        {
            // The margin only widens the search box. A shape inside the box that does not overlap
            // the capsule causes no push.
            var half = new JVector(radius + margin, halfCylinder + radius + margin, radius + margin);
            var c = center.ToJ();
            var box = new JBoundingBox(c - half, c + half);
            _candidates.Clear();
            _world.DynamicTree.Query(_candidates, box);
            bool pushed = false;
            for (int i = 0; i < _candidates.Count; i++)
            {
                if (!TryGetEntry(_candidates[i], out var entry)) continue;
                var col = entry.Collider;
                if (col.IsTrigger || col.Owner.Transform.IsChildOf(self)) continue;
                var shape = (RigidBodyShape)_candidates[i];
                var body = shape.RigidBody;
                var ori = body.Orientation;
                // Taken from the current centre, which earlier passes may have moved.
                var rel = body.Position - center.ToJ();
                if (!NarrowPhase.MprEpa(capsule, shape, ori, rel, out _, out _, out var normal, out float depth, EpaThreshold))
                    continue;
                // The push is the depth plus PushOutMargin, so an overlap of 0.03 moves the centre
                // by 0.032 and leaves a small gap.
                if (depth <= 0f) continue;
                // The normal separates the obstacle from the capsule; the capsule goes the other way.
                center -= normal.ToV() * (depth + PushOutMargin);
                pushed = true;
                moved = true;
                // The push makes the remaining candidates out of date, so the next pass queries
                // again from the new centre.
                break;
            }
            if (!pushed) break;
        }
        return moved;
    }

    private CapsuleShape? _probe;
    private float _probeRadius, _probeHalf;

    /// <summary>
    /// Keeps one capsule and replaces it only when a size differs, so repeated queries for the same
    /// body do not allocate. It is a query shape only and is not added to the world.
    /// </summary>
    private CapsuleShape TemporaryCapsule(float radius, float halfCylinder)
    {
        if (_probe == null || _probeRadius != radius || _probeHalf != halfCylinder)
        {
            // The shape takes the full cylinder length: radius 0.3 and half length 0.6 give a
            // cylinder of 1.2 and a total height of 1.8.
            _probe = new CapsuleShape(radius, 2f * halfCylinder);
            _probeRadius = radius;
            _probeHalf = halfCylinder;
        }
        return _probe;
    }

    // ----- rigid body support -----

    internal void AfterTeleport(RigidBody rb)
    {
        // Updates the tree for each collider on this body, so casts made before the next step find
        // them at the new pose.
        for (int i = 0; i < _entries.Count; i++)
            if (_entries[i].RigidBody == rb) UpdateProxies(_entries[i]);
    }

    internal bool IsTriggerShape(IDynamicTreeProxy proxy) => TryGetEntry(proxy, out var e) && e.Collider.IsTrigger;

    public void Dispose() => _world.Dispose();
}
