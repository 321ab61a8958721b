using System.Numerics;

namespace Cellblock.Platform.Navigation;

/// <summary>
/// Groups the walkable nodes of a baked mesh into rectangles (greedily, row by row), finds the
/// portals where rectangles meet, and labels connected components so that planning toward an
/// unreachable goal can settle for the nearest reachable place at once.
/// </summary>
internal static class NavRegions
{
    /// <summary>Marks a node that waits to be given a region.</summary>
    internal const int Pending = int.MaxValue;

    public static void Build(NavMeshData m, int maxSide)
    {
        int n = m.NodeCount;
        var region = m.NodeRegion;
        for (int a = 0; a < n; a++) if (region[a] == 0) region[a] = Pending;
        var rx = new List<int>();
        var rz = new List<int>();
        var rw = new List<int>();
        var rh = new List<int>();
        var row = new List<int>();
        var nextRow = new List<int>();
        // Nodes come column by column, and columns row by row, so this visits the grid in scan order.
        for (int a = 0; a < n; a++)
        {
            if (region[a] != Pending) continue;
            int id = rx.Count;
            Grow(m, a, id, maxSide, ref row, ref nextRow, out int w, out int h);
            int col = m.NodeColumn[a];
            rx.Add(col % m.Width);
            rz.Add(col / m.Width);
            rw.Add(w);
            rh.Add(h);
        }
        m.RegionCount = rx.Count;
        m.RegionX = rx.ToArray();
        m.RegionZ = rz.ToArray();
        m.RegionW = rw.ToArray();
        m.RegionH = rh.ToArray();
        Connect(m);
    }

    /// <summary>Portals and connected parts, from the regions as they stand.</summary>
    internal static void Connect(NavMeshData m)
    {
        BuildPortals(m);
        LabelComponents(m);
    }

    /// <summary>
    /// Grows the largest rectangle it can from <paramref name="seed"/> over pending nodes, first along
    /// +x, then row by row along +z, and gives its nodes the region <paramref name="id"/>.
    /// </summary>
    internal static void Grow(NavMeshData m, int seed, int id, int maxSide, ref List<int> row, ref List<int> nextRow, out int width, out int height)
    {
        var region = m.NodeRegion;
        row.Clear();
        row.Add(seed);
        region[seed] = id;
        for (int cur = seed; row.Count < maxSide;)
        {
            int b = m.Link(cur, NavMeshData.PlusX);
            if (b < 0 || region[b] != Pending) break;
            region[b] = id;
            row.Add(b);
            cur = b;
        }
        int h = 1;
        while (h < maxSide)
        {
            nextRow.Clear();
            bool ok = true;
            for (int i = 0; i < row.Count && ok; i++)
            {
                int up = m.Link(row[i], NavMeshData.PlusZ);
                if (up < 0 || region[up] != Pending) ok = false;
                else if (i > 0 && m.Link(nextRow[i - 1], NavMeshData.PlusX) != up) ok = false;
                else nextRow.Add(up);
            }
            if (!ok) break;
            for (int i = 0; i < nextRow.Count; i++) region[nextRow[i]] = id;
            (row, nextRow) = (nextRow, row);
            h++;
        }
        width = row.Count;
        height = h;
    }

