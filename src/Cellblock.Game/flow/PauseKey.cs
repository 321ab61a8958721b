using Cellblock.Platform.Core;
using Cellblock.Platform.Input;

namespace Cellblock.Game.Flow;

/// <summary>The pause button of the input layer (Escape on a keyboard) works the pause screen.</summary>
public sealed class PauseKey : Component
{
    public Pause? pause;

    protected override void Update()
    {
        if (pause != null && pause.IsActiveAndEnabled && Input.GetButtonDown(GameInput.Pause)) pause.PauseUnpause();
    }
}
