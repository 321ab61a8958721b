using System.Numerics;
using Cellblock.Platform.Core;
using Cellblock.Platform.Rendering;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Cellblock.Platform.Physics;

/// <summary>
/// Makes its object a simulated body built from the colliders on the same object. A kinematic body
/// follows its transform and pushes others; a simulated one falls, is pushed, and has its position
/// and rotation written back to the object every physics step. Forces added between steps act in
/// the next step.
/// </summary>
public sealed class RigidBody : Component
{
    private const float MinMass = 1e-4f;

    private bool _isKinematic;
    private float _mass = 1f;
    private bool _useGravity = true;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private Vector3 _impulse;
    private Vector3 _angularImpulse;
    private Vector3 _forceDelta;
    private Vector3 _angularForceDelta;
    private float _drag;
    private float _angularDrag = 0.05f;

    internal JBody? Body;
    internal long PoseStamp;

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            ApplyMotionSettings();
        }
    }

    public float Mass
    {
        get => _mass;
        set
        {
            _mass = value < MinMass ? MinMass : value;
            RefreshMass();
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body != null) Body.AffectedByGravity = value;
        }
    }

    /// <summary>Share of linear velocity lost per second (0: none).</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = MathF.Max(0f, value); ApplyDamping(); }
    }

    /// <summary>Share of angular velocity lost per second.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = MathF.Max(0f, value); ApplyDamping(); }
    }

    /// <summary>The body's velocity; a kinematic body keeps a written value until it is simulated again.</summary>
    public Vector3 Velocity
    {
        get => Body != null && Body.MotionType == MotionType.Dynamic ? Body.Velocity.ToV() : _velocity;
        set
        {
            _velocity = value;
            if (Body != null && Body.MotionType == MotionType.Dynamic) { Body.Velocity = value.ToJ(); Body.SetActivationState(true); }
        }
    }

    public Vector3 AngularVelocity
    {
        get => Body != null && Body.MotionType == MotionType.Dynamic ? Body.AngularVelocity.ToV() : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body != null && Body.MotionType == MotionType.Dynamic) { Body.AngularVelocity = value.ToJ(); Body.SetActivationState(true); }
        }
    }

    /// <summary>The world position of the body's reference point (its object's position).</summary>
    public Vector3 Position => Body != null ? Body.Position.ToV() : Transform.Position;

    /// <summary>Adds a force through the body's reference point; see <see cref="ForceMode"/>.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        if (mode == ForceMode.Force || mode == ForceMode.Acceleration) _forceDelta += mode == ForceMode.Force ? force : force * _mass;
        else _impulse += mode == ForceMode.Impulse ? force : force * _mass;
    }

    /// <summary>Adds a torque; in <see cref="ForceMode.Force"/> it acts for one physics step.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        if (mode == ForceMode.Force || mode == ForceMode.Acceleration) _angularForceDelta += mode == ForceMode.Force ? torque : torque * _mass;
        else _angularImpulse += mode == ForceMode.Impulse ? torque : torque * _mass;
    }

    /// <summary>Adds a force at a world point: the push plus the turn it gives about the body's reference point.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - Position, force), mode);
    }

    protected internal override void OnEnable()
    {
        PhysicsWorld.Of(Runtime).RegisterBody(this);
        MotionInterpolation.Of(Runtime).Track(Transform);
    }

    protected internal override void OnDisable()
    {
        if (Runtime.FindSystem<PhysicsWorld>() is { } world) world.UnregisterBody(this);
        Runtime.FindSystem<MotionInterpolation>()?.Untrack(Transform);
    }

    internal void ApplyMotionSettings()
    {
        if (Body == null) return;
        var want = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (Body.MotionType != want)
        {
            Body.MotionType = want;
            if (want == MotionType.Kinematic)
            {
                // Held still: it follows its transform only, and starts from rest when released.
                Body.Velocity = JVector.Zero;
                Body.AngularVelocity = JVector.Zero;
                _velocity = _angularVelocity = Vector3.Zero;
            }
        }
        Body.AffectedByGravity = _useGravity;
        ApplyDamping();
        if (want == MotionType.Dynamic)
        {
            Body.Velocity = _velocity.ToJ();
            Body.AngularVelocity = _angularVelocity.ToJ();
            Body.SetActivationState(true);
        }
    }

    private void ApplyDamping()
    {
        if (Body == null) return;
        float step = PhysicsWorld.SimulationStep;
        Body.Damping = (Math.Clamp(_drag * step, 0f, 1f), Math.Clamp(_angularDrag * step, 0f, 1f));
    }

    internal void RefreshMass()
    {
        if (Body == null) return;
        Body.SetMassInertia(_mass);
    }

    internal void CaptureVelocities()
    {
        if (Body == null) return;
        _velocity = Body.Velocity.ToV();
        _angularVelocity = Body.AngularVelocity.ToV();
    }

    /// <summary>Before a step: a transform moved by game code (or a kinematic body's) carries the body along.</summary>
    internal void SyncFromTransform()
    {
        if (Body == null) return;
        var t = Owner.Transform;
        long stamp = t.ChainVersion;
        if (stamp == PoseStamp) return;
        PoseStamp = stamp;
        Body.Position = t.Position.ToJ();
        Body.Orientation = t.Rotation.ToJ();
        PhysicsWorld.Of(Runtime).AfterTeleport(this);
    }

    /// <summary>Turns the forces and impulses gathered since the last step into velocity changes.</summary>
    internal void ApplyPending(float dt)
    {
        if (Body == null) return;
        Vector3 linear = _impulse + _forceDelta * dt;
        Vector3 angular = _angularImpulse + _angularForceDelta * dt;
        _impulse = _forceDelta = _angularImpulse = _angularForceDelta = Vector3.Zero;
        if (Body.MotionType != MotionType.Dynamic) return;
        if (linear == Vector3.Zero && angular == Vector3.Zero) return;
        Body.SetActivationState(true);
        Body.Velocity += (linear / _mass).ToJ();
        if (angular != Vector3.Zero)
        {
            ref var data = ref Body.Data;
            var w = JVector.Transform(angular.ToJ(), data.InverseInertiaWorld);
            Body.AngularVelocity += w;
        }
    }

    /// <summary>After a step: the simulated pose goes back to the object.</summary>
    internal void WriteBack()
    {
        if (Body == null || Body.MotionType != MotionType.Dynamic) return;
        var t = Owner.Transform;
        t.SetPositionAndRotation(Body.Position.ToV(), Body.Orientation.ToQ());
        PoseStamp = t.ChainVersion;
        _velocity = Body.Velocity.ToV();
        _angularVelocity = Body.AngularVelocity.ToV();
    }
}
