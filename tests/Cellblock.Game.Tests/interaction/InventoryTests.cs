/*
 * Checks the inventory and the small components that react to items: refusal lines, HUD icons,
 * pickup sounds and the item glow. Each test fills an InteractionRig through its callback, changes
 * the inventory or destroys an item, then steps frames and reads the result. Sound is judged
 * either by the peak level the mixer gives or by the number of voices on a source. Destroyed
 * objects go only at the end of a frame, so the watching components react on a later frame than
 * the Destroy call.
 */
using Cellblock.Game.Interaction;
using Cellblock.Platform.Core;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Tests.Interaction;

public class InventoryTests
{
    /// <summary>
    /// The two levels differ so that the measured peak tells which of the lines was played.
    /// </summary>
    private const float KeyLineLevel = 0.2f, CrowbarLineLevel = 0.4f;

    /// <summary>
    /// Items 0 and 2 are both keys and share one refusal line, item 1 is the crowbar, and 7 stands
    /// for a number no item has: it is refused without a sound.
    /// </summary>
    [Theory]
    [InlineData(0, KeyLineLevel)]
    [InlineData(1, CrowbarLineLevel)]
    [InlineData(2, KeyLineLevel)]
    [InlineData(7, 0f)]
    public void AMissingItemsRefusalPlaysPlainlyOnTheCamera(int item, float heard)
    {
        using var rig = new InteractionRig((_, r) =>
        {
            r.Inventory.NeedKey = LevelClips.Steady("NeedKey", KeyLineLevel);
            r.Inventory.NeedCrowbar = LevelClips.Steady("NeedCrowbar", CrowbarLineLevel);
        });
        // Left as they are, these would turn the 0.2 key line into 0.06 and play it at double
        // speed. The refusal has to put both back to 1.
        rig.Voice.Volume = 0.3f;
        rig.Voice.Pitch = 2f;
        // Empties the mixer, so that the next reading holds only what the refusal made.
        rig.Heard();

        Assert.False(rig.Inventory.CheckItem(item));
        rig.Host.StepFrame();

        Assert.Equal(heard, rig.Heard(), 3);
        if (heard > 0f) Assert.Equal((1f, 1f), (rig.Voice.Volume, rig.Voice.Pitch));
    }

    [Fact]
    public void ACarriedItemPassesSilentlyAndTheFlagsOnlyEverRise()
    {
        using var rig = new InteractionRig((_, r) => r.Inventory.NeedCrowbar = LevelClips.Steady("NeedCrowbar", CrowbarLineLevel));
        rig.Inventory.PickupItem(1);
        // An unknown number is ignored: it raises no flag and does not fail.
        rig.Inventory.PickupItem(9);
        Assert.True(rig.Inventory.CheckItem(1));
        Assert.False(rig.Inventory.CheckItem(0));
        Assert.Equal((false, true, false), (rig.Inventory.key1, rig.Inventory.crowbar, rig.Inventory.key2));
    }

    /// <summary>
    /// The levels on either side of 3 are tried, so the icon must test for that exact level and not
    /// for "3 or later".
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void TheKeycardIconLightsAtTheKeycardLevelOnly(int level, bool lit)
    {
        UiImage icon = null!;
        using var rig = new InteractionRig((scene, _) =>
        {
            var o = scene.Create("KeycardIcon");
            icon = o.Add<UiImage>();
            // Starts faint rather than clear, so an unlit icon can be seen to keep the alpha it
            // was given.
            icon.Color = new Color(1f, 1f, 1f, 0.2f);
            o.Add<KeycardUiImage>();
        }, level: level);
        rig.Host.StepFrame();
        Assert.Equal(lit ? 1f : 0.2f, icon.Color.A);
    }

    [Fact]
    public void AnInventoryIconLightsOnceItsItemIsGone()
    {
        UiImage icon = null!;
        SceneObject key = null!;
        using var rig = new InteractionRig((scene, _) =>
        {
            key = scene.Create("Key");
            var o = scene.Create("KeyIcon");
            icon = o.Add<UiImage>();
            icon.Color = Color.Clear;
            o.Add<InvintoryDisplay>().InvintoryObj = key;
        });
        Assert.Equal(Color.Clear, icon.Color);
        key.Destroy();
        rig.Host.StepFrame(); // removed at the end of this frame
        Assert.Equal(Color.Clear, icon.Color);
        // The icon need not light on the very next frame, so the test allows it 30.
        rig.Host.StepFrames(30);
        Assert.Equal(Color.White, icon.Color);
    }

