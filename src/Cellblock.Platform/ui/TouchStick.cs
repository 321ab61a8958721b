using System.Numerics;
using Cellblock.Platform.Input;
using Cellblock.Platform.Rendering;

namespace Cellblock.Platform.Ui;

/// <summary>
/// The on-screen stick. A finger that lands on it deflects it from its centre; the deflection,
/// up to the stick's radius (half its smaller side), feeds the axes "Horizontal" and "Vertical"
/// every frame it is held. On release the axes go back to 0.
/// </summary>
public sealed class TouchStick : UiControl
{
    /// <summary>Deflection below this fraction of the radius counts as none.</summary>
    public float DeadZone = 0.1f;

    public Color BaseColor = new(1f, 1f, 1f, 0.18f);
    public Color KnobColor = new(1f, 1f, 1f, 0.45f);

    /// <summary>The deflection after the dead zone, each component in [-1, 1]; zero while not held.</summary>
    public Vector2 Value { get; private set; }

    /// <summary>The knob's offset from the centre as a fraction of the radius (before the dead zone), for drawing.</summary>
    public Vector2 Knob { get; private set; }

    private protected override void OnPress(in Touch touch, Rect rect) => Follow(touch.Position, rect);

    private protected override void OnDrag(in Touch touch, Rect rect) => Follow(touch.Position, rect);

    private protected override void OnRelease(in Touch touch, Rect rect, bool inside) => Release();

    private protected override void OnCancel() => Release();

    private protected override void WhileHeld(InputState input)
    {
        input.SetAxis(InputState.Horizontal, Value.X);
        input.SetAxis(InputState.Vertical, Value.Y);
    }

    /// <summary>Zero axes in the frame of the release; afterwards the devices' axes pass through.</summary>
    private void Release()
    {
        Value = Vector2.Zero;
        Knob = Vector2.Zero;
        Input.SetAxis(InputState.Horizontal, 0f);
        Input.SetAxis(InputState.Vertical, 0f);
    }

    private void Follow(Vector2 point, Rect rect)
    {
        float radius = MathF.Min(rect.Width, rect.Height) * 0.5f;
        if (radius <= 0f) { Value = Knob = Vector2.Zero; return; }
        Vector2 offset = (point - rect.Center) / radius;
        float length = offset.Length();
        if (length > 1f) { offset /= length; length = 1f; }
        Knob = offset;
        float dz = Math.Clamp(DeadZone, 0f, 0.95f);
        Value = length <= dz ? Vector2.Zero : offset / length * ((length - dz) / (1f - dz));
    }
}
