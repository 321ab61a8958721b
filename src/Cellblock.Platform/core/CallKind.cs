namespace Cellblock.Platform.Core;

/// <summary>The lifecycle calls the runtime makes on components.</summary>
public enum CallKind
{
    Awake,
    OnEnable,
    Start,
    FixedUpdate,
    Update,
    LateUpdate,
    OnDisable,
    OnDestroy,
}
