/*
 * Each Update compares the pairs that overlap now with those remembered from the previous one, and
 * the difference becomes enter and exit events. Candidates come from a bounding-box query of the
 * physics tree and are confirmed by an exact shape test. Update and Forget only queue events;
 * DeliverPending then calls the handlers on both objects, once the pair table is up to date.
 * Forget must run while the leaving entry is still the one stored in its pairs, since it matches
 * by entry.
 */
using Cellblock.Platform.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Cellblock.Platform.Physics;

/// <summary>
/// Finds which bodies (character bodies, agents' capsules, rigid bodies) overlap which trigger
/// colliders after each physics step, and raises enter and exit on both sides. A collider that
/// leaves the world ends its overlaps with exit events, delivered at the next physics step or at
/// the end of the frame's update, whichever comes first.
/// </summary>
internal sealed class TriggerTracker
{
    private readonly PhysicsWorld _world;
    private readonly Runtime _runtime;
    private readonly Dictionary<long, TriggerPair> _pairs = new();
    private readonly HashSet<long> _seen = new();
    /// <summary>
    /// Scratch list shared by Update and Forget: keys are gathered first and removed afterwards, so
    /// the table is not changed while it is being enumerated.
    /// </summary>
    private readonly List<long> _ended = new();
    private readonly List<IDynamicTreeProxy> _candidates = new(32);
    /// <summary>
    /// Kept in the order queued, so exits from Forget reach handlers before the enters found by a
    /// later Update.
    /// </summary>
    private readonly List<TriggerEvent> _pending = new();
    private readonly List<TriggerEvent> _delivering = new();

    public TriggerTracker(PhysicsWorld world, Runtime runtime)
    {
        _world = world;
        _runtime = runtime;
    }

    public int OverlapCount => _pairs.Count;

    /// <summary>
    /// Puts the smaller id in the high half, so both orders give one key: (7, 3) and (3, 7) both
    /// yield 3 * 2^32 + 7 = 12884901895. The uint cast stops a negative id from overwriting the
    /// high half by sign extension.
    /// </summary>
    private static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    public void Update()
    {
        _seen.Clear();
        var entries = _world.Entries;
        var tree = _world.Tree;
        for (int i = 0; i < entries.Count; i++)
        {
            var source = entries[i];
            if (!source.IsTriggerSource) continue;
            var shapes = source.Shapes;
            for (int s = 0; s < shapes.Count; s++)
            {
                var shape = shapes[s];
                var box = shape.WorldBoundingBox;
                _candidates.Clear();
                tree.Query(_candidates, box);
                for (int k = 0; k < _candidates.Count; k++)
                {
                    if (!_world.TryGetEntry(_candidates[k], out var other) || other == source) continue;
                    if (!source.Collider.IsTrigger && !other.Collider.IsTrigger) continue;
                    if (other.Collider.Owner == source.Collider.Owner) continue;
                    long key = Key(source.Id, other.Id);
                    // The same pair can come up again through another shape, or from the other
                    // side when both are sources. Only confirmed overlaps are marked seen, so a
                    // miss by one shape still leaves the others to be tested.
                    if (_seen.Contains(key)) continue;
                    var otherShape = (RigidBodyShape)_candidates[k];
                    var ba = shape.RigidBody;
                    var bb = otherShape.RigidBody;
                    if (!NarrowPhase.Overlap(shape, otherShape, ba.Orientation, bb.Orientation, ba.Position, bb.Position)) continue;
                    _seen.Add(key);
                    // TryAdd fails for a pair already overlapping in the last update, so enter is
                    // raised once, not every step.
                    if (_pairs.TryAdd(key, new TriggerPair(source, other)))
                        _pending.Add(new TriggerEvent(source.Collider, other.Collider, true));
                }
            }
        }
        _ended.Clear();
        foreach (var kv in _pairs)
            if (!_seen.Contains(kv.Key)) _ended.Add(kv.Key);
        for (int i = 0; i < _ended.Count; i++)
        {
            var pair = _pairs[_ended[i]];
            _pairs.Remove(_ended[i]);
            _pending.Add(new TriggerEvent(pair.A.Collider, pair.B.Collider, false));
        }
        DeliverPending();
    }

    /// <summary>Ends every overlap of a collider that is leaving the world.</summary>
    public void Forget(ColliderEntry entry)
    {
        if (_pairs.Count == 0) return;
        _ended.Clear();
        foreach (var kv in _pairs)
            if (kv.Value.A == entry || kv.Value.B == entry) _ended.Add(kv.Key);
        for (int i = 0; i < _ended.Count; i++)
        {
            var pair = _pairs[_ended[i]];
            _pairs.Remove(_ended[i]);
            _pending.Add(new TriggerEvent(pair.A.Collider, pair.B.Collider, false));
        }
    }

    public void DeliverPending()
    {
        if (_pending.Count == 0) return;
        // Handlers may enable, disable or remove colliders, which queues more events: take a snapshot.
        _delivering.Clear();
        _delivering.AddRange(_pending);
        _pending.Clear();
        for (int i = 0; i < _delivering.Count; i++)
        {
            var e = _delivering[i];
            Deliver(e.A, e.B, e.Enter);
            Deliver(e.B, e.A, e.Enter);
        }
        _delivering.Clear();
    }

    private void Deliver(Collider self, Collider other, bool enter)
    {
        var obj = self.Owner;
        // Checked separately for each side just before its call, so a destroyed or inactive object
        // hears nothing, not even an exit, while the other side is still told.
        if (!obj.Exists || !obj.ActiveInHierarchy) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // An earlier handler in this loop may have destroyed this component.
            if (!c.Exists) continue;
            // Caught per component, so one failing handler does not keep the rest from being
            // called; with RethrowExceptions set, the exception leaves this method instead.
            try
            {
                if (enter) c.OnTriggerEnter(other);
                else c.OnTriggerExit(other);
            }
            catch (Exception ex) when (!_runtime.RethrowExceptions)
            {
                _runtime.ReportException(ex, $"{c.GetType().Name}.{(enter ? "OnTriggerEnter" : "OnTriggerExit")} on '{obj.Name}'");
            }
        }
    }
}
