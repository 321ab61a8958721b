/*
 * Drives the ending set piece on a headless stage: a body entering the trigger volume starts the
 * player's walk to the plank, and the plank's fall starts a timed phase that ends by loading
 * MainMenu. Build wires the trigger, plank, prisoner, skeleton, fade panel and end text together
 * and hands them back in an Ending. The first test follows the walk up to the fall; the other two
 * call EndWoodPlank.Die themselves, so their clock starts at a known moment.
 */
using System.Numerics;
using Cellblock.Game.Content.Prefabs;
using Cellblock.Game.SetPieces;
using Cellblock.Game.Tests.Player;
using Cellblock.Platform.Animation;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Tests.SetPieces;

public class EndingTests
{
    private static readonly Vector3 PlankAt = new(0, 0, 10);
    private static readonly Vector3 PrisonerAt = new(0, 0, 9);

    private sealed class Ending
    {
        public endCutscene Cutscene = null!;
        public EndWoodPlank Plank = null!;
        public Animator PlankAnimator = null!, Prisoner = null!, Skeleton = null!;
        public SceneObject Fade = null!, Text = null!, Flashlight = null!, FlashlightButton = null!;
        public AudioSource Crash = null!;
    }

    /// <summary>
    /// Only the trigger volume is placed around playerAt. The player himself is spawned at (-20, 0,
    /// -20), so nothing starts until a test enters the volume.
    /// </summary>
    private static SetPieceStage Build(out Ending e, Vector3 playerAt, float frameTime = 1f / 60f)
    {
        // A lambda cannot capture an out parameter, so the scene is built into this local, which
        // is copied to e afterwards.
        var ending = new Ending();
        var stage = new SetPieceStage(scene =>
        {
            ending.Cutscene = SetPieceStage.Volume(scene, "EndTrigger", playerAt + new Vector3(0, 1, 0), new Vector3(1, 2, 1)).Add<endCutscene>();
            var plank = scene.Create("Plank");
            plank.Transform.Position = PlankAt;
            ending.PlankAnimator = SetPieceStage.Puppet(plank, endCutscene.PlankParameter);
            ending.Crash = plank.Add<AudioSource>();
            ending.Crash.Clip = TestClips.Make("crash", 2f);
            ending.Plank = plank.Add<EndWoodPlank>();
            var prisoner = scene.Create("Prisoner");
            prisoner.Transform.Position = PrisonerAt;
            ending.Prisoner = SetPieceStage.Puppet(prisoner, EndWoodPlank.DieParameter);
            ending.Skeleton = SetPieceStage.Puppet(scene.Create("Skeleton"));
            ending.Fade = FadePanel.Build(scene).Owner;
            ending.Text = scene.Create("EndText");
            ending.Text.SetActive(false);
            ending.Flashlight = scene.Create("Flashlight");
            ending.FlashlightButton = scene.Create("FlashlightButton");
            var c = ending.Cutscene;
            c.woodPlank = plank;
            c.prisoner = prisoner;
            c.eyesOpen = ending.Fade;
            c.hungryDialogue = TestClips.Make("hungry", 12f); // still sounding at the end, so a second start would show
            c.flashlight = ending.Flashlight;
            c.flashlightImage = ending.FlashlightButton;
            c.endText = ending.Text;
            ending.Plank.prisoner = prisoner;
            ending.Plank.skeleton = ending.Skeleton.Owner;
            ending.Plank.endCutscene = c.Owner;
        }, "Start", playerAt: new Vector3(-20, 0, -20));
        stage.Host.FrameTime = frameTime;
        // The timeline ends by loading MainMenu, so that scene must be registered or the last step
        // would have no target.
        stage.Host.Scene("MainMenu", s => s.Create("MenuMarker"));
        e = ending;
        return stage;
    }

    [Theory]
    [InlineData(3f, 14f, 1f / 60f)]
    [InlineData(-2f, 4f, 1f / 60f)]   // on the plank's far side: set to its z + 1 at once
    [InlineData(1.23f, 13f, 1f / 8f)] // a slow machine still arrives
    public void AnyBodyStartsTheEndingAndThePlayerIsWalkedToStandOneMetreInFrontOfThePlank(float x, float z, float frameTime)
    {
        using var stage = Build(out var e, new Vector3(x, 0, z), frameTime);
        // The body that enters is not the player, yet the cutscene must still take hold of him.
        // Build leaves Cutscene.player unset, so the Assert.Same below shows that the cutscene
        // found him itself.
        var prisonerBody = SetPieceStage.Intruder(stage.Host.Runtime.ActiveScene!);
        stage.Enter(prisonerBody, e.Cutscene.Owner);

        Assert.Equal(1, stage.Host.Runtime.Settings.GetInt(endCutscene.GameBeatKey));
        Assert.False(e.Fade.ActiveSelf || e.Flashlight.ActiveSelf || e.FlashlightButton.ActiveSelf);
        Assert.True(stage.Focus.Enabled);
        Assert.Same(e.PlankAnimator.Owner, stage.Focus.focus);
        Assert.False(stage.Body.Enabled || stage.Movement.Enabled);
        Assert.Same(stage.Player, e.Cutscene.player);

        // Puts the player at the row's start, because it was the intruder that entered and not he.
        stage.Player.Transform.Position = new Vector3(x, 0, z);
        stage.Host.StepFrame();
        // The target is z 10 + 1 = 11. The row with z 4 must be there after one frame, while the
        // rows with 14 and 13 have to walk and skip this check.
        if (z < PlankAt.Z + 1) Assert.Equal(PlankAt.Z + 1, stage.Player.Transform.Position.Z);

        Assert.True(stage.Host.StepUntil(() => e.PlankAnimator.GetBool(endCutscene.PlankParameter), 20f), "the plank should fall");
        // Compared without tolerance: the walk has to land on the target exactly, even with steps
        // of 1/8 s that could carry it past.
        var p = stage.Player.Transform.Position;
        Assert.Equal(PlankAt.X, p.X);
        Assert.Equal(PlankAt.Z + 1, p.Z);
        Assert.Same(e.Prisoner.Owner, stage.Focus.focus);
    }

