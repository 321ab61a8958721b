using Cellblock.Platform.Core;
using Cellblock.Platform.Physics;

namespace Cellblock.Game.Flow;

/// <summary>
/// A trigger left in the scenes from an earlier way into "Fall". It notices the player entering
/// and does nothing with it; its fields are read by nothing.
/// </summary>
public sealed class loadFallLevel : Component
{
    public SceneObject? blink;
    public int prevRoom = 2;
    public int level = 2;
    public bool setLevel = true;

    public override void OnTriggerEnter(Collider other)
    {
        _ = other.Owner.Name == "Player";
    }
}
