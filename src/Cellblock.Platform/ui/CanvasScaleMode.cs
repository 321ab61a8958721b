namespace Cellblock.Platform.Ui;

public enum CanvasScaleMode
{
    /// <summary>Reference pixels are screen pixels.</summary>
    ConstantPixelSize,
    /// <summary>Scales from the reference resolution, matching the width, the height or a blend of both.</summary>
    ScaleWithScreenSize,
}
