using System.Diagnostics;
using System.Numerics;
using Cellblock.Platform.Core;

namespace Cellblock.Platform.Navigation;

/// <summary>
/// The navigation of one runtime. The walkable surface is baked from the enabled, solid colliders
/// of static objects when a scene has been built, at the first query after that (or by
/// <see cref="Bake"/>). Agents advance after the frame step of the components.
/// </summary>
public sealed class NavMeshSystem : IFrameSystem
{
    /// <summary>How far from the mesh a goal may lie and still be snapped onto it; a goal farther off becomes the nearest point of the start's connected part.</summary>
    public const float GoalSearchDistance = 10f;

    private readonly Runtime _runtime;
    private readonly List<NavAgent> _agents = new(8);
    private readonly List<NavMeshObstacle> _obstacles = new(8);
    private readonly List<NavObstacleFootprint> _footprints = new(8);
    private readonly NavCarver _carver = new();
    private NavMeshData? _baked;
    private NavMeshData? _mesh;
    private NavPathfinder? _finder;
    private bool _dirty = true;
    private bool _carveDirty;

    private NavMeshSystem(Runtime runtime)
    {
        _runtime = runtime;
        runtime.Hook(FrameStage.SceneBuilt, this);
        runtime.Hook(FrameStage.Navigation, this);
    }

    public static NavMeshSystem Of(Runtime runtime) => runtime.GetSystem(static r => new NavMeshSystem(r));

    /// <summary>The measurements of the next bake; change them before the scene's first query.</summary>
    public NavMeshBuildSettings Settings { get; } = new();

    /// <summary>Milliseconds the last bake took.</summary>
    public double LastBakeMilliseconds { get; private set; }

    /// <summary>Milliseconds the last carving of obstacles took.</summary>
    public double LastCarveMilliseconds { get; private set; }

    /// <summary>Walkable cells in the current mesh (baking first if needed).</summary>
    public int WalkableCellCount => Mesh.WalkableNodeCount;

    /// <summary>Rectangular regions in the current mesh (baking first if needed).</summary>
    public int RegionCount => Mesh.RegionCount;

    internal NavMeshData Mesh
    {
        get
        {
            if (_dirty || _baked == null) Bake();
            if (_carveDirty) Carve();
            return _mesh!;
        }
    }

    internal NavPathfinder Finder
    {
        get
        {
            var mesh = Mesh;
            return _finder ??= new NavPathfinder(mesh);
        }
    }

    /// <summary>
    /// Bakes the walkable surface from the active scene now; a surface this process already baked
    /// from the same colliders and settings is taken as it is (<paramref name="reuse"/> false bakes
    /// it again regardless, as the benchmark does to time bakes).
    /// </summary>
    public void Bake(bool reuse = true)
    {
        var sw = Stopwatch.StartNew();
        var baker = new NavMeshBaker(Settings);
        ulong fingerprint = baker.Fingerprint(_runtime.Objects, out var colliders);
        if (reuse && NavBakeMemo.TryGet(fingerprint, out var known)) _baked = known;
        else
        {
            _baked = baker.Bake(colliders);
            NavBakeMemo.Add(fingerprint, _baked);
        }
        _mesh = _baked;
        _finder = null;
        _dirty = false;
        _carveDirty = _obstacles.Count > 0;
        sw.Stop();
        LastBakeMilliseconds = sw.Elapsed.TotalMilliseconds;
    }

    /// <summary>Cuts the enabled obstacles out of the baked mesh as they stand now.</summary>
    private void Carve()
    {
        var sw = Stopwatch.StartNew();
        _carveDirty = false;
        _footprints.Clear();
        foreach (var o in _obstacles)
        {
            var f = o.Footprint();
            o.MarkCarved(f);
            _footprints.Add(f);
        }
        _mesh = _footprints.Count == 0 ? _baked : _carver.Carve(_baked!, _footprints, Settings);
        _finder = null;
        sw.Stop();
        LastCarveMilliseconds = sw.Elapsed.TotalMilliseconds;
    }

    /// <summary>Marks the mesh out of date; the next query bakes it again.</summary>
    public void Invalidate() => _dirty = true;

    /// <summary>The nearest point of the walkable surface within <paramref name="maxDistance"/>.</summary>
    public bool SamplePosition(Vector3 position, float maxDistance, out Vector3 hit)
    {
        int node = Mesh.Nearest(position, maxDistance, out hit);
        if (node < 0) hit = position;
        return node >= 0;
    }

    /// <summary>
    /// Plans a path between two points into <paramref name="path"/>. True when there is a path at
    /// all, complete or (toward an unreachable goal) partial.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavMeshPath path)
    {
        path.Clear();
        var mesh = Mesh;
        int start = mesh.Nearest(from, NavAgent.PlaceDistance, out var s);
        if (start < 0) return false;
        int goal = mesh.Nearest(to, GoalSearchDistance, out var g);
        path.Status = Finder.Plan(s, start, goal >= 0 ? g : to, goal, path.CornerList);
        return path.Status != NavMeshPathStatus.Invalid;
    }

    internal void Add(NavAgent agent)
    {
        if (!_agents.Contains(agent)) _agents.Add(agent);
    }

    internal void Remove(NavAgent agent) => _agents.Remove(agent);

    internal void AddObstacle(NavMeshObstacle obstacle)
    {
        if (_obstacles.Contains(obstacle)) return;
        _obstacles.Add(obstacle);
        _carveDirty = true;
    }

    internal void RemoveObstacle(NavMeshObstacle obstacle)
    {
        if (_obstacles.Remove(obstacle)) _carveDirty = true;
    }

    void IFrameSystem.Run(FrameStage stage, float dt)
    {
        if (stage == FrameStage.SceneBuilt)
        {
            _dirty = true;
            return;
        }
        for (int i = 0; i < _obstacles.Count && !_carveDirty; i++)
            if (_obstacles[i].MovedSinceCarving()) _carveDirty = true;
        for (int i = 0; i < _agents.Count; i++)
        {
            var agent = _agents[i];
            try { agent.Advance(dt); }
            catch (Exception e) when (!_runtime.RethrowExceptions) { _runtime.ReportException(e, $"NavAgent on '{agent.Owner.Name}'"); }
        }
    }
}
