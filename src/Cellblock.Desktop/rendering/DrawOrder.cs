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

    /// <summary>
    /// Nearest first; equal distances in the order the keys were made. A heap sort of our own: the
    /// library's sort of a span picks its implementation at run time, so the precompiled build
    /// cannot hold it and the first frame waited about 2.5 ms for it to be compiled. The keys are
    /// all different, so an unstable sort gives the one order there is.
    /// </summary>
    public static void Sort(Span<long> keys)
    {
        int n = keys.Length;
        for (int i = n / 2 - 1; i >= 0; i--) SiftDown(keys, i, n);
        for (int end = n - 1; end > 0; end--)
        {
            (keys[0], keys[end]) = (keys[end], keys[0]);
            SiftDown(keys, 0, end);
        }
    }

    /// <summary>Moves the key at <paramref name="root"/> down until no child within <paramref name="count"/> is larger.</summary>
    private static void SiftDown(Span<long> keys, int root, int count)
    {
        long value = keys[root];
        while (true)
        {
            int child = 2 * root + 1;
            if (child >= count) break;
            if (child + 1 < count && keys[child + 1] > keys[child]) child++;
            if (keys[child] <= value) break;
            keys[root] = keys[child];
            root = child;
        }
        keys[root] = value;
    }
}
