using System.Numerics;
using System.Runtime.CompilerServices;
using Cellblock.Platform.Core;

namespace Cellblock.Platform.Rendering;

/// <summary>
/// Merges unmoving scenery into fewer draws when a scene is activated. Renderers on static objects
/// with the same material (opaque), the same shadow casting and receiving, standing in the same
/// cell of a coarse grid, become one <see cref="StaticBatch"/>: one mesh in world space. The grid keeps
/// a batch small enough to be left out of a view or a light's reach on its own and to be ordered
/// near to far with the rest.
///
/// Every frame the batches are checked before visibility is worked out: a member that was switched
/// off, removed, moved (a new transform stamp anywhere up its parents), or given another mesh,
/// material or shadow setting leaves its batch for good, and the others are merged again without it.
/// Lights are chosen per frame rather than per object, so batching never changes which lights a
/// surface gets.
/// </summary>
public sealed class StaticBatcher
{
    /// <summary>The side of a grid cell in metres: a batch spans at most one cell's worth of members' centres.</summary>
    public const float CellSize = 8f;

    /// <summary>At most this many vertices in one batch, so its triangles can still be indexed by 16-bit numbers.</summary>
    public const int MaxVertices = ushort.MaxValue;

    private readonly Runtime _runtime;
    private readonly List<MeshRenderer> _renderers;
    private readonly List<StaticBatch> _batches = new();
    private readonly List<MeshRenderer> _drawn = new();
    private readonly List<MeshRenderer> _batchRenderers = new();
    private readonly HashSet<MeshRenderer> _leavers = new(ReferenceEqualityComparer.Instance);
    private bool _enabled;
    private bool _drawnDirty = true;

    internal StaticBatcher(Runtime runtime, List<MeshRenderer> renderers)
    {
        _runtime = runtime;
        _renderers = renderers;
    }

