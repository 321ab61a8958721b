using Cellblock.Platform.Core;

namespace Cellblock.Platform.Physics;

/// <summary>
/// The base of every collision shape on an object. A trigger collider raises enter and exit
/// events instead of blocking. <see cref="Layer"/> is the object's layer for cast masks.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Overlaps raise trigger events instead of blocking motion.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The layer used by cast masks: the owner's layer.</summary>
    public int Layer => Owner.Layer;

    public string Tag => Owner.Tag;
}
