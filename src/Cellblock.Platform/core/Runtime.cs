using Cellblock.Platform.Input;
using Cellblock.Platform.Settings;

namespace Cellblock.Platform.Core;

/// <summary>
/// One running game: its objects, its services and the frame. A host (the desktop window,
/// the headless runner, a test) creates one, registers scenes, and calls <see cref="Step"/>.
///
/// A frame, in order: input snapshot; time; fixed steps (components, then physics and triggers);
/// Start of new components; frame step; navigation; animation; late step; end of frame
/// (removals, then at most one scene load, then the audio mixer).
/// </summary>
public sealed class Runtime : IDisposable
{
    private readonly List<SceneObject> _objects = new(1024);
    private readonly List<SceneObject> _removals = new();
    private readonly List<Component> _componentRemovals = new();
    private readonly List<(SceneObject Obj, float Delay)> _delayedRemovals = new();
    private readonly Dictionary<FrameStage, List<IFrameSystem>> _stages = new();
    private readonly Dictionary<Type, object> _systems = new();
    private readonly List<string> _exceptions = new();
    private readonly List<ReportedFault> _faults = new();
    private readonly Dictionary<(string Where, Type Kind, string Message), ReportedFault> _faultIndex = new();
    private int _creationCounter;
    private readonly ObjectIndex _byName = new();
    private readonly ObjectIndex _byTag = new();
    private readonly Func<SceneObject, bool> _findable = IsFindable;
    private long _transformStamp;

    public Runtime(RuntimeOptions options)
    {
        Log = options.Log ?? new DebugLog(null);
        Settings = options.Settings ?? SettingsStore.InMemory(Log);
        Random = new RandomSource(options.Seed);
        Advertising = options.Advertising ?? new NullAdvertising();
        RethrowExceptions = options.RethrowExceptions;
        Time = new GameTime();
        Input = new InputState();
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneLoader(this);
        foreach (FrameStage s in Enum.GetValues<FrameStage>()) _stages[s] = new List<IFrameSystem>();
    }

    public GameTime Time { get; }
    public InputState Input { get; }
    public SceneLoader Scenes { get; }
    public SettingsStore Settings { get; }
    public RandomSource Random { get; }
    public DebugLog Log { get; }
    public IAdvertising Advertising { get; }

    /// <summary>Fills the input snapshot at the start of every frame (devices, or a test script).</summary>
    public IInputSource? InputSource { get; set; }

    /// <summary>When true, an exception thrown by a component stops the frame (tests); otherwise it is logged and counted.</summary>
    public bool RethrowExceptions { get; set; }

    /// <summary>The distinct faults caught from components, one line each: repeats of the same call, exception and message are counted, not listed.</summary>
    public IReadOnlyList<string> Exceptions => _exceptions;

    /// <summary>The distinct faults with how often each happened.</summary>
    public IReadOnlyList<ReportedFault> Faults => _faults;

    /// <summary>Every exception caught, repeats included.</summary>
    public long ExceptionCount { get; private set; }

    internal Lifecycle Lifecycle { get; }

    /// <summary>All objects that exist, in creation order (the active scene's and the persistent ones).</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    public Scene? ActiveScene => Scenes.Active;

    // ----- systems -----

    /// <summary>The runtime's single instance of an engine system, created on first use.</summary>
    public T GetSystem<T>(Func<Runtime, T> create) where T : class
    {
        if (_systems.TryGetValue(typeof(T), out var s)) return (T)s;
        var created = create(this);
        _systems[typeof(T)] = created;
        return created;
    }

    /// <summary>The system of type T if it has been created, else null.</summary>
    public T? FindSystem<T>() where T : class =>
        _systems.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Makes <paramref name="system"/> run at <paramref name="stage"/> of every frame, in the place <see cref="SystemOrder"/> gives it.</summary>
    public void Hook(FrameStage stage, IFrameSystem system)
    {
        var list = _stages[stage];
        if (list.Contains(system)) return;
        int rank = SystemOrder.Rank(stage, system.GetType());
        int at = list.Count;
        while (at > 0 && SystemOrder.Rank(stage, list[at - 1].GetType()) > rank) at--;
        list.Insert(at, system);
    }