    [Fact]
    public void TakingTheKeycardPlaysItsSoundOnceAndArmsTheBoxOnItsObject()
    {
        SceneObject card = null!;
        BoxCollider armed = null!;
        keycardAudio watcher = null!;
        using var rig = new InteractionRig((scene, _) =>
        {
            card = scene.Create("Keycard");
            var o = scene.Create("AfterKeycard");
            armed = o.Add<BoxCollider>();
            armed.IsTrigger = true;
            // The box starts off, so finding it on later shows that the watcher armed it.
            armed.Enabled = false;
            watcher = o.Add<keycardAudio>();
            watcher.Keycard = card;
            watcher.keyCollect = LevelClips.Steady("Collect", 0.3f, 2f);
        });
        rig.Host.StepFrames(3);
        Assert.Equal(0, rig.Voice.VoiceCount);
        card.Destroy();
        // Several frames pass with the card gone; a watcher that did not stop after the first
        // would add a voice on each.
        rig.Host.StepFrames(3);
        Assert.Equal(1, rig.Voice.VoiceCount);
        Assert.True(armed.Enabled);
        // The watcher switches itself off, which keeps the sound from repeating.
        Assert.False(watcher.Enabled);
    }

    [Fact]
    public void APickupNoiseSoundsOnceOnTheFrameAfterItsItemIsTaken()
    {
        SceneObject key = null!;
        Platform.Audio.AudioSource own = null!, toCamera = null!;
        using var rig = new InteractionRig((scene, _) =>
        {
            key = scene.Create("Key");
            var a = scene.Create("NoiseHere");
            own = a.Add<Platform.Audio.AudioSource>();
            var n = a.Add<pickupNoise>();
            n.item = key;
            n.sound = LevelClips.Steady("Jingle", 0.3f, 2f);
            var b = scene.Create("NoiseOnCamera");
            toCamera = b.Add<Platform.Audio.AudioSource>();
            var m = b.Add<pickupNoise>();
            m.item = key;
            m.sound = LevelClips.Steady("Jingle", 0.3f, 2f);
            // Sends this one's sound to the camera's source, while the other keeps the default and
            // plays on its own object.
            m.selfAudio = false;
        });
        rig.Host.StepFrame();
        key.Destroy();
        Assert.Equal((0, 0), (own.VoiceCount, rig.Voice.VoiceCount));
        rig.Host.StepFrame(); // removed at the end of this frame
        rig.Host.StepFrames(5);
        // One voice on the first object and one on the camera, none on the second object's own
        // source, and no repeats over the five extra frames.
        Assert.Equal((1, 1, 0), (own.VoiceCount, rig.Voice.VoiceCount, toCamera.VoiceCount));
    }

    [Fact]
    public void AFlashingItemGlowsUpToSixTenthsAndBackEveryOneAndAHalfSeconds()
    {
        MeshRenderer renderer = null!;
        using var rig = new InteractionRig((scene, _) =>
        {
            renderer = InteractionRig.Item(scene, "Key", InteractionRig.Ahead(1f)).Get<MeshRenderer>()!;
            renderer.Owner.Add<ItemFlash>();
        });
        // At 0.05 s a frame, the 60 frames below cover 3 s, which is two full cycles of 1.5 s.
        rig.Host.FrameTime = 0.05f;
        var glow = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            rig.Host.StepFrame();
            glow.Add(renderer.Material.EmissionColor.R);
        }
        Assert.Equal(0.6f, glow.Max(), 4);
        Assert.Equal(0f, glow.Min(), 4);
        int firstPeak = glow.IndexOf(glow.Max());
        // Searching from the peak skips the dark start. The test is for exactly 0, so the glow
        // must come all the way down.
        int nextLow = glow.FindIndex(firstPeak, g => g == 0f);
        // The first entry is read after one frame has passed, hence the + 1: a peak at index 14 is
        // 15 × 0.05 = 0.75 s, and a low at index 29 is 1.5 s.
        Assert.Equal(0.75f, (firstPeak + 1) * 0.05f, 1);
        Assert.Equal(1.5f, (nextLow + 1) * 0.05f, 1);
    }
}
