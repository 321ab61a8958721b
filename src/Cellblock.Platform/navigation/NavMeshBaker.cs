using System.Numerics;
using Cellblock.Platform.Core;
using Cellblock.Platform.Physics;

namespace Cellblock.Platform.Navigation;

/// <summary>
/// Bakes a <see cref="NavMeshData"/> from static colliders. Each collider is rasterised into solid
/// spans per grid column (boxes exactly along each column's centre line, widened by part of a cell so
/// thin walls are not missed; spheres and capsules as their boxes; meshes triangle by triangle).
/// The tops of spans that are flat enough and have room above become nodes; neighbouring nodes
/// within a step of each other are linked; nodes closer to an edge than the agent radius are dropped;
/// the rest are grouped into rectangles joined by portals.
/// </summary>
internal sealed class NavMeshBaker
{
    /// <summary>Spans closer than this merge into one solid.</summary>
    private const float MergeGap = 0.05f;

    /// <summary>Thickness given to a surface triangle of a mesh.</summary>
    private const float SurfaceThickness = 0.05f;

    /// <summary>Obstacles grow by this part of a cell so that a wall thinner than a cell still covers a column centre.</summary>
    private const float WidenCells = 0.71f;

    private readonly NavMeshBuildSettings _s;
    private float _cs;
    private float _ox, _oz;
    private int _w, _d;

    // Raw spans, a linked list per column.
    private int[] _head = [];
    private float[] _min = new float[1024], _max = new float[1024], _ny = new float[1024];
    private int[] _next = new int[1024];
    private int _spanCount;

    public NavMeshBaker(NavMeshBuildSettings settings) => _s = settings;

    public NavMeshData Bake(IReadOnlyList<SceneObject> objects) => Bake(Walkable(objects));

    /// <summary>The colliders a bake reads: enabled, solid, on static objects that are active.</summary>
    private static List<Collider> Walkable(IReadOnlyList<SceneObject> objects)
    {
        var colliders = new List<Collider>();
        foreach (var o in objects)
        {
            if (!o.Exists || !o.IsStatic || !ActiveChain(o)) continue;
            foreach (var c in o.Components)
                if (c is Collider col && c.Enabled && c.Exists && !col.IsTrigger && c is not CharacterBody) colliders.Add(col);
        }
        return colliders;
    }

    /// <summary>
    /// Everything a bake of <paramref name="objects"/> reads, hashed: the settings, and for each
    /// walkable collider in order its kind, its box (centre, rotation, half size) or its mesh's
    /// vertices and triangles with its object's pose and scale. Equal fingerprints bake equal surfaces.
    /// </summary>
    public ulong Fingerprint(IReadOnlyList<SceneObject> objects, out List<Collider> colliders)
    {
        colliders = Walkable(objects);
        ulong h = 14695981039346656037;
        h = Mix(h, _s.CellSize); h = Mix(h, _s.AgentRadius); h = Mix(h, _s.AgentHeight);
        h = Mix(h, _s.StepHeight); h = Mix(h, _s.SlopeLimit); h = Mix(h, (uint)_s.MaxRegionCells);
        foreach (var c in colliders)
        {
            if (c is MeshCollider mesh)
            {
                var t = mesh.Owner.Transform;
                h = Mix(h, 1u);
                h = Mix(h, t.Position); h = Mix(h, t.Rotation); h = Mix(h, t.LossyScale);
                foreach (var v in mesh.Vertices) h = Mix(h, v);
                foreach (int i in mesh.Indices) h = Mix(h, (uint)i);
                h = Mix(h, (uint)mesh.Vertices.Length);
            }
            else if (AsBox(c, out var center, out var rot, out var half))
            {
                h = Mix(h, 2u);
                h = Mix(h, center); h = Mix(h, rot); h = Mix(h, half);
            }
            else h = Mix(h, 3u);
        }
        return h;
    }

