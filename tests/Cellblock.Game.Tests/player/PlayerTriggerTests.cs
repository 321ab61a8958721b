using System.Numerics;
using Cellblock.Game.Flow;
using Cellblock.Game.Player;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Input;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Tests.Player;

/// <summary>Volumes the player walks into: the controller's named triggers, the flashlight stop and the tutorial volumes.</summary>
public class PlayerTriggerTests
{
    private sealed class ElevatorStandIn : Component, IElevatorRide
    {
        public int Rides;
        public void Move() => Rides++;
    }

    /// <summary>
    /// Keeps the objects it is handed, so a test can check which exit was reported and how often.
    /// </summary>
    private sealed class HunterStandIn : Component, IEscapeListener
    {
        public readonly List<SceneObject> Exits = new();
        public void EscapeTrigger(SceneObject pos) => Exits.Add(pos);
    }

    /// <summary>
    /// The box is two units high and centred at y = 1, so it reaches from the floor to head height,
    /// and at a width of 4 the player cannot miss it on a straight walk. At z = 2 the default depth
    /// covers 1.75 to 2.25.
    /// </summary>
    private static SceneObject Volume(Scene scene, string name, float z, float depth = 0.5f)
    {
        var o = scene.Create(name);
        o.Transform.Position = new Vector3(0, 1, z);
        var box = o.Add<BoxCollider>();
        box.Size = new Vector3(4, 2, depth);
        box.IsTrigger = true;
        return o;
    }

    /// <summary>
    /// Adds the controller to a rig that is already built, with the parts it uses: an audio source
    /// on the camera, an inactive model and a spot light. No cookie, click or button is set, so the
    /// switch has to work without them.
    /// </summary>
    private static PlayerController AddController(MovementRig rig, bool changeFog)
    {
        var camera = rig.Camera.Owner;
        camera.Add<AudioSource>();
        var model = rig.Host.Runtime.CreateObject("Flashlight", rig.Camera);
        model.SetActive(false);
        var light = rig.Host.Runtime.CreateObject("Flashlight Light", rig.Camera);
        light.Add<Light>().Type = LightType.Spot;
        var controller = rig.Player.Add<PlayerController>();
        controller.flashlight = model;
        controller.light = light;
        controller.changeFog = changeFog;
        return controller;
    }

    [Fact]
    public void WalkingThroughTheFlashlightVolumesSwitchesTheLightAndTheOffVolumeAlwaysThickensTheFog()
    {
        using var rig = new MovementRig(extras: scene =>
        {
            Volume(scene, PlayerController.FlashlightTriggerName, 2f);
            Volume(scene, PlayerController.FlashlightOffTriggerName, 5f);
        });
        var controller = AddController(rig, changeFog: false);
        var fog = RenderWorld.Of(rig.Host.Runtime).Settings;
        fog.FogDensity = 0.05f;

        rig.Host.Input.HoldAxis(InputState.Vertical, 1f);
        // 2.5 lies beyond the far side of the first volume (2.25), so the body has been through
        // it. StepUntil returns false when three seconds pass first, which makes a blocked walk
        // fail here.
        Assert.True(rig.Host.StepUntil(() => rig.Position.Z > 2.5f, 3f));
        Assert.True(controller.flashlight!.ActiveSelf);
        Assert.Equal(0.05f, fog.FogDensity); // the on volume honours changeFog

        Assert.True(rig.Host.StepUntil(() => rig.Position.Z > 5.5f, 3f));
        Assert.False(controller.flashlight.ActiveSelf);
        Assert.Equal(0.135f, fog.FogDensity); // the off volume does not
        Assert.Equal(PlayerController.OffAmbient, fog.AmbientIntensity);
    }

