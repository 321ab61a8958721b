/*
 * Tests the video that opens the cell scene: it stops game time, holds the player, and at its end
 * hands over to the fade panel, mission text, enemy, radio and the player's waking. Build makes
 * the cell and wires the video component, and tests step frames and press pause at chosen moments.
 * The video and the pause screen both set the time scale to 0, so the tests check that neither
 * lifts the other's hold. Two types are called VideoClip, so aliases keep the game's component
 * (OpeningVideo) apart from the platform's picture source (VideoPicture).
 */
using System.Numerics;
using Cellblock.Game.Content.Prefabs;
using Cellblock.Game.Flow;
using Cellblock.Game.Player;
using Cellblock.Game.SetPieces;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Input;
using Cellblock.Platform.Physics;
using OpeningVideo = Cellblock.Game.Flow.VideoClip;
using VideoPicture = Cellblock.Platform.Video.VideoClip;
using VideoPlayer = Cellblock.Platform.Video.VideoPlayer;

namespace Cellblock.Game.Tests.Flow;

public class OpeningVideoTests
{
    /// <summary>
    /// Clip length in seconds. The waits below are chosen against it: 3 s is more than a full clip.
    /// </summary>
    private const float Length = 2f;

    private sealed class Cell
    {
        public SceneObject Player = null!, Video = null!, Black = null!, Mission = null!, Enemy = null!;
        public VideoPlayer Screen = null!;
        public OpeningVideo Opening = null!;
        public EyesOpen Fade = null!;
        public AudioSource Radio = null!;
        public Pause Pause = null!;
        /// <summary>
        /// Raised by the player's Finished event, so a video that ended twice would show as 2.
        /// </summary>
        public int Ends;

        public WakeUp Wake => PlayerPrefab.CameraOf(Player).Get<WakeUp>()!;
    }

    /// <summary>
    /// A picture source that needs no video file. Fill writes 40 to all four channels, alpha
    /// included; the tests depend on its length, not its look.
    /// </summary>
    private sealed class Grey : VideoPicture
    {
        public Grey() : base("Grey", Length) { }
        public override void Render(double time, Span<byte> rgba, int width, int height) => rgba.Fill(40);
    }

    /// <summary>The cell as it opens: the player held, the fade panel off, the black panel up, and the pause screen built before or after the video.</summary>
    private static Cell Build(Scene s, bool pauseFirst = true)
    {
        var c = new Cell();
        // The pause screen is made either before or after the video, so a result that depends on
        // their order in the scene shows up.
        if (pauseFirst) c.Pause = PauseScreen.Create(s);
        BootstrapRoom.Floor(s);
        c.Player = PlayerPrefab.Build(s, Vector3.Zero);
        c.Player.Get<FirstPersonController>()!.Enabled = false;
        c.Player.Get<CharacterBody>()!.Enabled = false;
        c.Fade = FadePanel.Build(s, active: false);
        // The black panel is placed under the fade panel's parent, so both belong to the same
        // screen.
        c.Black = FadePanel.BlackPanel(s, c.Fade.Owner.Transform.Parent!.Owner, "BlackPanel").Owner;
        c.Mission = s.Create("MissionText");
        c.Mission.SetActive(false);
        c.Enemy = s.Create("Prisoner");
        c.Enemy.SetActive(false);
        var radio = s.Create("Radio");
        c.Radio = radio.Add<AudioSource>();
        c.Radio.Clip = AudioClip.FromSamples("static", new float[48000], 1);

        c.Video = s.Create("Video");
        c.Screen = c.Video.Add<VideoPlayer>();
        c.Screen.Clip = new Grey();
        c.Screen.Finished += _ => c.Ends++;
        c.Opening = c.Video.Add<OpeningVideo>();
        c.Opening.player = c.Player;
        c.Opening.eyesOpen = c.Fade.Owner;
        c.Opening.blackPanel = c.Black;
        c.Opening.missionText = c.Mission;
        c.Opening.enemy = c.Enemy;
        c.Opening.radio = radio;
        if (!pauseFirst) c.Pause = PauseScreen.Create(s);
        return c;
    }

