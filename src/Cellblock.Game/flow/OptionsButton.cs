using Cellblock.Platform.Core;

namespace Cellblock.Game.Flow;

/// <summary>
/// An "Options" button's target: opens the run's options screen, looked up when pressed (a main
/// menu loaded again after the ending brings a second copy of the screen that removes itself),
/// and hides <see cref="hide"/>, the controls under it, until the screen closes (each one
/// alone: the main menu's graphics control rewrites the screen size whenever it is shown again).
/// </summary>
public sealed class OptionsButton : Component
{
    public SceneObject[] hide = Array.Empty<SceneObject>();

    /// <summary>Opens the credits page instead (the main menu's "Credits").</summary>
    public bool credits;

    public void Press()
    {
        if (credits) Credits.Find(Runtime)?.Open(hide);
        else OptionsMenu.Find(Runtime)?.Open(hide);
    }
}
