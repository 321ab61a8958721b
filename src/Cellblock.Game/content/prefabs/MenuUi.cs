using System.Numerics;
using Cellblock.Platform.Core;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Content.Prefabs;

/// <summary>Small builders for the menu and pause screens' canvases, labels, buttons and sliders (reference pixels, 1920 × 1080).</summary>
public static class MenuUi
{
    public static readonly Color TextColor = new(0.86f, 0.84f, 0.8f, 1f);
    public static readonly Color PanelColor = new(0.02f, 0.02f, 0.03f, 0.78f);

    /// <summary>A canvas for a screen of its own: it grows with the UI scale only while it stays on the screen.</summary>
    public static SceneObject Canvas(Scene scene, string name, int sortOrder)
    {
        var o = scene.Create(name);
        var canvas = o.Add<Canvas>();
        canvas.SortOrder = sortOrder;
        canvas.KeepOnScreen = true;
        return o;
    }

    /// <summary>An object without an element of its own: it spans its parent and groups children to switch together.</summary>
    public static SceneObject Group(Scene scene, string name, SceneObject parent) => scene.Create(name, parent.Transform);

    public static UiImage Panel(Scene scene, string name, SceneObject parent, Color color)
    {
        var image = scene.Create(name, parent.Transform).Add<UiImage>();
        image.StretchToParent();
        image.Color = color;
        return image;
    }

    public static UiText Label(Scene scene, string name, SceneObject parent, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize)
    {
        var label = scene.Create(name, parent.Transform).Add<UiText>();
        label.Place(anchor, position, size, new Vector2(0.5f, 0.5f));
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = TextColor;
        return label;
    }

    /// <summary>A button with its label on a child object; the label fills the button.</summary>
    public static UiButton Button(Scene scene, string name, SceneObject parent, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, out UiText label)
    {
        var o = scene.Create(name, parent.Transform);
        var button = o.Add<UiButton>();
        button.Place(anchor, position, size, new Vector2(0.5f, 0.5f));
        label = scene.Create(name + "Label", o.Transform).Add<UiText>();
        label.StretchToParent();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = TextColor;
        return button;
    }

    /// <summary>A label that shows a slider's value (a .NET number format; "0%" shows the share of the range).</summary>
    public static UiText SliderValue(Scene scene, string name, SceneObject parent, UiSlider slider, Vector2 anchor, Vector2 position, string format)
    {
        var label = Label(scene, name, parent, "", anchor, position, new Vector2(150f, 70f), 44f);
        label.Alignment = TextAlignment.MiddleLeft;
        var value = label.Owner.Add<SliderValueText>();
        value.slider = slider;
        value.Format = format;
        return label;
    }

    public static UiSlider Slider(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, float min, float max, float value)
    {
        var slider = scene.Create(name, parent.Transform).Add<UiSlider>();
        slider.Place(anchor, position, size, new Vector2(0.5f, 0.5f));
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
        return slider;
    }
}
