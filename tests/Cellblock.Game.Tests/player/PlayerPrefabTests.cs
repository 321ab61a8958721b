/*
 * Checks the assembled player from PlayerPrefab, first alone on a floor and then inside
 * PlayerTestScene, where it is walked, turned and crouched through real input paths. Tests
 * register the scene, start it, usually let the player settle for a moment, then feed input and
 * step frames before reading positions and component state. Scripted input goes through
 * host.Input; the keyboard and mouse tests replace the runtime's input source with a DeviceMapper
 * and write to its snapshot instead.
 */
using System.Numerics;
using Cellblock.Game.Content.Prefabs;
using Cellblock.Game.Content.Scenes;
using Cellblock.Game.Content.Sounds;
using Cellblock.Game.Player;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Input;
using Cellblock.Platform.Mathematics;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Tests.Player;

public class PlayerPrefabTests
{
    [Fact]
    public void ThePrefabIsAStandingPlayerWithItsCameraHudAndTheFlashlightOff()
    {
        using var host = new HeadlessHost();
        host.Start("Room", scene =>
        {
            // The slab is one unit thick and centred at -0.5, so its surface lies at y = 0, the
            // height at which the player is built.
            MovementRig.Floor(scene, "Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), "Concrete");
            PlayerPrefab.Build(scene, new Vector3(1, 0, 2), yaw: 90f);
        });
        // Gives the body time to settle on the floor; IsGrounded is read right after.
        host.StepSeconds(0.5f);

        var player = host.Runtime.FindWithTag("Player")!;
        Assert.Equal("Player", player.Name);
        Assert.True(player.Get<CharacterBody>()!.IsGrounded);
        Assert.Equal(90f, player.Transform.EulerAngles.Y, 2);
        var movement = player.Get<FirstPersonController>()!;
        Assert.True(movement.m_IsWalking);
        Assert.Equal(3f, movement.m_WalkSpeed);
        Assert.NotNull(movement.breathSound);

        var camera = host.Runtime.FindWithTag("MainCamera")!;
        Assert.Same(player.Transform, camera.Transform.Parent);
        Assert.NotEmpty(camera.Get<Damage>()!.hitNoise);
        // Pools need two clips or more to rotate; the breathing and landing sounds are set.
        Assert.True(movement.Footstep_Concrete.Length >= 2 && movement.Footstep_Metal.Length >= 2);
        Assert.NotNull(movement.m_LandSound);
        Assert.NotNull(movement.breathFrantic);
        Assert.NotNull(camera.Get<AudioSource>());
        // The component is present but switched off, so it does not act on the camera until
        // something enables it.
        Assert.False(camera.Get<LookAtObj>()!.Enabled);
        Assert.Same(camera.Get<Camera>(), Camera.Main(host.Runtime));

        var controller = player.Get<PlayerController>()!;
        Assert.False(controller.flashlight!.ActiveSelf);
        Assert.False(controller.FlashlightButton!.ActiveSelf);
        // A flashlight that is off keeps its Light at the low off intensity; only the model and
        // the button are inactive.
        Assert.Equal(PlayerController.OffIntensity, controller.light!.Get<Light>()!.Intensity);
        // The overlay exists from the start and is hidden by an alpha of 0, not by being inactive.
        Assert.Equal(0f, host.Runtime.Find("DamageOverlay")!.Get<UiImage>()!.Color.A);
        Assert.True(movement.standImage!.ActiveSelf);
        Assert.False(movement.crouchImage!.ActiveSelf);

        // Taking the flashlight shows its button and the model in the hand.
        controller.FlashlightOn();
        host.StepFrame();
        // ActiveInHierarchy also needs every parent to be active, so this fails if the button sits
        // under a hidden part of the HUD, where ActiveSelf would still be true.
        Assert.True(controller.FlashlightButton.ActiveInHierarchy);
        Assert.True(controller.flashlight.ActiveInHierarchy);
    }

    [Fact]
    public void InThePlayerTestRoomTheStairsLeadOntoTheLedge()
    {
        using var host = new HeadlessHost();
        PlayerTestScene.Register(host.Runtime.Scenes);
        host.Start(PlayerTestScene.Name);
        var player = host.Runtime.Find("Player")!;
        // Lines the player up with the ledge in x, so that holding forward alone leads up the
        // stairs.
        player.Get<CharacterBody>()!.Teleport(new Vector3(PlayerTestScene.LedgeTop.X, 0f, -1f));
        host.StepSeconds(0.3f);
        host.Input.HoldAxis(InputState.Vertical, 1f);
        // At the prefab's walk speed of 3 this allows at most 7.5 units. The height is then
        // compared to one decimal, which leaves room for the body's small gap above the surface.
        host.StepSeconds(2.5f);
        Assert.Equal(PlayerTestScene.LedgeTop.Y, player.Transform.Position.Y, 1);
        Assert.True(player.Get<CharacterBody>()!.IsGrounded);
    }

    [Fact]
    public void WalkingAcrossThePlayerTestRoomStepsOnConcreteThenMetalAndLightsTheFlashlight()
    {
        using var host = new HeadlessHost();
        PlayerTestScene.Register(host.Runtime.Scenes);
        host.Start(PlayerTestScene.Name);
        var player = host.Runtime.Find("Player")!;
        var steps = player.Get<AudioSource>()!;
        var library = SoundLibrary.Shared;
        // ToArray takes a copy. Comparing the library's array with itself would pass even if the
        // player had reordered it.
        var poolBefore = library.FootstepConcrete.ToArray();
        // Sets, because a clip has to be recognised by its pool wherever it stands in the order.
        var concrete = new HashSet<AudioClip>(library.FootstepConcrete);
        var metal = new HashSet<AudioClip>(library.FootstepMetal);
        var heard = new List<string>();
        AudioClip? last = null;
        host.Input.HoldAxis(InputState.Vertical, 1f);
        for (int i = 0; i < 60 * 4; i++)
        {
            host.StepFrame();
            // A step is noticed when the source's clip changes, so a clip repeated directly counts
            // once.
            if (steps.Clip == last || steps.Clip == null) continue;
            last = steps.Clip;
            // Clips from neither pool are not listed, so other sounds on this source cannot break
            // the order checked below.
            if (concrete.Contains(last)) heard.Add("concrete");
            else if (metal.Contains(last)) heard.Add("metal");
        }
        int firstMetal = heard.IndexOf("metal");
        // IndexOf gives -1 when no metal was heard and 0 when metal came first, so this demands at
        // least one concrete step before the first metal one.
        Assert.True(firstMetal > 0, string.Join(",", heard));
        Assert.DoesNotContain("metal", heard.Take(firstMetal));
        Assert.DoesNotContain("concrete", heard.Skip(firstMetal));
        Assert.True(player.Get<PlayerController>()!.flashlight!.ActiveSelf, "walked through the flashlight volume");
        // The library's own pools are not rotated by the player.
        Assert.Equal(poolBefore, library.FootstepConcrete);
    }

    [Fact]
    public void TheDesktopKeysAndMouseDriveThePlayer()
    {
        using var host = new HeadlessHost();
        PlayerTestScene.Register(host.Runtime.Scenes);
        var devices = new DeviceMapper(GameInput.Bindings());
        // Set before the start, so the player reads the mapped devices from its first frame.
        host.Runtime.InputSource = devices;
        host.Start(PlayerTestScene.Name);
        var keys = devices.Snapshot;
        var player = host.Runtime.Find("Player")!;
        var movement = player.Get<FirstPersonController>()!;
        var controller = player.Get<PlayerController>()!;
        host.StepSeconds(0.3f);

        var start = player.Transform.Position;
        keys.SetKey(DeviceKey.W, true);
        host.StepSeconds(1f);
        keys.SetKey(DeviceKey.W, false);
        // One second at speed 3 should cover about 3 units; the band allows ten percent either way
        // for speeding up and for the frame in which the key changes.
        Assert.InRange(player.Transform.Position.Z - start.Z, 2.7f, 3.3f);

        // Set before any mouse movement is fed, since the look is meant to follow a captured
        // cursor.
        keys.CursorCaptured = true;
        for (int i = 0; i < 20; i++)
        {
            keys.MouseDelta = new Vector2(20f, 0f);
            host.StepFrame();
        }
        // The movement is cleared first, so the half second that follows only lets the turn
        // already begun play out before the yaw is read.
        keys.MouseDelta = Vector2.Zero;
        host.StepSeconds(0.5f);
        float yaw = Rotations.Wrap180(player.Transform.EulerAngles.Y);
        Assert.True(yaw > 5f, $"the mouse turned the player to {yaw} degrees");

        // The key is down for a single frame, yet the crouch holds after the release.
        keys.SetKey(DeviceKey.C, true);
        host.StepFrame();
        keys.SetKey(DeviceKey.C, false);
        Assert.True(movement.getCrouch());
        // Holding shift makes the player stand up again without a second press of C.
        keys.SetKey(DeviceKey.LeftShift, true);
        host.StepFrames(3);
        keys.SetKey(DeviceKey.LeftShift, false);
        Assert.False(movement.getCrouch());

        keys.SetKey(DeviceKey.F, true);
        host.StepFrame();
        keys.SetKey(DeviceKey.F, false);
        Assert.True(controller.flashlight!.ActiveSelf);
    }

    [Fact]
    public void TheOnScreenStickAndButtonsDriveThePlayer()
    {
        using var host = new HeadlessHost();
        PlayerTestScene.Register(host.Runtime.Scenes);
        host.Start(PlayerTestScene.Name);
        var player = host.Runtime.Find("Player")!;
        var movement = player.Get<FirstPersonController>()!;
        var controller = player.Get<PlayerController>()!;
        host.StepSeconds(0.3f);
        // Looks the element up at the moment of the call, so the rectangle is the one laid out
        // after the settling time above, and taps land wherever the HUD has placed the control.
        Vector2 CentreOf(string name) => host.Runtime.Find(name)!.Get<UiElement>()!.ScreenRect.Center;

        // A finger holding the stick pushed up walks the player forward.
        var stick = CentreOf("MoveStick");
        var start = player.Transform.Position;
        // The finger moves gradually over 60 frames, so the stick is not fully pushed from the
        // start; the check therefore asks for only one unit of walking.
        host.Input.Drag(1, stick, stick + new Vector2(0f, 150f), moveFrames: 60);
        host.StepSeconds(1.1f);
        Assert.True(player.Transform.Position.Z - start.Z > 1f, $"walked from {start} to {player.Transform.Position}");

        // A tap on the crouch button crouches, whatever icon it shows.
        host.Input.Tap(2, CentreOf("CrouchButton"));
        host.StepFrames(3);
        Assert.True(movement.getCrouch());
        Assert.True(movement.crouchImage!.ActiveSelf);

        host.Input.Tap(3, CentreOf(PlayerPrefab.FlashlightButtonName));
        host.StepFrames(3);
        Assert.True(controller.flashlight!.ActiveSelf);
    }

    [Fact]
    public void TheTouchControlsShowOnlyAfterTouchInputAndTheFirstFingerFindsThem()
    {
        using var host = new HeadlessHost();
        PlayerTestScene.Register(host.Runtime.Scenes);
        host.Start(PlayerTestScene.Name);
        var ui = UiSystem.Of(host.Runtime);
        var player = host.Runtime.Find("Player")!;
        string[] touchControls = { "MoveStick", "JumpButton", "CrouchButton", "StandImage" };
        // Searches what is really drawn in the last frame, because a hidden control may still be
        // an active object.
        bool Shown(string name)
        {
            foreach (var item in ui.DrawList)
                if (item.Element.Owner.Name == name) return true;
            return false;
        }

        // The order matters: hidden, shown, then hidden again, so the controls must follow a
        // change in both directions. Each device needs one frame before the draw list reflects it.
        foreach (var (device, shown) in new[] { (InputDevice.KeyboardMouse, false), (InputDevice.Touch, true), (InputDevice.Gamepad, false) })
        {
            host.Input.Device = device;
            host.StepFrame();
            Assert.All(touchControls, n => Assert.True(Shown(n) == shown, $"{n} after {device}"));
            Assert.True(Shown("DamageOverlay"), "the damage overlay is for every device");
        }

        // Hidden after the gamepad; a finger landing where the stick sits brings it back and walks at once.
        host.Input.Device = null;
        // The stick still has its rectangle while it is not drawn, which is what lets a first
        // finger be matched to it.
        var stick = host.Runtime.Find("MoveStick")!.Get<UiElement>()!.ScreenRect.Center;
        var start = player.Transform.Position;
        // Touch is not announced beforehand; the drag alone must switch the last device, bring the
        // stick back and move the player.
        host.Input.Drag(1, stick, stick + new Vector2(0f, 150f), moveFrames: 40);
        host.StepFrames(42);
        Assert.Equal(InputDevice.Touch, host.Runtime.Input.LastDevice);
        Assert.True(Shown("MoveStick"));
        Assert.True(player.Transform.Position.Z - start.Z > 1f, "the finger walked the player");
    }

    /// <summary>
    /// The same hand movement at 60 and 144 frames per second must turn the player equally far, so
    /// the turn may not depend on the frame rate.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void TheMouseTurnsHalfATurnPerFifteenCentimetresAt800Dpi(float frameTime)
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = frameTime });
        PlayerTestScene.Register(host.Runtime.Scenes);
        var devices = new DeviceMapper(GameInput.Bindings());
        host.Runtime.InputSource = devices;
        // The snapshot carries its own frame time, which has to match the host's for the mouse
        // movement to be scaled correctly.
        devices.Snapshot.FrameTime = frameTime;
        host.Start(PlayerTestScene.Name);
        var player = host.Runtime.Find("Player")!;
        devices.Snapshot.CursorCaptured = true;
        host.StepFrames(3);                                   // the jumps right after capturing are dropped
        float before = player.Transform.EulerAngles.Y;

        // About 5.91 inches, or 4724 counts: some 79 per frame at 60 frames per second and 33 at
        // 144.
        const float counts = 15f / 2.54f * 800f;              // 15 cm of travel at 800 counts per inch
        // Rounded, because 1 / (1f / 144f) can fall just under 144 and a plain cast would then
        // drop a frame.
        int frames = (int)MathF.Round(1f / frameTime);        // spread over a second
        for (int i = 0; i < frames; i++)
        {
            devices.Snapshot.MouseDelta = new Vector2(counts / frames, 0f);
            host.StepFrame();
        }
        devices.Snapshot.MouseDelta = Vector2.Zero;
        host.StepSeconds(0.5f);
        // Wrapping keeps the difference within half a turn, so a turn of 182 degrees reads as
        // -178. With the sign removed, the range accepts turns from 175 to 185 in either
        // direction.
        float turned = Rotations.Wrap180(player.Transform.EulerAngles.Y - before);
        Assert.InRange(MathF.Abs(turned), 175f, 180f);
    }
}
