/*
 * Runs PlayerController in a small scene on a HeadlessHost and checks the flashlight switch, the
 * fog it changes, the spawn sound and the room number saved on arrival. Most tests go through Rig,
 * which registers a scene, starts it and steps one frame, so the controller is past its first
 * frame when the test body begins. A test then calls the controller directly, or presses an input
 * and steps, and compares the model, spot light and render settings through AssertOn and
 * AssertOff. The spawn test builds its own scene because it has to act between the start and the
 * first frame.
 */
using System.Numerics;
using Cellblock.Game.Flow;
using Cellblock.Game.Player;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Input;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Tests.Player;

public class PlayerControllerTests
{
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host = new();
        /// <summary>
        /// The null! members are filled by the scene callback, so nothing may read them until the
        /// constructor has started the scene.
        /// </summary>
        public PlayerController Controller = null!;
        public SceneObject Model = null!;
        public SceneObject Button = null!;
        public Light Spot = null!;
        public AudioSource CameraAudio = null!;
        public readonly Texture Cookie = new(4, 4, "Cookie");

        public Rig(string sceneName = "Room", Action<PlayerController>? configure = null, bool withTracker = false)
        {
            Host.Scene(sceneName, scene =>
            {
                if (withTracker) scene.Create(LevelTracker.ObjectName).Add<LevelTracker>();
                var player = scene.Create("Player");
                var camera = scene.Create("Main Camera", player.Transform);
                camera.Tag = Camera.MainCameraTag;
                CameraAudio = camera.Add<AudioSource>();
                Model = scene.Create("Flashlight", camera.Transform);
                // Model and button start inactive, so a test that finds them active knows the
                // controller did it.
                Model.SetActive(false);
                var lightObj = scene.Create("Flashlight Light", camera.Transform);
                Spot = lightObj.Add<Light>();
                Spot.Type = LightType.Spot;
                Button = scene.Create("FlashlightButton");
                Button.SetActive(false);
                Controller = player.Add<PlayerController>();
                Controller.flashlight = Model;
                Controller.light = lightObj;
                Controller.flashlightCookie = Cookie;
                Controller.flashlightClick = TestClips.Make("click", 0.1f);
                Controller.FlashlightButton = Button;
                // Runs last, so a test can override the defaults above while the scene is still
                // being built and no frame has run, as the fog test does with changeFog.
                configure?.Invoke(Controller);
            });
            Host.Start(sceneName);
            // The controller does its start-up work in the first frame; without this step the
            // tests would begin before it.
            Host.StepFrame();
        }

        public RenderSettings Render => RenderWorld.Of(Host.Runtime).Settings;

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Fog is left out because it depends on changeFog; each test checks it on its own. The tuple
    /// compares the four light values at once, so a failure shows them together.
    /// </summary>
    private static void AssertOn(Rig rig)
    {
        Assert.True(rig.Model.ActiveSelf);
        Assert.Equal((25f, 2f, 75f, LightShadows.Soft), (rig.Spot.Range, rig.Spot.Intensity, rig.Spot.SpotAngle, rig.Spot.Shadows));
        Assert.Same(rig.Cookie, rig.Spot.Cookie);
        Assert.Equal(1f, rig.Render.AmbientIntensity);
    }

    /// <summary>
    /// Off does not mean dark: the light stays as a wide, dim glow (75 to 150 degrees, intensity 2
    /// to 0.15) without cookie or shadows, while the ambient intensity rises from 1 to 2.25.
    /// </summary>
    private static void AssertOff(Rig rig)
    {
        Assert.False(rig.Model.ActiveSelf);
        Assert.Equal((15f, 0.15f, 150f, LightShadows.None), (rig.Spot.Range, rig.Spot.Intensity, rig.Spot.SpotAngle, rig.Spot.Shadows));
        Assert.Null(rig.Spot.Cookie);
        Assert.Equal(2.25f, rig.Render.AmbientIntensity);
    }

    /// <summary>
    /// No frame is stepped between the calls, so the 0.1 second clicks cannot run out and the
    /// voices add up: one after taking, two after switching off.
    /// </summary>
    [Fact]
    public void TakingTheFlashlightSwitchesItOnWithAClickAndOffersItsButton()
    {
        using var rig = new Rig();
        rig.Controller.FlashlightOn();
        AssertOn(rig);
        Assert.Equal(0.075f, rig.Render.FogDensity);
        Assert.True(rig.Button.ActiveSelf);
        Assert.Equal(1, rig.CameraAudio.VoiceCount);

        rig.Controller.FlashlightOnOff();
        AssertOff(rig);
        Assert.Equal(0.135f, rig.Render.FogDensity);
        Assert.Equal(2, rig.CameraAudio.VoiceCount);

        rig.Controller.FlashlightOnOff();
        AssertOn(rig);
    }

