using System.Numerics;

namespace Cellblock.Platform.Navigation;

/// <summary>
/// A* over the regions of a baked mesh, then string pulling through the portals crossed, so paths
/// run straight wherever the mesh allows. All working storage is kept between queries.
/// </summary>
internal sealed class NavPathfinder
{
    /// <summary>How far path corners keep inside the ends of the portals they turn at.</summary>
    private const float EdgeInset = 0.03f;

    /// <summary>Path buffers start this large (longer paths grow them once).</summary>
    private const int PresizedCorners = 512;

    private readonly NavMeshData _m;
    private readonly NavVisit[] _visits;
    private int _search;
    private readonly int[] _heap;
    private readonly float[] _heapKey;
    private int _heapCount;
    private readonly List<int> _portals = new(64);
    private readonly List<Vector3> _left = new(64);
    private readonly List<Vector3> _right = new(64);

    public NavPathfinder(NavMeshData mesh)
    {
        _m = mesh;
        int r = mesh.RegionCount;
        _visits = new NavVisit[r];
        // Each region is pushed at most once per improvement; bound the heap by the adjacency count.
        int cap = Math.Max(16, mesh.RegionAdjRegion.Length + r + 1);
        _heap = new int[cap];
        _heapKey = new float[cap];
        _portals.Capacity = r + 2;
        _left.Capacity = r + 3;
        _right.Capacity = r + 3;
    }

    /// <summary>
    /// Plans from <paramref name="start"/> (on node <paramref name="startNode"/>) to the goal; an
    /// unreachable goal is replaced by the nearest point of the start's connected part.
    /// </summary>
    public NavMeshPathStatus Plan(Vector3 start, int startNode, Vector3 goal, int goalNode, List<Vector3> corners, NavCorridor? corridor = null)
    {
        corners.Clear();
        var m = _m;
        // Room for most paths up front, so that planning in the steady state allocates nothing.
        int room = Math.Min(m.RegionCount + 3, PresizedCorners);
        if (corners.Capacity < room) corners.Capacity = room;
        if (corridor != null && corridor.Portals.Capacity < room)
        {
            corridor.Portals.Capacity = room;
            corridor.Regions.Capacity = room;
        }
        int sr = m.NodeRegion[startNode];
        var status = NavMeshPathStatus.Complete;
        if (goalNode < 0 || m.RegionComponent[m.NodeRegion[goalNode]] != m.RegionComponent[sr])
        {
            goalNode = NearestInComponent(m.RegionComponent[sr], goal, out goal);
            status = NavMeshPathStatus.Partial;
            if (goalNode < 0) return NavMeshPathStatus.Invalid;
        }
        int gr = m.NodeRegion[goalNode];
        corners.Add(start);
        if (sr != gr)
        {
            if (!Reuse(corridor, sr, gr))
            {
                if (!Search(sr, gr, start, goal)) return NavMeshPathStatus.Invalid;
                Keep(corridor, sr);
            }
            Funnel(start, goal, sr, corners);
        }
        else corridor?.Clear();
        if (Vector3.DistanceSquared(corners[^1], goal) > 1e-8f) corners.Add(goal);
        return status;
    }

    /// <summary>Takes the portals from the agent's corridor when it still leads from here to the goal's region.</summary>
    private bool Reuse(NavCorridor? corridor, int sr, int gr)
    {
        if (corridor == null || corridor.Mesh != _m || corridor.Regions.Count < 2 || corridor.Regions[^1] != gr) return false;
        int at = corridor.IndexOf(sr);
        if (at < 0) return false;
        _portals.Clear();
        for (int i = at; i < corridor.Portals.Count; i++) _portals.Add(corridor.Portals[i]);
        return true;
    }

    private void Keep(NavCorridor? corridor, int sr)
    {
        if (corridor == null) return;
        corridor.Clear();
        corridor.Mesh = _m;
        corridor.Regions.Add(sr);
        int r = sr;
        for (int i = 0; i < _portals.Count; i++)
        {
            r = OtherSide(_portals[i], r);
            corridor.Regions.Add(r);
            corridor.Portals.Add(_portals[i]);
        }
    }