    private static ulong Mix(ulong h, uint word) => (h ^ word) * 1099511628211;
    private static ulong Mix(ulong h, float f) => Mix(h, BitConverter.SingleToUInt32Bits(f));
    private static ulong Mix(ulong h, Vector3 v) => Mix(Mix(Mix(h, v.X), v.Y), v.Z);
    private static ulong Mix(ulong h, Quaternion q) => Mix(Mix(Mix(Mix(h, q.X), q.Y), q.Z), q.W);

    /// <summary>Bakes the given walkable colliders (as <see cref="Fingerprint"/> lists them).</summary>
    public NavMeshData Bake(List<Collider> colliders)
    {
        _cs = MathF.Max(0.05f, _s.CellSize);
        var data = new NavMeshData { CellSize = _cs };
        if (!Bounds(colliders, out var lo, out var hi)) return data;
        _ox = lo.X - _cs;
        _oz = lo.Z - _cs;
        _w = (int)MathF.Ceiling((hi.X - _ox) / _cs) + 1;
        _d = (int)MathF.Ceiling((hi.Z - _oz) / _cs) + 1;
        data.OriginX = _ox;
        data.OriginZ = _oz;
        data.Width = _w;
        data.Depth = _d;
        _head = new int[_w * _d];
        Array.Fill(_head, -1);
        _spanCount = 0;
        Reserve(EstimateSpans(colliders));
        foreach (var c in colliders) Rasterise(c);
        BuildNodes(data);
        LinkNodes(data);
        Erode(data);
        NavRegions.Build(data, Math.Max(1, _s.MaxRegionCells));
        return data;
    }

    /// <summary>Active itself and up its parents; read from the switches so that a bake during a scene build sees the scene.</summary>
    private static bool ActiveChain(SceneObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
            if (!t.Owner.ActiveSelf || !t.Owner.Exists) return false;
        return true;
    }

    // ----- bounds -----

    private static bool Bounds(List<Collider> colliders, out Vector3 lo, out Vector3 hi)
    {
        lo = new Vector3(float.MaxValue);
        hi = new Vector3(float.MinValue);
        bool any = false;
        foreach (var c in colliders)
        {
            if (!WorldBox(c, out var blo, out var bhi)) continue;
            lo = Vector3.Min(lo, blo);
            hi = Vector3.Max(hi, bhi);
            any = true;
        }
        return any;
    }

    private static bool WorldBox(Collider c, out Vector3 lo, out Vector3 hi)
    {
        lo = hi = default;
        if (c is MeshCollider mesh)
        {
            if (mesh.Vertices.Length == 0) return false;
            lo = new Vector3(float.MaxValue);
            hi = new Vector3(float.MinValue);
            var t = c.Owner.Transform;
            foreach (var v in mesh.Vertices)
            {
                var w = t.TransformPoint(v);
                lo = Vector3.Min(lo, w);
                hi = Vector3.Max(hi, w);
            }
            return true;
        }
        if (!AsBox(c, out var center, out var rot, out var half)) return false;
        var ext = Vector3.Zero;
        for (int i = 0; i < 3; i++)
        {
            var axis = Vector3.Transform(Axis(i), rot) * Component(half, i);
            ext += Vector3.Abs(axis);
        }
        lo = center - ext;
        hi = center + ext;
        return true;
    }

    /// <summary>Boxes exactly; spheres and capsules as the boxes around them.</summary>
    private static bool AsBox(Collider c, out Vector3 center, out Quaternion rot, out Vector3 half)
    {
        var t = c.Owner.Transform;
        var scale = t.LossyScale;
        rot = t.Rotation;
        switch (c)
        {
            case BoxCollider b:
                center = t.TransformPoint(b.Center);
                half = b.ScaledSize(scale) * 0.5f;
                return true;
            case SphereCollider s:
                center = t.TransformPoint(s.Center);
                half = new Vector3(s.ScaledRadius(scale));
                return true;
            case CapsuleCollider k:
                center = t.TransformPoint(k.Center);
                k.Scaled(scale, out float r, out float cyl);
                half = new Vector3(r, r + cyl * 0.5f, r);
                return true;
            default:
                center = default;
                half = default;
                return false;
        }
    }

