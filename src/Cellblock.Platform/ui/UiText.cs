using Cellblock.Platform.Rendering;

namespace Cellblock.Platform.Ui;

/// <summary>
/// A text label drawn from a signed-distance-field font. <see cref="FaceDilate"/> moves the edge of
/// the glyphs: 0 is the font's normal weight, −1 thins them to nothing, positive values embolden.
/// </summary>
public sealed class UiText : UiElement
{
    public string Text = "";
    public Color Color = Color.White;

    /// <summary>Glyph height in reference pixels.</summary>
    public float FontSize = 36f;

    public TextAlignment Alignment = TextAlignment.MiddleCenter;

    /// <summary>Breaks lines at spaces to fit the rectangle's width.</summary>
    public bool WordWrap = true;

    private float _faceDilate;

    public float FaceDilate
    {
        get => _faceDilate;
        set => _faceDilate = float.IsNaN(value) ? 0f : System.Math.Clamp(value, -1f, 1f);
    }
}