    /// <summary>
    /// The same press is tried before and after FlashlightOn. Before it, the model stays off and no
    /// click sounds; after it, each press followed by a frame flips the state.
    /// </summary>
    [Fact]
    public void TheFlashlightButtonIsIgnoredUntilTheFlashlightIsTaken()
    {
        using var rig = new Rig();
        rig.Host.Input.Press(GameInput.Flashlight);
        rig.Host.StepFrame();
        Assert.False(rig.Model.ActiveSelf);
        Assert.Equal(0, rig.CameraAudio.VoiceCount);

        rig.Controller.FlashlightOn();
        rig.Host.Input.Press(GameInput.Flashlight);
        rig.Host.StepFrame();
        AssertOff(rig);
        rig.Host.Input.Press(GameInput.Flashlight);
        rig.Host.StepFrame();
        AssertOn(rig);
    }

    /// <summary>
    /// The fog starts at 0.05, which is neither the on value 0.075 nor the off value 0.135, so a
    /// write by either switch would show.
    /// </summary>
    [Fact]
    public void WithoutChangeFogSwitchingLeavesTheFogAlone()
    {
        using var rig = new Rig(configure: c => c.changeFog = false);
        rig.Render.FogDensity = 0.05f;
        rig.Controller.FlashlightOn();
        rig.Controller.FlashlightOnOff();
        rig.Controller.FlashlightOnOff();
        Assert.Equal(0.05f, rig.Render.FogDensity);
        AssertOn(rig);
    }

    [Fact]
    public void TheSpawnSoundPlaysOnTheCameraAndTheListenerIsTurnedUp()
    {
        var spawn = TestClips.Make("spawn");
        using var host = new HeadlessHost();
        AudioSource cameraAudio = null!;
        host.Start("Room", scene =>
        {
            var player = scene.Create("Player");
            var camera = scene.Create("Main Camera", player.Transform);
            camera.Tag = Camera.MainCameraTag;
            cameraAudio = camera.Add<AudioSource>();
            player.Add<PlayerController>().spawn = spawn;
        });
        // Silenced after the start and before the first frame, so the 1 read below can only have
        // been set during that frame.
        AudioMixer.Of(host.Runtime).ListenerVolume = 0f;
        host.StepFrame();
        Assert.Equal(1f, AudioMixer.Of(host.Runtime).ListenerVolume);
        Assert.Equal(1, cameraAudio.VoiceCount);
    }

    /// <summary>
    /// Zero stands for a scene that saves nothing. GetInt also gives 0 for a missing key, so HasKey
    /// is checked too: "Start" must leave no key at all, not a stored 0.
    /// </summary>
    [Theory]
    [InlineData("Jailcell", 2)]
    [InlineData("Fall", 3)]
    [InlineData("Outside", 4)]
    [InlineData("Keycard", 5)]
    [InlineData("FallOld", 6)]
    [InlineData("Captured", 7)]
    [InlineData("DoubleChase", 8)]
    [InlineData("Roof", 9)]
    [InlineData("FinalChase", 10)]
    [InlineData("Start", 0)]
    [InlineData("MainMenu", 0)]
    [InlineData("PlayerTest", 0)]
    public void ArrivingInAPlayableSceneSavesItsRoom(string scene, int expectedRoom)
    {
        using var rig = new Rig(scene, withTracker: true);
        Assert.Equal(expectedRoom, rig.Host.Runtime.Settings.GetInt(LevelTracker.RoomKey));
        Assert.Equal(expectedRoom != 0, rig.Host.Runtime.Settings.HasKey(LevelTracker.RoomKey));
    }

    [Fact]
    public void AReloadOfTheSceneSavesTheRoomAgain()
    {
        using var rig = new Rig("Jailcell", withTracker: true);
        var settings = rig.Host.Runtime.Settings;
        // Replaces the 2 saved on arrival, so finding 2 again proves that the second load saved
        // it.
        settings.SetInt(LevelTracker.RoomKey, 9);
        rig.Host.Runtime.Scenes.Load("Jailcell");
        rig.Host.StepFrames(2);
        Assert.Equal(2, settings.GetInt(LevelTracker.RoomKey));
    }
}
