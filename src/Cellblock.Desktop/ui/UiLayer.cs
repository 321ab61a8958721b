/*
 * Draws the UI of a running scene on top of the finished 3D picture. Each Draw lays the UI system
 * out for the window size, switches off depth testing and culling, then walks the draw list in
 * order and hands each element to the drawing code for its type. Layout rectangles count upwards
 * from the bottom-left and are flipped to window coordinates on the way, using the height stored
 * at the start of the frame. Font, shader and textures are made by Load, on the first Draw if not
 * before, and released by Dispose; all of this needs the graphics context.
 */
using System.Numerics;
using Cellblock.Desktop.Window;
using Cellblock.Platform.Core;
using Cellblock.Platform.Ui;
using Raylib_cs;
using PlatformColor = Cellblock.Platform.Rendering.Color;

namespace Cellblock.Desktop.Ui;

/// <summary>
/// Draws every canvas over the 3D view at window resolution: panels, textured images, labels
/// from the distance-field font (their weight follows <see cref="UiText.FaceDilate"/>), buttons,
/// sliders, toggles, and the on-screen stick and buttons.
/// </summary>
public sealed class UiLayer : IWindowLayer, IDisposable
{
    private const float ButtonRoundness = 0.25f;
    private const int CornerSegments = 6;
    /// <summary>
    /// A share of the slider's height when it runs left to right, and of its width otherwise.
    /// </summary>
    private const float SliderTrackFraction = 0.3f;
    /// <summary>
    /// The knob's radius as a share of the stick base's radius.
    /// </summary>
    private const float KnobFraction = 0.45f;
    private const float TouchButtonLabelFraction = 0.28f;
    private const float SelectionMargin = 4f;
    private const float SelectionThickness = 3f;
    private const float DisabledLabelAlpha = 0.35f;

    /// <summary>
    /// These four are set together by Load and cleared together by Dispose, so a null _text stands
    /// for all of them being unloaded.
    /// </summary>
    private SdfFont? _font;
    private SdfShader? _shader;
    private TextDrawer? _text;
    private UiTextures? _textures;
    /// <summary>
    /// The window height of the current Draw, which must be set before ToWindow or a vertical
    /// slider uses it. At 720, a layout rectangle with Y 100 and height 50 starts at window Y 570.
    /// </summary>
    private int _height;
    private UiControl? _hovered;

    /// <summary>Where the labels' font came from, for the log.</summary>
    public string FontSource => _font?.Source ?? "not loaded";

    public bool FontIsSdf => _font?.IsSdf ?? false;

    /// <summary>Loads the font and shader; needs the window's graphics context.</summary>
    public void Load()
    {
        _font = SdfFont.Load();
        _shader = new SdfShader();
        // The drawer only borrows the font and shader; this layer disposes of them. It decides
        // here whether to use the shader, so both must be loaded first.
        _text = new TextDrawer(_font, _shader);
        _textures = new UiTextures();
    }

    public void Load(GameWindow window)
    {
        Load();
        // FontIsSdf is true only when a font is loaded, so _font is not null in the later
        // branches.
        window.Runtime.Log.Write(!FontIsSdf ? "UI font: no system font found, using the built-in one."
            : _font!.FromCache ? $"UI font: {FontSource} as a distance field, read from the cache." : $"UI font: {FontSource} as a distance field.");
    }

    public void BeforeStep(Runtime runtime) { }

    public void Unload() => Dispose();

