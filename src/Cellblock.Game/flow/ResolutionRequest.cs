using Cellblock.Platform.Core;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Flow;

/// <summary>
/// At the start of a run, asks for the resolution the player chose last time, if the monitor still
/// offers it; a size it no longer has gives way to the largest one that fits inside it, or to the
/// window as started (the choice stays stored for the monitor that had it). On the options screen,
/// which lives for the whole run, so this happens once.
/// </summary>
public sealed class ResolutionRequest : Component
{
    protected override void Start()
    {
        if (GameOptions.StoredResolution(Runtime.Settings) is not { } stored) return;
        var display = RenderWorld.Of(Runtime).Display;
        if (GameOptions.UsableResolution(stored, display.Modes) is { } usable)
        {
            if (usable != stored) Runtime.Log.Write($"The monitor has no {stored} mode; asking for {usable} instead.");
            display.RequestSize(usable.Width, usable.Height);
        }
        else Runtime.Log.Write($"The monitor has no mode within the stored {stored}; the window stays as started.");
    }
}
