namespace Cellblock.Platform.Navigation;

/// <summary>
/// The regions and portals of an agent's last planned path. While the goal stays in the same region
/// and the agent is still somewhere along it, planning again only pulls a new string through the
/// remaining portals instead of searching the mesh.
/// </summary>
internal sealed class NavCorridor
{
    public readonly List<int> Regions = new(64);
    public readonly List<int> Portals = new(64);
    public NavMeshData? Mesh;

    public void Clear()
    {
        Regions.Clear();
        Portals.Clear();
        Mesh = null;
    }

    /// <summary>Where <paramref name="region"/> lies along the corridor, or -1.</summary>
    public int IndexOf(int region)
    {
        for (int i = 0; i < Regions.Count; i++)
            if (Regions[i] == region) return i;
        return -1;
    }
}
