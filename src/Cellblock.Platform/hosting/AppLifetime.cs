using Cellblock.Platform.Core;

namespace Cellblock.Platform.Hosting;

/// <summary>
/// The application's end, asked for by the game (a "Quit" button) and carried out by the host:
/// the window closes after the frame, once the stored settings are on disk.
/// </summary>
public sealed class AppLifetime
{
    private AppLifetime() { }

    public static AppLifetime Of(Runtime runtime) => runtime.GetSystem(static _ => new AppLifetime());

    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;
}
