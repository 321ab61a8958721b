/*
 * Selects which touch coordinate sets a slider's value and which navigation axis steps it.
 */
namespace Cellblock.Platform.Ui;

public enum UiSliderDirection
{
    LeftToRight,
    BottomToTop,
}
