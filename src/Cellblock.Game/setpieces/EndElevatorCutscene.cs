using Cellblock.Platform.Core;

namespace Cellblock.Game.SetPieces;

/// <summary>Names the final chase's cutscene object for the scene's other pieces; it does nothing itself.</summary>
public class EndElevatorCutscene : Component
{
    public SceneObject? EndCutsceen;
}
