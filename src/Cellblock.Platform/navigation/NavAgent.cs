using System.Numerics;
using Cellblock.Platform.Core;
using Cellblock.Platform.Mathematics;
using Cellblock.Platform.Physics;

namespace Cellblock.Platform.Navigation;

/// <summary>
/// Walks its object over the navigation mesh. Setting a destination plans a path at once (to the
/// nearest reachable point when the goal cannot be reached); each frame, after the components' frame
/// step, the agent speeds up toward <see cref="Speed"/>, follows the path's straight stretches, slows
/// to stop at the end, and turns toward where it walks. Its object's position is its feet on the mesh.
/// The agent carries a kinematic capsule (<see cref="Radius"/>, <see cref="Height"/>) in the physics
/// world, so casts can hit it and trigger volumes see it; trigger events name that capsule, whose
/// owner is the agent's object.
/// </summary>
public sealed class NavAgent : Component
{
    /// <summary>How far from the mesh an agent may be placed, warped or enabled and still land on it.</summary>
    public const float PlaceDistance = 3f;

    private readonly List<Vector3> _corners = new(16);
    private readonly NavCorridor _corridor = new();
    private CapsuleCollider? _capsule;
    private NavMeshData? _mesh;
    private int _node = -1;
    private int _corner;
    private bool _hasPath;
    private float _remaining;
    private float _speed;
    private Vector3 _velocity;
    private bool _velocityWritten;
    private Vector3 _writtenVelocity;
    private Vector3 _written;
    private Vector3 _destination;
    private NavMeshPathStatus _status = NavMeshPathStatus.Invalid;

    public float Speed { get; set; } = 3.5f;

    /// <summary>Degrees per second the agent turns toward its walking direction.</summary>
    public float AngularSpeed { get; set; } = 120f;

    /// <summary>Metres per second squared, speeding up and slowing down.</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>The agent stops this far short of its destination.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>While true the agent holds still and keeps its path.</summary>
    public bool IsStopped { get; set; }

    /// <summary>Slow down before the end of the path rather than stop dead.</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>Turn the object toward the walking direction.</summary>
    public bool UpdateRotation { get; set; } = true;

    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;

    /// <summary>The goal of the current path (the reachable end of it), or the last one asked for.</summary>
    public Vector3 Destination
    {
        get => _hasPath && _corners.Count > 0 ? _corners[^1] : _destination;
        set => SetDestination(value);
    }

    public bool HasPath => _hasPath;

    /// <summary>Paths are planned at once, so none is ever pending.</summary>
    public bool PathPending => false;

    public NavMeshPathStatus PathStatus => _hasPath ? _status : NavMeshPathStatus.Invalid;

    /// <summary>Distance left along the path; 0 when there is no path.</summary>
    public float RemainingDistance => _hasPath ? _remaining : 0f;

    /// <summary>The corners of the current path, from where it was planned to its end.</summary>
    public IReadOnlyList<Vector3> PathCorners => _corners;

    public bool IsOnNavMesh => _node >= 0;

