/*
 * Checks how the pickup chooses a target among its slots, when it shows the hand icon, and what a
 * press then does to the target, its slot and the inventory. Each test fills the slots inside the
 * rig's setup callback, steps frames so that a target and icon state are worked out, and then
 * usually presses. A slot's index carries meaning, since it decides which inventory flag an item
 * sets, so the order of the arrays matters. Two small counting components replace the sighting and
 * lift behaviours, to show which one a press reaches.
 */
using System.Numerics;
using Cellblock.Game.Interaction;
using Cellblock.Platform.Core;
using Cellblock.Platform.Input;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Tests.Interaction;

public class ItemPickupTests
{
    /// <summary>
    /// Fills the slots in argument order, so the first tuple is slot 0. Tests rely on this, because
    /// the first slot's item can become the target even when it cannot be seen.
    /// </summary>
    private static InteractionRig WithItems(params (string Name, Vector3 At)[] items) => new((scene, rig) =>
    {
        var slots = new SceneObject?[items.Length];
        for (int i = 0; i < items.Length; i++) slots[i] = InteractionRig.Item(scene, items[i].Name, items[i].At);
        rig.Pickup.Collectables = slots;
    });

    /// <summary>
    /// Measured from x 0, z 0, the item behind is 0.5 away and the one aside about 1.43, both
    /// closer than Near at about 1.51. Far holds slot 0 and still loses to Near in slot 3, so among
    /// visible items distance decides, not slot order.
    /// </summary>
    [Fact]
    public void TheNearerVisibleItemWinsAndTheHandSitsOverIt()
    {
        // Nearest of all is one behind, then one far to the side (in front but out of view).
        using var rig = WithItems(("Far", InteractionRig.Ahead(2.5f)), ("Behind", new Vector3(0f, 1.5f, -0.5f)),
            ("Aside", new Vector3(1.4f, 1.5f, 0.3f)), ("Near", InteractionRig.Ahead(1.5f, 0.2f)));
        rig.Host.StepFrame();

        Assert.Equal("Near", rig.Pickup.Obj?.Name);
        Assert.True(rig.Pickup.IconShown);
        Assert.True(rig.IconButton.Enabled);
        // Projects the target's world position through the main camera to get the point where the
        // hand should be centred.
        var expected = Platform.Rendering.Camera.Main(rig.Host.Runtime)!.WorldToScreenPoint(rig.Pickup.Obj!.Transform.Position);
        var centre = rig.Icon.ScreenRect.Center;
        // The float third argument is a tolerance, so each axis may differ by up to one unit.
        Assert.Equal(expected.X, centre.X, 1f);
        Assert.Equal(expected.Y, centre.Y, 1f);
    }

    /// <summary>
    /// Unlike the item behind in the test above, this one sits in slot 0, and it stays the target
    /// although Farther is in plain view. Being the target is therefore not enough to be offered:
    /// the icon and its button must be off as well.
    /// </summary>
    [Fact]
    public void AnItemBehindInTheFirstSlotIsChosenButNeverShown()
    {
        using var rig = WithItems(("Behind", new Vector3(0f, 1.5f, -1f)), ("Farther", InteractionRig.Ahead(2f)));
        rig.Host.StepFrames(2);
        Assert.Equal("Behind", rig.Pickup.Obj?.Name);
        Assert.False(rig.Pickup.IconShown);
        Assert.False(rig.IconButton.Enabled);
    }

    /// <summary>
    /// The item is 1.5 to the side and 0.2 forward, about 82 degrees off straight ahead. A test of
    /// front against back alone lets it through, so the view itself must be what keeps the hand
    /// hidden.
    /// </summary>
    [Fact]
    public void AFirstSlotItemBesideThePlayerAndOutOfThePictureIsNotOffered()
    {
        // In front by the flat test (a little ahead of the shoulder) but far outside the view.
        using var rig = WithItems(("Beside", new Vector3(1.5f, 1.5f, 0.2f)));
        rig.Host.StepFrames(2);
        Assert.Equal("Beside", rig.Pickup.Obj?.Name);
        Assert.False(rig.Pickup.IconShown);
        // The item is well within reach, so a slot still filled after this press shows that a
        // hidden hand blocks the taking.
        rig.PressPickup();
        rig.Host.StepFrame();
        Assert.NotNull(rig.Pickup.Collectables[0]);
    }

