namespace Cellblock.Platform.Core;

/// <summary>
/// Objects grouped by one of their texts (name or tag), each group in creation order, so that a
/// lookup costs the same in a scene of ten objects or ten thousand. Kept up to date as objects are
/// created, renamed or retagged, and removed.
/// </summary>
internal sealed class ObjectIndex
{
    private readonly Dictionary<string, List<SceneObject>> _groups = new(StringComparer.Ordinal);

    public void Add(string key, SceneObject o)
    {
        if (!_groups.TryGetValue(key, out var list))
        {
            list = new List<SceneObject>(1);
            _groups[key] = list;
        }
        // Creation order, even for an object renamed into an older group.
        int at = list.Count;
        while (at > 0 && list[at - 1].CreationIndex > o.CreationIndex) at--;
        list.Insert(at, o);
    }

    public void Remove(string key, SceneObject o)
    {
        if (!_groups.TryGetValue(key, out var list)) return;
        list.Remove(o);
        // Empty groups stay: the same names come back with every load of a scene.
    }

    /// <summary>The first object of the group that <paramref name="accept"/> takes, or null.</summary>
    public SceneObject? First(string key, Func<SceneObject, bool> accept)
    {
        if (!_groups.TryGetValue(key, out var list)) return null;
        for (int i = 0; i < list.Count; i++)
            if (accept(list[i])) return list[i];
        return null;
    }
}
