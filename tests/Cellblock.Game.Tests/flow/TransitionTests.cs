/*
 * Walks a body into a trigger volume and checks what the component on it does: raise the level,
 * switch a room group, fade out and load another scene, or nothing. Build sets up the host, level
 * tracker, trigger, walker and fade panel, and hands the trigger to the test's callback, which
 * adds the component under test. The tests then move the walker with Enter and Leave and read the
 * level, settings, active scene and listener volume. The knock-out test builds its own scene
 * instead, because an animation event starts that load.
 */
using System.Numerics;
using Cellblock.Game.Content.Prefabs;
using Cellblock.Game.Flow;
using Cellblock.Game.SetPieces;
using Cellblock.Platform.Animation;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Tests.Flow;

public class TransitionTests
{
    /// <summary>
    /// The trigger box is 2 m deep around z = 10, so it covers z 9 to 11 and the waiting body at z
    /// = -10 is well clear of it.
    /// </summary>
    private static readonly Vector3 Outside = new(0, 0, -10), Inside = new(0, 0, 10);

    /// <summary>A trigger volume at <see cref="Inside"/>, a body waiting outside it, and the fade panel (already clear).</summary>
    private sealed class Room
    {
        public SceneObject Trigger = null!, Walker = null!;
        public LevelTracker Tracker = null!;
        public EyesOpen Fade = null!;

        /// <summary>
        /// Moves the body by setting its position, then steps two frames so the overlap is noticed
        /// and the trigger's component has run before the test looks. Calling it twice without
        /// Leave between makes no second entry, since the body is already inside.
        /// </summary>
        public void Enter(HeadlessHost host)
        {
            Walker.Transform.Position = Inside;
            host.StepFrames(2);
        }

        public void Leave(HeadlessHost host)
        {
            Walker.Transform.Position = Outside;
            host.StepFrames(2);
        }
    }

    /// <summary>
    /// The callback runs while the scene is being built, before the walker and the fade panel
    /// exist, so it can only rely on the trigger and the tracker. The caller owns the returned host
    /// and must dispose it.
    /// </summary>
    private static (HeadlessHost, Room) Build(string walkerName, string walkerTag, int level, Action<SceneObject> configure)
    {
        var host = FlowHost.WithGameScenes(new HeadlessOptions { RethrowExceptions = true });
        var r = new Room();
        host.Start("Here", s =>
        {
            r.Tracker = s.Create(LevelTracker.ObjectName).Add<LevelTracker>();
            r.Tracker.Level = level;
            r.Trigger = s.Create("Trigger");
            r.Trigger.Transform.Position = Inside;
            var box = r.Trigger.Add<BoxCollider>();
            box.Size = new Vector3(2, 3, 2);
            box.IsTrigger = true;
            configure(r.Trigger);
            r.Walker = s.Create(walkerName);
            r.Walker.Tag = walkerTag;
            r.Walker.Transform.Position = Outside;
            r.Walker.Add<CharacterBody>();
            r.Fade = FadePanel.Build(s);
            // Tests read Fade.Enabled as the sign of a started fade, so the panel must have no
            // opening fade of its own left to run.
            r.Fade.Get<UiImage>()!.Color = new Platform.Rendering.Color(0, 0, 0, 0);
        });
        host.StepFrames(2);
        return (host, r);
    }

    [Fact]
    public void ALevelTriggerRaisesTheLevelForAnyBodyOnEveryEntry()
    {
        var (host, r) = Build("Prisoner", "Untagged", 2, t => t.Add<newLevel>().NewLevel = 4);
        // The host arrives in a tuple, so this second variable is what disposes it when the test
        // ends.
        using var _ = host;
        r.Enter(host);
        Assert.Equal(4, r.Tracker.Level);
        Assert.Equal(4, host.Runtime.Settings.GetInt(LevelTracker.LevelKey));

        // Puts the level back below the trigger's value: only a trigger that still works after its
        // first use can bring it to 4 again.
        r.Tracker.SetLevel(3);
        r.Leave(host);
        r.Enter(host);
        Assert.Equal(4, r.Tracker.Level);
    }

