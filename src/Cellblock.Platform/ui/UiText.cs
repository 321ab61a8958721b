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

    public const string FaceDilateProperty = "_FaceDilate";

    /// <summary>The label's own material instance; the text renderer reads "_FaceDilate" from it.</summary>
    public Material Material { get; } = NewLabelMaterial();

    /// <summary>The face-dilate value of <see cref="Material"/>, kept within [-1, 1].</summary>
    public float FaceDilate
    {
        get => Clamp(Material.GetFloat(FaceDilateProperty));
        set => Material.SetFloat(FaceDilateProperty, Clamp(value));
    }

    private static float Clamp(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, -1f, 1f);

    private static Material NewLabelMaterial()
    {
        var m = new Material(Shader.Unlit, "Label");
        m.SetFloat(FaceDilateProperty, 0f);
        return m;
    }
}
