using System.Numerics;
using Cellblock.Platform.Mathematics;
using Cellblock.Platform.Rendering;

namespace Cellblock.Platform.Core;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent.
/// World values are derived on read; writing a world value updates the local one.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    internal Transform(SceneObject owner) => Owner = owner;

    public SceneObject Owner { get; }
    public Transform? Parent { get; internal set; }
    public int ChildCount => _children.Count;
    internal List<Transform> ChildList => _children;

    /// <summary>
    /// A stamp from the runtime's counter, taken afresh at every change of this transform's local values
    /// or parent. Stamps never repeat, so the largest along a parent chain changes whenever anything
    /// on the chain moves, including a move to another parent; systems use it to notice motion.
    /// </summary>
    public long Version { get; private set; }

    /// <summary>The newest <see cref="Version"/> of this transform and its parents: it moves whenever its place in the world may have.</summary>
    public long ChainVersion
    {
        get
        {
            long newest = 0;
            for (var t = this; t != null; t = t.Parent) newest = Math.Max(newest, t.Version);
            return newest;
        }
    }

    private void Touch() => Version = Owner.Runtime.NextTransformStamp();

    /// <summary>Set while this object is moved in fixed steps and drawn between them.</summary>
    internal MotionTrack? Motion;

    /// <summary>This object's local pose after the last fixed steps, while it sits under an object that has <see cref="Motion"/>.</summary>
    internal MotionTrack? LocalMotion;

    /// <summary>Where the object is drawn: between its last two fixed steps when it (or an object above it) moves in them; else <see cref="Position"/>.</summary>
    public Vector3 DrawnPosition
    {
        get
        {
            Drawn(out var p, out _);
            return p;
        }
    }

    /// <summary>How the object is drawn turned; see <see cref="DrawnPosition"/>.</summary>
    public Quaternion DrawnRotation
    {
        get
        {
            Drawn(out _, out var r);
            return r;
        }
    }

    public Vector3 DrawnForward => Vector3.Transform(Rotations.Forward, DrawnRotation);
    public Vector3 DrawnUp => Vector3.Transform(Rotations.Up, DrawnRotation);

    /// <summary>
    /// The drawn pose. Under an object that moves in fixed steps, each level down the chain is drawn
    /// between its last two steps too, so a camera bobbed by a fixed-step controller is smooth as well.
    /// </summary>
    public void Drawn(out Vector3 position, out Quaternion rotation)
    {
        if (!DrawnUnderMotion(Owner.Runtime.Time.FixedStepFraction, out position, out rotation))
        {
            position = Position;
            rotation = Rotation;
        }
    }

    private bool DrawnUnderMotion(float fraction, out Vector3 position, out Quaternion rotation)
    {
        if (Motion != null)
        {
            Motion.Drawn(Position, Rotation, fraction, out position, out rotation);
            return true;
        }
        if (Parent == null || !Parent.DrawnUnderMotion(fraction, out var parentPosition, out var parentRotation))
        {
            position = default;
            rotation = default;
            return false;
        }
        var localPosition = _localPosition;
        var localRotation = _localRotation;
        LocalMotion?.Drawn(_localPosition, _localRotation, fraction, out localPosition, out localRotation);
        position = parentPosition + Vector3.Transform(localPosition * Parent.LossyScale, parentRotation);
        rotation = Quaternion.Normalize(parentRotation * localRotation);
        return true;
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent != null) t = t.Parent;
            return t;
        }
    }

    public Transform GetChild(int index) => _children[index];

    /// <summary>The first direct child with the given name, or null.</summary>
    public Transform? Find(string name)
    {
        for (int i = 0; i < _children.Count; i++)
            if (_children[i].Owner.Name == name) return _children[i];
        return null;
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Touch(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); Touch(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Touch(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set => LocalRotation = Rotations.FromEuler(value);
    }

    public Vector3 Position
    {
        get => Parent == null ? _localPosition : Parent.TransformPoint(_localPosition);
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => Parent == null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.FromEuler(value);
    }

    /// <summary>The product of the scales up the parent chain, axis by axis.</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Rotations.Forward, Rotation);
        set => Rotation = Rotations.LookRotation(value);
    }

    public Vector3 Right => Vector3.Transform(Rotations.Right, Rotation);
    public Vector3 Up => Vector3.Transform(Rotations.Up, Rotation);

    /// <summary>Sets world position and rotation together.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        Vector3 p = _localPosition + Vector3.Transform(local * _localScale, _localRotation);
        return Parent == null ? p : Parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Vector3 p = Parent == null ? world : Parent.InverseTransformPoint(world);
        p = Vector3.Transform(p - _localPosition, Quaternion.Inverse(_localRotation));
        return new Vector3(Div(p.X, _localScale.X), Div(p.Y, _localScale.Y), Div(p.Z, _localScale.Z));
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Moves by a world-space offset, or a local one when <paramref name="local"/> is true.</summary>
    public void Translate(Vector3 delta, bool local = false) =>
        Position += local ? TransformDirection(delta) : delta;

    /// <summary>Rotates by Euler angles about the object's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * Rotations.FromEuler(eulerDegrees);

    /// <summary>Turns the forward axis toward a world point, keeping world up.</summary>
    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Rotations.Up);

    public void LookAt(Vector3 worldPoint, Vector3 up)
    {
        Vector3 dir = worldPoint - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Rotations.LookRotation(dir, up);
    }

    /// <summary>Re-parents; with <paramref name="keepWorld"/> the world pose stays where it is.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Owner.Name}' cannot be parented under its own descendant.");
        Vector3 pos = Position;
        Quaternion rot = Rotation;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        if (keepWorld)
        {
            Rotation = rot;
            Position = pos;
        }
        Touch();
        Owner.Runtime.Lifecycle.RefreshActive(Owner);
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.Parent)
            if (t == other) return true;
        return false;
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;
}
