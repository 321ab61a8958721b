/*
 * Covers the ways a door or gate is opened or refused: a lock that needs an inventory item, a lock
 * picked while a sound plays, a fake door that just rattles, and a squeak fired by an animation
 * event. Sound is the main evidence. An ended voice leaves VoiceCount, so clip lengths and stepped
 * times are chosen together and must be changed together. The pick lock also uses its sound as a
 * timer, opening its door once the clip has run out.
 */
using Cellblock.Game.Interaction;
using Cellblock.Platform.Animation;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Tests.Interaction;

public class LockTests
{
    [Fact]
    public void TheKeyInSlotZeroOpensTheLockThatNeedsItemZero()
    {
        SceneObject key = null!, gate = null!, keyIcon = null!;
        Unlock padlock = null!;
        using var rig = new InteractionRig((scene, r) =>
        {
            // Three seconds is long enough for the one refusal to be still sounding at the last
            // count, where a second refusal would make it 2.
            r.Inventory.NeedKey = LevelClips.Steady("NeedKey", 0.2f, 3f);
            key = InteractionRig.Item(scene, "Key", InteractionRig.Ahead(1.2f, -0.4f));
            gate = scene.Create("Gate");
            gate.Add<BoxCollider>();
            var animator = gate.Add<Animator>();
            // The state has no clip; the controller is there to declare the parameter that the
            // lock sets and the test reads back.
            animator.Controller = AnimatorController.Create("Gate").Bool(Unlock.OpenParameter).State("Shut", null).Build();
            keyIcon = scene.Create("KeyIcon");
            var lockObject = InteractionRig.Item(scene, "Padlock", InteractionRig.Ahead(1.6f, 0.3f));
            lockObject.Add<AudioSource>();
            padlock = lockObject.Add<Unlock>();
            padlock.player = r.Player;
            padlock.itemNumber = 0;
            padlock.animationContainer = gate;
            padlock.InvintoryKeyUI = keyIcon;
            padlock.unlock = LevelClips.Steady("Unlock", 0.3f);
            // The key is in slot 0 so that taking it sets key1, the flag behind item number 0. The
            // padlock goes in slot 3, which belongs to no flag.
            r.Pickup.Collectables = new SceneObject?[] { key, null, null, lockObject };
        });
        rig.Host.StepFrame();

        // Without the key: the refusal line, and the lock stays a target.
        key.Transform.Position = InteractionRig.Ahead(3.5f);
        rig.Host.StepFrame();
        Assert.Equal("Padlock", rig.Pickup.Obj?.Name);
        rig.PressPickup();
        Assert.Equal(1, rig.Voice.VoiceCount);
        Assert.NotNull(rig.Pickup.Collectables[3]);

        // Back at about 1.26 away, against about 1.63 for the padlock, the key is the nearer item
        // and becomes the target again.
        key.Transform.Position = InteractionRig.Ahead(1.2f, -0.4f);
        rig.Host.StepFrame();
        Assert.Equal("Key", rig.Pickup.Obj?.Name);
        rig.PressPickup();
        Assert.True(rig.Inventory.key1);

        rig.Host.StepFrame();
        Assert.Equal("Padlock", rig.Pickup.Obj?.Name);
        rig.PressPickup();
        // A successful unlock sets the gate's parameter, turns off its collider so it no longer
        // blocks, disables the lock and clears its slot. The sound comes from the padlock's own
        // source, not from the player's voice.
        Assert.True(gate.Get<Animator>()!.GetBool(Unlock.OpenParameter));
        Assert.False(gate.Get<Collider>()!.Enabled);
        Assert.False(padlock.Enabled);
        Assert.Null(rig.Pickup.Collectables[3]);
        Assert.Equal(1, padlock.Get<AudioSource>()!.VoiceCount);
        Assert.Equal(1, rig.Voice.VoiceCount); // no second refusal
        rig.Host.StepFrame();
        Assert.False(keyIcon.Exists);
    }

    /// <summary>
    /// Keeps the three components of one handle together, so a test can drive the lock and watch
    /// the door and the sound.
    /// </summary>
    private sealed record PickableDoorParts(PickLock Lock, DoorOpen Door, AudioSource Source);

    /// <summary>
    /// Builds lock, door and source on the same object. The caller supplies the pick sound because
    /// tests compare it with the source's clip and step time against its length.
    /// </summary>
    private static PickableDoorParts PickableDoor(Scene scene, AudioClip pickSound)
    {
        var handle = scene.Create("Handle");
        var source = handle.Add<AudioSource>();
        var door = handle.Add<DoorOpen>();
        door.startRotation = 0f;
        door.endRotation = 90f;
        door.openSpeed = 2f;
        var picking = handle.Add<PickLock>();
        picking.pickSound = pickSound;
        picking.locked = LevelClips.Steady("Locked", 0.2f, 0.3f);
        return new PickableDoorParts(picking, door, source);
    }

