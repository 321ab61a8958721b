namespace Cellblock.Platform.Navigation;

/// <summary>
/// Cuts obstacle boxes out of a baked mesh. Only the regions an obstacle touches are grown again
/// (as rectangles over their remaining cells); the others keep their numbers, and portals and
/// connected parts are worked out anew over the whole mesh, which is cheap beside a bake.
/// </summary>
internal sealed class NavCarver
{
    /// <summary>Ground this far below an obstacle's bottom still counts as under it.</summary>
    private const float FloorTolerance = 0.05f;

    private List<int> _row = new(64), _nextRow = new(64);
    private readonly List<int> _affected = new(16);
    private bool[] _isAffected = [];

    public NavMeshData Carve(NavMeshData baked, IReadOnlyList<NavObstacleFootprint> obstacles, NavMeshBuildSettings settings)
    {
        var m = baked.CarvingCopy();
        if (_isAffected.Length < baked.RegionCount) _isAffected = new bool[baked.RegionCount];
        else Array.Clear(_isAffected, 0, baked.RegionCount);
        _affected.Clear();
        for (int i = 0; i < obstacles.Count; i++) Cut(m, obstacles[i], settings);
        if (_affected.Count == 0) return m;

        var rx = new List<int>(m.RegionX);
        var rz = new List<int>(m.RegionZ);
        var rw = new List<int>(m.RegionW);
        var rh = new List<int>(m.RegionH);
        int maxSide = Math.Max(1, settings.MaxRegionCells);
        foreach (int r in _affected)
        {
            int x0 = m.RegionX[r], z0 = m.RegionZ[r], w = m.RegionW[r], h = m.RegionH[r];
            for (int z = z0; z < z0 + h; z++)
                for (int x = x0; x < x0 + w; x++)
                {
                    int node = m.NodeAt(x, z, r);
                    if (node >= 0) m.NodeRegion[node] = NavRegions.Pending;
                }
            // The first rectangle keeps the region's number, so nothing else needs renumbering.
            rw[r] = 0;
            rh[r] = 0;
            for (int z = z0; z < z0 + h; z++)
                for (int x = x0; x < x0 + w; x++)
                {
                    int node = m.NodeAt(x, z, NavRegions.Pending);
                    if (node < 0) continue;
                    int id = rw[r] == 0 ? r : rx.Count;
                    NavRegions.Grow(m, node, id, maxSide, ref _row, ref _nextRow, out int gw, out int gh);
                    if (id == r)
                    {
                        rx[r] = x; rz[r] = z; rw[r] = gw; rh[r] = gh;
                    }
                    else
                    {
                        rx.Add(x); rz.Add(z); rw.Add(gw); rh.Add(gh);
                    }
                }
        }
        m.RegionCount = rx.Count;
        m.RegionX = rx.ToArray();
        m.RegionZ = rz.ToArray();
        m.RegionW = rw.ToArray();
        m.RegionH = rh.ToArray();
        NavRegions.Connect(m);
        return m;
    }

    /// <summary>Takes the cells the obstacle blocks off the mesh and notes the regions they belonged to.</summary>
    private void Cut(NavMeshData m, in NavObstacleFootprint o, NavMeshBuildSettings settings)
    {
        float margin = settings.AgentRadius;
        float reach = o.Reach(margin);
        int x0 = Math.Max(0, m.CellX(o.Center.X - reach)), x1 = Math.Min(m.Width - 1, m.CellX(o.Center.X + reach));
        int z0 = Math.Max(0, m.CellZ(o.Center.Y - reach)), z1 = Math.Min(m.Depth - 1, m.CellZ(o.Center.Y + reach));
        for (int z = z0; z <= z1; z++)
        {
            float cz = m.CellCenterZ(z);
            for (int x = x0; x <= x1; x++)
            {
                if (!o.Covers(m.CellCenterX(x), cz, margin)) continue;
                int col = z * m.Width + x;
                for (int k = m.ColumnStart[col]; k < m.ColumnStart[col + 1]; k++)
                {
                    int r = m.NodeRegion[k];
                    if (r < 0) continue;
                    float y = m.NodeY[k];
                    // The box blocks this cell when it fills any of the room an agent standing there needs.
                    if (o.Top < y - FloorTolerance || o.Bottom > y + settings.AgentHeight) continue;
                    m.NodeRegion[k] = -1;
                    m.WalkableNodeCount--;
                    if (!_isAffected[r])
                    {
                        _isAffected[r] = true;
                        _affected.Add(r);
                    }
                }
            }
        }
    }
}
