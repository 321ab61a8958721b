using Cellblock.Platform.Input;
using Cellblock.Platform.Rendering;

namespace Cellblock.Platform.Ui;

/// <summary>
/// An on-screen button of the virtual input layer (one of the game's button names): a finger
/// landing on it presses the button in that frame, and the button stays held while the finger
/// rests on it. Without a name it does nothing.
/// </summary>
public sealed class TouchButton : UiControl
{
    public string ButtonName = "";

    /// <summary>The text drawn on the button; the button name when empty.</summary>
    public string Label = "";

    public Color Color = new(1f, 1f, 1f, 0.25f);
    public Color PressedColor = new(1f, 1f, 1f, 0.5f);

    private protected override void OnPress(in Touch touch, Rect rect)
    {
        if (ButtonName.Length > 0) Input.PressButton(ButtonName);
    }

    private protected override void WhileHeld(InputState input)
    {
        if (ButtonName.Length > 0) input.HoldButtonThisFrame(ButtonName);
    }
}