    [Fact]
    public void NailsBlockThePickingUntilPulledThenThePickedSoundOpensTheDoor()
    {
        PickableDoorParts d = null!;
        SceneObject nails = null!;
        var pickSound = LevelClips.Steady("Picking", 0.2f, 1f);
        using var rig = new InteractionRig((scene, _) =>
        {
            d = PickableDoor(scene, pickSound);
            nails = scene.Create("Nails");
            d.Lock.nails = nails;
        });
        // While the nails object exists, a tap plays the locked sound and leaves pick false.
        d.Lock.Pick();
        d.Lock.Pick();
        Assert.False(d.Lock.pick);
        Assert.Equal(2, d.Source.VoiceCount); // the blocked sound on every tap

        nails.Destroy();
        // The blocked sounds last 0.3 s, so after 0.5 s they cannot be mistaken for the picking
        // sound.
        rig.Host.StepSeconds(0.5f); // the blocked sounds end
        d.Lock.Pick();
        rig.Host.StepFrame();
        Assert.Same(pickSound, d.Source.Clip);
        Assert.True(d.Source.IsPlaying);
        Assert.False(d.Door.open);

        // The picking clip lasts 1 s, so 1.1 s takes it past its end. Just then does the door open
        // and the lock disable itself.
        rig.Host.StepSeconds(1.1f);
        Assert.True(d.Door.open);
        Assert.False(d.Lock.Enabled);
    }

    /// <summary>
    /// Nothing here calls Pick. The lock takes a source that holds the pick clip as a sign that
    /// picking has begun, so assigning that clip in a scene opens the door by itself.
    /// </summary>
    [Fact]
    public void ALockWhoseSourceAlreadyHoldsThePickSoundOpensInTheFirstFrame()
    {
        PickableDoorParts d = null!;
        var pickSound = LevelClips.Steady("Picking", 0.2f, 1f);
        using var rig = new InteractionRig((scene, _) =>
        {
            d = PickableDoor(scene, pickSound);
            d.Source.Clip = pickSound;
        });
        Assert.True(d.Door.open);
        Assert.False(d.Lock.Enabled);
    }

    /// <summary>
    /// With keycard set, the nails field refers to the icon, and what counts is its alpha rather
    /// than whether it exists. An alpha of 0.99 is refused and 1 is accepted.
    /// </summary>
    [Fact]
    public void AReaderWaitsForTheKeycardIconToBeFullyLit()
    {
        PickableDoorParts d = null!;
        UiImage icon = null!;
        using var rig = new InteractionRig((scene, _) =>
        {
            d = PickableDoor(scene, LevelClips.Steady("Reading", 0.2f, 0.5f));
            icon = scene.Create("KeycardIcon").Add<UiImage>();
            icon.Color = new Color(1f, 1f, 1f, 0.99f);
            d.Lock.nails = icon.Owner;
            d.Lock.keycard = true;
        });
        d.Lock.Pick();
        Assert.False(d.Lock.pick);
        Assert.Equal(0, d.Source.VoiceCount); // silent: the reader just does not react

        icon.Color = Color.White;
        d.Lock.Pick();
        Assert.True(d.Lock.pick);
        // The reading clip lasts 0.5 s, so the door has opened by 0.7 s.
        rig.Host.StepSeconds(0.7f);
        Assert.True(d.Door.open);
    }

    /// <summary>
    /// The second tap falls 0.25 s into a 0.5 s rattle and adds no voice. By 0.6 s the rattle has
    /// ended, so the third tap starts a new one and the count is 1 again, not 2.
    /// </summary>
    [Fact]
    public void AFakeDoorRattlesAndTapsWhileItRattlesAreIgnored()
    {
        FakeDoor fake = null!;
        AudioSource source = null!;
        using var rig = new InteractionRig((scene, _) =>
        {
            var o = scene.Create("FakeDoor");
            source = o.Add<AudioSource>();
            fake = o.Add<FakeDoor>();
            fake.lockedSound = LevelClips.Steady("Rattle", 0.2f, 0.5f);
        });
        fake.tryOpen();
        rig.Host.StepSeconds(0.25f);
        fake.tryOpen();
        Assert.Equal(1, source.VoiceCount);
        rig.Host.StepSeconds(0.35f);
        Assert.False(source.IsPlaying);
        fake.tryOpen();
        Assert.Equal(1, source.VoiceCount);
    }

    [Fact]
    public void TheOpeningClipSqueaksTheDoor()
    {
        AudioSource source = null!;
        using var rig = new InteractionRig((scene, _) =>
        {
            var o = scene.Create("Door");
            source = o.Add<AudioSource>();
            o.Add<DoorSqueak>().squeak = LevelClips.Steady("Squeak", 0.2f, 1f);
            // The event at 0.1 s reaches the squeak component by its name, so renaming one side
            // alone would silence the door. Stepping 0.2 s passes the event while the 1 s squeak
            // is still sounding.
            var clip = AnimationClip.Create("DoorOpen", 1f, loop: false).Event(0.1f, "OpenEvent").Build();
            o.Add<Animator>().Controller = AnimatorController.Create("Door").State("Open", clip).Build();
        });
        rig.Host.StepSeconds(0.2f);
        Assert.Equal(1, source.VoiceCount);
    }
}