    /// <summary>
    /// The pairs fix the order in which flags are tried: fallOld before roof, roof before
    /// doubleChase, doubleChase before finalChase. In "fallOld roof" at level 1 the closed fallOld
    /// still ends the search, so the player stays in "Here" rather than going to "Roof".
    /// </summary>
    [Theory]
    [InlineData("outside", 0, "Outside")]
    [InlineData("fall roof", 0, "Fall")]
    [InlineData("keycard", 0, "Keycard")] // asked for as "KeyCard"
    [InlineData("fallOld roof", 1, null)] // closed below level 2, and no later flag is tried
    [InlineData("fallOld roof", 2, "FallOld")]
    [InlineData("roof doubleChase", 0, "Roof")]
    [InlineData("doubleChase finalChase", 0, "DoubleChase")]
    [InlineData("finalChase", 0, "FinalChase")]
    [InlineData("", 0, null)]
    public void TheFirstFlagSetPicksTheSceneTheExitFadesTo(string flags, int level, string? expected)
    {
        var (host, r) = Build("Player", "Player", level, t =>
        {
            var exit = t.Add<ChangeSceneTrigger>();
            // The empty string yields no flags at all, which gives the case of an exit with
            // nothing set.
            foreach (var flag in flags.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                switch (flag)
                {
                    case "outside": exit.outside = true; break;
                    case "fall": exit.fall = true; break;
                    case "keycard": exit.keycard = true; break;
                    case "fallOld": exit.fallOld = true; break;
                    case "doubleChase": exit.doubleChase = true; break;
                    case "roof": exit.roof = true; break;
                    case "finalChase": exit.finalChase = true; break;
                }
            }
        });
        using var _ = host;
        r.Enter(host);
        // Longer than the 0.75 s fade, so a load that was asked for has happened by now, and a
        // scene that is still "Here" means none was.
        host.StepSeconds(1f);
        Assert.Equal(expected ?? "Here", host.ActiveScene);
        if (expected == null)
        {
            Assert.False(r.Fade.Enabled, "no fade was started");
            // The exit silences the listener when it loads, so full volume shows that nothing of
            // the exit ran.
            Assert.Equal(1f, AudioMixer.Of(host.Runtime).ListenerVolume);
        }
    }

    [Fact]
    public void AnExitFadesToBlackInThreeQuartersOfASecondThenSilencesAndLoads()
    {
        var (host, r) = Build("Player", "Player", 0, t => t.Add<ChangeSceneTrigger>().roof = true);
        using var _ = host;
        var image = r.Fade.Get<UiImage>()!;
        r.Enter(host);
        host.StepSeconds(0.35f);
        // Entering again during the fade asks for the same scene and does not start over.
        r.Leave(host);
        r.Enter(host);
        // 0.35 s of a 0.75 s fade is about 0.47 of the way, and the frames spent leaving and
        // entering add a little. A fade begun again on the second entry would be close to 0 here.
        Assert.InRange(image.Color.A, 0.45f, 0.65f);
        Assert.Equal(1f, AudioMixer.Of(host.Runtime).ListenerVolume);
        // The first fade needs at most 0.4 s more after the 0.35 s step, part of which the
        // re-entry has used; a restarted one would need nearly 0.75 s and miss this limit.
        Assert.True(host.StepUntil(() => host.ActiveScene == "Roof", 0.3f));
        Assert.Equal(0f, AudioMixer.Of(host.Runtime).ListenerVolume);
        // The second entry must not queue a second load of the same scene.
        Assert.Equal(new[] { "Here", "Roof" }, host.SceneLoads);
    }

    [Fact]
    public void AnExitInASceneWhoseFadePanelIsNotShowingStillLetsThePlayerOutInSilence()
    {
        var (host, r) = Build("Player", "Player", 0, t => t.Add<ChangeSceneTrigger>().outside = true);
        using var _ = host;
        // An inactive panel cannot run a fade, so the exit has to load directly: no time is
        // stepped beyond the two frames of Enter.
        r.Fade.Owner.SetActive(false);
        r.Enter(host);
        Assert.Equal("Outside", host.ActiveScene);
        Assert.Equal(0f, AudioMixer.Of(host.Runtime).ListenerVolume);
    }

