/*
 * Covers the lift breaking down and the prisoner's capture, both of which end by loading another
 * scene. The lift tests share a rig that registers the "Start" scene, builds the car in
 * "FinalChase" and sets the break off through the relay or directly. From then on the fall sound's
 * clock drives events, so the tests choose a clip length to decide which stages are reached. The
 * capture test instead hangs its steps on animation events and checks voices and overlay colour
 * between them.
 */
using System.Numerics;
using Cellblock.Game.Content.Prefabs;
using Cellblock.Game.Player;
using Cellblock.Game.SetPieces;
using Cellblock.Game.Tests.Player;
using Cellblock.Platform.Animation;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Tests.SetPieces;

public class BreakdownTests
{
    /// <summary>
    /// Builds a lift hung under an animated car, with everything the break touches wired up. The
    /// fall sound's length is the one thing a test chooses, since the scene change comes when that
    /// sound ends.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host = new(new HeadlessOptions { RethrowExceptions = true, FrameTime = 1f / 30f });
        public ElevatorBreak Break = null!;
        public LoadFinalLevel Relay = null!;
        public Animator CarAnimator = null!;
        public UiImage Black = null!;
        public SceneObject Lamp = null!, Flicker = null!, Breath = null!;

        public Rig(float fallSeconds)
        {
            // The break finishes by loading this scene, so it must be registered before the run
            // starts.
            Host.Scene("Start", s => s.Create("StartMarker"));
            Host.Start("FinalChase", scene =>
            {
                // Ambient light starts grey, so that its drop to black can be seen.
                RenderWorld.Of(scene.Runtime).Settings.AmbientLight = new Color(0.3f, 0.3f, 0.3f, 1f);
                var car = scene.Create("Car");
                CarAnimator = SetPieceStage.Puppet(car);
                var lift = scene.Create("ElevatorCar", car.Transform);
                lift.Transform.LocalPosition = new Vector3(0, 0, 0.5f);
                lift.Add<AudioSource>();
                Break = lift.Add<ElevatorBreak>();
                Break.fallSound = TestClips.Make("fall", fallSeconds);
                Lamp = scene.Create("Lamp", lift.Transform);
                Flicker = scene.Create("Flicker", lift.Transform);
                Breath = scene.Create(FirstPersonController.BreathSoundName);
                // The panel is built hidden, made transparent and then shown, with its EyesOpen
                // switched off, so any alpha above 0 later on can be put down to the break.
                Black = FadePanel.Build(scene, active: false).Get<UiImage>()!;
                Black.Color = new Color(0, 0, 0, 0);
                Black.Owner.SetActive(true);
                Black.Owner.Get<EyesOpen>()!.Enabled = false;
                Break.eyesOpen = Black.Owner;
                Break.Lights.Add(Lamp);
                Break.elevatorLight = Flicker;
                Break.breath = Breath;
                Relay = lift.Add<LoadFinalLevel>();
                Relay.elevator = lift;
            });
        }

        public AudioSource Source => Break.Get<AudioSource>()!;

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The setting multiplies the gentle tremble's limits of 0.02 m in X and 0.03 m in Y. At 0.5
    /// they become 0.01 and 0.015, and at 0 the car must stand still apart from rounding.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void TheCameraShakeSettingScalesTheTremble(float shake)
    {
        using var rig = new Rig(3f);
        Cellblock.Game.Flow.GameOptions.SetFloat(rig.Host.Runtime.Settings, Cellblock.Game.Flow.GameOptions.CameraShake, shake);
        rig.Host.StepFrames(2);
        var stopped = rig.Break.Transform.Position;
        rig.Relay.NextLevel();
        Vector3 most = Vector3.Zero;
        // Sixty frames at 1/30 s make 2 s, which stays inside the 3 s fall sound and well before
        // the harder shaking.
        for (int i = 0; i < 60; i++)
        {
            rig.Host.StepFrame();
            // Max works on each axis by itself, so the peaks may come from different frames.
            most = Vector3.Max(most, Vector3.Abs(rig.Break.Transform.Position - stopped));
        }
        Assert.True(most.X <= 0.02f * shake + 1e-6f && most.Y <= 0.03f * shake + 1e-6f, $"shake {most}");
        if (shake > 0f) Assert.True(most.Y > 0.02f * shake, $"still trembles ({most})");
    }

