using System.Numerics;

namespace Cellblock.Platform.Navigation;

/// <summary>What one path search knows of a region; kept together so a search touches one place per region.</summary>
internal struct NavVisit
{
    public Vector3 Entry;
    public float G;
    public int Parent;
    public int ParentPortal;
    public int Stamp;
    public bool Closed;
}
