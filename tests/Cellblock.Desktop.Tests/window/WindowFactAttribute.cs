namespace Cellblock.Desktop.Tests.Window;

/// <summary>A test that opens the game's window on a virtual display; skipped, saying why, when xvfb-run is not installed.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (GameProcess.FindOnPath("xvfb-run") == null)
            Skip = "xvfb-run is not installed, so the window cannot be opened here; `bash .ci/run` installs it (apt-get install xvfb xauth libgl1-mesa-dri).";
    }
}