    [Fact]
    public void TheVideoFreezesTheGameAndHoldsThePlayerThenHandsOverToTheWakingOnce()
    {
        using var host = BootstrapRoom.Host();
        Cell c = null!;
        host.Start("Jailcell", s => c = Build(s));
        host.StepFrame();
        Assert.Equal(0f, host.Runtime.Time.TimeScale);

        // Even if something switches the movement back on, the player stays put.
        var start = c.Player.Transform.Position;
        // Forward stays held for the whole test, so the player would move in any frame that let
        // it, and does so once awake.
        host.Input.HoldAxis(InputState.Vertical, 1f);
        for (int i = 0; i < 60; i++)
        {
            c.Player.Get<FirstPersonController>()!.Enabled = true;
            c.Player.Get<CharacterBody>()!.Enabled = true;
            host.StepFrame();
        }
        Assert.Equal(start, c.Player.Transform.Position);
        // The loop switched the controller on before this frame, so the video must switch it off
        // again while it plays and not just once at the start.
        Assert.False(c.Player.Get<FirstPersonController>()!.Enabled);
        Assert.True(c.Video.Exists && c.Black.Exists && !c.Fade.Owner.ActiveSelf);

        // With the 61 frames already run this makes about 2.07 s, just past the 2 s clip. The
        // video gets there although game time stands still.
        host.StepSeconds(1.05f);
        Assert.Equal(1, c.Ends);
        Assert.Equal(1f, host.Runtime.Time.TimeScale);
        Assert.False(c.Video.Exists || c.Black.Exists);
        Assert.True(c.Fade.Owner.ActiveSelf && c.Fade.Enabled, "the fade panel opens the scene");
        Assert.True(c.Mission.ActiveSelf && c.Enemy.ActiveSelf && c.Radio.IsPlaying);
        Assert.True(c.Wake.Enabled);
        Assert.Equal(start, c.Player.Transform.Position);

        // The waking gives the controls back; nothing holds the player any more.
        host.StepSeconds(4.55f);
        Assert.False(c.Wake.Enabled);
        host.StepSeconds(0.5f);
        Assert.True(Vector3.Distance(start, c.Player.Transform.Position) > 0.5f, "the player walks after waking");
        Assert.Equal(1, c.Ends);
    }

    [Fact]
    public void PausingDuringTheVideoStopsItAndItsSoundAndResumingPlaysOnFromThere()
    {
        using var host = BootstrapRoom.Host();
        Cell c = null!;
        host.Start("Jailcell", s => c = Build(s));
        // The rain heard over the title.
        var rain = host.Runtime.CreateObject("Rain").Add<AudioSource>();
        rain.Clip = Tone();
        rain.Loop = true;
        rain.Play();
        host.StepSeconds(0.5f);
        var mixer = AudioMixer.Of(host.Runtime);
        // Time is already stopped by the video here, yet the rain is heard. Silence must therefore
        // come from the pause and not from a time scale of 0.
        Assert.True(Loudness(mixer) > 0.1f);

        host.Input.Press(GameInput.Pause);
        host.StepFrame();
        double stoppedAt = c.Screen.Time;
        Assert.Equal(0f, Loudness(mixer));
        Assert.True(c.Pause.IsPaused);
        Assert.True(c.Pause.PauseScreen!.ActiveSelf);
        Assert.True(mixer.Paused);
        Assert.Equal(0f, host.Runtime.Time.TimeScale);

        // Longer than the whole clip, so a video that kept running would have ended and been
        // removed.
        host.StepSeconds(3f);
        Assert.Equal(stoppedAt, c.Screen.Time);
        Assert.True(c.Video.Exists);
        Assert.Equal(0, c.Ends);

        host.Input.Press(GameInput.Pause);
        host.StepFrame();
        Assert.False(c.Pause.IsPaused || c.Pause.PauseScreen.ActiveSelf || mixer.Paused);
        Assert.True(c.Pause.GameScreen!.ActiveSelf);
        Assert.Equal(0f, host.Runtime.Time.TimeScale); // still the video's
        Assert.True(c.Screen.IsPlaying);
        host.StepFrame();
        Assert.True(Loudness(mixer) > 0.1f);

        // Half a second has already played, so less than the full length is left if playback goes
        // on from where it stopped.
        Assert.True(host.StepUntil(() => !c.Video.Exists, Length));
        Assert.Equal(1f, host.Runtime.Time.TimeScale);
        Assert.Equal(1, c.Ends);
    }

