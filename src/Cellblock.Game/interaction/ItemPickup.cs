using System.Numerics;
using Cellblock.Game.Player;
using Cellblock.Platform.Core;
using Cellblock.Platform.Input;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Interaction;

/// <summary>
/// The hand icon and the one tap target. Each frame it picks, from the designer's
/// <see cref="Collectables"/>, the nearest object in front of the camera whose renderer is in
/// view, shows the hand over it when it is within <see cref="range"/> and no solid on the default
/// layer lies between, and on a "Pickup" press performs the object's action. The first slots are
/// the item numbers of the inventory: 0 the first key, 1 the crowbar, 2 the second key.
/// The icon's on-screen "Pickup" button, when it has one on this object, is switched with it, so a
/// hidden icon catches no finger.
/// </summary>
public class ItemPickup : Component
{
    public const string FlashlightItemName = "Flashlight";

    public SceneObject?[] Collectables = Array.Empty<SceneObject?>();
    public SceneObject? Obj;
    public SceneObject? player;
    public float range = 2.75f;

    protected override void Update()
    {
        var camera = Camera.Main(Runtime);
        Obj = camera == null ? null : ChooseTarget(camera.Transform.Position, camera.Transform.Forward);
        bool show = camera != null && Obj != null && InReach(camera, Obj);
        if (show)
        {
            var point = camera!.WorldToScreenPoint(Obj!.Transform.Position);
            PlaceIconAt(point);
            show = OnScreen(point) && !CoveredAt(new Vector2(point.X, point.Y));
        }
        SetIcon(show);
        if (Input.GetButtonDown(GameInput.Pickup) && IconShown) Click();
    }

    /// <summary>Whether the hand shows (its image is on).</summary>
    public bool IconShown => Get<UiImage>()?.Enabled ?? false;

    /// <summary>Uses the current target.</summary>
    public void Click()
    {
        var target = Obj;
        if (target == null || !target.Exists) return;

        if (!HasAction(target))
        {
            int slot = SlotOf(target);
            if (slot >= 0) player?.Get<Invintory>()?.PickupItem(slot);
            if (target.Name == FlashlightItemName) player?.Get<PlayerController>()?.FlashlightOn();
            Empty(target);
            target.Destroy();
            Obj = null;
            SetIcon(false);
            return;
        }

        var lever = target.Get<ObjMove>();
        if (lever != null)
        {
            Empty(target);
            lever.move();
            return;
        }
        var lockComponent = target.Get<Unlock>();
        if (lockComponent != null)
        {
            if (lockComponent.TryUnlock()) Empty(target);
            return;
        }
        var sighting = target.Get<ISightingStarter>();
        if (sighting != null)
        {
            sighting.Seen();
            return;
        }
        var picking = target.Get<PickLock>();
        if (picking != null)
        {
            picking.Pick();
            return;
        }
        var door = target.Get<DoorOpen>();
        if (door != null)
        {
            door.Open();
            return;
        }
        var fake = target.Get<FakeDoor>();
        if (fake != null)
        {
            fake.tryOpen();
            return;
        }
        var lift = target.Get<IElevatorCaller>();
        if (lift != null)
        {
            lift.CallElevator();
            Empty(target);
            return;
        }
        target.Get<Read>()?.read();
    }

    /// <summary>Objects with none of these are items to take.</summary>
    private static bool HasAction(SceneObject o) =>
        o.Get<Unlock>() != null || o.Get<ObjMove>() != null || o.Get<DoorOpen>() != null ||
        o.Get<FakeDoor>() != null || o.Get<IElevatorCaller>() != null || o.Get<Read>() != null;

    private SceneObject? ChooseTarget(Vector3 eye, Vector3 forward)
    {
        SceneObject? best = null;
        float bestDistance = 0f;
        var slots = Collectables;
        for (int i = 0; i < slots.Length; i++)
        {
            var o = slots[i];
            // Used-up slots are empty; an object taken or switched off elsewhere counts as empty too.
            if (o == null || !o.Exists || !o.ActiveInHierarchy) continue;
            float distance = Vector3.Distance(o.Transform.Position, eye);
            if (best == null)
            {
                best = o;
                bestDistance = distance;
            }
            else if (distance < bestDistance && InFront(eye, forward, o) && (o.Get<MeshRenderer>()?.IsVisible ?? false))
            {
                best = o;
                bestDistance = distance;
            }
        }
        return best;
    }

    private bool InReach(Camera camera, SceneObject target)
    {
        Vector3 eye = camera.Transform.Position;
        Vector3 at = target.Transform.Position;
        if (!(Vector3.Distance(at, eye) < range)) return false;
        if (!InFront(eye, camera.Transform.Forward, target)) return false;
        // Triggers are passed through; the player's own body never hides what it reaches for.
        return !PhysicsWorld.Of(Runtime).Linecast(eye, at, out _, Layers.DefaultMask, hitTriggers: false, ignore: player);
    }

    /// <summary>The camera's full forward against the flat direction to the object, so looking down at one still counts.</summary>
    private static bool InFront(Vector3 eye, Vector3 forward, SceneObject o)
    {
        Vector3 p = o.Transform.Position;
        var flat = new Vector3(p.X - eye.X, 0f, p.Z - eye.Z);
        float length = flat.Length();
        if (length < 1e-6f) return false;
        return Vector3.Dot(forward, flat / length) > 0f;
    }

    private int SlotOf(SceneObject o)
    {
        for (int i = 0; i < Collectables.Length; i++)
            if (ReferenceEquals(Collectables[i], o)) return i;
        return -1;
    }

    private void Empty(SceneObject o)
    {
        int slot = SlotOf(o);
        if (slot >= 0) Collectables[slot] = null;
    }

    /// <summary>
    /// Whether the point is inside the window. The first slot is a target without the view test, so
    /// something beside the player (in front by the flat test, yet out of the picture) would put the
    /// hand off the screen, where a press would still use it unseen.
    /// </summary>
    private bool OnScreen(Vector3 point) =>
        point.Z > 0f && point.X >= 0f && point.Y >= 0f && point.X <= Input.ScreenWidth && point.Y <= Input.ScreenHeight;

    /// <summary>
    /// Whether a panel of a canvas above the hand's lies over the point (an open paper, the pause
    /// screen, the fade). The hand cannot be seen there, so it does not show and a press takes nothing:
    /// one press never both closes a paper and uses what lies behind it.
    /// </summary>
    private bool CoveredAt(Vector2 point)
    {
        var hit = UiSystem.Of(Runtime).HitTest(point);
        if (hit == null) return false;
        var own = Owner.GetInParent<Canvas>();
        var other = hit.Owner.GetInParent<Canvas>();
        return own != null && other != null && !ReferenceEquals(own, other) && other.SortOrder > own.SortOrder;
    }

    private void PlaceIconAt(Vector3 screen)
    {
        var image = Get<UiImage>();
        image?.PlaceAtScreenPoint(new Vector2(screen.X, screen.Y));
    }

    private void SetIcon(bool shown)
    {
        var image = Get<UiImage>();
        if (image != null) image.Enabled = shown;
        var button = Get<TouchButton>();
        if (button != null) button.Enabled = shown;
    }
}
