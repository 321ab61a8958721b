using System.Numerics;
using Cellblock.Platform.Core;

namespace Cellblock.Platform.Ui;

/// <summary>
/// A rectangle of a canvas tree, placed by anchors and offsets in reference pixels.
///
/// The anchors are fractions of the parent's rectangle: equal anchors pin a point of the parent,
/// spread anchors stretch with it. <see cref="SizeDelta"/> is the size beyond the anchored area
/// (the whole size when the anchors meet), and <see cref="AnchoredPosition"/> moves the
/// <see cref="Pivot"/> away from its anchored place. The first element on an object owns the
/// layout; further elements on the same object share its rectangle (a button and its image).
/// Elements draw in hierarchy order, later siblings on top; an inactive object or a disabled
/// element neither draws nor catches touches, while its children still do.
/// </summary>
public abstract class UiElement : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100f, 100f);

    /// <summary>Whether the element catches touches (and so hides them from elements below).</summary>
    public bool RaycastTarget;

    /// <summary>The element's rectangle on the current screen, in pixels from the bottom-left corner.</summary>
    public Rect ScreenRect
    {
        get
        {
            var canvas = Owner.GetInParent<Canvas>();
            float w = Input.ScreenWidth, h = Input.ScreenHeight;
            float scale = canvas?.CurrentScaleFactor ?? 1f;
            return RectOf(Transform, new Rect(0, 0, w, h), scale);
        }
    }

    /// <summary>Stretches over the whole parent rectangle with no offsets.</summary>
    public void StretchToParent()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = Vector2.Zero;
    }

    /// <summary>Pins the element at one point of its parent with a fixed size.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = position;
        SizeDelta = size;
    }

    /// <summary>This element's rectangle inside a parent rectangle, both in pixels.</summary>
    public Rect Layout(Rect parent, float scale)
    {
        float minX = parent.X + AnchorMin.X * parent.Width;
        float maxX = parent.X + AnchorMax.X * parent.Width;
        float minY = parent.Y + AnchorMin.Y * parent.Height;
        float maxY = parent.Y + AnchorMax.Y * parent.Height;
        float width = maxX - minX + SizeDelta.X * scale;
        float height = maxY - minY + SizeDelta.Y * scale;
        float pivotX = minX + (maxX - minX) * Pivot.X + AnchoredPosition.X * scale;
        float pivotY = minY + (maxY - minY) * Pivot.Y + AnchoredPosition.Y * scale;
        return new Rect(pivotX - width * Pivot.X, pivotY - height * Pivot.Y, width, height);
    }

    /// <summary>The rectangle from the UI system's last layout.</summary>
    internal Rect LayoutRect;

    /// <summary>Whether the element draws and catches touches this frame.</summary>
    public bool IsVisible => Enabled && Exists && Owner.ActiveInHierarchy;

    /// <summary>The rectangle of the object <paramref name="t"/>: the screen for a canvas, its first element's layout, or its parent's rectangle.</summary>
    internal static Rect RectOf(Transform t, Rect screen, float scale)
    {
        if (t.Owner.Get<Canvas>() != null) return screen;
        Rect parent = t.Parent == null ? screen : RectOf(t.Parent, screen, scale);
        var element = t.Owner.Get<UiElement>();
        return element == null ? parent : element.Layout(parent, scale);
    }
}
