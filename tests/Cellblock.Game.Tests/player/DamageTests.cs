/*
 * Runs the health, injury and death rules, the trigger volumes that cause harm and the
 * rewarded-video gate inside a small headless scene. A test builds a Rig, which stores the
 * difficulty, registers and starts the scene, and steps five frames so the player is at rest. The
 * test then acts directly, through Injure, a field or a trigger callback, and steps frames by
 * hand. Harm shows in health at once, while healing, the overlay and death happen as frames pass,
 * so the order of stepping and asserting matters. A death is seen from outside as one more entry
 * in the host's list of scene loads.
 */
using System.Numerics;
using Cellblock.Game.Player;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Mathematics;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Tests.Player;

public class DamageTests
{
    private const string SceneName = "Cell";

    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host;
        public Damage Damage = null!;
        public UiImage Overlay = null!;
        public AudioSource CameraAudio = null!;
        public Transform Camera = null!;
        public SceneObject Player = null!;

        /// <summary>
        /// The difficulty goes into the settings before the scene starts, so Damage finds it
        /// however early it reads it. The scene is registered by name rather than built once,
        /// because a death loads it again under that name.
        /// </summary>
        public Rig(int difficulty, IAdvertising? ads = null)
        {
            Host = new HeadlessHost(new HeadlessOptions { Advertising = ads });
            Host.Runtime.Settings.SetInt(Damage.DifficultyKey, difficulty);
            Host.Scene(SceneName, scene =>
            {
                var floor = scene.Create("Floor");
                floor.IsStatic = true;
                floor.Transform.Position = new Vector3(0, -0.5f, 0);
                floor.Add<BoxCollider>().Size = new Vector3(20, 1, 20);
                Player = scene.Create("Player");
                var body = Player.Add<CharacterBody>();
                body.Radius = 0.3f;
                body.Height = 1.3f;
                body.Center = new Vector3(0, 0.65f, 0);
                var cameraObj = scene.Create("Main Camera", Player.Transform);
                cameraObj.Tag = "MainCamera";
                cameraObj.Transform.LocalPosition = new Vector3(0, 1.15f, 0);
                Player.Add<FirstPersonController>();
                var look = Player.Add<TouchLook>();
                look.player = Player.Transform;
                look.camera = cameraObj.Transform;
                CameraAudio = cameraObj.Add<AudioSource>();
                var hud = scene.Create("Hud");
                hud.Add<Canvas>();
                Overlay = scene.Create("DamageOverlay", hud.Transform).Add<UiImage>();
                // Damage sits on the camera, while the controller, the touch look and the body
                // that a collapse switches off sit on its parent, the player. Tests of the
                // collapse depend on this parent and child layout.
                Damage = cameraObj.Add<Damage>();
                Damage.damageImage = Overlay.Owner;
                Damage.hitNoise = TestClips.Pool("hit", 3);
                Camera = cameraObj.Transform;
            });
            Host.Start(SceneName);
            Host.StepFrames(5);
        }

        /// <summary>
        /// The load made by Start is in the list too, so one is taken off: a single entry means
        /// zero reloads.
        /// </summary>
        public int Reloads => Host.SceneLoads.Count - 1;

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Health starts at 2, so the expected values give the harm factors: 0.85, 1 and 1.15 for
    /// difficulties 1, 2 and 3, and none for 0 or 4. With difficulty 1 a blow of 2 costs 1.7 and
    /// leaves 0.3. Reaching exactly 0 already counts as a collapse.
    /// </summary>
    [Theory]
    [InlineData(1, 2f, 0.3f, false)]
    [InlineData(2, 2f, 0f, true)]
    [InlineData(3, 2f, -0.3f, true)]
    [InlineData(2, 0.5f, 1.5f, false)]
    [InlineData(0, 2f, 2f, false)]   // no difficulty stored: no harm
    [InlineData(4, 2f, 2f, false)]
    public void ABlowIsScaledByTheStoredDifficulty(int difficulty, float blow, float expected, bool collapses)
    {
        using var rig = new Rig(difficulty);
        rig.Damage.Injure(blow);
        // Health is read before a frame passes, since healing would add about 0.001 per frame and
        // spoil the four-decimal match.
        Assert.Equal(expected, rig.Damage.health, 4);
        Assert.Equal(1, rig.CameraAudio.VoiceCount); // the hit is heard whatever the harm
        Assert.Equal(1f, rig.CameraAudio.Volume);
        // Injure lowers health, but the collapse begins in the component's own frame update, so
        // dying is checked after a step.
        rig.Host.StepFrame();
        Assert.Equal(collapses, rig.Damage.dying);
    }

