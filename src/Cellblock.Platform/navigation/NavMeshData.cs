using System.Numerics;

namespace Cellblock.Platform.Navigation;

/// <summary>
/// A baked walkable surface: a grid of columns, each holding zero or more walkable cells at
/// different heights (nodes), linked to their four neighbours; nodes are grouped into
/// rectangular regions joined by portals, and regions into connected components.
/// </summary>
internal sealed class NavMeshData
{
    public const int PlusX = 0, MinusX = 1, PlusZ = 2, MinusZ = 3;

    /// <summary>How much more a cell above a sampled point counts against it than one below.</summary>
    private const float AbovePenalty = 4f;

    public float OriginX, OriginZ, CellSize;
    public int Width, Depth;

    public int[] ColumnStart = [0];
    public float[] NodeY = [];
    public int[] NodeColumn = [];
    public int[] Links = [];
    public int[] NodeRegion = [];
    public int NodeCount;

    public int RegionCount;
    public int[] RegionX = [], RegionZ = [], RegionW = [], RegionH = [];
    public int[] RegionComponent = [];
    public int[] RegionAdjStart = [0];
    public int[] RegionAdjRegion = [];
    public int[] RegionAdjPortal = [];

    public int PortalCount;
    public Vector3[] PortalP = [], PortalQ = [];

    public int WalkableNodeCount;

    /// <summary>The bake this mesh comes from: itself, or the bake an obstacle carving was cut from.</summary>
    public NavMeshData Source;

    public NavMeshData() => Source = this;

    /// <summary>
    /// A copy to carve: the grid, heights and links are shared with this mesh (carving never changes
    /// them), the region of every node and the regions themselves are the copy's own.
    /// </summary>
    public NavMeshData CarvingCopy() => new()
    {
        Source = Source,
        OriginX = OriginX, OriginZ = OriginZ, CellSize = CellSize, Width = Width, Depth = Depth,
        ColumnStart = ColumnStart, NodeY = NodeY, NodeColumn = NodeColumn, Links = Links, NodeCount = NodeCount,
        NodeRegion = (int[])NodeRegion.Clone(),
        RegionCount = RegionCount,
        RegionX = (int[])RegionX.Clone(), RegionZ = (int[])RegionZ.Clone(),
        RegionW = (int[])RegionW.Clone(), RegionH = (int[])RegionH.Clone(),
        WalkableNodeCount = WalkableNodeCount,
    };

    public static int Opposite(int dir) => dir ^ 1;

    public bool IsEmpty => WalkableNodeCount == 0;

    public float CellCenterX(int cx) => OriginX + (cx + 0.5f) * CellSize;
    public float CellCenterZ(int cz) => OriginZ + (cz + 0.5f) * CellSize;

    public int CellX(float x) => (int)MathF.Floor((x - OriginX) / CellSize);
    public int CellZ(float z) => (int)MathF.Floor((z - OriginZ) / CellSize);

    public bool InGrid(int cx, int cz) => cx >= 0 && cz >= 0 && cx < Width && cz < Depth;

    public int Link(int node, int dir) => Links[node * 4 + dir];

    public Vector3 NodePoint(int node)
    {
        int col = NodeColumn[node];
        return new Vector3(CellCenterX(col % Width), NodeY[node], CellCenterZ(col / Width));
    }

    /// <summary>The node of <paramref name="region"/> in the column (cx, cz), or -1.</summary>
    public int NodeAt(int cx, int cz, int region)
    {
        int col = cz * Width + cx;
        for (int k = ColumnStart[col]; k < ColumnStart[col + 1]; k++)
            if (NodeRegion[k] == region) return k;
        return -1;
    }

