using Cellblock.Platform.Core;
using Cellblock.Platform.Input;
using Cellblock.Platform.Rendering;

namespace Cellblock.Platform.Ui;

/// <summary>
/// A slider: a finger on the track puts the handle under it and drags it. Every change of
/// <see cref="Value"/>, by a finger or by code, raises <see cref="ValueChanged"/>.
/// </summary>
public sealed class UiSlider : UiControl
{
    public float MinValue;
    public float MaxValue = 1f;
    public UiSliderDirection Direction = UiSliderDirection.LeftToRight;

    public Color TrackColor = new(0.15f, 0.15f, 0.17f, 0.9f);
    public Color FillColor = new(0.55f, 0.1f, 0.08f, 1f);
    public Color HandleColor = new(0.85f, 0.85f, 0.85f, 1f);

    private float _value;

    public event Action<float>? ValueChanged;

    public float Value
    {
        get => _value;
        set
        {
            float v = Clamp(value);
            if (v == _value) return;
            _value = v;
            Raise(ValueChanged, v);
        }
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float NormalizedValue => MaxValue == MinValue ? 0f : (_value - MinValue) / (MaxValue - MinValue);

    /// <summary>Sets the value without telling the listeners.</summary>
    public void SetValueWithoutNotify(float value) => _value = Clamp(value);

    /// <summary>Calls the named operation on every value change: with the value if it takes a float, else with no argument.</summary>
    public UiSlider Bind(Component target, string operation)
    {
        UiBinding.Bind(this, target, operation);
        return this;
    }

    private protected override void OnPress(in Touch touch, Rect rect) => Follow(touch, rect);

    private protected override void OnDrag(in Touch touch, Rect rect) => Follow(touch, rect);

    private void Follow(in Touch touch, Rect rect)
    {
        float t = Direction == UiSliderDirection.LeftToRight
            ? (rect.Width > 0f ? (touch.Position.X - rect.X) / rect.Width : 0f)
            : (rect.Height > 0f ? (touch.Position.Y - rect.Y) / rect.Height : 0f);
        t = Math.Clamp(t, 0f, 1f);
        Value = MinValue + (MaxValue - MinValue) * t;
    }

    private float Clamp(float v)
    {
        if (float.IsNaN(v)) return _value;
        float lo = MathF.Min(MinValue, MaxValue), hi = MathF.Max(MinValue, MaxValue);
        return Math.Clamp(v, lo, hi);
    }
}
