using Cellblock.Platform.Input;
using Cellblock.Platform.Physics;

namespace Cellblock.Platform.Core;

/// <summary>
/// The base of everything attached to a scene object.
///
/// Lifecycle, in the order the runtime calls it:
///   Awake       once, when the owning object is first active in the hierarchy (even if this component is disabled)
///   OnEnable    each time the component becomes enabled on an active object
///   Start       once, before the first frame step, if enabled
///   FixedUpdate each fixed step (0.02 s of scaled time) while enabled
///   Update      each frame while enabled
///   LateUpdate  each frame after animation, while enabled
///   OnDisable   each time the component stops being enabled on an active object
///   OnDestroy   once, when the component or its object is removed at the end of a frame
/// Trigger and particle events reach a component of an active object even while it is disabled.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCallbackState;
    internal bool Removed;
    internal bool PendingRemoval;

    /// <summary>The scene object this component is attached to.</summary>
    public SceneObject Owner { get; internal set; } = null!;

    public Transform Transform => Owner.Transform;
    public Runtime Runtime => Owner.Runtime;
    public GameTime Time => Owner.Runtime.Time;
    public InputState Input => Owner.Runtime.Input;

    /// <summary>False once the component has been removed; test this instead of a null check.</summary>
    public bool Exists => !Removed;

    /// <summary>The enable switch. Switching it on an active object calls <see cref="OnEnable"/> or <see cref="OnDisable"/>.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Owner != null && !Removed) Owner.Runtime.Lifecycle.RefreshEnabled(this);
        }
    }

    /// <summary>Enabled, and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !Removed && Owner.ActiveInHierarchy;

    public T? Get<T>() where T : class => Owner.Get<T>();

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>A body started overlapping a trigger volume; called on both sides.</summary>
    public virtual void OnTriggerEnter(Collider other) { }

    /// <summary>A body stopped overlapping a trigger volume; called on both sides.</summary>
    public virtual void OnTriggerExit(Collider other) { }

    /// <summary>A particle of an emitter on this object hit something (or a particle hit this object).</summary>
    public virtual void OnParticleCollision(SceneObject other) { }

    public override string ToString() => $"{GetType().Name} on {Owner?.Name}";
}
