using Cellblock.Desktop.Rendering;

namespace Cellblock.Desktop.Tests.Rendering;

public class DrawOrderTests
{
    [Theory]
    [InlineData(new[] { 9f, 1f, 4f }, new[] { 1, 2, 0 })]
    // Equal distances keep the draw list's order, so coplanar surfaces do not trade places between frames.
    [InlineData(new[] { 2f, 0f, 2f, 0f, 2f }, new[] { 1, 3, 0, 2, 4 })]
    // Large and tiny distances, and the exact zero of a box that holds the viewer.
    [InlineData(new[] { 1e6f, 1e-6f, 0f, 250000f }, new[] { 2, 1, 3, 0 })]
    public void NearerDrawsComeFirstAndEqualOnesKeepTheirOrder(float[] distances, int[] expected)
    {
        var keys = new long[distances.Length];
        for (int i = 0; i < keys.Length; i++) keys[i] = DrawOrder.Key(distances[i], i);
        DrawOrder.Sort(keys);
        Assert.Equal(expected, keys.Select(DrawOrder.Index).ToArray());
    }

    // Empty and single lists, and long ones with many equal distances (a scene's walls and floors),
    // against a stable sort of the same distances.
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(7, 4)]
    [InlineData(1000, 5)]
    public void LongListsComeOutAsAStableSortOfTheirDistances(int count, int seed)
    {
        var random = new Random(seed);
        var distances = Enumerable.Range(0, count).Select(_ => random.Next(0, 40) * 0.5f).ToArray();
        var keys = new long[count];
        for (int i = 0; i < count; i++) keys[i] = DrawOrder.Key(distances[i], i);
        DrawOrder.Sort(keys);
        var expected = Enumerable.Range(0, count).OrderBy(i => distances[i]).ToArray();
        Assert.Equal(expected, keys.Select(DrawOrder.Index).ToArray());
    }
}