    /// <summary>The systems hooked on a stage, in the order they run.</summary>
    public IReadOnlyList<IFrameSystem> SystemsAt(FrameStage stage) => _stages[stage];

    internal void RunStage(FrameStage stage, float dt)
    {
        var list = _stages[stage];
        for (int i = 0; i < list.Count; i++)
        {
            try { list[i].Run(stage, dt); }
            catch (Exception e) when (!RethrowExceptions) { ReportException(e, $"{list[i].GetType().Name} at {stage}"); }
        }
    }

    internal long NextTransformStamp() => ++_transformStamp;

    // ----- objects -----

    /// <summary>Creates an object in the active scene.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var scene = Scenes.Active ?? throw new InvalidOperationException("No scene is loaded.");
        return CreateObject(scene, name, parent);
    }

    internal SceneObject CreateObject(Scene scene, string name, Transform? parent)
    {
        var o = new SceneObject(this, scene, name) { CreationIndex = _creationCounter++ };
        _objects.Add(o);
        _byName.Add(o.Name, o);
        _byTag.Add(o.Tag, o);
        o.Indexed = true;
        if (parent != null)
        {
            // Parenting before the first activation check: the child starts under its parent.
            parent.ChildList.Add(o.Transform);
            o.Transform.Parent = parent;
            if (parent.Owner.IsPersistent) o.IsPersistent = true;
        }
        Lifecycle.ObjectCreated(o);
        return o;
    }

    /// <summary>Holds back Awake and OnEnable of everything created until the returned scope ends.</summary>
    public BatchScope Batch()
    {
        Lifecycle.BeginBatch();
        return new BatchScope(Lifecycle);
    }

    /// <summary>The first active object with this exact name in the active scene or among the persistent ones, or null.</summary>
    public SceneObject? Find(string name) => name == null ? null : _byName.First(name, _findable);

    /// <summary>The first active object with this tag, or null.</summary>
    public SceneObject? FindWithTag(string tag) => tag == null ? null : _byTag.First(tag, _findable);

    internal void Reindex(SceneObject o, string old, bool isName)
    {
        var index = isName ? _byName : _byTag;
        index.Remove(old, o);
        index.Add(isName ? o.Name : o.Tag, o);
    }

    /// <summary>The first component of type T on an active object, or null.</summary>
    public T? FindFirst<T>() where T : class
    {
        var list = _objects;
        for (int i = 0; i < list.Count; i++)
        {
            if (!IsFindable(list[i])) continue;
            var c = list[i].Get<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Adds every component of type T on active objects to <paramref name="results"/>.</summary>
    public void FindAll<T>(List<T> results) where T : class
    {
        var list = _objects;
        for (int i = 0; i < list.Count; i++)
        {
            if (IsFindable(list[i])) list[i].GetAll(results);
        }
    }

    /// <summary>Lookups see active objects that are not on their way out.</summary>
    private static bool IsFindable(SceneObject o) => o.ActiveInHierarchy && !o.PendingRemoval;

    /// <summary>Removes an object and its children at the end of this frame.</summary>
    public void Destroy(SceneObject obj)
    {
        if (!obj.Exists || obj.PendingRemoval) return;
        obj.PendingRemoval = true;
        _removals.Add(obj);
    }

    /// <summary>Removes an object after <paramref name="delay"/> seconds of scaled time.</summary>
    public void Destroy(SceneObject obj, float delay)
    {
        if (delay <= 0f) { Destroy(obj); return; }
        _delayedRemovals.Add((obj, delay));
    }

    /// <summary>Removes one component at the end of this frame.</summary>
    public void Destroy(Component component)
    {
        if (component.Removed || component.PendingRemoval) return;
        component.PendingRemoval = true;
        _componentRemovals.Add(component);
    }

    /// <summary>
    /// Keeps a root object across scene loads. When a persistent object with the same name
    /// already exists, this one is a second copy: it is switched off at once, removed at the
    /// end of the frame, and false is returned.
    /// </summary>
    public bool MakePersistentSingleton(SceneObject obj)
    {
        var list = _objects;
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i];
            if (o != obj && o.IsPersistent && o.Exists && !o.PendingRemoval && o.Name == obj.Name && o.Transform.Parent == null)
            {
                obj.SetActive(false);
                Destroy(obj);
                return false;
            }
        }
        MakePersistent(obj);
        return true;
    }

    /// <summary>Keeps an object (its root, with all its children) across scene loads.</summary>
    public void MakePersistent(SceneObject obj)
    {
        var root = obj.Transform.Root.Owner;
        MarkPersistent(root.Transform);
    }

    private static void MarkPersistent(Transform t)
    {
        t.Owner.IsPersistent = true;
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++) MarkPersistent(children[i]);
    }

    /// <summary>Removes every object that is not persistent (a scene is being replaced).</summary>
    internal void UnloadSceneObjects()
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (!o.IsPersistent && o.Exists) RemoveNow(o);
        }
        Compact();
        _delayedRemovals.RemoveAll(d => !d.Obj.Exists);
    }

    private void ApplyRemovals()
    {
        if (_delayedRemovals.Count > 0)
        {
            float dt = Time.FrameDeltaTime;
            for (int i = _delayedRemovals.Count - 1; i >= 0; i--)
            {
                var (obj, delay) = _delayedRemovals[i];
                delay -= dt;
                if (delay <= 0f || !obj.Exists)
                {
                    _delayedRemovals.RemoveAt(i);
                    if (obj.Exists) Destroy(obj);
                }
                else _delayedRemovals[i] = (obj, delay);
            }
        }
        if (_componentRemovals.Count > 0)
        {
            for (int i = 0; i < _componentRemovals.Count; i++)
            {
                var c = _componentRemovals[i];
                Lifecycle.Remove(c);
                c.Owner.ComponentList.Remove(c);
            }
            _componentRemovals.Clear();
        }
        if (_removals.Count == 0) return;
        // A removal may request more removals (OnDestroy); take them in the same pass.
        for (int i = 0; i < _removals.Count; i++) RemoveNow(_removals[i]);
        _removals.Clear();
        Compact();
    }

    private void RemoveNow(SceneObject o)
    {
        if (!o.Exists) return;
        // Switch the subtree off first so every component sees OnDisable before any OnDestroy.
        o.Transform.Parent?.ChildList.Remove(o.Transform);
        if (o.ActiveInHierarchy) MarkInactive(o);
        RemoveTree(o);
    }

    private void MarkInactive(SceneObject o)
    {
        o.ActiveInHierarchy = false;
        var list = o.ComponentList;
        for (int i = 0; i < list.Count; i++) Lifecycle.UpdateEnableCallback(list[i]);
        var children = o.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            if (children[i].Owner.ActiveInHierarchy) MarkInactive(children[i].Owner);
    }

    private void RemoveTree(SceneObject o)
    {
        var list = o.ComponentList;
        for (int i = 0; i < list.Count; i++) Lifecycle.Remove(list[i]);
        o.Exists = false;
        o.PendingRemoval = false;
        if (o.Indexed)
        {
            _byName.Remove(o.Name, o);
            _byTag.Remove(o.Tag, o);
            o.Indexed = false;
        }
        var children = o.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            if (children[i].Owner.Exists) RemoveTree(children[i].Owner);
    }

    private void Compact() => _objects.RemoveAll(static o => !o.Exists);

    // ----- the frame -----

    /// <summary>Runs one frame of <paramref name="realDt"/> seconds of real time.</summary>
    public void Step(float realDt)
    {
        // 1. Input snapshot.
        Input.BeginFrame();
        InputSource?.Fill(Input, Time.FrameCount + 1);
        Input.EndFill();
        RunStage(FrameStage.Input, 0f);

        // 2. Time.
        int fixedSteps = Time.BeginFrame(realDt);

        // 3. Fixed steps.
        for (int s = 0; s < fixedSteps; s++)
        {
            Time.InFixedStep = true;
            try
            {
                CallAll(CallKind.FixedUpdate);
                RunStage(FrameStage.FixedStep, GameTime.FixedStep);
            }
            finally { Time.InFixedStep = false; }
        }

        // 4. Start of new components.
        StartPending();

        // 5. Frame step.
        CallAll(CallKind.Update);

        // 6. and 7. Navigation, then animation.
        RunStage(FrameStage.Navigation, Time.FrameDeltaTime);
        RunStage(FrameStage.Animation, Time.FrameDeltaTime);

        // 8. Late step.
        CallAll(CallKind.LateUpdate);

        // 9. End of frame.
        ApplyRemovals();
        Scenes.ApplyPending();
        RunStage(FrameStage.EndOfFrame, Time.UnscaledDeltaTime);
        Settings.Tick(Time.UnscaledTimeSinceStart);
    }

    private void StartPending()
    {
        var list = _objects;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var o = list[i];
            if (!o.ActiveInHierarchy) continue;
            var comps = o.ComponentList;
            int n = comps.Count;
            for (int j = 0; j < n; j++)
            {
                var c = comps[j];
                if (c.Started || !c.EnabledCallbackState) continue;
                c.Started = true;
                Call(c, CallKind.Start);
            }
        }
    }

    private void CallAll(CallKind kind)
    {
        var list = _objects;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var o = list[i];
            if (!o.ActiveInHierarchy) continue;
            var comps = o.ComponentList;
            int n = comps.Count;
            for (int j = 0; j < n && j < comps.Count; j++)
            {
                var c = comps[j];
                if (c.Started && c.EnabledCallbackState) Call(c, kind);
            }
        }
    }

    /// <summary>Makes one lifecycle call, catching and reporting what it throws.</summary>
    internal void Call(Component c, CallKind kind)
    {
        try
        {
            switch (kind)
            {
                case CallKind.Awake: c.Awake(); break;
                case CallKind.OnEnable: c.OnEnable(); break;
                case CallKind.Start: c.Start(); break;
                case CallKind.FixedUpdate: c.FixedUpdate(); break;
                case CallKind.Update: c.Update(); break;
                case CallKind.LateUpdate: c.LateUpdate(); break;
                case CallKind.OnDisable: c.OnDisable(); break;
                case CallKind.OnDestroy: c.OnDestroy(); break;
            }
        }
        catch (Exception e) when (!RethrowExceptions)
        {
            ReportException(e, $"{c.GetType().Name}.{kind} on '{c.Owner.Name}'");
        }
    }

    /// <summary>
    /// Records a caught exception. The first of its kind (same place, exception type and message) is
    /// logged with its trace; repeats only count, with a short line at 10, 100, 1000, ... times, so a
    /// component that throws every frame neither floods the log nor grows memory.
    /// </summary>
    public void ReportException(Exception e, string where)
    {
        ExceptionCount++;
        var key = (where, e.GetType(), e.Message);
        if (!_faultIndex.TryGetValue(key, out var fault))
        {
            string line = $"{e.GetType().Name} in {where}: {e.Message}";
            if (_faults.Count >= ReportedFault.MaxDistinct)
            {
                // Messages that differ every time (a frame number in them) would otherwise list without end.
                key = ("", typeof(Exception), "");
                if (!_faultIndex.TryGetValue(key, out fault))
                {
                    fault = new ReportedFault("further faults of other kinds, not listed one by one");
                    _faultIndex[key] = fault;
                    _faults.Add(fault);
                    _exceptions.Add(fault.Line);
                    Log.Write(fault.Line);
                }
            }
            else
            {
                fault = new ReportedFault(line);
                _faultIndex[key] = fault;
                _faults.Add(fault);
                _exceptions.Add(line);
                Log.Write(line + Environment.NewLine + e.StackTrace);
            }
            fault.Count++;
            if (RethrowExceptions) throw new InvalidOperationException(line, e);
            return;
        }
        fault.Count++;
        if (IsPowerOfTen(fault.Count)) Log.Write($"{fault.Line} ({fault.Count} times so far)");
        if (RethrowExceptions) throw new InvalidOperationException(fault.Line, e);
    }

    private static bool IsPowerOfTen(long n)
    {
        if (n < 10) return false;
        while (n % 10 == 0) n /= 10;
        return n == 1;
    }

    public void Dispose()
    {
        Settings.Flush();
        foreach (var s in _systems.Values)
            if (s is IDisposable d) d.Dispose();
        _systems.Clear();
        Log.Dispose();
    }
}
