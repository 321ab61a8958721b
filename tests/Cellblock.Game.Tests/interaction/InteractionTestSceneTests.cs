/*
 * Plays through the InteractionTest scene with a player that is placed, aimed and made to press
 * pickup, as a check that the prefabs work when wired together. Walk does the moving: LookAt aims
 * at a named object and checks that the hand targets it, then Press uses it. The order in the
 * tests matters, because each item opens the way to the next: levers, crowbar, padlock, keycard,
 * reader door. Doors, gates and nails move over time, so the tests step on or wait before using
 * what lies behind them.
 */
using System.Numerics;
using Cellblock.Game.Content;
using Cellblock.Game.Content.Prefabs;
using Cellblock.Game.Content.Scenes;
using Cellblock.Game.Interaction;
using Cellblock.Platform.Animation;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Tests.Interaction;

/// <summary>The prefabs wired together in the InteractionTest rooms, used the way a player would: stand, look, press.</summary>
public class InteractionTestSceneTests
{
    /// <summary>
    /// Looks the player up once on creation, so the scene must already be running. The camera and
    /// the hand are looked up afresh on each use.
    /// </summary>
    private sealed class Walk(HeadlessHost host)
    {
        public readonly SceneObject Player = host.Runtime.Find("Player")!;
        public SceneObject Camera => PlayerPrefab.CameraOf(Player);
        public ItemPickup Hand => HandIconPrefab.Of(Player)!;

        /// <summary>Stands at <paramref name="feet"/> looking at the named object, and checks the hand offers it.</summary>
        public SceneObject LookAt(Vector3 feet, string target, bool shown = true)
        {
            // Throws with the name when nothing is found, which tells a missing or already taken
            // object from one the hand fails to target.
            var o = host.Runtime.Find(target) ?? throw new InvalidOperationException($"no {target}");
            Player.Transform.Position = feet;
            // Measured from the eye, not the feet, so that the angles below point the camera
            // itself at the target.
            Vector3 d = o.Transform.Position - (feet + new Vector3(0f, PlayerPrefab.EyeHeight, 0f));
            float flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
            // Yaw turns the whole body: a target straight along +x gives Atan2(1, 0) = 90 degrees,
            // and one along +z gives 0.
            Player.Transform.EulerAngles = new Vector3(0f, MathF.Atan2(d.X, d.Z) * 180f / MathF.PI, 0f);
            // Pitch tilts only the camera, and a positive angle looks down: a target 1 m below the
            // eye and 1 m away gives Atan2(1, 1) = 45 degrees.
            Camera.Transform.LocalEulerAngles = new Vector3(MathF.Atan2(-d.Y, flat) * 180f / MathF.PI, 0f, 0f);
            host.StepFrames(3);
            // Being the target and being shown are separate: an object behind glass is still the
            // hand's target while its icon stays hidden.
            Assert.Equal(target, Hand.Obj?.Name);
            Assert.True(shown == Hand.IconShown, $"the hand over {target} should be {(shown ? "shown" : "hidden")}");
            return o;
        }

        public void Press()
        {
            host.Input.Press(GameInput.Pickup);
            host.StepFrames(2);
        }
    }

