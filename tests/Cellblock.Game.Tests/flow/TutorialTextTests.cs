/*
 * Compares the tutorial text for looking and for crouching with the exact sentence expected on
 * each input device.
 */
using Cellblock.Game.Flow;
using Cellblock.Platform.Input;

namespace Cellblock.Game.Tests.Flow;

/// <summary>The tutorials name what the player's own device does, with the game's key table.</summary>
public class TutorialTextTests
{
    /// <summary>
    /// Both kinds are tried on all three devices because touch has wording of its own, such as
    /// "Drag" and "Tap", and not just another key name in the same sentence.
    /// </summary>
    [Theory]
    [InlineData(TutorialText.Kind.Look, InputDevice.KeyboardMouse, "Move the mouse to look around")]
    [InlineData(TutorialText.Kind.Look, InputDevice.Touch, "Drag on the right half of the screen to look around")]
    [InlineData(TutorialText.Kind.Look, InputDevice.Gamepad, "Move the right stick to look around")]
    [InlineData(TutorialText.Kind.Crouch, InputDevice.KeyboardMouse, "Press C to crouch")]
    [InlineData(TutorialText.Kind.Crouch, InputDevice.Gamepad, "Press B to crouch")]
    [InlineData(TutorialText.Kind.Crouch, InputDevice.Touch, "Tap the crouch button to crouch")]
    public void TheLineNamesTheDevicesBinding(TutorialText.Kind kind, InputDevice device, string expected) =>
        Assert.Equal(expected, TutorialText.For(kind, device));
}