    [Fact]
    public void TheElevatorAndEscapeVolumesCallTheirComponentsAndOtherNamesDoNothing()
    {
        using var rig = new MovementRig();
        var controller = AddController(rig, changeFog: true);
        var runtime = rig.Host.Runtime;
        var hunter = runtime.CreateObject("Prisoner").Add<HunterStandIn>();
        // The controller is given the object, not the component, and has to find the
        // IEscapeListener on it.
        controller.Chaser = hunter.Owner;
        var car = runtime.CreateObject(PlayerController.ElevatorTriggerName);
        var elevator = car.Add<ElevatorStandIn>();
        var carVolume = car.Add<BoxCollider>();
        var exit = runtime.CreateObject(PlayerController.EscapedTriggerName);
        var exitVolume = exit.Add<BoxCollider>();
        // A name the controller does not know; the counts below would show if it fell into one of
        // the known cases.
        var other = runtime.CreateObject("Vent").Add<BoxCollider>();

        controller.OnTriggerEnter(carVolume);
        controller.OnTriggerEnter(exitVolume);
        controller.OnTriggerEnter(other);

        Assert.Equal(1, elevator.Rides);
        Assert.Equal(new[] { exit }, hunter.Exits);
        Assert.False(controller.flashlight!.ActiveSelf);
    }

    [Fact]
    public void TheFlashlightStopSpeaksUntilTheFlashlightIsTakenThenRemovesItself()
    {
        using var rig = new MovementRig();
        var runtime = rig.Host.Runtime;
        var voice = rig.Camera.Owner.Add<AudioSource>();
        var item = runtime.CreateObject("Flashlight");
        var stopObj = runtime.CreateObject("FlashlightStop");
        var stop = stopObj.Add<FlashlightStop>();
        stop.needFlashlight = TestClips.Make("needFlashlight", 2f);
        stop.PickupFlashlight = item;

        // Each entry speaks while the item exists. The clip lasts two seconds, so both voices are
        // still counted.
        stop.OnTriggerEnter(rig.Body);
        stop.OnTriggerEnter(rig.Body);
        Assert.Equal(2, voice.VoiceCount);
        rig.Host.StepFrame();
        Assert.True(stopObj.Exists);

        // The stop judges by whether this object still exists; the frame lets the destruction take
        // effect before the next entry.
        item.Destroy();
        rig.Host.StepFrame();
        stop.OnTriggerEnter(rig.Body);
        rig.Host.StepFrame();
        Assert.False(stopObj.Exists);
        // Still the two earlier voices: the last entry removed the stop without speaking, and only
        // a few frames have passed.
        Assert.Equal(2, voice.VoiceCount);
    }

    /// <summary>
    /// The last row shows that the name must match as a whole: "LookTriggerOld" resembles a trigger
    /// name but does nothing and leaves its collider armed.
    /// </summary>
    [Theory]
    [InlineData(ActivateLook.LookTriggerName, true, false, true, true)]
    [InlineData(ActivateLook.CrouchTriggerName, false, true, true, false)]
    [InlineData("LookTriggerOld", false, false, false, false)]
    public void ATutorialVolumeFiresOnceByItsName(string name, bool looks, bool showsCrouch, bool fires, bool withMission)
    {
        using var rig = new MovementRig(extras: scene => Volume(scene, name, 2f, depth: 1f));
        var look = rig.Player.Add<TouchLook>();
        look.player = rig.Player.Transform;
        look.camera = rig.Camera;
        // Look and crouch control start off, so finding one on means that the volume switched it.
        look.Enabled = false;
        var crouchControl = rig.Host.Runtime.CreateObject("CrouchButton");
        crouchControl.SetActive(false);
        var volume = rig.Host.Runtime.Find(name)!;
        var tutorial = volume.Add<ActivateLook>();
        tutorial.player = rig.Player;
        tutorial.crouch = crouchControl;
        // A mission text switches its own volume off when entered, so only one case carries one:
        // the others show that the tutorial volume itself fires once or stays armed.
        MissionText? mission = null;
        if (withMission)
        {
            mission = volume.Add<MissionText>();
            mission.Enabled = false;
        }

        rig.Host.Input.HoldAxis(InputState.Vertical, 1f);
        // With a depth of 1 the volume covers z from 1.5 to 2.5, so the player is standing inside
        // it when the state is read.
        Assert.True(rig.Host.StepUntil(() => rig.Position.Z > 2f, 3f));

        Assert.Equal(looks, look.Enabled);
        Assert.Equal(showsCrouch, crouchControl.ActiveSelf);
        if (mission != null) Assert.True(mission.Enabled);
        // A volume that has fired disables its collider, which is what keeps it from firing again.
        Assert.Equal(!fires, volume.Get<BoxCollider>()!.Enabled);
    }
}
