using Cellblock.Platform.Core;
using Cellblock.Platform.Input;
using Cellblock.Platform.Rendering;

namespace Cellblock.Platform.Ui;

/// <summary>A button: a finger that goes down on it and lifts inside it clicks it.</summary>
public sealed class UiButton : UiControl
{
    public Color NormalColor = new(0.18f, 0.18f, 0.2f, 0.85f);
    public Color PressedColor = new(0.35f, 0.35f, 0.38f, 0.95f);

    /// <summary>The face while the free mouse pointer rests on the button.</summary>
    public Color HoverColor = new(0.28f, 0.28f, 0.31f, 0.9f);

    /// <summary>A cancel button ("Back", "No"): Escape and the gamepad's east button click it while it shows.</summary>
    public bool IsCancel;

    public event Action? Clicked;

    /// <summary>Calls the named operation (taking no argument) of <paramref name="target"/> on every click.</summary>
    public UiButton Bind(Component target, string operation)
    {
        UiBinding.Bind(this, target, operation);
        return this;
    }

    /// <summary>Clicks the button as a finger would.</summary>
    public void Click()
    {
        if (IsVisible && Interactable) Raise(Clicked);
    }

    private protected override void OnRelease(in Touch touch, Rect rect, bool inside)
    {
        if (inside) Click();
    }
}
