using Cellblock.Platform.Input;

namespace Cellblock.Platform.Ui;

/// <summary>
/// An element that reacts to fingers. The UI system hands a finger that lands on the control (or on
/// a raycast target inside it) to the control until the finger lifts; the control sees the press,
/// each later frame of the finger, and the release or cancellation.
/// </summary>
public abstract class UiControl : UiElement
{
    /// <summary>When false the control ignores fingers (they still stop at it).</summary>
    public bool Interactable = true;

    protected UiControl() => RaycastTarget = true;

    /// <summary>True while a finger holds the control.</summary>
    public bool IsPressed { get; private set; }

    internal void BeginPress(in Touch touch, Rect rect)
    {
        IsPressed = true;
        OnPress(touch, rect);
    }

    internal void ContinuePress(in Touch touch, Rect rect) => OnDrag(touch, rect);

    internal void EndPress(in Touch touch, Rect rect, bool inside)
    {
        IsPressed = false;
        OnRelease(touch, rect, inside);
    }

    internal void CancelPress()
    {
        IsPressed = false;
        OnCancel();
    }

    internal void Hold(InputState input) => WhileHeld(input);

    private protected virtual void OnPress(in Touch touch, Rect rect) { }
    private protected virtual void OnDrag(in Touch touch, Rect rect) { }
    private protected virtual void OnRelease(in Touch touch, Rect rect, bool inside) { }
    private protected virtual void OnCancel() { }
    private protected virtual void WhileHeld(InputState input) { }

    /// <summary>Calls the listeners of a control event; a listener that throws is logged like a component fault.</summary>
    private protected void Raise(Action? handler)
    {
        if (handler == null) return;
        try { handler(); }
        catch (Exception e) when (!Runtime.RethrowExceptions) { Runtime.ReportException(e, $"{GetType().Name} on '{Owner.Name}'"); }
    }

    private protected void Raise<T>(Action<T>? handler, T value)
    {
        if (handler == null) return;
        try { handler(value); }
        catch (Exception e) when (!Runtime.RethrowExceptions) { Runtime.ReportException(e, $"{GetType().Name} on '{Owner.Name}'"); }
    }
}
