namespace Cellblock.Desktop.Rendering;

/// <summary>
/// Sort keys for drawing near to far: the squared distance in the high half and the position in
/// the draw list in the low half. A non-negative float's bits order like the float itself, so a
/// plain sort of the keys puts nearer things first and keeps equal distances in list order, which
/// keeps coplanar surfaces from trading places between frames.
/// </summary>
internal static class DrawOrder
{
    public static long Key(float distanceSquared, int index) =>
        ((long)BitConverter.SingleToInt32Bits(MathF.Max(distanceSquared, 0f)) << 32) | (uint)index;

    public static int Index(long key) => (int)(key & 0xFFFFFFFF);

    /// <summary>Nearest first; equal distances in the order the keys were made.</summary>
    public static void Sort(Span<long> keys) => keys.Sort();
}
