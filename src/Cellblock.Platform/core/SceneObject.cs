namespace Cellblock.Platform.Core;

/// <summary>An object of a scene: a name, a tag, an active switch, a transform and components.</summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    private string _name;
    private string _tag = Untagged;

    internal SceneObject(Runtime runtime, Scene scene, string name)
    {
        Runtime = runtime;
        Scene = scene;
        _name = name ?? "";
        Transform = new Transform(this);
    }

    public string Name
    {
        get => _name;
        set
        {
            value ??= "";
            if (value == _name) return;
            string old = _name;
            _name = value;
            if (Indexed) Runtime.Reindex(this, old, isName: true);
        }
    }

    public string Tag
    {
        get => _tag;
        set
        {
            value ??= Untagged;
            if (value == _tag) return;
            string old = _tag;
            _tag = value;
            if (Indexed) Runtime.Reindex(this, old, isName: false);
        }
    }

    /// <summary>In the runtime's name and tag index (from creation until removal).</summary>
    internal bool Indexed;

    /// <summary>A layer number 0 to 31 for cast and collision masks.</summary>
    public int Layer { get; set; }

    /// <summary>Level geometry that never moves; physics and navigation may bake it.</summary>
    public bool IsStatic { get; set; }

    public Transform Transform { get; }
    public Runtime Runtime { get; }

    /// <summary>The scene the object was created in.</summary>
    public Scene Scene { get; internal set; }

    /// <summary>Kept across scene loads.</summary>
    public bool IsPersistent { get; internal set; }

    /// <summary>False once the object has been removed at the end of a frame.</summary>
    public bool Exists { get; internal set; } = true;

    internal bool PendingRemoval;
    internal bool InBatch;
    internal int CreationIndex;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and all its parents are active.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    public IReadOnlyList<Component> Components => _components;
    internal List<Component> ComponentList => _components;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        Runtime.Lifecycle.RefreshActive(this);
    }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Attaches a new component. Outside a scene build, its Awake and OnEnable run at once on an active object.</summary>
    public T Add<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    /// <summary>Attaches a component that was created by the caller.</summary>
    public T Attach<T>(T component) where T : Component
    {
        if (!Exists) throw new InvalidOperationException($"Cannot add a component to removed object '{Name}'.");
        component.Owner = this;
        _components.Add(component);
        Runtime.Lifecycle.ComponentAdded(component);
        return component;
    }

    /// <summary>The first component of type T on this object, or null.</summary>
    public T? Get<T>() where T : class
    {
        var list = _components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].Removed) return t;
        return null;
    }

    public bool TryGet<T>(out T component) where T : class
    {
        component = Get<T>()!;
        return component != null;
    }

    /// <summary>Adds every component of type T on this object to <paramref name="results"/>.</summary>
    public void GetAll<T>(List<T> results) where T : class
    {
        var list = _components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].Removed) results.Add(t);
    }

    /// <summary>The first component of type T on this object or its descendants, depth first.</summary>
    public T? GetInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = Get<T>();
        if (own != null) return own;
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].Owner.GetInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The first component of type T on this object or up its parent chain.</summary>
    public T? GetInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.Owner.Get<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Removes the object (and its children) at the end of this frame.</summary>
    public void Destroy() => Runtime.Destroy(this);

    public override string ToString() => Name;
}
