using System.Numerics;
using System.Runtime.InteropServices;
using Cellblock.Platform.Core;
using Cellblock.Platform.Input;

namespace Cellblock.Platform.Ui;

/// <summary>
/// Lays out every enabled <see cref="Canvas"/> and routes this frame's touches to the controls,
/// at the start of the frame. A finger that lands on a raycast target goes to the nearest control
/// at or above it and stays with that control until it lifts, is cancelled, disappears, or the
/// control stops being visible. Touches stay in the input snapshot for game code. The look touch
/// that the devices make up (<see cref="FingerIds.Look"/>) is not routed.
///
/// A keyboard or gamepad works the menus through a selection: <see cref="RequestNavigate"/> moves
/// it to the nearest button, toggle or slider in a direction (or steps the selected slider
/// sideways), <see cref="RequestStep"/> walks it in reading order, <see cref="RequestSubmit"/>
/// clicks the selected button or flips the selected toggle, and <see cref="RequestCancel"/>
/// clicks the visible cancel button (<see cref="UiButton.IsCancel"/>). Requests are carried out
/// at the next input stage; a finger landing anywhere clears the selection. The control under
/// the free mouse pointer is <see cref="Hovered"/>. Objects carrying <see cref="TouchOnly"/> are
/// left out of the layout unless the last input came from a touch screen.
/// </summary>
public sealed class UiSystem : IFrameSystem
{
    private const int MaxFingers = 16;

    private readonly Runtime _runtime;
    private readonly List<Canvas> _canvases = new();
    private readonly List<UiDrawItem> _drawList = new(128);
    private readonly Capture[] _captures = new Capture[MaxFingers];
    private int _captureCount;
    private Vector2 _navigation;
    private int _step;
    private bool _submit, _cancel;
    private bool _touchLayout = true;

    /// <summary>A slider steps by this fraction of its range per sideways move.</summary>
    public const float SliderStep = 0.1f;

    private struct Capture
    {
        public int FingerId;
        public UiControl Control;
        public bool Seen;
    }

    private UiSystem(Runtime runtime)
    {
        _runtime = runtime;
        runtime.Hook(FrameStage.Input, this);
    }

    public static UiSystem Of(Runtime runtime) => runtime.GetSystem(static r => new UiSystem(r));

    /// <summary>The enabled canvases, bottom first.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Visible elements of the last layout, in drawing order (first is bottom-most).</summary>
    public ReadOnlySpan<UiDrawItem> DrawList => CollectionsMarshal.AsSpan(_drawList);

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>The control a gamepad works, or null.</summary>
    public UiControl? Selected { get; private set; }

    /// <summary>Moves the selection one step: x and y are −1, 0 or 1, y up.</summary>
    public void RequestNavigate(int x, int y) => _navigation = new Vector2(Math.Sign(x), Math.Sign(y));

    /// <summary>Moves the selection to the next (1) or previous (−1) control in reading order, wrapping round.</summary>
    public void RequestStep(int direction) => _step = Math.Sign(direction);

    /// <summary>Clicks the selection; with nothing selected it selects the first control instead.</summary>
    public void RequestSubmit() => _submit = true;

    /// <summary>Clicks the visible cancel button, if there is one.</summary>
    public void RequestCancel() => _cancel = true;

    /// <summary>The requests made since the last input stage; recordings read them.</summary>
    internal (Vector2 Navigation, int Step, bool Submit, bool Cancel) PendingRequests => (_navigation, _step, _submit, _cancel);

    /// <summary>Drops the selection (the player went back to moving).</summary>
    public void ClearSelection() => Selected = null;

    /// <summary>Selects a control for the keyboard and gamepad (a menu moving the player on to its next choice).</summary>
    public void Select(UiControl? control) => Selected = control;

    /// <summary>The free mouse pointer in screen pixels from the bottom-left, or null while it is captured or absent.</summary>
    public Vector2? Pointer { get; set; }