    private static AudioClip Tone()
    {
        // A 440 Hz sine, one second long at 48000 samples a second. Its peak of 0.5 gives a root
        // mean square of about 0.35, well above the 0.1 the test asks for.
        var samples = new float[48000];
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.5f * MathF.Sin(2f * MathF.PI * 440f * i / 48000f);
        return AudioClip.FromSamples("tone", samples, 1);
    }

    /// <summary>The root mean square of the next 1024 frames of the mix.</summary>
    private static float Loudness(AudioMixer mixer)
    {
        // 2048 values hold 1024 frames of two channels. Rendering also moves the mix forward, so
        // each call measures a new stretch of sound.
        var block = new float[2048];
        mixer.Render(block);
        double sum = 0;
        foreach (float v in block) sum += v * v;
        return (float)Math.Sqrt(sum / block.Length);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheVideosEndNeverLiftsAPause(bool pauseFirst)
    {
        using var host = BootstrapRoom.Host();
        Cell c = null!;
        host.Start("Jailcell", s => c = Build(s, pauseFirst));
        // Pause in the very frame the video reaches its end.
        host.StepUntil(() => Length - c.Screen.Time < host.FrameTime * 0.99f, Length + 1f);
        // Less than 0.99 of a frame of video is left, so the next step both takes the pause and
        // could finish the video. The margin below a whole frame allows for rounding.
        host.Input.Press(GameInput.Pause);
        host.StepFrame();
        Assert.True(c.Pause.IsPaused);
        Assert.Equal(0f, host.Runtime.Time.TimeScale);
        float timer = c.Wake.timer;
        host.StepSeconds(2f);
        Assert.Equal(timer, c.Wake.timer); // the waking waits too

        host.Input.Press(GameInput.Pause);
        host.StepFrame();
        Assert.True(host.StepUntil(() => !c.Video.Exists, Length));
        // Time runs again only now that both holds are gone: the pause by the second press, the
        // video by its end.
        Assert.Equal(1f, host.Runtime.Time.TimeScale);
        Assert.Equal(1, c.Ends);
    }

    [Fact]
    public void AScenesVideoThatBeginsUnderAPauseWaitsForTheResume()
    {
        using var host = BootstrapRoom.Host();
        Pause pause = null!;
        Cell c = null!;
        host.Scene("Jailcell", s => c = Build(s));
        // The pause screen starts in "Corridor" and is already pausing when "Jailcell" is loaded,
        // so the video's first frame comes under a pause it did not see begin.
        host.Start("Corridor", s => pause = PauseScreen.Create(s));
        host.StepFrame();
        pause.PauseUnpause();
        host.Runtime.Scenes.Load("Jailcell");
        host.StepFrame();
        host.StepSeconds(3f);
        // Exactly zero: the clip must not advance by even one frame before the resume.
        Assert.Equal(0.0, c.Screen.Time);
        Assert.True(c.Video.Exists);

        host.Input.Press(GameInput.Pause);
        host.StepFrame();
        // None of the clip has played, so the limit is its full length and a little more.
        Assert.True(host.StepUntil(() => !c.Video.Exists, Length + 0.1f));
        Assert.Equal(1f, host.Runtime.Time.TimeScale);
    }
}
