using Cellblock.Platform.Core;

namespace Cellblock.Platform.Input;

/// <summary>
/// Asks for the mouse to be captured for looking while this component is enabled on an active
/// object: put it on whatever the mouse steers in play. With none enabled the cursor stays free
/// and clicks go to the UI (menus, the splash). The desktop still frees the cursor while the game
/// is paused or the window has no focus.
/// </summary>
public sealed class CursorLock : Component
{
    protected internal override void OnEnable() => Input.AddCursorLock(1);

    protected internal override void OnDisable() => Input.AddCursorLock(-1);
}