    [Fact]
    public void TheCarTremblesGentlyUntilSixPointSixSecondsThenHarderAndTheScreenGoesBlackAtTwelvePointSixFive()
    {
        using var rig = new Rig(15.5f);
        rig.Host.StepFrames(2);
        // The car rode up the shaft before it broke: it trembles about where it stopped.
        rig.CarAnimator.Owner.Transform.Position = new Vector3(0, 3f, 0);
        // Taken after the 3 m lift. A tremble centred on the car's starting height would be 3 m
        // off and break the limits below.
        var stopped = rig.Break.Transform.Position;

        rig.Relay.NextLevel();
        // No frame is stepped between the call and these checks: the breath, animator, ambient
        // light, sound and lamp must all change within NextLevel itself.
        Assert.False(rig.Breath.ActiveSelf);
        Assert.False(rig.CarAnimator.Enabled);
        Assert.Equal(new Color(0, 0, 0, 1), RenderWorld.Of(rig.Host.Runtime).Settings.AmbientLight);
        Assert.True(rig.Source.IsPlaying);
        Assert.Same(rig.Break.fallSound, rig.Source.Clip);
        Assert.False(rig.Lamp.ActiveSelf);

        Vector3 gentle = Vector3.Zero, hard = Vector3.Zero;
        int frames = 0, flashes = 0;
        bool blackEarly = false, blackLate = true;
        // The frame cap, about 33 s of game time, keeps a scene that never loads from hanging the
        // test.
        while (rig.Host.ActiveScene == "FinalChase" && frames < 1000)
        {
            rig.Host.StepFrame();
            // Once "Start" is active the lift's scene has been left, so its objects are not
            // sampled any more.
            if (rig.Host.ActiveScene != "FinalChase") break;
            frames++;
            if (!rig.Source.IsPlaying) continue; // the last frame: the sound has ended and its clock reads 0
            float t = rig.Source.Time;
            var offset = Vector3.Abs(rig.Break.Transform.Position - stopped);
            // Samples within 0.05 s of a threshold, a frame and a half, are left out because the
            // sound's clock and the shake may fall on either side of it.
            if (t <= ElevatorBreak.HardShakeFrom - 0.05f) gentle = Vector3.Max(gentle, offset);
            else if (t > ElevatorBreak.HardShakeFrom + 0.05f) hard = Vector3.Max(hard, offset);
            if (rig.Flicker.ActiveSelf) flashes++;
            // The two flags gather in opposite ways: one visible frame too early sets blackEarly,
            // and one frame that is not fully black later on clears blackLate.
            if (t < ElevatorBreak.BlackFrom - 0.05f) blackEarly |= rig.Black.Color.A > 0f;
            else if (t > ElevatorBreak.BlackFrom + 0.05f && t < 15f) blackLate &= rig.Black.Color.A == 1f;
        }

        Assert.Equal("Start", rig.Host.ActiveScene);
        // A 15.5 s sound lasts 465 frames of 1/30 s; the range accepts 459 to 471.
        Assert.InRange(frames * rig.Host.FrameTime, 15.3f, 15.7f); // loaded as the fall sound ends
        Assert.True(gentle.X <= 0.02f && gentle.Y <= 0.03f && gentle.Z <= 0.03f, $"gentle shake {gentle}");
        Assert.True(gentle.X > 0.015f && gentle.Y > 0.02f, $"the car should tremble at all ({gentle})");
        Assert.True(hard.X <= 0.075f && hard.Y <= 0.075f && hard.Z <= 0.075f, $"hard shake {hard}");
        // The floor of 0.05 lies above every gentle limit, so a shake that never grew harder would
        // fail.
        Assert.True(hard.X > 0.05f && hard.Z > 0.05f, $"harder after 6.6 s ({hard})");
        Assert.False(blackEarly);
        Assert.True(blackLate);
        // About nine flashes are expected, but chance decides, hence the wide range.
        Assert.InRange(flashes, 2, 40); // one frame in fifty of about 465
    }

    [Fact]
    public void AFallSoundShorterThanTwelvePointSixFiveSecondsLoadsStartWithoutTheBlackScreen()
    {
        // Five seconds ends the sound long before the blackout time, so the scene change must not
        // depend on the screen having gone black.
        using var rig = new Rig(5f);
        rig.Host.StepFrame();
        rig.Break.Break();
        Assert.True(rig.Host.StepUntil(() => rig.Host.ActiveScene == "Start", 6f));
        Assert.Equal(0f, rig.Black.Color.A);
    }

    [Fact]
    public void TheCaptureLeavesTheScreenRedUntilCapturedLoads()
    {
        CrazyElevatorAudio capture = null!;
        SceneObject overlay = null!;
        using var stage = new SetPieceStage(scene =>
        {
            var prisoner = scene.Create("CrazyPrisoner");
            prisoner.Add<AudioSource>();
            capture = prisoner.Add<CrazyElevatorAudio>();
            capture.dialogue = TestClips.Make("speech", 2f);
            capture.scaresound = TestClips.Make("scare", 2f);
            capture.hit = TestClips.Make("hit", 0.5f);
            // The events name the component's methods and set the timetable: speech at 0.5 s,
            // scare at 1 s, blow at 1.5 s and the end at 3 s. The waits below stop just after each
            // of the first three.
            var clip = AnimationClip.Create("Capture", 4f)
                .Event(0.5f, nameof(CrazyElevatorAudio.speachEvent))
                .Event(1f, nameof(CrazyElevatorAudio.scareSound))
                .Event(1.5f, nameof(CrazyElevatorAudio.HitEvent))
                .Event(3f, nameof(CrazyElevatorAudio.Done))
                .Build();
            prisoner.Add<Animator>().Controller = AnimatorController.Create("Capture").State("Capture", clip).Build();
        });
        stage.Host.Scene("Captured", s => s.Create("CellMarker"));
        overlay = stage.Host.Runtime.Find("DamageOverlay")!;
        capture.damageScreen = overlay;
        var voice = capture.Get<AudioSource>()!;
        var damage = stage.Camera.Get<Damage>()!;
        var red = overlay.Get<UiImage>()!;

        stage.Host.StepSeconds(0.6f);
        Assert.Equal(1, voice.VoiceCount);
        stage.Host.StepSeconds(0.5f);
        // The scare is heard from the camera's source, not from the prisoner's.
        Assert.Equal(1, stage.CameraAudio.VoiceCount);
        Assert.False(damage.Enabled);

        stage.Host.StepSeconds(0.5f);
        // The 2 s speech that began at 0.5 s is still sounding when the blow joins it at 1.5 s, so
        // the blow must not cut it off.
        Assert.Equal(2, voice.VoiceCount);
        // The colour is checked before every step, so a single frame of another colour fails.
        for (int i = 0; i < 60; i++)
        {
            Assert.Equal(CrazyElevatorAudio.RedScreen, red.Color);
            stage.Host.StepFrame();
        }
        Assert.True(stage.Host.StepUntil(() => stage.Host.ActiveScene == "Captured", 1f));
    }
}
