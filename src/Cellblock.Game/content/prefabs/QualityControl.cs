/*
 * Builds the graphics row as one object that carries the QualitySlider, with its labels and
 * buttons as children. The buttons call the slider, and the slider is handed the text objects for
 * the preset name and the render scale, which both start empty.
 */
using System.Numerics;
using Cellblock.Game.Flow;
using Cellblock.Platform.Core;

namespace Cellblock.Game.Content.Prefabs;

/// <summary>The graphics control: "Graphics", a step-down button, the preset's name and a step-up button, in one row.</summary>
public static class QualityControl
{
    public static QualitySlider Create(Scene scene, string name, SceneObject parent, Vector2 position)
    {
        var center = new Vector2(0.5f, 0.5f);
        var row = scene.Create(name, parent.Transform);
        var control = row.Add<QualitySlider>();
        MenuUi.Label(scene, "QualityTitle", row, "Graphics", center, position + new Vector2(-330f, 0f), new Vector2(520f, 70f), 44f);
        // The slider is added before the buttons because Bind needs it as the target. Using nameof
        // keeps the binding right when the method is renamed.
        MenuUi.Button(scene, "QualityDown", row, "<", center, position + new Vector2(40f, 0f), new Vector2(80f, 80f), 50f, out _)
            .Bind(control, nameof(QualitySlider.QualityDown));
        var label = MenuUi.Label(scene, "QualityName", row, "", center, position + new Vector2(260f, 0f), new Vector2(340f, 80f), 46f);
        // Both buttons sit 220 from the centre of the preset name.
        MenuUi.Button(scene, "QualityUp", row, ">", center, position + new Vector2(480f, 0f), new Vector2(80f, 80f), 50f, out _)
            .Bind(control, nameof(QualitySlider.QualityUp));
        control.CurrentQualityText = label.Owner;
        var scale = MenuUi.Label(scene, "QualityScale", row, "", center, position + new Vector2(640f, 0f), new Vector2(180f, 70f), 40f);
        scale.Alignment = Platform.Ui.TextAlignment.MiddleLeft;
        control.RenderScaleText = scale.Owner;
        return control;
    }
}
