namespace Cellblock.Platform.Core;

/// <summary>
/// The registry of scene builders and the deferred scene load. A request is looked up
/// without regard to letter case and carried out at the end of the frame; the last valid
/// request of a frame wins. A name that is not registered loads nothing and logs one line.
/// </summary>
public sealed class SceneLoader
{
    private readonly Dictionary<string, (string Name, Action<Scene> Build)> _builders = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<string> _visited = new();
    private readonly Runtime _runtime;
    private string? _pending;

    internal SceneLoader(Runtime runtime) => _runtime = runtime;

    /// <summary>The runtime whose scenes these are.</summary>
    public Runtime Runtime => _runtime;

    /// <summary>The active scene, or null before the first load.</summary>
    public Scene? Active { get; internal set; }

    /// <summary>The exact name of the active scene, or an empty string before the first load.</summary>
    public string ActiveName => Active?.Name ?? string.Empty;

    /// <summary>Every scene loaded so far, in order, repeats included.</summary>
    public IReadOnlyList<string> Visited => _visited;

    /// <summary>The scene that will load at the end of this frame, if any.</summary>
    public string? Pending => _pending;

    /// <summary>Raised after a scene has been built and activated.</summary>
    public event Action<Scene>? Loaded;

    public IEnumerable<string> RegisteredNames => _builders.Values.Select(b => b.Name);

    /// <summary>Registers (or replaces) the builder of a scene.</summary>
    public void Register(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(build);
        _builders[name] = (name, build);
    }

    public bool IsRegistered(string name) => name != null && _builders.ContainsKey(name);

    /// <summary>Asks for a scene to be loaded at the end of this frame. Returns false for an unknown name.</summary>
    public bool Load(string name)
    {
        if (name == null || !_builders.TryGetValue(name, out var entry))
        {
            _runtime.Log.Write($"Scene '{name}' is not registered; staying in '{ActiveName}'.");
            return false;
        }
        _pending = entry.Name;
        return true;
    }

    /// <summary>Carries out the pending request, if any. Called by the runtime at the end of the frame.</summary>
    internal void ApplyPending()
    {
        if (_pending == null) return;
        string name = _pending;
        _pending = null;
        LoadNow(name);
    }

    /// <summary>Replaces the active scene at once. Hosts use it for the first scene; game code uses <see cref="Load"/>.</summary>
    public void LoadNow(string name)
    {
        if (!_builders.TryGetValue(name, out var entry))
        {
            _runtime.Log.Write($"Scene '{name}' is not registered; staying in '{ActiveName}'.");
            return;
        }
        // Changes written behind reach the disk at every scene load.
        _runtime.Settings.Save();
        _runtime.UnloadSceneObjects();
        if (Active != null) Active.IsLoaded = false;
        var scene = new Scene(_runtime, entry.Name, _visited.Count);
        Active = scene;
        _visited.Add(entry.Name);
        _runtime.Lifecycle.BeginBatch();
        try
        {
            entry.Build(scene);
        }
        catch (Exception e)
        {
            _runtime.ReportException(e, $"building scene '{entry.Name}'");
        }
        finally
        {
            _runtime.RunStage(FrameStage.SceneBuilt, 0f);
            _runtime.Lifecycle.EndBatch();
        }
        _runtime.RunStage(FrameStage.SceneActivated, 0f);
        Loaded?.Invoke(scene);
    }
}
