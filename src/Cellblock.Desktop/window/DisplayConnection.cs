namespace Cellblock.Desktop.Window;

/// <summary>A display connection kept open by <see cref="DisplayCheck.Open"/>; closed once, on disposal.</summary>
internal sealed class DisplayConnection : IDisposable
{
    private IntPtr _handle;
    private readonly Func<IntPtr, int>? _close;

    public DisplayConnection(IntPtr handle, Func<IntPtr, int>? close)
    {
        _handle = handle;
        _close = close;
    }

    public void Dispose()
    {
        if (_handle != IntPtr.Zero && _close != null) _close(_handle);
        _handle = IntPtr.Zero;
    }
}