    /// <summary>The control under <see cref="Pointer"/> in the last layout that a click would work, or null.</summary>
    public UiControl? Hovered { get; private set; }

    /// <summary>Whether the last layout shows a cancel button that a cancel request would click.</summary>
    public bool HasCancel => VisibleCancel() != null;

    public void Run(FrameStage stage, float dt)
    {
        var input = _runtime.Input;
        _touchLayout = input.LastDevice == InputDevice.Touch;
        Layout(input.ScreenWidth, input.ScreenHeight);
        RouteTouches(input);
        ApplyNavigation();
        UpdateHover();
    }

    private void UpdateHover()
    {
        Hovered = null;
        if (Pointer is not { } p) return;
        var hit = HitTest(p);
        var control = hit == null ? null : ControlAt(hit);
        if (control != null && control.Interactable && LooksVisible(control)) Hovered = control;
    }

    private UiButton? VisibleCancel()
    {
        for (int i = _drawList.Count - 1; i >= 0; i--)
            if (_drawList[i].Element is UiButton { IsCancel: true, Interactable: true } b && LooksVisible(b)) return b;
        return null;
    }

    public const float MinScale = 0.5f, MaxScale = 2f;

    private float _scale = 1f;

    /// <summary>
    /// The player's UI scale, 1 as designed: every canvas's elements grow or shrink about their
    /// anchors by it (their offsets and sizes are multiplied), and so do letters and hit areas.
    /// A <see cref="Canvas.KeepOnScreen"/> canvas grows only as far as its elements stay on screen.
    /// </summary>
    public float Scale
    {
        get => _scale;
        set => _scale = float.IsNaN(value) ? 1f : Math.Clamp(value, MinScale, MaxScale);
    }

    private Rect[] _wishedRects = new Rect[64];

    /// <summary>The margin a <see cref="Canvas.KeepOnScreen"/> canvas keeps from the screen's edges, a share of the screen's smaller side.</summary>
    public const float KeepOnScreenMargin = 0.02f;

    /// <summary>A canvas kept on screen is never made smaller than this share of its design scale to fit.</summary>
    public const float SmallestFit = 0.25f;

