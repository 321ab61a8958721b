namespace Cellblock.Platform.Input;

/// <summary>Finger ids that the desktop's devices use for the touches they make up.</summary>
public static class FingerIds
{
    /// <summary>The look touch made from captured mouse motion and the right stick. The UI ignores it.</summary>
    public const int Look = 100;

    /// <summary>The left mouse button held down over the UI while the cursor is free.</summary>
    public const int Mouse = 101;
}
