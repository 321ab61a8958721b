using Cellblock.Platform.Core;

namespace Cellblock.Game.Player;

/// <summary>A hunter that is told when the player escapes through an exit named "Escaped".</summary>
public interface IEscapeListener
{
    /// <summary>The player escaped through <paramref name="pos"/>, the exit's object.</summary>
    void EscapeTrigger(SceneObject pos);
}