    [Fact]
    public void ARoomTriggerSwitchesItsGroupOnlyForThePlayer()
    {
        SceneObject room = null!;
        var (host, r) = Build("Prisoner", "Untagged", 0, t =>
        {
            room = t.Runtime.CreateObject("Room");
            var switcher = t.Add<RoomTrigger>();
            switcher.room = room;
            switcher.TurnOn = false;
        });
        using var _ = host;
        r.Enter(host);
        Assert.True(room.ActiveSelf, "a body not tagged Player changes nothing");
        r.Leave(host);
        // The same body is reused with only its tag changed, so the tag alone accounts for the
        // different result.
        r.Walker.Tag = "Player";
        r.Enter(host);
        Assert.False(room.ActiveSelf);

        // The group is off at this point and TurnOn now asks for on, so a trigger that still
        // reached the old group would show up as an active room.
        r.Trigger.Get<RoomTrigger>()!.TurnOn = true;
        r.Trigger.Get<RoomTrigger>()!.room = null; // without a group it does nothing
        r.Leave(host);
        r.Enter(host);
        Assert.False(room.ActiveSelf);
    }

    [Fact]
    public void TheOldFallTriggerDoesNothing()
    {
        SceneObject blink = null!;
        var (host, r) = Build("Player", "Player", 2, t =>
        {
            // Left active, so that the trigger switching it off would be seen.
            blink = t.Runtime.CreateObject("Blink");
            var old = t.Add<loadFallLevel>();
            old.blink = blink;
        });
        using var _ = host;
        r.Enter(host);
        host.StepSeconds(1f);
        Assert.Equal("Here", host.ActiveScene);
        Assert.Equal(2, r.Tracker.Level);
        Assert.True(blink.ActiveSelf);
        Assert.False(host.Runtime.Settings.HasKey(LevelTracker.LevelKey) || host.Runtime.Settings.HasKey(LevelTracker.RoomKey));
        Assert.Equal(1f, AudioMixer.Of(host.Runtime).ListenerVolume);
    }

    [Fact]
    public void TheKnockOutBlowCutsToBlackAndSilenceAndCarriesThePlayerToTheCell()
    {
        using var host = FlowHost.WithGameScenes(new HeadlessOptions { RethrowExceptions = true });
        SceneObject black = null!;
        AudioSource cameraAudio = null!;
        LateProbe probe = null!;
        // The samples are all zero, so the test asks whether the camera's source is playing rather
        // than how loud it is.
        var hit = AudioClip.FromSamples("hit", new float[4800], 1);
        host.Start("Start", s =>
        {
            var camera = s.Create("Main Camera");
            camera.Tag = "MainCamera";
            cameraAudio = camera.Add<AudioSource>();
            black = FadePanel.BlackPanel(s, FadePanel.Canvas(s), "BlackPanel").Owner;
            black.SetActive(false);
            var cutscene = s.Create("Cutscene");
            var next = cutscene.Add<BeginningCutsceneNextScene>();
            next.blackPanel = black;
            next.hitNoise = hit;
            probe = s.Create("Probe").Add<LateProbe>();
            // The event names its handler as text, so nameof keeps it in step with a rename. The
            // animator sits on the same object as the component that has HitEvent.
            cutscene.Add<Animator>().Controller = AnimatorController.Create("KnockOut")
                .State("Hit", AnimationClip.Create("Hit", 1f, loop: false).Event(0.5f, nameof(BeginningCutsceneNextScene.HitEvent)).Build())
                .Build();
        });
        // Stops 0.1 s short of the event at 0.5 s, to show that the cutscene does not load the
        // next scene early.
        host.StepSeconds(0.4f);
        Assert.Equal("Start", host.ActiveScene);
        bool heard = false, blackened = false, silent = false;
        // Each frame overwrites the three values, so what remains afterwards is the state in the
        // last frame of the old scene, the one the load replaces.
        probe.Check = () =>
        {
            heard = cameraAudio.IsPlaying;
            blackened = black.ActiveSelf;
            silent = AudioMixer.Of(host.Runtime).ListenerVolume == 0f;
        };

        host.StepSeconds(0.2f);
        Assert.Equal("Jailcell", host.ActiveScene);
        Assert.True(heard && blackened && silent, "the blow played on the camera, the black panel and the silence came before the load");
        host.StepSeconds(0.5f);
        // Still silent half a second into the cell: loading the scene does not bring the volume
        // back by itself.
        Assert.Equal(0f, AudioMixer.Of(host.Runtime).ListenerVolume);
    }

    /// <summary>Looks at the scene after animation each frame, before a requested load replaces it.</summary>
    private sealed class LateProbe : Component
    {
        public Action? Check;

        protected override void LateUpdate() => Check?.Invoke();
    }
}
