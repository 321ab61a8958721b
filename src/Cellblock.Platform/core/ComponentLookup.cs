namespace Cellblock.Platform.Core;

/// <summary>
/// A component of an object a designer's field points at, kept for per-frame use and looked up
/// again only when the field is pointed at another object.
/// </summary>
public struct ComponentLookup<T> where T : class
{
    private SceneObject? _owner;
    private T? _component;

    public T? Of(SceneObject? owner)
    {
        if (!ReferenceEquals(owner, _owner))
        {
            _owner = owner;
            _component = owner?.Get<T>();
        }
        return _component;
    }
}
