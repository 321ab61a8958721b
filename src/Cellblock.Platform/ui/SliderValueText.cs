using System.Globalization;
using Cellblock.Platform.Core;

namespace Cellblock.Platform.Ui;

/// <summary>
/// Shows a slider's value in the text label on its own object, written again only when the value
/// changes (so a still slider costs nothing).
/// </summary>
public sealed class SliderValueText : Component
{
    public UiSlider? slider;

    /// <summary>A .NET number format, e.g. "0.00", or "0%" to show the range as a percentage.</summary>
    public string Format = "0.00";

    private UiText? _label;
    private float _shown = float.NaN;
    private UiSlider? _shownFor;

    protected internal override void Awake() => _label = Get<UiText>();

    protected internal override void Update() => Refresh();

    protected internal override void OnEnable() => Refresh();

    private void Refresh()
    {
        if (_label == null || slider == null) return;
        float v = Format.Contains('%') ? slider.NormalizedValue : slider.Value;
        if (v == _shown && slider == _shownFor) return;
        _shown = v;
        _shownFor = slider;
        _label.Text = v.ToString(Format, CultureInfo.InvariantCulture);
    }
}