    private bool Search(int sr, int gr, Vector3 start, Vector3 goal)
    {
        var m = _m;
        var visits = _visits;
        var adjStart = m.RegionAdjStart;
        var adjRegion = m.RegionAdjRegion;
        var adjPortal = m.RegionAdjPortal;
        var portalP = m.PortalP;
        var portalQ = m.PortalQ;
        int search = ++_search;
        _heapCount = 0;
        ref var first = ref visits[sr];
        first.Stamp = search;
        first.Closed = false;
        first.G = 0f;
        first.Entry = start;
        first.Parent = -1;
        Push(sr, Vector3.Distance(start, goal));
        while (_heapCount > 0)
        {
            int r = Pop();
            ref var cur = ref visits[r];
            if (cur.Closed) continue;
            cur.Closed = true;
            if (r == gr) break;
            var entry = cur.Entry;
            float g = cur.G;
            for (int k = adjStart[r], end = adjStart[r + 1]; k < end; k++)
            {
                int o = adjRegion[k];
                ref var next = ref visits[o];
                bool seen = next.Stamp == search;
                if (seen && next.Closed) continue;
                int portal = adjPortal[k];
                var at = ClosestOnSegment(portalP[portal], portalQ[portal], entry);
                float cost = g + Vector3.Distance(entry, at);
                if (seen && cost >= next.G) continue;
                next.Stamp = search;
                next.Closed = false;
                next.G = cost;
                next.Entry = at;
                next.Parent = r;
                next.ParentPortal = portal;
                if (_heapCount < _heap.Length) Push(o, cost + Vector3.Distance(at, goal));
            }
        }
        if (visits[gr].Stamp != search || !visits[gr].Closed) return false;
        _portals.Clear();
        for (int r = gr; visits[r].Parent >= 0; r = visits[r].Parent) _portals.Add(visits[r].ParentPortal);
        _portals.Reverse();
        return true;
    }

