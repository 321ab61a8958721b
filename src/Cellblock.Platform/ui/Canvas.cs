using System.Numerics;
using Cellblock.Platform.Core;

namespace Cellblock.Platform.Ui;

/// <summary>
/// The root of a screen-space UI tree. Elements are the <see cref="UiElement"/>s on its object's
/// descendants, laid out in reference pixels and scaled to the screen. Canvases with a higher
/// <see cref="SortOrder"/> draw on top and catch touches first.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution = new(1920, 1080);
    public CanvasScaleMode ScaleMode = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>0 matches the width, 1 the height, values between blend them logarithmically.</summary>
    public float MatchWidthOrHeight = 0.5f;

    public int SortOrder;

    /// <summary>
    /// Whether this canvas may grow with the player's UI scale only as far as its elements stay on
    /// the screen (a menu that fills the screen); otherwise it takes the whole scale (a HUD, subtitles).
    /// </summary>
    public bool KeepOnScreen;

    // The scale of the last layout and the screen it was made for.
    internal float LaidOutScale;
    internal float LaidOutWidth, LaidOutHeight;

    /// <summary>Screen pixels per reference pixel for a screen of the given size, before the player's UI scale.</summary>
    public float ScaleFactor(float screenWidth, float screenHeight)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return 1f;
        if (ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f || screenWidth <= 0f || screenHeight <= 0f) return 1f;
        float logWidth = MathF.Log2(screenWidth / ReferenceResolution.X);
        float logHeight = MathF.Log2(screenHeight / ReferenceResolution.Y);
        float match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
    }

    /// <summary>
    /// Screen pixels per reference pixel as laid out on the current screen (the size of the input
    /// snapshot), the player's UI scale included.
    /// </summary>
    public float CurrentScaleFactor
    {
        get
        {
            float w = Input.ScreenWidth, h = Input.ScreenHeight;
            if (LaidOutScale > 0f && w == LaidOutWidth && h == LaidOutHeight) return LaidOutScale;
            return ScaleFactor(w, h) * UiSystem.Of(Runtime).Scale;
        }
    }

    protected internal override void OnEnable() => UiSystem.Of(Runtime).Register(this);

    protected internal override void OnDisable() => UiSystem.Of(Runtime).Unregister(this);
}
