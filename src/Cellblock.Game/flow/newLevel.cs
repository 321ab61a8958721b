using Cellblock.Platform.Core;
using Cellblock.Platform.Physics;

namespace Cellblock.Game.Flow;

/// <summary>
/// A level trigger: whatever enters the volume (the player, a hunter, a falling crate) raises the
/// story to <see cref="NewLevel"/>. In a scene with a level manager it is also a checkpoint.
/// </summary>
public sealed class newLevel : Component
{
    public int NewLevel;

    public override void OnTriggerEnter(Collider other) => LevelTracker.Find(Runtime)?.SetLevel(NewLevel);
}
