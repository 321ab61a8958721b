namespace Cellblock.Platform.Core;

/// <summary>
/// Keeps the active-in-hierarchy flags and the enable, awake and disable calls in step with
/// the switches of objects and components. During a scene build the calls are held back
/// until the builder has configured everything, then made in creation order.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Runtime _runtime;
    private int _batchDepth;
    private readonly List<SceneObject> _batched = new();
    private readonly List<Component> _batchedComponents = new();

    public Lifecycle(Runtime runtime) => _runtime = runtime;

    public bool Batching => _batchDepth > 0;

    public void BeginBatch() => _batchDepth++;

    public void EndBatch()
    {
        if (_batchDepth == 0) throw new InvalidOperationException("EndBatch without BeginBatch.");
        if (--_batchDepth > 0) return;
        for (int i = 0; i < _batched.Count; i++) _batched[i].InBatch = false;
        for (int i = 0; i < _batched.Count; i++)
        {
            var o = _batched[i];
            if (o.Exists) o.ActiveInHierarchy = ComputeActive(o);
        }
        // Take the lists before calling out: an Awake may open a batch of its own.
        var objects = _batched.ToArray();
        var components = _batchedComponents.ToArray();
        _batched.Clear();
        _batchedComponents.Clear();
        foreach (var o in objects)
            if (o.Exists && o.ActiveInHierarchy) ActivateComponents(o);
        foreach (var c in components)
            if (c.Owner.Exists && c.Owner.ActiveInHierarchy) ActivateComponent(c);
    }

    public void ObjectCreated(SceneObject o)
    {
        if (Batching)
        {
            o.InBatch = true;
            _batched.Add(o);
            return;
        }
        o.ActiveInHierarchy = ComputeActive(o);
    }

    public void ComponentAdded(Component c)
    {
        if (c.Owner.InBatch) return;
        if (Batching)
        {
            // Added to an object that already exists: hold its first calls back like the rest.
            _batchedComponents.Add(c);
            return;
        }
        if (c.Owner.ActiveInHierarchy) ActivateComponent(c);
    }

    public void RefreshEnabled(Component c)
    {
        if (c.Owner.InBatch || !c.Owner.ActiveInHierarchy) return;
        if (!c.Awoken)
        {
            if (Batching && _batchedComponents.Contains(c)) return;
            ActivateComponent(c);
            return;
        }
        UpdateEnableCallback(c);
    }

    /// <summary>An object's own switch or its parent changed: bring its subtree's flags and calls in line.</summary>
    public void RefreshActive(SceneObject o)
    {
        if (o.InBatch) return;
        bool now = ComputeActive(o);
        if (now != o.ActiveInHierarchy) SetSubtree(o, now);
    }

    private void SetSubtree(SceneObject o, bool parentActive)
    {
        if (o.InBatch) return; // worked out when its batch ends
        bool now = parentActive && o.ActiveSelf && o.Exists;
        bool was = o.ActiveInHierarchy;
        o.ActiveInHierarchy = now;
        if (now && !was) ActivateComponents(o);
        else if (!now && was) DeactivateComponents(o);
        var children = o.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) SetSubtree(children[i].Owner, now);
    }

    private static bool ComputeActive(SceneObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
            if (!t.Owner.ActiveSelf || !t.Owner.Exists) return false;
        return true;
    }

    private void ActivateComponents(SceneObject o)
    {
        var list = o.ComponentList;
        for (int i = 0; i < list.Count; i++) ActivateComponent(list[i]);
    }

    private void ActivateComponent(Component c)
    {
        if (c.Removed || (Batching && _batchedComponents.Contains(c))) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            _runtime.Call(c, CallKind.Awake);
            if (c.Removed || !c.Owner.ActiveInHierarchy) return;
        }
        UpdateEnableCallback(c);
    }

    private void DeactivateComponents(SceneObject o)
    {
        var list = o.ComponentList;
        for (int i = 0; i < list.Count; i++) UpdateEnableCallback(list[i]);
    }

    /// <summary>Calls OnEnable or OnDisable when the effective enabled state changed.</summary>
    internal void UpdateEnableCallback(Component c)
    {
        bool should = c.Enabled && c.Owner.ActiveInHierarchy && !c.Removed && c.Awoken;
        if (should == c.EnabledCallbackState) return;
        c.EnabledCallbackState = should;
        _runtime.Call(c, should ? CallKind.OnEnable : CallKind.OnDisable);
    }

    /// <summary>Final calls of a component that is being removed.</summary>
    internal void Remove(Component c)
    {
        if (c.Removed) return;
        if (c.EnabledCallbackState)
        {
            c.EnabledCallbackState = false;
            _runtime.Call(c, CallKind.OnDisable);
        }
        c.Removed = true;
        if (c.Awoken) _runtime.Call(c, CallKind.OnDestroy);
    }
}
