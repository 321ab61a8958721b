/*
 * Builds one small UI tree in the scene it is given and returns its canvas. Each element is
 * parented through a Transform, canvas to panel to controls, so the controls are placed relative
 * to the panel and the caption fills its button.
 */
using System.Numerics;
using Cellblock.Platform.Core;
using Cellblock.Platform.Ui;
using PlatformColor = Cellblock.Platform.Rendering.Color;

namespace Cellblock.Desktop.Ui;

/// <summary>
/// A small canvas for the renderer's test scene: a panel in the lower left with a label at normal
/// weight, one thinned to face dilate −0.5, a slider and a button.
/// </summary>
public static class UiShowcase
{
    public static Canvas Build(Scene scene)
    {
        var root = scene.Create("ShowcaseCanvas");
        var canvas = root.Add<Canvas>();

        var panel = scene.Create("ShowcasePanel", root.Transform).Add<UiImage>();
        panel.Place(Vector2.Zero, new Vector2(40, 40), new Vector2(720, 330));
        panel.Color = new PlatformColor(0.05f, 0.05f, 0.06f, 0.78f);

        Label(scene, panel, "ShowcaseLabel", "Cell block C", new Vector2(0, -62), 0f);
        Label(scene, panel, "ShowcaseThinLabel", "Find the key", new Vector2(0, -142), -0.5f);

        var slider = scene.Create("ShowcaseSlider", panel.Transform).Add<UiSlider>();
        slider.Place(new Vector2(0, 0), new Vector2(40, 70), new Vector2(380, 44), new Vector2(0, 0.5f));
        slider.SetValueWithoutNotify(0.65f);

        var button = scene.Create("ShowcaseButton", panel.Transform).Add<UiButton>();
        // Anchored and pivoted on the right edge, so the negative offset moves it inwards: on the
        // 720 wide panel it spans 460 to 680, leaving 40 after the slider, which ends at 420.
        button.Place(new Vector2(1, 0), new Vector2(-40, 70), new Vector2(220, 84), new Vector2(1, 0.5f));
        var caption = scene.Create("ShowcaseButtonLabel", button.Transform).Add<UiText>();
        caption.StretchToParent();
        caption.Text = "Resume";
        caption.FontSize = 40;
        return canvas;
    }

    private static void Label(Scene scene, UiElement parent, string name, string text, Vector2 offsetFromTop, float dilate)
    {
        var label = scene.Create(name, parent.Transform).Add<UiText>();
        // The anchor is the parent's top left and the pivot the label's left middle, so Y places
        // its centre: -62 with height 70 covers 27 to 97 below the top, and -142 covers 107 to
        // 177.
        label.Place(new Vector2(0, 1), new Vector2(40, offsetFromTop.Y), new Vector2(640, 70), new Vector2(0, 0.5f));
        label.Text = text;
        label.FontSize = 58;
        label.Alignment = TextAlignment.MiddleLeft;
        label.FaceDilate = dilate;
    }
}