    private void Funnel(Vector3 start, Vector3 goal, int sr, List<Vector3> corners)
    {
        var m = _m;
        _left.Clear();
        _right.Clear();
        _left.Add(start);
        _right.Add(start);
        int from = sr;
        for (int i = 0; i < _portals.Count; i++)
        {
            int p = _portals[i];
            var a = m.PortalP[p];
            var b = m.PortalQ[p];
            var mid = (a + b) * 0.5f;
            // Corners sit on portal ends, which lie on the mesh's edge: pull them in a little so
            // that a path along an edge stays inside the walkable cells.
            float len = Vector3.Distance(a, b);
            float inset = MathF.Min(EdgeInset, len * 0.25f);
            if (len > 1e-6f)
            {
                var along = (b - a) / len;
                a += along * inset;
                b -= along * inset;
            }
            var dir = RegionCenter(OtherSide(p, from)) - RegionCenter(from);
            // The left end is the one counter-clockwise of the direction of travel, seen from above.
            if (Cross(dir, a - mid) > 0f) { _left.Add(a); _right.Add(b); }
            else { _left.Add(b); _right.Add(a); }
            from = OtherSide(p, from);
        }
        _left.Add(goal);
        _right.Add(goal);

        var apex = start;
        var pl = _left[0];
        var pr = _right[0];
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        for (int i = 1; i < _left.Count; i++)
        {
            var left = _left[i];
            var right = _right[i];
            if (Area(apex, pr, right) <= 0f)
            {
                if (Same(apex, pr) || Area(apex, pl, right) > 0f)
                {
                    pr = right;
                    rightIndex = i;
                }
                else
                {
                    AddCorner(corners, pl);
                    apex = pl;
                    apexIndex = leftIndex;
                    pl = pr = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
            if (Area(apex, pl, left) >= 0f)
            {
                if (Same(apex, pl) || Area(apex, pr, left) < 0f)
                {
                    pl = left;
                    leftIndex = i;
                }
                else
                {
                    AddCorner(corners, pr);
                    apex = pr;
                    apexIndex = rightIndex;
                    pl = pr = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
    }

    private static void AddCorner(List<Vector3> corners, Vector3 p)
    {
        if (corners.Count == 0 || Vector3.DistanceSquared(corners[^1], p) > 1e-8f) corners.Add(p);
    }

    private int OtherSide(int portal, int region)
    {
        // Portals are stored with the region that found them; the adjacency tells the other side.
        var m = _m;
        for (int k = m.RegionAdjStart[region]; k < m.RegionAdjStart[region + 1]; k++)
            if (m.RegionAdjPortal[k] == portal) return m.RegionAdjRegion[k];
        return region;
    }

    private Vector3 RegionCenter(int r)
    {
        var m = _m;
        return new Vector3(m.OriginX + (m.RegionX[r] + m.RegionW[r] * 0.5f) * m.CellSize, 0f,
            m.OriginZ + (m.RegionZ[r] + m.RegionH[r] * 0.5f) * m.CellSize);
    }

    /// <summary>Twice the signed area of the triangle (a, b, c) seen from above; the sign convention of the funnel.</summary>
    private static float Area(Vector3 a, Vector3 b, Vector3 c) =>
        (c.X - a.X) * (b.Z - a.Z) - (b.X - a.X) * (c.Z - a.Z);

    private static float Cross(Vector3 u, Vector3 v) => u.X * v.Z - u.Z * v.X;

    private static bool Same(Vector3 a, Vector3 b) => (a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z) < 1e-8f;

    internal static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float l2 = ab.LengthSquared();
        float t = l2 < 1e-12f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / l2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>The node of a component whose cell comes nearest to <paramref name="goal"/>.</summary>
    private int NearestInComponent(int component, Vector3 goal, out Vector3 point)
    {
        var m = _m;
        point = goal;
        int bestRegion = -1;
        float best = float.MaxValue;
        Vector3 bestPoint = goal;
        float cs = m.CellSize;
        for (int r = 0; r < m.RegionCount; r++)
        {
            if (m.RegionComponent[r] != component || m.RegionW[r] == 0) continue;
            float x0 = m.OriginX + (m.RegionX[r] + 0.5f) * cs, x1 = m.OriginX + (m.RegionX[r] + m.RegionW[r] - 0.5f) * cs;
            float z0 = m.OriginZ + (m.RegionZ[r] + 0.5f) * cs, z1 = m.OriginZ + (m.RegionZ[r] + m.RegionH[r] - 0.5f) * cs;
            float x = Math.Clamp(goal.X, x0, x1), z = Math.Clamp(goal.Z, z0, z1);
            int node = m.NodeAt(m.CellX(x), m.CellZ(z), r);
            if (node < 0) continue;
            var p = new Vector3(x, m.NodeY[node], z);
            float d = Vector3.DistanceSquared(p, goal);
            if (d < best) { best = d; bestRegion = node; bestPoint = p; }
        }
        point = bestPoint;
        return bestRegion;
    }

    // ----- a binary heap keyed by estimated total cost -----

    private void Push(int r, float key)
    {
        int i = _heapCount++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_heapKey[parent] <= key) break;
            _heap[i] = _heap[parent];
            _heapKey[i] = _heapKey[parent];
            i = parent;
        }
        _heap[i] = r;
        _heapKey[i] = key;
    }

    private int Pop()
    {
        int top = _heap[0];
        int last = --_heapCount;
        if (last > 0)
        {
            int r = _heap[last];
            float key = _heapKey[last];
            int i = 0;
            while (true)
            {
                int c = 2 * i + 1;
                if (c >= last) break;
                if (c + 1 < last && _heapKey[c + 1] < _heapKey[c]) c++;
                if (_heapKey[c] >= key) break;
                _heap[i] = _heap[c];
                _heapKey[i] = _heapKey[c];
                i = c;
            }
            _heap[i] = r;
            _heapKey[i] = key;
        }
        return top;
    }
}