    /// <summary>
    /// The cut-off lies between these two distances, and an item at 2.75 already counts as out of
    /// reach.
    /// </summary>
    [Theory]
    [InlineData(2.74f, true)]
    [InlineData(2.75f, false)]
    public void TheReachEndsJustShortOfTheRange(float distance, bool shown)
    {
        using var rig = WithItems(("Key", InteractionRig.Ahead(distance)));
        rig.Host.StepFrame();
        Assert.Equal(shown, rig.Pickup.IconShown);
    }

    /// <summary>
    /// Each row changes one property of the same slab. It blocks sight only when it is both solid
    /// and on layer 0.
    /// </summary>
    [Theory]
    [InlineData(0, false, false)]                              // a wall
    [InlineData(0, true, true)]                                // a trigger volume
    [InlineData(InteractionRig.InteractableLayer, false, true)] // a solid on the interactables' layer
    public void OnlySolidsOnTheDefaultLayerHideTheHand(int layer, bool trigger, bool shown)
    {
        using var rig = new InteractionRig((scene, r) =>
        {
            r.Pickup.Collectables = new SceneObject?[] { InteractionRig.Item(scene, "Key", InteractionRig.Ahead(2f)) };
            // The slab is 0.1 thick, centred at 1 with the key at 2, and its 2 by 2 face covers
            // the straight line between player and key.
            InteractionRig.Block(scene, "Between", InteractionRig.Ahead(1f), new Vector3(2f, 2f, 0.1f), layer, trigger);
        });
        rig.Host.StepFrame();
        Assert.Equal(shown, rig.Pickup.IconShown);
    }

    /// <summary>
    /// From a height of 1.5 the item is 1.4 lower and 0.4 forward, about 74 degrees down, so a
    /// pitch of 75 degrees looks almost straight at it. The case guards against judging "in front"
    /// in a way that fails when the view is nearly vertical.
    /// </summary>
    [Fact]
    public void LookingSteeplyDownAtAnItemJustAheadStillShowsIt()
    {
        using var rig = WithItems(("Key", new Vector3(0f, 0.1f, 0.4f)));
        rig.CameraObject.Transform.LocalEulerAngles = new Vector3(75f, 0f, 0f);
        rig.Host.StepFrames(2);
        Assert.True(rig.Pickup.IconShown);
    }

    /// <summary>
    /// Slots 0, 1 and 2 set key1, crowbar and key2. Slot 3 sets no flag, yet its item is removed
    /// just the same.
    /// </summary>
    [Theory]
    [InlineData(0, true, false, false)]
    [InlineData(1, false, true, false)]
    [InlineData(2, false, false, true)]
    [InlineData(3, false, false, false)]
    public void TakingAnItemSetsTheFlagOfItsSlotAndRemovesIt(int slot, bool key1, bool crowbar, bool key2)
    {
        SceneObject item = null!;
        using var rig = new InteractionRig((scene, r) =>
        {
            // The array has four places in every case, so the item's index is the one thing that
            // varies and the empty places around it must be tolerated.
            var slots = new SceneObject?[4];
            item = InteractionRig.Item(scene, "Item", InteractionRig.Ahead(1.5f));
            slots[slot] = item;
            r.Pickup.Collectables = slots;
        });
        rig.Host.StepFrame();
        rig.PressPickup();

        // Comparing all three flags together catches a wrongly set flag as well as a missing one.
        Assert.Equal((key1, crowbar, key2), (rig.Inventory.key1, rig.Inventory.crowbar, rig.Inventory.key2));
        Assert.False(item.Exists);
        Assert.Null(rig.Pickup.Collectables[slot]);
        // The next frame must drop the removed item as target and hide the icon, rather than keep
        // a reference to something that no longer exists.
        rig.Host.StepFrame();
        Assert.False(rig.Pickup.IconShown);
        Assert.Null(rig.Pickup.Obj);
    }

