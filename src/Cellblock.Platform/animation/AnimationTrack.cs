using System.Numerics;

namespace Cellblock.Platform.Animation;

/// <summary>
/// Keyframes for one transform of the animated hierarchy: local position and/or local rotation,
/// interpolated linearly (rotations spherically) between keys and held before the first and after the last.
/// </summary>
public sealed class AnimationTrack
{
    internal AnimationTrack(string path, float[] positionTimes, Vector3[] positions, float[] rotationTimes, Quaternion[] rotations)
    {
        Path = path;
        PositionTimes = positionTimes;
        Positions = positions;
        RotationTimes = rotationTimes;
        Rotations = rotations;
    }

    /// <summary>"" for the animated object itself, "Arm/Hand" for a descendant by child names.</summary>
    public string Path { get; }

    public float[] PositionTimes { get; }
    public Vector3[] Positions { get; }
    public float[] RotationTimes { get; }
    public Quaternion[] Rotations { get; }

    public bool HasPosition => Positions.Length > 0;
    public bool HasRotation => Rotations.Length > 0;

    public Vector3 SamplePosition(float time)
    {
        int i = Segment(PositionTimes, time, out float f);
        return f <= 0f ? Positions[i] : Vector3.Lerp(Positions[i], Positions[i + 1], f);
    }

    public Quaternion SampleRotation(float time)
    {
        int i = Segment(RotationTimes, time, out float f);
        return f <= 0f ? Rotations[i] : Quaternion.Slerp(Rotations[i], Rotations[i + 1], f);
    }

    /// <summary>The key at or before <paramref name="time"/> and the fraction toward the next one.</summary>
    private static int Segment(float[] times, float time, out float fraction)
    {
        fraction = 0f;
        int last = times.Length - 1;
        if (time <= times[0]) return 0;
        if (time >= times[last]) return last;
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= time) lo = mid; else hi = mid;
        }
        float span = times[hi] - times[lo];
        fraction = span > 0f ? (time - times[lo]) / span : 0f;
        return lo;
    }
}
