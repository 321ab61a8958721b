namespace Cellblock.Platform.Input;

/// <summary>What the device mapper wants done with the mouse cursor after a frame's input.</summary>
public enum CaptureRequest
{
    None,
    Capture,
    Release,
}