    [Fact]
    public void TheFinalPhaseRunsItsTimelineToTheMainMenu()
    {
        // z 11 is already the walk's target (10 + 1), so the player has no distance to cover
        // before the final phase.
        using var stage = Build(out var e, new Vector3(0, 0, 11));
        stage.Enter(stage.Player, e.Cutscene.Owner);
        stage.Host.StepFrames(5);
        var camera = stage.Camera.Get<Camera>()!;
        float fov = camera.FieldOfView;

        // Zero of the timeline. The crash, Eat, the prisoner's death and the skeleton's drop are
        // checked with no frame stepped, so Die has to do them all within the call.
        e.Plank.Die();
        Assert.True(e.Crash.IsPlaying);
        Assert.True(e.Cutscene.Eat);
        Assert.True(e.Prisoner.GetBool(EndWoodPlank.DieParameter));
        Assert.Equal(EndWoodPlank.DropSpeed, e.Skeleton.GetFloat(EndWoodPlank.DropSpeedParameter));

        var image = e.Fade.Get<UiImage>()!;
        var voice = stage.CameraAudio;
        float z = stage.Player.Transform.Position.Z;
        // Kept as a baseline, since other voices may be counted already; later checks look only
        // for one more.
        int voices = voice.VoiceCount;
        stage.Host.StepSeconds(0.95f);
        Assert.Equal(z, stage.Player.Transform.Position.Z); // the first second holds
        stage.Host.StepSeconds(1f);
        Assert.True(stage.Player.Transform.Position.Z < z, "drawn toward the prisoner");
        // At 1.95 s the pull has begun but the narrowing has not, so the field of view may differ
        // by 0.2 at most.
        Assert.Equal(fov, camera.FieldOfView, 0.2f);
        stage.Host.StepSeconds(1f);   // 2.95 s
        Assert.Equal(voices, voice.VoiceCount);
        Assert.False(e.Fade.ActiveSelf);
        Assert.True(camera.FieldOfView < fov - 2f, "the view narrows from 2 s");
        stage.Host.StepSeconds(0.1f); // 3.05 s: the hunger line
        Assert.Equal(voices + 1, voice.VoiceCount);
        Assert.True(e.Fade.ActiveSelf);

        stage.Host.StepSeconds(6.65f); // 9.7 s
        Assert.False(e.Text.ActiveSelf);
        Assert.Equal(PrisonerAt.Z, stage.Player.Transform.Position.Z); // the pull stops at the prisoner
        Assert.InRange(image.Color.A, 0.1f, 0.2f);
        Assert.Equal(voices + 1, voice.VoiceCount); // once, though the darkening goes on
        stage.Host.StepSeconds(0.1f); // 9.8 s
        Assert.True(e.Text.ActiveSelf);
        // The steps add up to 12.95 s, where Start must still be active. The StepUntil below
        // allows 0.1 s more, so the load has to come by about 13.05 s.
        stage.Host.StepSeconds(3.15f); // 12.95 s
        Assert.Equal("Start", stage.Host.ActiveScene);
        Assert.True(stage.Host.StepUntil(() => stage.Host.ActiveScene == "MainMenu", 0.1f));
    }

    [Fact]
    public void ThePlankFallingBeforeTheWalkEndsStopsTheWalk()
    {
        // Starts 5 m beyond the target at z 11, so that the walk is still under way when Die is
        // called half a second later.
        using var stage = Build(out var e, new Vector3(3, 0, 16));
        stage.Enter(stage.Player, e.Cutscene.Owner);
        stage.Player.Transform.Position = new Vector3(3, 0, 16);
        stage.Host.StepSeconds(0.5f);
        e.Plank.Die();
        var held = stage.Player.Transform.Position;
        // Stays inside the first second after the fall, when the pull toward the prisoner has not
        // begun. Movement here could only be the old walk going on.
        stage.Host.StepSeconds(0.9f);
        Assert.Equal(held, stage.Player.Transform.Position);
        // This parameter is what the finished walk sets, so it stays false when the walk is cut
        // short.
        Assert.False(e.PlankAnimator.GetBool(endCutscene.PlankParameter));
    }
}
