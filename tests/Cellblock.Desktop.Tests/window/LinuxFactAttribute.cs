namespace Cellblock.Desktop.Tests.Window;

/// <summary>A test of behaviour that exists only where windows need an X or Wayland display.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            Skip = "Windows and macOS always have a display.";
    }
}
