using Cellblock.Platform.Core;

namespace Cellblock.Game.SetPieces;

/// <summary>
/// A relay an animation event or a control calls during the final chase to break the last
/// lift. <see cref="eyesOpen"/> is kept for the scene's designer; nothing reads it.
/// </summary>
public class LoadFinalLevel : Component
{
    public SceneObject? eyesOpen;
    public SceneObject? elevator;

    public void NextLevel() => elevator?.Get<ElevatorBreak>()?.Break();
}
