namespace Cellblock.Game.Player;

/// <summary>
/// A repeating curve through keys (time, value), eased between neighbouring keys with a
/// half cosine so the bob turns smoothly at its peaks. Times must rise; the curve's length
/// is the last key's time.
/// </summary>
public sealed class BobCurve
{
    private readonly float[] _times;
    private readonly float[] _values;

    public BobCurve(float[] times, float[] values)
    {
        if (times.Length != values.Length || times.Length < 2)
            throw new ArgumentException("A bob curve needs at least two keys, one value per time.");
        for (int i = 1; i < times.Length; i++)
            if (times[i] <= times[i - 1]) throw new ArgumentException("Bob curve key times must rise.");
        _times = (float[])times.Clone();
        _values = (float[])values.Clone();
    }

    /// <summary>One full sway: centre, up, centre, down, centre, over two units of time.</summary>
    public static BobCurve Sway() => new(new[] { 0f, 0.5f, 1f, 1.5f, 2f }, new[] { 0f, 1f, 0f, -1f, 0f });

    public float Length => _times[^1];

    public float Evaluate(float time)
    {
        if (time <= _times[0]) return _values[0];
        if (time >= _times[^1]) return _values[^1];
        int i = 1;
        while (_times[i] < time) i++;
        float t0 = _times[i - 1], t1 = _times[i];
        float f = (time - t0) / (t1 - t0);
        float eased = (1f - MathF.Cos(MathF.PI * f)) * 0.5f;
        return _values[i - 1] + (_values[i] - _values[i - 1]) * eased;
    }
}
