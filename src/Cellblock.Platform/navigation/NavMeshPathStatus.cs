namespace Cellblock.Platform.Navigation;

public enum NavMeshPathStatus
{
    /// <summary>The path ends at the goal.</summary>
    Complete,
    /// <summary>The goal cannot be reached; the path ends at the nearest reachable place.</summary>
    Partial,
    /// <summary>No path: the start is not on the mesh, or there is no mesh.</summary>
    Invalid,
}