    [Fact]
    public void TheRoomsChainFromTheLeversToTheReaderDoor()
    {
        using var host = new HeadlessHost(new HeadlessOptions { RethrowExceptions = true });
        // The scene is started by name, so the names have to be registered first.
        GameScenes.RegisterAll(host.Runtime.Scenes);
        host.Start(InteractionTestScene.Name);
        host.StepFrames(2);
        var walk = new Walk(host);
        var inventory = walk.Player.Get<Invintory>()!;
        SceneObject Find(string name) => host.Runtime.Find(name)!;

        // The key in reach; then the spare one behind the glass: the target, but hidden by the pane.
        walk.LookAt(InteractionTestScene.PlayerStart, "CellKey");
        walk.Press();
        Assert.True(inventory.key1);
        walk.LookAt(InteractionTestScene.PlayerStart, "SpareKey", shown: false);

        walk.LookAt(new Vector3(0f, 0f, 0.5f), "KeyDoorFrontHandle");
        walk.Press();
        Assert.True(Find("KeyDoorFrontHandle").Get<DoorOpen>()!.open);

        // The fence round the crowbar goes off with the second lever only.
        walk.LookAt(new Vector3(-3f, 0f, -3f), "FenceLeverA");
        walk.Press();
        // One lever alone must leave the fence standing.
        Assert.NotNull(host.Runtime.Find("FenceFront"));
        walk.LookAt(new Vector3(-3f, 0f, -1.8f), "FenceLeverB");
        walk.Press();
        Assert.Null(host.Runtime.Find("FenceFront"));
        Assert.Null(host.Runtime.Find("FenceSide"));
        walk.LookAt(new Vector3(-3f, 0f, 0f), "Crowbar");
        walk.Press();
        Assert.True(inventory.crowbar);

        // The crowbar breaks the padlock; the gate slides aside and the keycard lies in the cell.
        walk.LookAt(new Vector3(2.6f, 0f, 4.55f), "CellGatePadlock");
        walk.Press();
        // The padlock only sets the animator's parameter; the gate then needs the time stepped
        // below to slide out of the way of the keycard.
        Assert.True(Find("CellGate").Get<Animator>()!.GetBool(Unlock.OpenParameter));
        host.StepSeconds(2f);
        walk.LookAt(new Vector3(4.3f, 0f, 5f), "Keycard");
        walk.Press();
        host.StepFrames(2);
        Assert.Equal(1f, Find("KeycardIcon").Get<UiImage>()!.Color.A);

        var readerDoor = Find("ReaderDoorReader").Get<DoorOpen>()!;
        walk.LookAt(new Vector3(1.8f, 0f, 6.5f), "ReaderDoorReader");
        walk.Press();
        // The reader does not open at the press, so this waits up to 3 s for it instead of
        // checking at once.
        Assert.True(host.StepUntil(() => readerDoor.open, 3f), "the reader opens its door once it has read the card");

        // Without a story level the keycard door only says it needs the keycard.
        var voice = walk.Camera.Get<AudioSource>()!;
        // The camera's source may still be playing earlier lines, so the refusal is checked as one
        // voice more than before.
        int voices = voice.VoiceCount;
        walk.LookAt(new Vector3(-2.5f, 0f, 4.88f), "KeycardDoorFrontHandle");
        walk.Press();
        Assert.False(Find("KeycardDoorFrontHandle").Get<DoorOpen>()!.open);
        Assert.Equal(voices + 1, voice.VoiceCount);
    }

    [Fact]
    public void TheNailedDoorRattlesUntilItsBoardsArePulledThenIsPickedOpen()
    {
        using var host = new HeadlessHost(new HeadlessOptions { RethrowExceptions = true });
        GameScenes.RegisterAll(host.Runtime.Scenes);
        host.Start(InteractionTestScene.Name);
        host.StepFrames(2);
        var walk = new Walk(host);
        var handle = host.Runtime.Find("NailedDoorFrontHandle")!;

        walk.LookAt(new Vector3(-1.2f, 0f, 6.9f), "NailedDoorFrontHandle");
        walk.Press();
        // The press must not start the picking while the boards are on; only the handle's rattle
        // answers it.
        Assert.False(handle.Get<PickLock>()!.pick);
        Assert.True(handle.Get<AudioSource>()!.IsPlaying); // the rattle

        walk.LookAt(new Vector3(-2.3f, 0f, 6.8f), "NailedDoorNails");
        walk.Press();
        // Gives the boards time to come off before the handle is tried again.
        host.StepSeconds(1.5f);
        walk.LookAt(new Vector3(-1.2f, 0f, 6.9f), "NailedDoorFrontHandle");
        walk.Press();
        Assert.True(handle.Get<PickLock>()!.pick);
        // The second press starts the picking at once, but the door stays shut until the picking
        // is done.
        Assert.False(handle.Get<DoorOpen>()!.open);
        Assert.True(host.StepUntil(() => handle.Get<DoorOpen>()!.open, 4f), "picked open once the picking has played out");

        // The fake door behind the start only rattles.
        walk.LookAt(new Vector3(-2.08f, 0f, -3.5f), "FakeDoorHandle");
        walk.Press();
        Assert.True(host.Runtime.Find("FakeDoorHandle")!.Get<AudioSource>()!.IsPlaying);
    }
}