    private static Vector3 Axis(int i) => i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ;
    private static float Component(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    // ----- rasterising -----

    private void Rasterise(Collider c)
    {
        if (c is MeshCollider mesh) { RasteriseMesh(mesh); return; }
        if (!AsBox(c, out var center, out var rot, out var half)) return;
        float widen = _cs * WidenCells;
        var inv = Quaternion.Inverse(rot);
        var up = Vector3.Transform(Vector3.UnitY, inv);
        var grown = half;
        for (int i = 0; i < 3; i++)
        {
            var a = Vector3.Transform(Axis(i), rot);
            float horizontal = MathF.Sqrt(a.X * a.X + a.Z * a.Z);
            float g = widen * horizontal;
            if (i == 0) grown.X += g; else if (i == 1) grown.Y += g; else grown.Z += g;
        }
        WorldBox(c, out var lo, out var hi);
        int x0 = Math.Max(0, (int)MathF.Floor((lo.X - widen - _ox) / _cs));
        int x1 = Math.Min(_w - 1, (int)MathF.Floor((hi.X + widen - _ox) / _cs));
        int z0 = Math.Max(0, (int)MathF.Floor((lo.Z - widen - _oz) / _cs));
        int z1 = Math.Min(_d - 1, (int)MathF.Floor((hi.Z + widen - _oz) / _cs));
        if (MathF.Abs(up.Y) > 1f - 1e-6f && MathF.Abs(rot.Y) < 1e-6f && MathF.Abs(rot.X) < 1e-6f && MathF.Abs(rot.Z) < 1e-6f)
        {
            RasteriseUpright(center, half, widen, x0, x1, z0, z1);
            return;
        }
        for (int z = z0; z <= z1; z++)
        {
            float wz = _oz + (z + 0.5f) * _cs;
            for (int x = x0; x <= x1; x++)
            {
                float wx = _ox + (x + 0.5f) * _cs;
                var o = Vector3.Transform(new Vector3(wx, 0f, wz) - center, inv);
                float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity, exitUp = 1f;
                bool hit = true;
                for (int i = 0; i < 3 && hit; i++)
                {
                    float oi = Component(o, i), ui = Component(up, i), hi2 = Component(grown, i);
                    if (MathF.Abs(ui) < 1e-7f)
                    {
                        if (MathF.Abs(oi) > hi2) hit = false;
                        continue;
                    }
                    float t1 = (-hi2 - oi) / ui, t2 = (hi2 - oi) / ui;
                    if (t1 > t2) (t1, t2) = (t2, t1);
                    if (t1 > tmin) tmin = t1;
                    if (t2 < tmax) { tmax = t2; exitUp = MathF.Abs(ui); }
                    if (tmin > tmax) hit = false;
                }
                if (hit) AddSpan(z * _w + x, tmin, tmax, exitUp);
            }
        }
    }

    /// <summary>The common case of a box that is not turned: every column it covers gets the same span.</summary>
    private void RasteriseUpright(Vector3 center, Vector3 half, float widen, int x0, int x1, int z0, int z1)
    {
        float lx = center.X - half.X - widen, hx = center.X + half.X + widen;
        float lz = center.Z - half.Z - widen, hz = center.Z + half.Z + widen;
        // Column centres inside the widened footprint.
        x0 = Math.Max(x0, (int)MathF.Ceiling((lx - _ox) / _cs - 0.5f));
        x1 = Math.Min(x1, (int)MathF.Floor((hx - _ox) / _cs - 0.5f));
        z0 = Math.Max(z0, (int)MathF.Ceiling((lz - _oz) / _cs - 0.5f));
        z1 = Math.Min(z1, (int)MathF.Floor((hz - _oz) / _cs - 0.5f));
        float bottom = center.Y - half.Y, top = center.Y + half.Y;
        for (int z = z0; z <= z1; z++)
        {
            int row = z * _w;
            for (int x = x0; x <= x1; x++) AddSpan(row + x, bottom, top, 1f);
        }
    }

    private void RasteriseMesh(MeshCollider mesh)
    {
        var verts = mesh.Vertices;
        var idx = mesh.Indices;
        var t = mesh.Owner.Transform;
        float cosLimit = MathF.Cos(_s.SlopeLimit * MathF.PI / 180f);
        float widen = _cs * WidenCells;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            if ((uint)idx[i] >= verts.Length || (uint)idx[i + 1] >= verts.Length || (uint)idx[i + 2] >= verts.Length) continue;
            var a = t.TransformPoint(verts[idx[i]]);
            var b = t.TransformPoint(verts[idx[i + 1]]);
            var c = t.TransformPoint(verts[idx[i + 2]]);
            var n = Vector3.Cross(b - a, c - a);
            float len = n.Length();
            if (len < 1e-9f) continue;
            n /= len;
            float ny = MathF.Abs(n.Y);
            bool steep = ny < cosLimit;
            float grow = steep ? widen : 0f;
            float lx = MathF.Min(a.X, MathF.Min(b.X, c.X)) - grow, hx = MathF.Max(a.X, MathF.Max(b.X, c.X)) + grow;
            float lz = MathF.Min(a.Z, MathF.Min(b.Z, c.Z)) - grow, hz = MathF.Max(a.Z, MathF.Max(b.Z, c.Z)) + grow;
            float ly = MathF.Min(a.Y, MathF.Min(b.Y, c.Y)), hy = MathF.Max(a.Y, MathF.Max(b.Y, c.Y));
            int x0 = Math.Max(0, (int)MathF.Floor((lx - _ox) / _cs)), x1 = Math.Min(_w - 1, (int)MathF.Floor((hx - _ox) / _cs));
            int z0 = Math.Max(0, (int)MathF.Floor((lz - _oz) / _cs)), z1 = Math.Min(_d - 1, (int)MathF.Floor((hz - _oz) / _cs));
            for (int z = z0; z <= z1; z++)
            {
                float wz = _oz + (z + 0.5f) * _cs;
                for (int x = x0; x <= x1; x++)
                {
                    float wx = _ox + (x + 0.5f) * _cs;
                    var p = new Vector2(wx, wz);
                    bool inside = InTriangle(p, new Vector2(a.X, a.Z), new Vector2(b.X, b.Z), new Vector2(c.X, c.Z));
                    if (steep)
                    {
                        if (inside || EdgeDistance(p, a, b, c) <= widen) AddSpan(z * _w + x, ly, hy, 0f);
                    }
                    else if (inside)
                    {
                        // Height of the triangle's plane above this column centre.
                        float y = a.Y - (n.X * (wx - a.X) + n.Z * (wz - a.Z)) / n.Y;
                        AddSpan(z * _w + x, y - SurfaceThickness, y, n.Y > 0f ? ny : 0f);
                    }
                }
            }
        }
    }

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = Cross(b - a, p - a), d2 = Cross(c - b, p - b), d3 = Cross(a - c, p - c);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0;
        bool pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    private static float EdgeDistance(Vector2 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var a2 = new Vector2(a.X, a.Z);
        var b2 = new Vector2(b.X, b.Z);
        var c2 = new Vector2(c.X, c.Z);
        return MathF.Min(SegmentDistance(p, a2, b2), MathF.Min(SegmentDistance(p, b2, c2), SegmentDistance(p, c2, a2)));
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float l2 = ab.LengthSquared();
        float t = l2 < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / l2, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>An upper bound on the spans of boxes (their widened footprints) and a guess for meshes.</summary>
    private long EstimateSpans(List<Collider> colliders)
    {
        long total = 0;
        foreach (var c in colliders)
        {
            if (!WorldBox(c, out var lo, out var hi)) continue;
            long nx = (long)((hi.X - lo.X) / _cs) + 3, nz = (long)((hi.Z - lo.Z) / _cs) + 3;
            total += nx * nz;
        }
        return total;
    }

    private void Reserve(long spans)
    {
        int n = (int)Math.Min(spans, 64L << 20);
        if (n <= _min.Length) return;
        _min = new float[n];
        _max = new float[n];
        _ny = new float[n];
        _next = new int[n];
    }

    private void AddSpan(int col, float min, float max, float ny)
    {
        if (_spanCount == _min.Length)
        {
            int n = _min.Length * 2;
            Array.Resize(ref _min, n);
            Array.Resize(ref _max, n);
            Array.Resize(ref _ny, n);
            Array.Resize(ref _next, n);
        }
        int i = _spanCount++;
        _min[i] = min;
        _max[i] = max;
        _ny[i] = ny;
        _next[i] = _head[col];
        _head[col] = i;
    }

    // ----- nodes -----

    private void BuildNodes(NavMeshData data)
    {
        float cosLimit = MathF.Cos(_s.SlopeLimit * MathF.PI / 180f) - 1e-4f;
        float height = _s.AgentHeight;
        int cols = _w * _d;
        var start = new int[cols + 1];
        int cap = Math.Max(16, _spanCount);
        var ys = new float[cap];
        var ceil = new float[cap];
        var colOf = new int[cap];
        int count = 0;
        var tmpMin = new float[64];
        var tmpMax = new float[64];
        var tmpNy = new float[64];
        for (int col = 0; col < cols; col++)
        {
            start[col] = count;
            int n = 0;
            for (int s = _head[col]; s >= 0; s = _next[s])
            {
                if (n == tmpMin.Length)
                {
                    Array.Resize(ref tmpMin, n * 2);
                    Array.Resize(ref tmpMax, n * 2);
                    Array.Resize(ref tmpNy, n * 2);
                }
                // Insertion by bottom height.
                int j = n++;
                while (j > 0 && tmpMin[j - 1] > _min[s])
                {
                    tmpMin[j] = tmpMin[j - 1];
                    tmpMax[j] = tmpMax[j - 1];
                    tmpNy[j] = tmpNy[j - 1];
                    j--;
                }
                tmpMin[j] = _min[s];
                tmpMax[j] = _max[s];
                tmpNy[j] = _ny[s];
            }
            if (n == 0) continue;
            // Merge touching spans; the top surface belongs to whichever reaches higher.
            int m = 0;
            for (int i = 1; i < n; i++)
            {
                if (tmpMin[i] <= tmpMax[m] + MergeGap)
                {
                    if (tmpMax[i] > tmpMax[m]) { tmpMax[m] = tmpMax[i]; tmpNy[m] = tmpNy[i]; }
                    else if (tmpMax[i] == tmpMax[m]) tmpNy[m] = MathF.Min(tmpNy[m], tmpNy[i]);
                }
                else
                {
                    m++;
                    tmpMin[m] = tmpMin[i];
                    tmpMax[m] = tmpMax[i];
                    tmpNy[m] = tmpNy[i];
                }
            }
            m++;
            for (int i = 0; i < m; i++)
            {
                float top = tmpMax[i];
                float above = i + 1 < m ? tmpMin[i + 1] : float.PositiveInfinity;
                if (tmpNy[i] < cosLimit || above - top < height) continue;
                ys[count] = top;
                ceil[count] = above;
                colOf[count] = col;
                count++;
            }
        }
        start[cols] = count;
        data.ColumnStart = start;
        data.NodeY = ys;
        _ceiling = ceil;
        data.NodeColumn = colOf;
        data.NodeCount = count;
    }

    private float[] _ceiling = [];

    private void LinkNodes(NavMeshData data)
    {
        int n = data.NodeCount;
        var links = new int[n * 4];
        links.AsSpan().Fill(-1);
        var nodeY = data.NodeY;
        var column = data.NodeColumn;
        var colStart = data.ColumnStart;
        int w = _w, d = _d;
        // Each pair of neighbouring columns is looked at once, from its -x or -z side; a link is made
        // only when each node is the other's best match, so links always go both ways.
        for (int a = 0; a < n; a++)
        {
            int col = column[a];
            int cx = col % w, cz = col / w;
            if (cx + 1 < w) Pair(a, col, col + 1, NavMeshData.PlusX, links, nodeY, colStart);
            if (cz + 1 < d) Pair(a, col, col + w, NavMeshData.PlusZ, links, nodeY, colStart);
        }
        data.Links = links;
    }

    private void Pair(int a, int col, int ncol, int dir, int[] links, float[] nodeY, int[] colStart)
    {
        int b = Best(nodeY[a], _ceiling[a], ncol, nodeY, colStart);
        if (b < 0) return;
        // Single-node columns (most of them) need no check back.
        if (colStart[col + 1] - colStart[col] > 1 && Best(nodeY[b], _ceiling[b], col, nodeY, colStart) != a) return;
        links[a * 4 + dir] = b;
        links[b * 4 + NavMeshData.Opposite(dir)] = a;
    }

    /// <summary>The node of a column nearest in height to (y, ceiling) that an agent can step to, or -1.</summary>
    private int Best(float y, float ceiling, int col, float[] nodeY, int[] colStart)
    {
        float step = _s.StepHeight;
        float height = _s.AgentHeight;
        int best = -1;
        float bestDy = float.MaxValue;
        for (int b = colStart[col], end = colStart[col + 1]; b < end; b++)
        {
            float yb = nodeY[b];
            float dy = MathF.Abs(yb - y);
            if (dy > step || dy >= bestDy) continue;
            float room = MathF.Min(ceiling, _ceiling[b]) - MathF.Max(y, yb);
            if (room < height) continue;
            best = b;
            bestDy = dy;
        }
        return best;
    }

    /// <summary>Drops nodes nearer to an edge than the agent radius (counted in cells, through the links).</summary>
    private void Erode(NavMeshData data)
    {
        int n = data.NodeCount;
        var links = data.Links;
        var dist = new int[n];
        var queue = new int[n];
        int head = 0, tail = 0;
        for (int a = 0; a < n; a++)
        {
            int k = a * 4;
            if (links[k] < 0 || links[k + 1] < 0 || links[k + 2] < 0 || links[k + 3] < 0) { dist[a] = 1; queue[tail++] = a; }
        }
        // Obstacles were already widened by part of a cell while rasterising; the rest of the radius
        // is kept to the nearest whole cell so that a one-metre doorway stays open to the default agent.
        float clearance = MathF.Max(0f, _s.AgentRadius - _cs * WidenCells);
        int keep = 1 + (int)MathF.Round(clearance / _cs);
        // Distances beyond the kept band do not matter: stop the search there.
        while (head < tail)
        {
            int a = queue[head++];
            int next = dist[a] + 1;
            if (next > keep) continue;
            int k = a * 4;
            for (int dir = 0; dir < 4; dir++)
            {
                int b = links[k + dir];
                if (b >= 0 && dist[b] == 0) { dist[b] = next; queue[tail++] = b; }
            }
        }
        var region = dist; // reused: 0 kept, -1 dropped
        int walkable = 0;
        for (int a = 0; a < n; a++)
        {
            bool ok = dist[a] == 0 || dist[a] >= keep;
            region[a] = ok ? 0 : -1;
            if (ok) walkable++;
        }
        for (int a = 0; a < n; a++)
        {
            int k = a * 4;
            for (int dir = 0; dir < 4; dir++)
            {
                int b = links[k + dir];
                if (region[a] < 0 || (b >= 0 && region[b] < 0)) links[k + dir] = -1;
            }
        }
        data.NodeRegion = region;
        data.WalkableNodeCount = walkable;
    }
}