    public void Draw(Runtime runtime, int width, int height)
    {
        // Covers a layer drawn before Load was called, and one drawn again after Dispose.
        if (_text == null) Load();
        var ui = runtime.FindSystem<UiSystem>();
        if (ui == null) return;
        _height = height;
        ui.Layout(width, height);

        // The UI is flat and drawn in order. A depth test left on by the 3D pass would hide parts
        // of a label behind the panel drawn just before it, since each batch restarts its depth.
        Rlgl.DrawRenderBatchActive();
        // Raylib queues geometry and draws it with the state in force at the flush, so the 3D
        // pass's remaining batch has to go out before the state changes.
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        _hovered = ui.Hovered;
        foreach (var item in ui.DrawList)
        {
            DrawElement(item);
            // Drawn straight after its own element, so items later in the list can cover the
            // outline.
            if (item.Element == ui.Selected) DrawSelection(ToWindow(item.Rect));
        }
        // The queued UI shapes must be drawn while culling is still off. Depth testing is not
        // turned back on here, so it is off when Draw returns.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawElement(in UiDrawItem item)
    {
        var r = ToWindow(item.Rect);
        // An element of a type not listed draws nothing.
        switch (item.Element)
        {
            case UiImage image: DrawImage(image, r); break;
            case UiText text:
                _text!.Draw(text.Text, r, text.FontSize * item.Scale, text.Alignment, text.WordWrap, ToRaylib(text.Color, LabelDim(text)), text.FaceDilate);
                break;
            case UiButton button:
                // Pressed wins over hovered, so a button held under the pointer shows its pressed
                // colour.
                var face = button.IsPressed ? button.PressedColor : button == _hovered ? button.HoverColor : button.NormalColor;
                Raylib.DrawRectangleRounded(r, ButtonRoundness, CornerSegments, ToRaylib(face, button.Interactable ? 1f : 0.5f));
                break;
            case UiSlider slider: DrawSlider(slider, item.Rect, r); break;
            case UiToggle toggle: DrawToggle(toggle, r); break;
            case TouchStick stick: DrawStick(stick, r); break;
            case TouchButton touchButton: DrawTouchButton(touchButton, r); break;
        }
    }

    private void DrawImage(UiImage image, Rectangle r)
    {
        // Leaves before the texture is fetched, so an invisible image costs no lookup.
        if (image.Color.A <= 0f) return;
        var tint = ToRaylib(image.Color);
        if (image.Texture == null)
        {
            Raylib.DrawRectangleRec(r, tint);
            return;
        }
        var gpu = _textures!.Get(image.Texture);
        var source = new Rectangle(0, 0, gpu.Width, gpu.Height);
        // Fits the whole texture inside the rectangle and centres it: 200x100 in a 100x100 box
        // scales by 0.5 to 100x50, placed 25 pixels down. The size check avoids dividing by zero.
        if (image.PreserveAspect && gpu.Width > 0 && gpu.Height > 0)
        {
            float fit = MathF.Min(r.Width / gpu.Width, r.Height / gpu.Height);
            float w = gpu.Width * fit, h = gpu.Height * fit;
            r = new Rectangle(r.X + (r.Width - w) * 0.5f, r.Y + (r.Height - h) * 0.5f, w, h);
        }
        Raylib.DrawTexturePro(gpu, source, r, Vector2.Zero, 0f, tint);
    }

    /// <summary>A label on a disabled control is drawn faint, so "Continue" with nothing to continue reads as unavailable.</summary>
    private static float LabelDim(UiText text) =>
        text.Transform.Parent?.Owner.Get<UiControl>() is { Interactable: false } ? DisabledLabelAlpha : 1f;

    /// <summary>The handle travels where a finger moves it (<see cref="UiSlider.Travel"/>), so it never leaves the area that catches fingers.</summary>
    private void DrawSlider(UiSlider slider, Rect layout, Rectangle r)
    {
        // Keeps the handle within its travel even if the value lies outside the slider's range.
        float t = Math.Clamp(slider.NormalizedValue, 0f, 1f);
        float dim = slider.Interactable ? 1f : 0.5f;
        // Travel and HandleRadius take the layout rectangle, not the flipped one. Horizontal
        // positions are the same in both, but the vertical branch has to flip the result itself.
        var (start, length) = slider.Travel(layout);
        float radius = slider.HandleRadius(layout);
        var handle = ToRaylib(slider == _hovered || slider.IsPressed ? Brighter(slider.HandleColor) : slider.HandleColor, dim);
        if (slider.Direction == UiSliderDirection.LeftToRight)
        {
            float trackH = r.Height * SliderTrackFraction;
            var track = new Rectangle(r.X, r.Y + (r.Height - trackH) * 0.5f, r.Width, trackH);
            float x = start + length * t;
            Raylib.DrawRectangleRounded(track, 1f, CornerSegments, ToRaylib(slider.TrackColor, dim));
            // The fill runs from the track's left edge, not from the start of the travel, to the
            // handle's centre: with the edge at 100, a start of 110, a length of 180 and t of 0.5,
            // x is 200 and the fill 100 wide.
            Raylib.DrawRectangleRounded(track with { Width = x - r.X }, 1f, CornerSegments, ToRaylib(slider.FillColor, dim));
            Raylib.DrawCircleV(new Vector2(x, r.Y + r.Height * 0.5f), radius, handle);
        }
        else
        {
            float trackW = r.Width * SliderTrackFraction;
            var track = new Rectangle(r.X + (r.Width - trackW) * 0.5f, r.Y, trackW, r.Height);
            // Turns the upward position into a window one: at height 720 with start 100, length
            // 200 and t of 0.25 it is 720 - 150 = 570. The fill reaches from there down to the
            // track's bottom, so it grows upwards with the value.
            float y = _height - (start + length * t);
            Raylib.DrawRectangleRounded(track, 1f, CornerSegments, ToRaylib(slider.TrackColor, dim));
            Raylib.DrawRectangleRounded(track with { Y = y, Height = r.Y + r.Height - y }, 1f, CornerSegments, ToRaylib(slider.FillColor, dim));
            Raylib.DrawCircleV(new Vector2(r.X + r.Width * 0.5f, y), radius, handle);
        }
    }

    /// <summary>
    /// The added 0.1 lets even black brighten, which scaling alone would not: 0 becomes 0.1, 0.5
    /// becomes 0.675 and 0.9 stops at 1. Alpha is unchanged.
    /// </summary>
    private static PlatformColor Brighter(PlatformColor c) => new(MathF.Min(1f, c.R * 1.15f + 0.1f), MathF.Min(1f, c.G * 1.15f + 0.1f), MathF.Min(1f, c.B * 1.15f + 0.1f), c.A);

    private static void DrawToggle(UiToggle toggle, Rectangle r)
    {
        float side = MathF.Min(r.Width, r.Height);
        // The box is a square at the left edge, centred in height, so a wide toggle leaves room to
        // its right.
        var box = new Rectangle(r.X, r.Y + (r.Height - side) * 0.5f, side, side);
        Raylib.DrawRectangleRounded(box, ButtonRoundness, CornerSegments, ToRaylib(toggle.BoxColor, toggle.Interactable ? 1f : 0.5f));
        if (!toggle.IsOn) return;
        // The mark is inset alike on all four sides: a box of 50 has an inset of 11 and a mark of
        // 28.
        float inset = side * 0.22f;
        var check = new Rectangle(box.X + inset, box.Y + inset, side - 2 * inset, side - 2 * inset);
        Raylib.DrawRectangleRounded(check, ButtonRoundness, CornerSegments, ToRaylib(toggle.CheckColor));
    }

    private static void DrawStick(TouchStick stick, Rectangle r)
    {
        float radius = MathF.Min(r.Width, r.Height) * 0.5f;
        var centre = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        Raylib.DrawCircleV(centre, radius, ToRaylib(stick.BaseColor));
        float knob = radius * KnobFraction;
        // Knob's Y points up and the window's down, hence the minus. Multiplying by radius - knob
        // keeps the knob inside the base while the vector's length is at most 1: a radius of 100
        // gives a knob of 45 and a travel of 55.
        var offset = new Vector2(stick.Knob.X, -stick.Knob.Y) * (radius - knob);
        Raylib.DrawCircleV(centre + offset, knob, ToRaylib(stick.KnobColor));
    }

    private void DrawTouchButton(TouchButton button, Rectangle r)
    {
        float radius = MathF.Min(r.Width, r.Height) * 0.5f;
        var centre = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        Raylib.DrawCircleV(centre, radius, ToRaylib(button.IsPressed ? button.PressedColor : button.Color));
        // A button without a label shows its ButtonName instead.
        string label = string.IsNullOrEmpty(button.Label) ? button.ButtonName : button.Label;
        // The circle and the rectangle share a centre, so centring in the rectangle also centres
        // the label in the circle. The text size follows the shorter side: 100 pixels give 28.
        _text!.Draw(label, r, MathF.Min(r.Width, r.Height) * TouchButtonLabelFraction, TextAlignment.MiddleCenter, wrap: false, new Raylib_cs.Color(255, 255, 255, 220), 0f);
    }

    /// <summary>The gamepad's selection: a light outline just outside the control.</summary>
    private static void DrawSelection(Rectangle r)
    {
        var outline = new Rectangle(r.X - SelectionMargin, r.Y - SelectionMargin, r.Width + 2 * SelectionMargin, r.Height + 2 * SelectionMargin);
        Raylib.DrawRectangleRoundedLinesEx(outline, ButtonRoundness, CornerSegments, SelectionThickness, new Raylib_cs.Color(235, 225, 200, 230));
    }

    /// <summary>From pixels measured from the bottom-left to the window's top-left convention.</summary>
    private Rectangle ToWindow(Rect r) => new(r.X, _height - r.Y - r.Height, r.Width, r.Height);

    /// <summary>
    /// The extra alpha scales only the colour's own alpha, so a dimmed control fades towards what
    /// lies behind it rather than darkening.
    /// </summary>
    internal static Raylib_cs.Color ToRaylib(PlatformColor c, float alpha = 1f) => new(
        Cellblock.Platform.Rendering.Texture.ToByte(c.R),
        Cellblock.Platform.Rendering.Texture.ToByte(c.G),
        Cellblock.Platform.Rendering.Texture.ToByte(c.B),
        Cellblock.Platform.Rendering.Texture.ToByte(c.A * alpha));

    /// <summary>
    /// Clearing the fields makes a second call harmless and lets a later Draw load again. The text
    /// drawer owns nothing to release, but it is dropped too because it still refers to the
    /// disposed font and shader.
    /// </summary>
    public void Dispose()
    {
        _textures?.Dispose();
        _shader?.Dispose();
        _font?.Dispose();
        _textures = null;
        _shader = null;
        _font = null;
        _text = null;
    }
}