    private static void BuildPortals(NavMeshData m)
    {
        var pa = new List<int>();
        var pb = new List<int>();
        var pp = new List<Vector3>();
        var pq = new List<Vector3>();
        float cs = m.CellSize;
        for (int r = 0; r < m.RegionCount; r++)
        {
            int x0 = m.RegionX[r], z0 = m.RegionZ[r], w = m.RegionW[r], h = m.RegionH[r];
            if (w == 0) continue;                           // carved away entirely
            // The +x side: a run of rows that cross into the same neighbour is one portal.
            Scan(m, r, h, j => m.NodeAt(x0 + w - 1, z0 + j, r), NavMeshData.PlusX, (j0, j1, na0, nb0, na1, nb1, other) =>
            {
                float x = m.OriginX + (x0 + w) * cs;
                pa.Add(r); pb.Add(other);
                pp.Add(new Vector3(x, (m.NodeY[na0] + m.NodeY[nb0]) * 0.5f, m.OriginZ + (z0 + j0) * cs));
                pq.Add(new Vector3(x, (m.NodeY[na1] + m.NodeY[nb1]) * 0.5f, m.OriginZ + (z0 + j1 + 1) * cs));
            });
            Scan(m, r, w, i => m.NodeAt(x0 + i, z0 + h - 1, r), NavMeshData.PlusZ, (i0, i1, na0, nb0, na1, nb1, other) =>
            {
                float z = m.OriginZ + (z0 + h) * cs;
                pa.Add(r); pb.Add(other);
                pp.Add(new Vector3(m.OriginX + (x0 + i0) * cs, (m.NodeY[na0] + m.NodeY[nb0]) * 0.5f, z));
                pq.Add(new Vector3(m.OriginX + (x0 + i1 + 1) * cs, (m.NodeY[na1] + m.NodeY[nb1]) * 0.5f, z));
            });
        }
        m.PortalCount = pa.Count;
        m.PortalP = pp.ToArray();
        m.PortalQ = pq.ToArray();
        // Adjacency lists, both directions.
        var count = new int[m.RegionCount + 1];
        for (int i = 0; i < pa.Count; i++) { count[pa[i]]++; count[pb[i]]++; }
        var start = new int[m.RegionCount + 1];
        for (int r = 0; r < m.RegionCount; r++) start[r + 1] = start[r] + count[r];
        var fill = (int[])start.Clone();
        var adjRegion = new int[start[m.RegionCount]];
        var adjPortal = new int[start[m.RegionCount]];
        for (int i = 0; i < pa.Count; i++)
        {
            adjRegion[fill[pa[i]]] = pb[i]; adjPortal[fill[pa[i]]++] = i;
            adjRegion[fill[pb[i]]] = pa[i]; adjPortal[fill[pb[i]]++] = i;
        }
        m.RegionAdjStart = start;
        m.RegionAdjRegion = adjRegion;
        m.RegionAdjPortal = adjPortal;
    }

    private delegate void PortalFound(int first, int last, int nodeA0, int nodeB0, int nodeA1, int nodeB1, int other);

    private static void Scan(NavMeshData m, int r, int length, Func<int, int> nodeOnSide, int dir, PortalFound found)
    {
        int runStart = -1, runOther = -1, a0 = -1, b0 = -1, aPrev = -1, bPrev = -1;
        for (int j = 0; j <= length; j++)
        {
            int other = -1, na = -1, nb = -1;
            if (j < length)
            {
                na = nodeOnSide(j);
                nb = na >= 0 ? m.Link(na, dir) : -1;
                other = nb >= 0 ? m.NodeRegion[nb] : -1;
            }
            if (runStart >= 0 && other != runOther)
            {
                found(runStart, j - 1, a0, b0, aPrev, bPrev, runOther);
                runStart = -1;
            }
            if (runStart < 0 && other >= 0)
            {
                runStart = j;
                runOther = other;
                a0 = na;
                b0 = nb;
            }
            aPrev = na;
            bPrev = nb;
        }
    }

    private static void LabelComponents(NavMeshData m)
    {
        var comp = new int[m.RegionCount];
        Array.Fill(comp, -1);
        var stack = new Stack<int>();
        int next = 0;
        for (int r = 0; r < m.RegionCount; r++)
        {
            if (comp[r] >= 0) continue;
            comp[r] = next;
            stack.Push(r);
            while (stack.Count > 0)
            {
                int cur = stack.Pop();
                for (int k = m.RegionAdjStart[cur]; k < m.RegionAdjStart[cur + 1]; k++)
                {
                    int o = m.RegionAdjRegion[k];
                    if (comp[o] < 0) { comp[o] = next; stack.Push(o); }
                }
            }
            next++;
        }
        m.RegionComponent = comp;
    }
}
