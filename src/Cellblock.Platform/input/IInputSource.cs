namespace Cellblock.Platform.Input;

/// <summary>Fills the input snapshot at the start of a frame: the desktop's devices, or a test's script.</summary>
public interface IInputSource
{
    /// <param name="state">The snapshot to fill; last frame's touches and buttons are already cleared.</param>
    /// <param name="frame">The number of the frame being started (the first frame is 1).</param>
    void Fill(InputState state, long frame);
}
