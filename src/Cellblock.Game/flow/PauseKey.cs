using Cellblock.Platform.Core;

namespace Cellblock.Game.Flow;

/// <summary>
/// The pause button of the input layer (Escape on a keyboard) works the pause screen, and losing
/// the window's focus pauses as that button would; regaining focus leaves the game paused.
/// </summary>
public sealed class PauseKey : Component
{
    public Pause? pause;

    private bool _wasFocused = true;

    protected override void Update()
    {
        bool focused = Input.WindowFocused;
        bool lostFocus = _wasFocused && !focused;
        _wasFocused = focused;
        if (pause == null || !pause.IsActiveAndEnabled) return;
        if (Input.GetButtonDown(GameInput.Pause)) pause.PauseUnpause();
        // Only pause: at time scale 0 (paused already, or a video holding time) the toggle would resume.
        else if (lostFocus && Time.TimeScale != 0f) pause.PauseUnpause();
    }
}
