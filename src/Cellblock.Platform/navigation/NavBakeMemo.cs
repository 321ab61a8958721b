namespace Cellblock.Platform.Navigation;

/// <summary>
/// Baked walkable surfaces kept for the process by the fingerprint of what they were baked from,
/// so a scene baked once (behind the splash, or at its last entry) is not baked again on its next
/// entry. A baked surface is never changed afterwards (carving works on a copy), so runtimes can
/// share one. At most <see cref="Capacity"/> are kept; past that the memo starts again.
/// </summary>
internal static class NavBakeMemo
{
    public const int Capacity = 64;

    private static readonly Dictionary<ulong, NavMeshData> Baked = new();
    private static readonly object Gate = new();

    public static bool TryGet(ulong fingerprint, out NavMeshData data)
    {
        lock (Gate) return Baked.TryGetValue(fingerprint, out data!);
    }

    public static void Add(ulong fingerprint, NavMeshData data)
    {
        lock (Gate)
        {
            if (Baked.Count >= Capacity) Baked.Clear();
            Baked[fingerprint] = data;
        }
    }
}
