using Cellblock.Platform.Core;
using Cellblock.Platform.Input;

namespace Cellblock.Game.Player;

/// <summary>
/// A touch dispatcher: each frame it walks the touches and calls a hook per phase and
/// screen half. The right half (x strictly above the middle column) is the look half;
/// a touch exactly on the middle column counts for neither half.
/// </summary>
public class TouchLogicV2 : Component
{
    /// <summary>No finger is watched.</summary>
    public const int NoFinger = 64;

    /// <summary>The finger this instance follows.</summary>
    public int touch2Watch = NoFinger;

    private TouchDispatchState? _shared;

    /// <summary>The finger id of the touch being dispatched right now; shared by all dispatchers.</summary>
    public int currTouch
    {
        get => Shared.CurrentFinger;
        set => Shared.CurrentFinger = value;
    }

    private TouchDispatchState Shared => _shared ??= Runtime.GetSystem(static _ => new TouchDispatchState());

    protected override void Update()
    {
        var touches = Input.Touches;
        if (touches.Length == 0)
        {
            OnNoTouches();
            return;
        }
        int middle = Input.ScreenWidth / 2;
        for (int i = 0; i < touches.Length; i++)
        {
            var touch = touches[i];
            currTouch = touch.FingerId;
            float x = touch.Position.X;
            if (touch.Phase == TouchPhase.Began && x > middle)
            {
                OnTouchBegan();
                touch2Watch = currTouch;
            }
            if (touch.Phase == TouchPhase.Ended) OnTouchEnded();
            if (touch.Phase == TouchPhase.Moved && x > middle) OnTouchMoved();
            if (touch.Phase == TouchPhase.Stationary || x < middle) OnTouchStayed();
            switch (touch.Phase)
            {
                case TouchPhase.Began: OnTouchBeganAnywhere(); break;
                case TouchPhase.Moved: OnTouchMovedAnywhere(); break;
                case TouchPhase.Stationary: OnTouchStayedAnywhere(); break;
                case TouchPhase.Ended: OnTouchEndedAnywhere(); break;
            }
        }
    }

    public virtual void OnNoTouches() { }

    public virtual void OnTouchBegan() => Runtime.Log.Write(Owner.Name + " is not using OnTouchBegan");

    public virtual void OnTouchEnded() { }
    public virtual void OnTouchMoved() { }
    public virtual void OnTouchStayed() { }
    public virtual void OnTouchBeganAnywhere() { }
    public virtual void OnTouchEndedAnywhere() { }
    public virtual void OnTouchMovedAnywhere() { }
    public virtual void OnTouchStayedAnywhere() { }
}
