using Cellblock.Platform.Core;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Flow;

/// <summary>
/// Shows a mission text once something has happened: a body entering this trigger, a call of
/// <see cref="DisplayMission"/>, or another component setting <see cref="display"/>. The label
/// appears after <see cref="displayDilay"/> seconds; then this mission switches itself off.
/// </summary>
public sealed class MissionText : Component
{
    public SceneObject? text;
    public bool display;
    public float displayDilay = 2f;
    public bool changeText;
    public string? newText;
    public bool deactivate = true;

    /// <summary>Fires once: the volume switches itself off.</summary>
    public override void OnTriggerEnter(Collider other)
    {
        var components = Owner.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider { IsTrigger: true } volume) volume.Enabled = false;
        display = true;
    }

    public void DisplayMission() => display = true;

    protected override void Update()
    {
        if (!display) return;
        if (displayDilay > 0f)
        {
            displayDilay -= Time.DeltaTime;
            return;
        }
        if (text == null) return;
        if (changeText)
        {
            var label = text.Get<UiText>();
            if (label != null) label.Text = newText ?? string.Empty;
        }
        text.SetActive(true);
        if (deactivate) Owner.SetActive(false);
        else Enabled = false;
    }
}
