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
        var (start, length) = Travel(rect);
        float along = Direction == UiSliderDirection.LeftToRight ? touch.Position.X : touch.Position.Y;
        float t = length > 0f ? Math.Clamp((along - start) / length, 0f, 1f) : 0f;
        Value = MinValue + (MaxValue - MinValue) * t;
    }

    /// <summary>
    /// Where the handle's centre can go: the rectangle's length less the handle's radius at each
    /// end, so the whole round handle stays inside the rectangle that catches the finger. Returns
    /// the start (left or bottom, in pixels) and the length of the travel.
    /// </summary>
    public (float Start, float Length) Travel(Rect rect)
    {
        bool across = Direction == UiSliderDirection.LeftToRight;
        float length = across ? rect.Width : rect.Height;
        float radius = MathF.Min(HandleRadius(rect), length * 0.5f);
        return ((across ? rect.X : rect.Y) + radius, length - 2f * radius);
    }

    /// <summary>The round handle's radius: half the rectangle's thickness.</summary>
    public float HandleRadius(Rect rect) => (Direction == UiSliderDirection.LeftToRight ? rect.Height : rect.Width) * 0.5f;

    private float Clamp(float v)
    {
        if (float.IsNaN(v)) return _value;
        float lo = MathF.Min(MinValue, MaxValue), hi = MathF.Max(MinValue, MaxValue);
        return Math.Clamp(v, lo, hi);
    }
}
