using Cellblock.Platform.Core;

namespace Cellblock.Platform.Ui;

/// <summary>
/// Marks on-screen controls that exist for a touch screen: while enabled, its object and
/// everything below it are laid out, drawn and hit only while the last input came from a touch
/// screen. A finger landing brings them back in the same frame, so the game stays playable by
/// touch alone, and keyboard, mouse or gamepad input hides them again.
/// </summary>
public sealed class TouchOnly : Component
{
}