    /// <summary>
    /// The walkable node nearest to <paramref name="p"/> within <paramref name="maxDistance"/> (height above
    /// the point counting four times), and the nearest point of its cell to <paramref name="p"/>; -1 when there is none.
    /// </summary>
    public int Nearest(Vector3 p, float maxDistance, out Vector3 point)
    {
        point = p;
        if (IsEmpty) return -1;
        int cx = CellX(p.X), cz = CellZ(p.Z);
        int rings = (int)MathF.Ceiling(maxDistance / CellSize) + 1;
        int best = -1;
        float bestDist = maxDistance;
        float half = CellSize * 0.5f;
        for (int r = 0; r <= rings; r++)
        {
            if (best >= 0 && (r - 1) * CellSize > bestDist) break;
            for (int dz = -r; dz <= r; dz++)
            {
                bool edgeRow = dz == -r || dz == r;
                for (int dx = -r; dx <= r; dx += edgeRow ? 1 : 2 * r)
                {
                    int x = cx + dx, z = cz + dz;
                    if (InGrid(x, z))
                    {
                        int col = z * Width + x;
                        float ccx = CellCenterX(x), ccz = CellCenterZ(z);
                        float ex = MathF.Max(0f, MathF.Abs(p.X - ccx) - half);
                        float ez = MathF.Max(0f, MathF.Abs(p.Z - ccz) - half);
                        for (int k = ColumnStart[col]; k < ColumnStart[col + 1]; k++)
                        {
                            if (NodeRegion[k] < 0) continue;
                            float ey = p.Y - NodeY[k];
                            // Ground below a point counts before a floor above it: a head is nearer the
                            // ceiling's top than its own floor, yet stands on the floor.
                            if (ey < 0f) ey *= AbovePenalty;
                            float d = MathF.Sqrt(ex * ex + ey * ey + ez * ez);
                            if (d <= bestDist)
                            {
                                bestDist = d;
                                best = k;
                                point = new Vector3(
                                    Math.Clamp(p.X, ccx - half, ccx + half),
                                    NodeY[k],
                                    Math.Clamp(p.Z, ccz - half, ccz + half));
                            }
                        }
                    }
                    if (r == 0) break;
                }
            }
        }
        return best;
    }

    /// <summary>
    /// Walks from <paramref name="pos"/> (on <paramref name="node"/>) toward <paramref name="target"/> across
    /// the grid, sliding along edges it cannot cross; returns the node it ends on. The height follows the mesh.
    /// </summary>
    public int MoveAlong(int node, ref Vector3 pos, Vector3 target)
    {
        var delta = new Vector3(target.X - pos.X, 0f, target.Z - pos.Z);
        float len = delta.Length();
        int steps = Math.Max(1, (int)MathF.Ceiling(len / (CellSize * 0.5f)));
        var step = delta / steps;
        for (int i = 0; i < steps; i++)
        {
            var next = pos + step;
            int n = StepTo(node, next);
            if (n < 0)
            {
                var alongX = new Vector3(next.X, pos.Y, pos.Z);
                n = StepTo(node, alongX);
                if (n >= 0) next = alongX;
                else
                {
                    var alongZ = new Vector3(pos.X, pos.Y, next.Z);
                    n = StepTo(node, alongZ);
                    if (n < 0) break;
                    next = alongZ;
                }
            }
            node = n;
            pos = new Vector3(next.X, NodeY[node], next.Z);
        }
        pos.Y = NodeY[node];
        return node;
    }

    /// <summary>The node, unless it is off the mesh (links are shared with carved copies, which drop nodes).</summary>
    private int Open(int node) => node >= 0 && NodeRegion[node] >= 0 ? node : -1;

    private int StepTo(int node, Vector3 p)
    {
        int col = NodeColumn[node];
        int cx = col % Width, cz = col / Width;
        int dx = CellX(p.X) - cx, dz = CellZ(p.Z) - cz;
        if (dx == 0 && dz == 0) return node;
        if (dx < -1 || dx > 1 || dz < -1 || dz > 1) return -1;
        int xdir = dx > 0 ? PlusX : MinusX, zdir = dz > 0 ? PlusZ : MinusZ;
        if (dz == 0) return Open(Link(node, xdir));
        if (dx == 0) return Open(Link(node, zdir));
        // A diagonal step needs both cells beside it, so it never cuts a wall's corner.
        int viaX = Open(Link(node, xdir)), viaZ = Open(Link(node, zdir));
        if (viaX < 0 || viaZ < 0) return -1;
        int a = Open(Link(viaX, zdir)), b = Link(viaZ, xdir);
        return a >= 0 && a == b ? a : -1;
    }
}