    /// <summary>
    /// Hidden is nearer and in slot 0, so it would be the target if its active state were ignored.
    /// </summary>
    [Fact]
    public void AnItemSwitchedOffElsewhereIsSkippedLikeAnEmptySlot()
    {
        SceneObject hidden = null!;
        using var rig = new InteractionRig((scene, r) =>
        {
            hidden = InteractionRig.Item(scene, "Hidden", InteractionRig.Ahead(1f));
            r.Pickup.Collectables = new SceneObject?[] { hidden, InteractionRig.Item(scene, "Key", InteractionRig.Ahead(2f)) };
        });
        // Switched off after the slots are filled, so the slot still refers to an existing object
        // that is merely inactive.
        hidden.SetActive(false);
        rig.Host.StepFrames(2);
        Assert.Equal("Key", rig.Pickup.Obj?.Name);
        rig.PressPickup();
        Assert.True(hidden.Exists);
    }

    /// <summary>
    /// At 3.5 the key is beyond the reach, which ends below 2.75. The press comes before the test
    /// steps any frame, so it also covers a press made before the test has let a target settle.
    /// </summary>
    [Fact]
    public void APressWithTheHandHiddenDoesNothing()
    {
        SceneObject key = null!;
        using var rig = new InteractionRig((scene, r) =>
        {
            key = InteractionRig.Item(scene, "Key", InteractionRig.Ahead(3.5f));
            r.Pickup.Collectables = new SceneObject?[] { key };
        });
        rig.PressPickup();
        rig.Host.StepFrame();
        Assert.True(key.Exists);
        Assert.False(rig.Inventory.key1);
    }

    /// <summary>
    /// The key is nearer than the crowbar, so the hand starts over the key and has to move once the
    /// key is gone.
    /// </summary>
    [Fact]
    public void TheHandsButtonTakesTheItemWhileShownAndCatchesNoFingerOnceHidden()
    {
        SceneObject key = null!, crowbar = null!;
        using var rig = new InteractionRig((scene, r) =>
        {
            key = InteractionRig.Item(scene, "Key", InteractionRig.Ahead(1.5f, -0.3f));
            crowbar = InteractionRig.Item(scene, "Crowbar", InteractionRig.Ahead(2.5f, 0.8f));
            r.Pickup.Collectables = new SceneObject?[] { key, crowbar };
        });
        rig.Host.StepFrame();
        Vector2 overKey = rig.Icon.ScreenRect.Center;
        // Taps the screen at the hand's centre instead of calling PressPickup, so the touch has to
        // travel through the input and the icon's button.
        rig.Host.Input.Tap(1, overKey);
        rig.Host.StepFrames(2);
        Assert.False(key.Exists);
        Assert.True(rig.Inventory.key1);

        // The hand moved on to the crowbar, then the crowbar goes out of reach: where the hand last was, nothing catches a finger.
        rig.Host.StepFrame();
        Vector2 overCrowbar = rig.Icon.ScreenRect.Center;
        Assert.NotEqual(overKey, overCrowbar);
        // Moves the crowbar from 2.5 to 3.5 ahead, past the reach, while leaving it in its slot.
        // The hand must then hide because of distance alone.
        crowbar.Transform.Position = InteractionRig.Ahead(3.5f, 0.8f);
        rig.Host.StepFrames(2);
        Assert.False(rig.Pickup.IconShown);
        Assert.Null(UiSystem.Of(rig.Host.Runtime).HitTest(overCrowbar));
        // The drag starts exactly where the hand was. A button that was invisible but still active
        // would catch it there.
        rig.Host.Input.Drag(2, overCrowbar, overCrowbar + new Vector2(120f, 0f), 4);
        rig.Host.StepFrames(6);
        Assert.True(crowbar.Exists);
        Assert.False(rig.Inventory.crowbar);
    }

