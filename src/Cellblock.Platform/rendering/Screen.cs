namespace Cellblock.Platform.Rendering;

/// <summary>
/// The window the game is shown in and the size the 3D view is rendered at. Until
/// <see cref="SetResolution"/> is called the render size follows the window; after it the
/// picture is rendered at the set size and scaled to the window.
/// </summary>
public sealed class Screen
{
    /// <summary>The largest render size accepted; larger requests are cut to it.</summary>
    public const int MaxRenderSize = 8192;

    private readonly Input.InputState _input;
    private int _windowWidth, _windowHeight;
    private int _renderWidth, _renderHeight;

    internal Screen(Input.InputState input) => _input = input;

    /// <summary>Window width in pixels (headless: the input snapshot's screen width).</summary>
    public int Width => _windowWidth > 0 ? _windowWidth : _input.ScreenWidth;
    public int Height => _windowHeight > 0 ? _windowHeight : _input.ScreenHeight;

    public int RenderWidth => _renderWidth > 0 ? _renderWidth : Width;
    public int RenderHeight => _renderHeight > 0 ? _renderHeight : Height;

    /// <summary>True once a render size has been set apart from the window.</summary>
    public bool HasRenderResolution => _renderWidth > 0;

    /// <summary>Full screen as last asked through <see cref="SetResolution"/>.</summary>
    public bool FullScreenRequested { get; private set; }

    /// <summary>Counts changes of the render size.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Renders the 3D view at <paramref name="width"/> × <paramref name="height"/> and scales it to the
    /// window. A size of 0 or less in either direction is ignored (nothing would be drawn).
    /// </summary>
    public void SetResolution(int width, int height, bool fullScreen)
    {
        FullScreenRequested = fullScreen;
        if (width <= 0 || height <= 0) return;
        width = Math.Min(width, MaxRenderSize);
        height = Math.Min(height, MaxRenderSize);
        if (width == _renderWidth && height == _renderHeight) return;
        _renderWidth = width;
        _renderHeight = height;
        Version++;
    }

    /// <summary>Makes the render size follow the window again.</summary>
    public void ResetResolution()
    {
        if (_renderWidth == 0) return;
        _renderWidth = _renderHeight = 0;
        Version++;
    }

    private DisplayMode[] _modes = Array.Empty<DisplayMode>();

    /// <summary>The sizes the monitor offers, largest first, as the host found them (none headless until a host or test sets them).</summary>
    public IReadOnlyList<DisplayMode> Modes => _modes;

    /// <summary>Where <see cref="Modes"/> came from, in a few words for the log ("the X server's RandR", "common sizes").</summary>
    public string ModesSource { get; private set; } = "none";

    /// <summary>The host reports the monitor's sizes; kept largest first, without repeats.</summary>
    public void SetModes(IEnumerable<DisplayMode> modes, string source)
    {
        var list = new List<DisplayMode>();
        foreach (var m in modes)
            if (m.Width > 0 && m.Height > 0 && !list.Contains(m)) list.Add(m);
        list.Sort((a, b) => a.Width != b.Width ? b.Width.CompareTo(a.Width) : b.Height.CompareTo(a.Height));
        _modes = list.ToArray();
        ModesSource = source;
    }

    /// <summary>The last size asked for through <see cref="RequestSize"/>, or null.</summary>
    public DisplayMode? RequestedSize { get; private set; }

    /// <summary>Counts requests, so the host carries each out once.</summary>
    public int RequestVersion { get; private set; }

    /// <summary>
    /// Asks the host for a window (or, in full screen, a monitor mode) of this size. The host carries it
    /// out before the next frame as far as the platform allows; the window size it then reports is the truth.
    /// </summary>
    public void RequestSize(int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        RequestedSize = new DisplayMode(Math.Min(width, MaxRenderSize), Math.Min(height, MaxRenderSize));
        RequestVersion++;
    }

    /// <summary>The host reports the window's size in pixels.</summary>
    public void SetWindowSize(int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        if (width == _windowWidth && height == _windowHeight) return;
        _windowWidth = width;
        _windowHeight = height;
        if (_renderWidth == 0) Version++;
    }
}