    [Fact]
    public void TwoBlowsInOneFrameCollapseButThreeSecondsApartTheyLeaveAFifth()
    {
        using (var rig = new Rig(2))
        {
            rig.Damage.Injure(1f);
            rig.Damage.Injure(1f);
            rig.Host.StepFrame();
            Assert.True(rig.Damage.dying);
        }
        using (var rig = new Rig(2))
        {
            rig.Damage.Injure(1f);
            // Three seconds heal 3 / 15 = 0.2, so the sum is 2 - 1 + 0.2 - 1 = 0.2 and the player
            // survives the second blow.
            rig.Host.StepSeconds(3f);
            rig.Damage.Injure(1f);
            Assert.Equal(0.2f, rig.Damage.health, 2);
            rig.Host.StepFrame();
            Assert.False(rig.Damage.dying);
        }
    }

    [Fact]
    public void HealthRegeneratesToFullInFifteenSecondsPerPoint()
    {
        using var rig = new Rig(2);
        rig.Damage.Injure(1f);
        rig.Host.StepSeconds(7.5f);
        Assert.Equal(1.5f, rig.Damage.health, 2);
        // Another 8 s would bring 1.5 to about 2.03, so the exact comparison with 2 proves that
        // healing stops at full health.
        rig.Host.StepSeconds(8f);
        Assert.Equal(2f, rig.Damage.health);
    }

    /// <summary>
    /// The rows follow alpha = (2 - health) / 10, and the line goes on below zero: health -1 gives
    /// 0.3. Health is set directly, so the difficulty plays no part.
    /// </summary>
    [Theory]
    [InlineData(2f, 0f)]
    [InlineData(1f, 0.1f)]
    [InlineData(0f, 0.2f)]
    [InlineData(-1f, 0.3f)]
    public void TheOverlayDeepensAsHealthFalls(float health, float alpha)
    {
        using var rig = new Rig(2);
        rig.Damage.health = health;
        rig.Host.StepFrame();
        Assert.Equal(alpha, rig.Overlay.Color.A, 4);
        Assert.Equal((90f, 0f, 0f), (rig.Overlay.Color.R, rig.Overlay.Color.G, rig.Overlay.Color.B));
    }

    [Fact]
    public void TheCollapseTakesControlTipsAndSinksTheViewAndReloadsAfterOneSecond()
    {
        using var rig = new Rig(2);
        float eye = rig.Camera.Position.Y;
        rig.Damage.Injure(2f);
        rig.Host.StepFrame();
        Assert.False(rig.Player.Get<TouchLook>()!.Enabled);
        Assert.False(rig.Player.Get<CharacterBody>()!.Enabled);
        Assert.False(rig.Player.Get<FirstPersonController>()!.Enabled);

        // With the frame above, about 0.92 s have passed, just short of the reload; the further
        // 0.15 s below carry the count past one second.
        rig.Host.StepSeconds(0.9f);
        Assert.Equal(0, rig.Reloads);
        Assert.InRange(rig.Camera.EulerAngles.X, 80f, 90f); // looking at the floor
        Assert.InRange(rig.Camera.Position.Y, eye - 0.75f, eye - 0.6f);

        rig.Host.StepSeconds(0.15f);
        Assert.Equal(1, rig.Reloads);
        Assert.Equal(SceneName, rig.Host.SceneLoads[^1]);
        // The component is looked up by tag in the scene now loaded, so full health and a cleared
        // dying flag are read from the new camera.
        var fresh = rig.Host.Runtime.FindWithTag("MainCamera")!.Get<Damage>()!;
        Assert.Equal(2f, fresh.health);
        Assert.False(fresh.dying);
    }

