using System.Numerics;
using Cellblock.Platform.Mathematics;

namespace Cellblock.Platform.Animation;

/// <summary>
/// Writes a clip in code:
/// <code>
/// var open = AnimationClip.Create("DoorOpen", 1f)
///     .Euler("", 0f, new Vector3(0, 0, 0))
///     .Euler("", 1f, new Vector3(0, 90, 0))
///     .Event(0.1f, "OpenEvent")
///     .Build();
/// </code>
/// </summary>
public sealed class AnimationClipBuilder
{
    private readonly string _name;
    private readonly float _length;
    private readonly bool _loop;
    private readonly List<string> _paths = new();
    private readonly Dictionary<string, List<(float Time, Vector3 Value)>> _positions = new();
    private readonly Dictionary<string, List<(float Time, Quaternion Value)>> _rotations = new();
    private readonly List<AnimationEvent> _events = new();

    internal AnimationClipBuilder(string name, float length, bool loop)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!(length > 0f)) throw new ArgumentOutOfRangeException(nameof(length), length, $"Clip '{name}' needs a length above 0.");
        _name = name;
        _length = length;
        _loop = loop;
    }

    /// <summary>A local-position key of the transform at <paramref name="path"/>.</summary>
    public AnimationClipBuilder Position(string path, float time, Vector3 localPosition)
    {
        CheckTime(time);
        Keys(_positions, path).Add((time, localPosition));
        return this;
    }

    /// <summary>A local-rotation key of the transform at <paramref name="path"/>.</summary>
    public AnimationClipBuilder Rotation(string path, float time, Quaternion localRotation)
    {
        CheckTime(time);
        Keys(_rotations, path).Add((time, Quaternion.Normalize(localRotation)));
        return this;
    }

    /// <summary>A local-rotation key given as Euler angles in degrees (pitch, yaw, roll).</summary>
    public AnimationClipBuilder Euler(string path, float time, Vector3 degrees) =>
        Rotation(path, time, Rotations.FromEuler(degrees));

    /// <summary>An event without an argument.</summary>
    public AnimationClipBuilder Event(float time, string functionName)
    {
        CheckTime(time);
        _events.Add(new AnimationEvent(time, functionName));
        return this;
    }

    /// <summary>An event passing <paramref name="argument"/> to a <c>Name(float)</c> method.</summary>
    public AnimationClipBuilder Event(float time, string functionName, float argument)
    {
        CheckTime(time);
        _events.Add(new AnimationEvent(time, functionName, argument));
        return this;
    }

    public AnimationClip Build()
    {
        var tracks = new AnimationTrack[_paths.Count];
        for (int i = 0; i < _paths.Count; i++)
        {
            string path = _paths[i];
            // Stable sorts: two keys at one time make a jump, and keep the order they were written in.
            var pos = (_positions.TryGetValue(path, out var p) ? p : new List<(float, Vector3)>()).OrderBy(static k => k.Item1).ToArray();
            var rot = (_rotations.TryGetValue(path, out var r) ? r : new List<(float, Quaternion)>()).OrderBy(static k => k.Item1).ToArray();
            tracks[i] = new AnimationTrack(path,
                Array.ConvertAll(pos, static k => k.Item1), Array.ConvertAll(pos, static k => k.Item2),
                Array.ConvertAll(rot, static k => k.Item1), Array.ConvertAll(rot, static k => k.Item2));
        }
        var events = _events.OrderBy(static e => e.Time).ToArray();
        return new AnimationClip(_name, _length, _loop, tracks, events);
    }

    private List<(float, T)> Keys<T>(Dictionary<string, List<(float, T)>> table, string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path = path.Trim('/');
        if (!_paths.Contains(path)) _paths.Add(path);
        if (!table.TryGetValue(path, out var list)) table[path] = list = new List<(float, T)>();
        return list;
    }

    private void CheckTime(float time)
    {
        if (float.IsNaN(time) || time < 0f || time > _length)
            throw new ArgumentOutOfRangeException(nameof(time), time, $"Clip '{_name}' runs from 0 to {_length} s.");
    }
}
