namespace Cellblock.Platform.Navigation;

/// <summary>How the walkable surface is baked: the grid and the walking agent's measurements.</summary>
public sealed class NavMeshBuildSettings
{
    /// <summary>Edge of one grid cell in metres.</summary>
    public float CellSize { get; set; } = 0.2f;

    /// <summary>The mesh keeps this far from walls and edges.</summary>
    public float AgentRadius { get; set; } = 0.4f;

    /// <summary>Free height needed above walkable ground.</summary>
    public float AgentHeight { get; set; } = 1.8f;

    /// <summary>The highest step between neighbouring cells that an agent walks up or down.</summary>
    public float StepHeight { get; set; } = 0.4f;

    /// <summary>The steepest walkable ground in degrees.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>The longest side of one region of the mesh, in cells.</summary>
    public int MaxRegionCells { get; set; } = 64;
}