    /// <summary>
    /// Whether scenery is merged. Switching it off splits every batch at once; switching it on merges
    /// what is registered now. Off until a renderer that draws on screen switches it on, so headless runs
    /// never spend a scene load on merging.
    /// </summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (value) Rebuild();
            else DissolveAll();
        }
    }

    public IReadOnlyList<StaticBatch> Batches => _batches;

    /// <summary>The renderers that draw the batches.</summary>
    public IReadOnlyList<MeshRenderer> BatchRenderers => _batchRenderers;

    /// <summary>What is drawn: every registered renderer outside a batch, then the batches' own renderers.</summary>
    public IReadOnlyList<MeshRenderer> Drawn
    {
        get
        {
            if (_drawnDirty) RefreshDrawn();
            return _drawn;
        }
    }

    internal void RenderersChanged() => _drawnDirty = true;

    /// <summary>Drops the batches and merges the registered static renderers afresh (a scene was activated).</summary>
    internal void Rebuild()
    {
        DissolveAll();
        _leavers.Clear();
        if (_enabled) Merge(_renderers);
    }

    /// <summary>Takes changed members out of their batches and merges the rest again; nothing is done, or allocated, while none changed.</summary>
    internal void Check()
    {
        for (int b = _batches.Count - 1; b >= 0; b--)
        {
            var batch = _batches[b];
            int first = batch.FirstChanged();
            if (first < 0) continue;
            var rest = new List<MeshRenderer>(batch.Members.Count);
            for (int i = 0; i < batch.Members.Count; i++)
            {
                var m = batch.Members[i];
                m.StaticBatch = null;
                if (i >= first && batch.Changed(i)) _leavers.Add(m);
                else rest.Add(m);
            }
            _batches.RemoveAt(b);
            _drawnDirty = true;
            Merge(rest);
        }
        if (_drawnDirty) RefreshDrawn();
    }

    private void DissolveAll()
    {
        for (int b = 0; b < _batches.Count; b++)
        {
            var members = _batches[b].Members;
            for (int i = 0; i < members.Count; i++) members[i].StaticBatch = null;
        }
        _batches.Clear();
        _drawnDirty = true;
    }

    private bool CanJoin(MeshRenderer r)
    {
        if (!r.IsActiveAndEnabled || !r.Owner.IsStatic || r.StaticBatch != null || _leavers.Contains(r)) return false;
        var mesh = r.Mesh;
        var material = r.SharedMaterial;
        if (mesh == null || mesh.TriangleCount == 0 || mesh.VertexCount > MaxVertices || material == null || material.Transparent) return false;
        // Drawn between fixed steps: it moves without waiting for a new stamp.
        return r.Transform.Motion == null && r.Transform.LocalMotion == null;
    }

    private void Merge(List<MeshRenderer> candidates)
    {
        var groups = new Dictionary<GroupKey, List<MeshRenderer>>();
        var order = new List<GroupKey>();
        for (int i = 0; i < candidates.Count; i++)
        {
            var r = candidates[i];
            if (!CanJoin(r)) continue;
            var centre = r.Mesh!.Bounds.Transformed(RenderMath.WorldMatrix(r.Transform)).Center;
            var key = new GroupKey(r.SharedMaterial!, r.CastShadows, r.ReceiveShadows,
                (int)MathF.Floor(centre.X / CellSize), (int)MathF.Floor(centre.Y / CellSize), (int)MathF.Floor(centre.Z / CellSize));
            if (!groups.TryGetValue(key, out var list))
            {
                groups[key] = list = new List<MeshRenderer>();
                order.Add(key);
            }
            list.Add(r);
        }
        foreach (var key in order)
        {
            var list = groups[key];
            int start = 0, vertices = 0;
            for (int i = 0; i <= list.Count; i++)
            {
                if (i < list.Count && vertices + list[i].Mesh!.VertexCount <= MaxVertices)
                {
                    vertices += list[i].Mesh!.VertexCount;
                    continue;
                }
                if (i - start >= 2) MakeBatch(list, start, i - start, key);
                start = i;
                vertices = i < list.Count ? list[i].Mesh!.VertexCount : 0;
            }
        }
    }

    private void MakeBatch(List<MeshRenderer> list, int start, int count, in GroupKey key)
    {
        var members = new MeshRenderer[count];
        var stamps = new long[count];
        var parts = new (Mesh, Matrix4x4)[count];
        for (int i = 0; i < count; i++)
        {
            var r = list[start + i];
            members[i] = r;
            stamps[i] = r.Transform.ChainVersion;
            parts[i] = (r.Mesh!, RenderMath.WorldMatrix(r.Transform));
        }
        var mesh = Mesh.Merge(parts, "Static batch of " + key.Material.Name);
        var holder = new SceneObject(_runtime, list[start].Owner.Scene, mesh.Name) { IsStatic = true, ActiveInHierarchy = true };
        var drawn = new MeshRenderer
        {
            Mesh = mesh,
            SharedMaterial = key.Material,
            CastShadows = key.CastShadows,
            ReceiveShadows = key.ReceiveShadows,
            WorldBounds = mesh.Bounds,
        };
        drawn.Owner = holder;
        var batch = new StaticBatch(drawn, members, stamps);
        for (int i = 0; i < count; i++) members[i].StaticBatch = batch;
        _batches.Add(batch);
        _drawnDirty = true;
    }

    private void RefreshDrawn()
    {
        _drawnDirty = false;
        _drawn.Clear();
        _batchRenderers.Clear();
        for (int i = 0; i < _renderers.Count; i++)
            if (_renderers[i].StaticBatch == null) _drawn.Add(_renderers[i]);
        for (int b = 0; b < _batches.Count; b++)
        {
            _drawn.Add(_batches[b].Renderer);
            _batchRenderers.Add(_batches[b].Renderer);
        }
    }

    /// <summary>Works out whether the main camera sees each batch.</summary>
    internal void UpdateVisibility(Camera? cam, in Frustum frustum)
    {
        for (int b = 0; b < _batches.Count; b++)
        {
            var r = _batches[b].Renderer;
            r.IsVisible = cam != null && frustum.Intersects(r.WorldBounds);
        }
    }

    private readonly record struct GroupKey(Material Material, bool CastShadows, bool ReceiveShadows, int X, int Y, int Z)
    {
        public bool Equals(GroupKey other) =>
            ReferenceEquals(Material, other.Material) && CastShadows == other.CastShadows && ReceiveShadows == other.ReceiveShadows
            && X == other.X && Y == other.Y && Z == other.Z;

        public override int GetHashCode() => HashCode.Combine(RuntimeHelpers.GetHashCode(Material), CastShadows, ReceiveShadows, X, Y, Z);
    }
}
