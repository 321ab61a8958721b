using System.Numerics;

namespace Cellblock.Platform.Ui;

/// <summary>
/// Puts an element's pivot on a window point, such as a camera's <c>WorldToScreenPoint</c> of
/// something in the world. Window points are pixels from the bottom-left; the element's offsets
/// are reference pixels, so the point is taken back through the canvas scale and measured from
/// the element's anchors inside its parent's rectangle. The element keeps its anchors and size.
/// </summary>
public static class ScreenPointPlacement
{
    /// <summary>Moves <paramref name="element"/> so that its pivot lies on <paramref name="windowPoint"/> on the current screen.</summary>
    public static void PlaceAtScreenPoint(this UiElement element, Vector2 windowPoint)
    {
        var input = element.Input;
        var screen = new Rect(0, 0, input.ScreenWidth, input.ScreenHeight);
        var canvas = element.Owner.GetInParent<Canvas>();
        float scale = canvas?.CurrentScaleFactor ?? 1f;
        if (!(scale > 0f)) scale = 1f;
        var parent = element.Transform.Parent;
        Rect area = parent == null ? screen : UiElement.RectOf(parent, screen, scale);

        // Where the pivot sits with no offset (the same sums the layout does), then the offset that reaches the point.
        float minX = area.X + element.AnchorMin.X * area.Width;
        float maxX = area.X + element.AnchorMax.X * area.Width;
        float minY = area.Y + element.AnchorMin.Y * area.Height;
        float maxY = area.Y + element.AnchorMax.Y * area.Height;
        float restX = minX + (maxX - minX) * element.Pivot.X;
        float restY = minY + (maxY - minY) * element.Pivot.Y;
        element.AnchoredPosition = new Vector2((windowPoint.X - restX) / scale, (windowPoint.Y - restY) / scale);
    }
}