    /// <summary>Lays every canvas out on a screen of the given size and rebuilds <see cref="DrawList"/>.</summary>
    public void Layout(float screenWidth, float screenHeight)
    {
        SortCanvases();
        _drawList.Clear();
        var screen = new Rect(0, 0, screenWidth, screenHeight);
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            float design = canvas.ScaleFactor(screenWidth, screenHeight);
            float scale = design * _scale;
            int first = _drawList.Count;
            LayOut(canvas, screen, scale);
            if (canvas.KeepOnScreen)
            {
                float fit = FittingScale(canvas, screen, first, scale);
                fit = Math.Max(fit, design * SmallestFit);
                _drawList.RemoveRange(first, _drawList.Count - first);
                if (fit < scale) scale = fit;
                LayOut(canvas, screen, scale);
            }
            canvas.LaidOutScale = scale;
            canvas.LaidOutWidth = screenWidth;
            canvas.LaidOutHeight = screenHeight;
        }
    }

    private void LayOut(Canvas canvas, Rect screen, float scale)
    {
        AddElements(canvas.Owner, screen, scale);
        VisitChildren(canvas.Transform, screen, screen, scale);
    }

    /// <summary>
    /// The largest scale at which the elements laid out from <paramref name="first"/> (at
    /// <paramref name="scale"/>) keep a margin from the screen's edges: a larger UI scale grows a
    /// menu only so far, and a window of another shape than the design (16:10, 4:3) shrinks one that
    /// would not fit. Every edge sits at its anchor point plus an offset in proportion to the scale,
    /// so a second layout at half the scale tells both for each edge; an edge whose anchor point lies
    /// outside the margin (a panel filling the screen, something pinned at a corner) is left out.
    /// Leaves a layout of the canvas behind for the caller to replace.
    /// </summary>
    private float FittingScale(Canvas canvas, Rect screen, int first, float scale)
    {
        int count = _drawList.Count - first;
        if (count == 0 || scale <= 0f) return scale;
        if (_wishedRects.Length < count) _wishedRects = new Rect[Math.Max(count, _wishedRects.Length * 2)];
        for (int i = 0; i < count; i++) _wishedRects[i] = _drawList[first + i].Rect;
        float half = scale * 0.5f;
        _drawList.RemoveRange(first, count);
        LayOut(canvas, screen, half);
        if (_drawList.Count - first != count) return scale;   // cannot happen: the same tree twice

        float margin = KeepOnScreenMargin * Math.Min(screen.Width, screen.Height);
        float left = screen.X + margin, right = screen.XMax - margin, bottom = screen.Y + margin, top = screen.YMax - margin;
        float best = float.MaxValue;
        for (int i = 0; i < count; i++)
        {
            Rect at = _wishedRects[i], halved = _drawList[first + i].Rect;
            best = Limit(best, at.X, halved.X, left, right, lower: true);
            best = Limit(best, at.XMax, halved.XMax, left, right, lower: false);
            best = Limit(best, at.Y, halved.Y, bottom, top, lower: true);
            best = Limit(best, at.YMax, halved.YMax, bottom, top, lower: false);
        }
        return best;

        // An edge at e1 at the wished scale and e2 at half of it: its anchor point and its offset per unit of scale.
        float Limit(float limit, float e1, float e2, float low, float high, bool lower)
        {
            float perScale = (e1 - e2) / (scale - half);
            float anchor = e1 - perScale * scale;
            if (anchor < low || anchor > high) return limit;
            if (lower && perScale < -1e-4f) return Math.Min(limit, (anchor - low) / -perScale);
            if (!lower && perScale > 1e-4f) return Math.Min(limit, (high - anchor) / perScale);
            return limit;
        }
    }

    /// <summary>True when a raycast target of the last layout covers the point (pixels from the bottom-left).</summary>
    public bool IsOverUi(Vector2 screenPoint) => HitTest(screenPoint) != null;

    /// <summary>The top-most raycast target under the point in the last layout, or null.</summary>
    public UiElement? HitTest(Vector2 screenPoint)
    {
        for (int i = _drawList.Count - 1; i >= 0; i--)
        {
            var item = _drawList[i];
            if (item.Element.RaycastTarget && item.Rect.Contains(screenPoint)) return item.Element;
        }
        return null;
    }

    private void VisitChildren(Transform parent, Rect parentRect, Rect screen, float scale)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            var obj = child.Owner;
            if (!obj.ActiveInHierarchy || !obj.Exists) continue;
            if (obj.Get<Canvas>() != null) continue; // a nested canvas is laid out on its own
            if (!_touchLayout && obj.Get<TouchOnly>() is { Enabled: true }) continue;
            var layoutOwner = obj.Get<UiElement>();
            Rect rect = layoutOwner == null ? parentRect : layoutOwner.Layout(parentRect, scale);
            AddElements(obj, rect, scale);
            VisitChildren(child, rect, screen, scale);
        }
    }

    private void AddElements(SceneObject obj, Rect rect, float scale)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is UiElement e && e.Enabled && e.Exists)
            {
                e.LayoutRect = rect;
                _drawList.Add(new UiDrawItem(e, rect, scale));
            }
        }
    }

    private void SortCanvases()
    {
        // Insertion sort: stable (equal orders keep their enable order) and free of allocation.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && _canvases[j].SortOrder > c.SortOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    private void RouteTouches(InputState input)
    {
        for (int i = 0; i < _captureCount; i++) _captures[i].Seen = false;

        var touches = input.Touches;
        for (int t = 0; t < touches.Length; t++)
        {
            var touch = touches[t];
            if (touch.FingerId == FingerIds.Look) continue;
            int slot = FindCapture(touch.FingerId);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    Selected = null;
                    if (slot >= 0) Cancel(slot);
                    Press(touch);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (slot >= 0)
                    {
                        _captures[slot].Seen = true;
                        var control = _captures[slot].Control;
                        control.ContinuePress(touch, control.LayoutRect);
                    }
                    break;
                case TouchPhase.Ended:
                    if (slot >= 0)
                    {
                        var control = _captures[slot].Control;
                        RemoveCapture(slot);
                        control.EndPress(touch, control.LayoutRect, control.LayoutRect.Contains(touch.Position));
                    }
                    break;
                case TouchPhase.Cancelled:
                    if (slot >= 0) Cancel(slot);
                    break;
            }
        }

        // A finger that vanished without lifting, or whose control went away, lets go.
        for (int i = _captureCount - 1; i >= 0; i--)
        {
            ref var c = ref _captures[i];
            if (!c.Seen || !c.Control.IsVisible || !c.Control.Interactable) Cancel(i);
        }
        for (int i = 0; i < _captureCount; i++) _captures[i].Control.Hold(input);
    }

    private void ApplyNavigation()
    {
        Vector2 direction = _navigation;
        bool submit = _submit, cancel = _cancel;
        int step = _step;
        _navigation = Vector2.Zero;
        _submit = _cancel = false;
        _step = 0;
        if (Selected != null && (!Selected.IsVisible || !Selected.Interactable || !InDrawList(Selected))) Selected = null;

        if (cancel && VisibleCancel() is { } back)
        {
            back.Click();
            return;
        }
        if (step != 0) Selected = Stepped(Selected, step);
        if (submit && Selected == null)
        {
            Selected = FirstSelectable();
            return;
        }

        if (direction != Vector2.Zero)
        {
            if (Selected == null) Selected = FirstSelectable();
            else if (Selected is UiSlider slider && direction.X != 0f && slider.Direction == UiSliderDirection.LeftToRight)
                slider.Value += (slider.MaxValue - slider.MinValue) * SliderStep * direction.X;
            else if (Selected is UiSlider vertical && direction.Y != 0f && vertical.Direction == UiSliderDirection.BottomToTop)
                vertical.Value += (vertical.MaxValue - vertical.MinValue) * SliderStep * direction.Y;
            else Selected = NearestSelectable(Selected, direction) ?? Selected;
        }

        if (!submit || Selected == null) return;
        if (Selected is UiButton button) button.Click();
        else if (Selected is UiToggle toggle) toggle.IsOn = !toggle.IsOn;
    }

    private const float SeenAlpha = 0.02f;
    private const float SeenDilate = -0.95f;

    private bool IsSelectable(UiElement e) =>
        e is UiButton or UiToggle or UiSlider && e is UiControl { Interactable: true } && LooksVisible((UiControl)e);

    /// <summary>Sliders and toggles always show; a button only if its face or something inside it can be seen (menus fade buttons out by their labels).</summary>
    private bool LooksVisible(UiControl control)
    {
        if (control is not UiButton button || button.NormalColor.A > SeenAlpha) return true;
        var root = control.Transform;
        for (int i = 0; i < _drawList.Count; i++)
        {
            var e = _drawList[i].Element;
            if (e == control || !e.Transform.IsChildOf(root)) continue;
            if (e is UiImage image && image.Color.A > SeenAlpha) return true;
            if (e is UiText text && text.Color.A > SeenAlpha && text.FaceDilate > SeenDilate && text.Text.Length > 0) return true;
        }
        return false;
    }

    /// <summary>The selectable control after (or before) <paramref name="from"/> in reading order: top to bottom, then left to right.</summary>
    private UiControl? Stepped(UiControl? from, int direction)
    {
        UiControl? next = null, wrap = null;
        Vector2 origin = from?.LayoutRect.Center ?? default;
        Vector2 nextCentre = default, wrapCentre = default;
        for (int i = 0; i < _drawList.Count; i++)
        {
            var item = _drawList[i];
            if (item.Element == from || !IsSelectable(item.Element)) continue;
            Vector2 c = item.Rect.Center;
            if (from == null || ReadsBefore(origin, c) == direction > 0)
            {
                if (next == null || ReadsBefore(c, nextCentre) == direction > 0) { next = (UiControl)item.Element; nextCentre = c; }
            }
            else if (wrap == null || ReadsBefore(c, wrapCentre) == direction > 0) { wrap = (UiControl)item.Element; wrapCentre = c; }
        }
        return next ?? wrap ?? from;
    }

    /// <summary>Whether a control centred at <paramref name="a"/> comes before one at <paramref name="b"/> in reading order.</summary>
    private static bool ReadsBefore(Vector2 a, Vector2 b) =>
        MathF.Abs(a.Y - b.Y) > 0.5f ? a.Y > b.Y : a.X < b.X;

    private bool InDrawList(UiElement e)
    {
        for (int i = 0; i < _drawList.Count; i++)
            if (_drawList[i].Element == e) return true;
        return false;
    }

    /// <summary>The selectable control nearest the top, then the left, of the screen.</summary>
    private UiControl? FirstSelectable()
    {
        UiControl? best = null;
        Vector2 bestCentre = default;
        for (int i = 0; i < _drawList.Count; i++)
        {
            var item = _drawList[i];
            if (!IsSelectable(item.Element)) continue;
            Vector2 c = item.Rect.Center;
            if (best == null || c.Y > bestCentre.Y + 0.5f || (MathF.Abs(c.Y - bestCentre.Y) <= 0.5f && c.X < bestCentre.X))
            {
                best = (UiControl)item.Element;
                bestCentre = c;
            }
        }
        return best;
    }

    /// <summary>The selectable control ahead in the direction, preferring ones in line with the current one.</summary>
    private UiControl? NearestSelectable(UiControl from, Vector2 direction)
    {
        Vector2 origin = from.LayoutRect.Center;
        UiControl? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _drawList.Count; i++)
        {
            var item = _drawList[i];
            if (item.Element == from || !IsSelectable(item.Element)) continue;
            Vector2 offset = item.Rect.Center - origin;
            float ahead = Vector2.Dot(offset, direction);
            if (ahead <= 1f) continue;
            float aside = MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            float score = ahead + 2f * aside;
            if (score < bestScore)
            {
                bestScore = score;
                best = (UiControl)item.Element;
            }
        }
        return best;
    }

    private void Press(in Touch touch)
    {
        var hit = HitTest(touch.Position);
        if (hit == null) return;
        var control = ControlAt(hit);
        if (control == null || !control.Interactable || _captureCount == MaxFingers) return;
        for (int i = 0; i < _captureCount; i++)
            if (_captures[i].Control == control) return; // already held by another finger
        _captures[_captureCount++] = new Capture { FingerId = touch.FingerId, Control = control, Seen = true };
        control.BeginPress(touch, control.LayoutRect);
    }

    /// <summary>The control that a hit on <paramref name="hit"/> belongs to: the element itself or a visible control up its chain inside the canvas.</summary>
    private static UiControl? ControlAt(UiElement hit)
    {
        if (hit is UiControl direct) return direct;
        for (var t = hit.Transform; t != null; t = t.Parent)
        {
            var components = t.Owner.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is UiControl c && c.IsVisible) return c;
            if (t.Owner.Get<Canvas>() != null) break;
        }
        return null;
    }

    private int FindCapture(int fingerId)
    {
        for (int i = 0; i < _captureCount; i++)
            if (_captures[i].FingerId == fingerId) return i;
        return -1;
    }

    private void Cancel(int slot)
    {
        var control = _captures[slot].Control;
        RemoveCapture(slot);
        control.CancelPress();
    }

    private void RemoveCapture(int slot)
    {
        _captures[slot] = _captures[--_captureCount];
        _captures[_captureCount] = default;
    }
}