    [Fact]
    public void AFarTooHeavyBlowReloadsAtOnceWithoutTheCollapse()
    {
        using var rig = new Rig(2);
        rig.Damage.Injure(200f);
        Assert.Equal(-198f, rig.Damage.health);
        // Fetched before the frame that reloads, so the check below concerns the controller that
        // was there when the blow fell. It is still enabled, which shows the collapse never took
        // control away.
        var movement = rig.Player.Get<FirstPersonController>()!;
        rig.Host.StepFrame();
        Assert.Equal(1, rig.Reloads);
        Assert.True(movement.Enabled);
        Assert.False(rig.Damage.dying);
    }

    [Fact]
    public void ADisabledDamageStillTakesBlowsButNeitherHealsNorDies()
    {
        using var rig = new Rig(2);
        rig.Damage.Enabled = false;
        rig.Damage.Injure(1.5f);
        // Two seconds of healing would add about 0.13, so an unchanged 0.5 shows that healing is
        // off. The next blow takes health to -0.5, yet death waits until the component is enabled
        // again.
        rig.Host.StepSeconds(2f);
        Assert.Equal(0.5f, rig.Damage.health, 4);
        rig.Damage.Injure(1f);
        rig.Host.StepSeconds(2f);
        Assert.False(rig.Damage.dying);
        Assert.Equal(0, rig.Reloads);
        rig.Damage.Enabled = true;
        rig.Host.StepFrame();
        Assert.True(rig.Damage.dying);
    }

    /// <summary>
    /// The callback is called by hand, so no colliders have to overlap. The crate leaves health at
    /// exactly 2, while the player's body costs 0.5.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ADamageTriggerHurtsOnlyThePlayerAndOnceWhenItIsDestroyed(bool destroy)
    {
        using var rig = new Rig(2);
        var volume = rig.Host.Runtime.CreateObject("Spikes");
        var trigger = volume.Add<DamageTrigger>();
        trigger.damage = 0.5f;
        trigger.destroy = destroy;
        var stranger = rig.Host.Runtime.CreateObject("Crate").Add<BoxCollider>();

        trigger.OnTriggerEnter(stranger);
        Assert.Equal(2f, rig.Damage.health);

        var body = rig.Player.Get<CharacterBody>()!;
        trigger.OnTriggerEnter(body);
        Assert.Equal(1.5f, rig.Damage.health, 4);
        // The volume's existence is checked only after a frame has passed, which gives a requested
        // destruction time to take effect.
        rig.Host.StepFrame();
        Assert.Equal(!destroy, volume.Exists);
        if (!destroy)
        {
            // The volume that stays hurts again: about 1.5 - 0.5 = 1.0, with the limit of 1.1
            // leaving room for the little healed in between.
            trigger.OnTriggerEnter(body);
            Assert.True(rig.Damage.health < 1.1f);
        }
    }

    /// <summary>
    /// Answers ready for one placement name only, so a manager asking about another name would fail
    /// the test, and records what is shown instead of playing it.
    /// </summary>
    private sealed class ReadyAds : IAdvertising
    {
        public readonly List<string> Shown = new();
        public bool Ready;
        public bool IsReady(string placement) => Ready && placement == "rewardedVideo";
        public void Show(string placement) => Shown.Add(placement);
    }

    [Fact]
    public void TheRewardedVideoShowsOnlyWhenItsPlacementIsReady()
    {
        var ads = new ReadyAds();
        using var rig = new Rig(2, ads);
        var manager = rig.Host.Runtime.CreateObject("Ads").Add<AdManager>();
        Assert.False(manager.AdReady());
        // The call is made while nothing is ready, to prove that ShowRewardedVideo checks
        // readiness itself and does not rely on the caller to ask first.
        manager.ShowRewardedVideo();
        Assert.Empty(ads.Shown);
        ads.Ready = true;
        Assert.True(manager.AdReady());
        manager.ShowRewardedVideo();
        Assert.Equal(new[] { "rewardedVideo" }, ads.Shown);
    }
}