    /// <summary>
    /// The key is in reach and in view at 1.5, so the full-screen panel is the one thing that can
    /// hide the hand. Switching the panel off must bring the hand back without any other change.
    /// </summary>
    [Fact]
    public void APanelAboveTheHudHidesTheHandAndAPressTakesNothingBehindIt()
    {
        SceneObject key = null!, panel = null!;
        using var rig = new InteractionRig((scene, r) =>
        {
            key = InteractionRig.Item(scene, "Key", InteractionRig.Ahead(1.5f));
            r.Pickup.Collectables = new SceneObject?[] { key };
            var canvas = scene.Create("PauseCanvas");
            // The sort order has to put this canvas above the one holding the hand, or the panel
            // would not cover it.
            canvas.Add<Canvas>().SortOrder = 50;
            panel = scene.Create("PausePanel", canvas.Transform);
            panel.Add<UiImage>().StretchToParent();
        });
        rig.Host.StepFrames(2);
        Assert.False(rig.Pickup.IconShown);
        rig.PressPickup();
        rig.Host.StepFrame();
        Assert.True(key.Exists);

        panel.SetActive(false);
        rig.Host.StepFrames(2);
        Assert.True(rig.Pickup.IconShown);
    }

    /// <summary>
    /// Counts calls, so a test can tell a repeated sighting from a single one. The pickup reaches
    /// it through the interface on the target object.
    /// </summary>
    private sealed class SightingDouble : Component, ISightingStarter
    {
        public int Calls;
        public void Seen() => Calls++;
    }

    /// <summary>
    /// Counts lift calls, so a second press that still got through would show as 2.
    /// </summary>
    private sealed class LiftButtonDouble : Component, IElevatorCaller
    {
        public int Calls;
        public void CallElevator() => Calls++;
    }

    /// <summary>
    /// The target carries both a sighting starter and a door. Two presses give two sightings and a
    /// door that is still shut, so the sighting is handled first, ends the handling of that press
    /// and leaves the slot filled.
    /// </summary>
    [Fact]
    public void ASightingTargetStartsTheSightingAheadOfItsDoorAndStaysATarget()
    {
        SightingDouble sighting = null!;
        DoorOpen door = null!;
        using var rig = new InteractionRig((scene, r) =>
        {
            var target = InteractionRig.Item(scene, "Scare", InteractionRig.Ahead(1.5f));
            sighting = target.Add<SightingDouble>();
            door = target.Add<DoorOpen>();
            r.Pickup.Collectables = new SceneObject?[] { target };
        });
        rig.Host.StepFrame();
        rig.PressPickup();
        rig.PressPickup();
        Assert.Equal(2, sighting.Calls);
        Assert.False(door.open);
    }

    /// <summary>
    /// The first press empties the slot, which is why the second cannot call the lift again.
    /// </summary>
    [Fact]
    public void ALiftCallIsMadeOnceAndItsSlotEmptied()
    {
        LiftButtonDouble button = null!;
        using var rig = new InteractionRig((scene, r) =>
        {
            var target = InteractionRig.Item(scene, "CallButton", InteractionRig.Ahead(1.5f));
            button = target.Add<LiftButtonDouble>();
            r.Pickup.Collectables = new SceneObject?[] { target };
        });
        rig.Host.StepFrame();
        rig.PressPickup();
        rig.PressPickup();
        Assert.Equal(1, button.Calls);
        Assert.Null(rig.Pickup.Collectables[0]);
        // Unlike a collected item, the button object stays in the scene; just its slot is cleared.
        Assert.True(button.Owner.Exists);
    }
}