    /// <summary>
    /// The agent's velocity. Writing it makes the agent move at that velocity in this frame's step
    /// (zero holds it still this frame); steering then carries on from that speed.
    /// </summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set
        {
            _velocity = value;
            _writtenVelocity = value;
            _velocityWritten = true;
            _speed = new Vector3(value.X, 0f, value.Z).Length();
        }
    }

    /// <summary>The capsule that stands for the agent in the physics world.</summary>
    public Collider? Body => _capsule;

    /// <summary>Plans a path to <paramref name="target"/> at once; false when the agent is not on a mesh.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z)) return false;
        _destination = target;
        if (!IsActiveAndEnabled) return false;
        var nav = NavMeshSystem.Of(Runtime);
        var mesh = nav.Mesh;
        if ((_node < 0 || _mesh != mesh) && !Place(Transform.Position)) return false;
        int goal = mesh.Nearest(target, NavMeshSystem.GoalSearchDistance, out var goalPoint);
        _status = nav.Finder.Plan(Transform.Position, _node, goal >= 0 ? goalPoint : target, goal, _corners, _corridor);
        if (_status == NavMeshPathStatus.Invalid)
        {
            ResetPath();
            return false;
        }
        _hasPath = true;
        _corner = _corners.Count > 1 ? 1 : 0;
        _remaining = Remaining(Transform.Position);
        return true;
    }

    /// <summary>Drops the path; the agent slows to a stop where it is.</summary>
    public void ResetPath()
    {
        _hasPath = false;
        _corridor.Clear();
        _corners.Clear();
        _corner = 0;
        _remaining = 0f;
    }

    /// <summary>Moves the agent at once to the mesh point nearest <paramref name="position"/> and drops its path.</summary>
    public bool Warp(Vector3 position)
    {
        ResetPath();
        _speed = 0f;
        _velocity = Vector3.Zero;
        return Place(position);
    }

    protected internal override void Awake()
    {
        _capsule = new CapsuleCollider { AgentCapsule = true };
        _capsule.Owner = Owner;
        SyncCapsule();
    }

    protected internal override void OnEnable()
    {
        NavMeshSystem.Of(Runtime).Add(this);
        Warp(Transform.Position);
        SyncCapsule();
        if (_capsule != null) PhysicsWorld.Of(Runtime).Register(_capsule);
    }

    protected internal override void OnDisable()
    {
        Runtime.FindSystem<NavMeshSystem>()?.Remove(this);
        ResetPath();
        _node = -1;
        _speed = 0f;
        _velocity = Vector3.Zero;
        _velocityWritten = false;
        if (_capsule != null && Runtime.FindSystem<PhysicsWorld>() is { } world) world.Unregister(_capsule);
    }

    private void SyncCapsule()
    {
        if (_capsule == null) return;
        _capsule.Radius = Radius;
        _capsule.Height = Height;
        _capsule.Center = new Vector3(0f, Height * 0.5f, 0f);
    }

    private bool Place(Vector3 position)
    {
        var mesh = NavMeshSystem.Of(Runtime).Mesh;
        if (_mesh != mesh)
        {
            // A new bake (a new scene): nothing of the old path applies.
            _mesh = mesh;
            ResetPath();
        }
        _node = mesh.Nearest(position, PlaceDistance, out var point);
        if (_node < 0) return false;
        Transform.Position = point;
        _written = point;
        return true;
    }

    /// <summary>One frame of walking: called by the navigation system.</summary>
    internal void Advance(float dt)
    {
        if (!IsActiveAndEnabled) return;
        SyncCapsule();
        var mesh = NavMeshSystem.Of(Runtime).Mesh;
        var pos = Transform.Position;
        // Something else moved the object, or the mesh was baked anew: pick the agent up where it now stands.
        if (_node < 0 || _mesh != mesh || Vector3.DistanceSquared(pos, _written) > 1e-8f)
        {
            // An obstacle carved the same bake anew: keep going where the agent was going, round it.
            bool recarved = _hasPath && _mesh != null && _mesh != mesh && _mesh.Source == mesh.Source;
            if (!Place(pos)) return;
            if (recarved) SetDestination(_destination);
            pos = Transform.Position;
        }
        if (dt <= 0f) return;
        var start = pos;
        if (_velocityWritten)
        {
            _velocityWritten = false;
            _node = mesh.MoveAlong(_node, ref pos, pos + _writtenVelocity * dt);
        }
        else if (IsStopped || !_hasPath)
        {
            _speed = 0f;
        }
        else
        {
            FollowPath(mesh, ref pos, dt);
        }
        Transform.Position = pos;
        _written = pos;
        _velocity = (pos - start) / dt;
        if (_hasPath) _remaining = Remaining(pos);
        Turn(dt);
    }

    private void FollowPath(NavMeshData mesh, ref Vector3 pos, float dt)
    {
        float remaining = Remaining(pos);
        float wanted = Speed;
        if (remaining <= StoppingDistance) wanted = 0f;
        else if (AutoBraking) wanted = MathF.Min(Speed, MathF.Sqrt(2f * Acceleration * (remaining - StoppingDistance)));
        _speed = Vectors.MoveTowards(_speed, wanted, Acceleration * dt);
        float travel = MathF.Min(_speed * dt, MathF.Max(0f, remaining - StoppingDistance));
        while (travel > 1e-6f && _corner < _corners.Count)
        {
            var target = _corners[_corner];
            float d = FlatDistance(pos, target);
            if (d <= travel)
            {
                _node = mesh.MoveAlong(_node, ref pos, target);
                travel -= d;
                if (_corner == _corners.Count - 1) break;
                _corner++;
            }
            else
            {
                var dir = new Vector3(target.X - pos.X, 0f, target.Z - pos.Z) / d;
                _node = mesh.MoveAlong(_node, ref pos, pos + dir * travel);
                travel = 0f;
            }
        }
    }

    private void Turn(float dt)
    {
        if (!UpdateRotation || AngularSpeed <= 0f) return;
        var flat = new Vector3(_velocity.X, 0f, _velocity.Z);
        if (flat.LengthSquared() < 1e-4f) return;
        var want = Rotations.LookRotation(flat);
        Transform.Rotation = Rotations.RotateTowards(Transform.Rotation, want, AngularSpeed * dt);
    }

    private float Remaining(Vector3 pos)
    {
        if (_corners.Count == 0) return 0f;
        int i = Math.Min(_corner, _corners.Count - 1);
        float sum = Vector3.Distance(pos, _corners[i]);
        for (int k = i + 1; k < _corners.Count; k++) sum += Vector3.Distance(_corners[k - 1], _corners[k]);
        return sum;
    }

    private static float FlatDistance(Vector3 a, Vector3 b)
    {
        float dx = b.X - a.X, dz = b.Z - a.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
