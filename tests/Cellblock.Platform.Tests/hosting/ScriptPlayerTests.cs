/*
 * Plays small text scripts into a headless host and checks what game code sees frame by frame, and
 * what a script that times out reports. Room starts a scene with an InputLog component, which
 * records the input in its Update, and hands the host to the test to dispose. A test parses a
 * script, runs it with PlayToEnd or with Play and its own stepping, then compares the log with
 * exact frame numbers. Those rest on 60 frames a second, where a wait of 0.5 takes 30 frames.
 */
using System.Numerics;
using Cellblock.Platform.Core;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Input;
using Cellblock.Platform.Ui;

namespace Cellblock.Platform.Tests.Hosting;

public class ScriptPlayerTests
{
    /// <summary>Writes down, each frame, what the input layer gave the game.</summary>
    private sealed class InputLog : Component
    {
        public readonly List<(long Frame, float Vertical, bool JumpDown, bool JumpHeld, bool Shift)> Frames = new();
        public readonly List<(long Frame, Touch Touch)> Touches = new();

        protected internal override void Update()
        {
            long f = Time.FrameCount;
            Frames.Add((f, Input.GetAxis(InputState.Vertical), Input.GetButtonDown("Jump"), Input.GetButton("Jump"), Input.LeftShiftPressed));
            foreach (var t in Input.Touches) Touches.Add((f, t));
        }
    }

    private static (HeadlessHost Host, InputLog Log) Room(Action<Scene>? build = null)
    {
        var host = new HeadlessHost();
        // Filled in by the callback below, which Start has to run before it returns, or the caller
        // would get null. The log is created ahead of whatever build adds.
        InputLog log = null!;
        host.Start("Room", scene =>
        {
            log = scene.Create("Log").Add<InputLog>();
            build?.Invoke(scene);
        });
        return (host, log);
    }

    [Fact]
    public void HoldsPressesAndWaitsLandOnExactFrames()
    {
        var (host, log) = Room();
        using var _ = host;
        var script = InputScript.Parse("hold Vertical 0.5\nwait 0.5\nrelease Vertical\npress Jump\nwait 0.25\nhold Jump\nwait 0.1\npress LeftShift\nrelease all\n");
        Assert.True(host.PlayToEnd(script, 5f));
        host.StepFrames(2);

        // Traced at 60 frames a second: the axis is held for 30 frames, 1 to 30; the release and
        // the press both land in frame 31; 0.25 s is 15 frames, so the hold starts in 46; 0.1 s is
        // 6 more, so the shift press lands in 52.
        Assert.Equal(Enumerable.Range(1, 30).Select(i => (long)i), log.Frames.Where(f => f.Vertical == 0.5f).Select(f => f.Frame));
        Assert.Equal(new long[] { 31, 46 }, log.Frames.Where(f => f.JumpDown).Select(f => f.Frame));
        Assert.Equal(Enumerable.Range(46, 6).Select(i => (long)i).Prepend(31), log.Frames.Where(f => f.JumpHeld).Select(f => f.Frame));
        Assert.Equal(new long[] { 52 }, log.Frames.Where(f => f.Shift).Select(f => f.Frame));
        Assert.Equal(52, host.Runtime.Time.FrameCount - 2);
    }

    [Fact]
    public void TheLookTouchLandsMovesByItsDeltaOverItsTimeAndLifts()
    {
        var (host, log) = Room();
        using var _ = host;
        Assert.True(host.PlayToEnd(InputScript.Parse("look 54 -6 over 0.5\nwait 1\n"), 5f));
        var look = log.Touches.Where(t => t.Touch.FingerId == FingerIds.Look).ToList();

        Assert.Equal(TouchPhase.Began, look[0].Touch.Phase);
        Assert.Equal(new Vector2(960, 360), look[0].Touch.Position);
        var moves = look.Where(t => t.Touch.Phase == TouchPhase.Moved).ToList();
        Assert.Equal(30, moves.Count);
        Assert.Equal(54f, moves.Sum(m => m.Touch.DeltaPosition.X), 3);
        Assert.Equal(-6f, moves.Sum(m => m.Touch.DeltaPosition.Y), 3);
        Assert.Equal(TouchPhase.Ended, look[^1].Touch.Phase);
        Assert.Equal(moves[^1].Frame + 1, look[^1].Frame);
        // One landing, 30 moves for 0.5 s and one lift, with no stationary frame in between.
        Assert.Equal(32, look.Count);
    }

    /// <summary>The conditions a script waits for, set by the game at frame 20.</summary>
    private sealed class Later : Component
    {
        public SceneObject Target = null!;
        protected internal override void Update()
        {
            // Meets the conditions of all three theory cases at once; the script's wait line picks
            // the one under test. The key names are plain strings repeated in the scripts, so both
            // must change together.
            if (Time.FrameCount != 20) return;
            Target.SetActive(true);
            Runtime.Settings.SetInt("level", 3);
            Runtime.Settings.SetFloat("Sensetivity", 0.5f);
        }
    }

    [Theory]
    [InlineData("wait active Door")]
    [InlineData("wait key level 3")]
    [InlineData("wait key Sensetivity 0.5")]
    public void AConditionWaitHoldsTheScriptUntilTheGameMeetsIt(string wait)
    {
        var (host, log) = Room(scene =>
        {
            var door = scene.Create("Door");
            door.SetActive(false);
            scene.Create("Later").Add<Later>().Target = door;
        });
        using var _ = host;
        Assert.True(host.PlayToEnd(InputScript.Parse("wait object Door\n" + wait + "\npress Jump\n"), 5f));
        host.StepFrame();
        // Met at the end of frame 20, so the press lands in the next frame.
        Assert.Equal(new long[] { 21 }, log.Frames.Where(f => f.JumpDown).Select(f => f.Frame));
    }

    [Theory]
    [InlineData("wait active Door timeout 0.5", "no object is called 'Door'")]
    [InlineData("wait scene Jailcell timeout 0.5", "the active scene is 'Room'")]
    [InlineData("wait key level 3 timeout 0.5", "'level' is not stored")]
    [InlineData("click \"New Game\" timeout 0.5", "no readable control label says 'New Game'")]
    public void AWaitThatTimesOutFailsTheScriptNamingItsLine(string wait, string why)
    {
        var (host, _) = Room();
        using var h = host;
        var script = InputScript.Parse("# waits\nwait 0.1\n" + wait + "\npress Jump\n", "story.txt");
        Assert.False(host.PlayToEnd(script, 5f));
        var player = host.Player!;
        Assert.StartsWith($"story.txt:3: '{wait}' timed out after 0.5 s (", player.Failure);
        Assert.Contains(why, player.Failure);
        Assert.Equal(3, player.LineReached);
        Assert.False(player.AllWaitsMet);
        // 0.1 s of plain wait plus the 0.5 s timeout: the run stops there and does not use up the
        // 5 s it was allowed.
        Assert.InRange(host.Runtime.Time.UnscaledTimeSinceStart, 0.6, 0.7);
    }

    private sealed class Clicks : Component
    {
        public int Count;
        /// <summary>
        /// Bound by its name as a string in the test below, so a rename has to change both places.
        /// </summary>
        public void Go() => Count++;
    }

    [Fact]
    public void AClickOnALabelWaitsForItToShowAndClicksItsButton()
    {
        Clicks clicks = null!;
        SceneObject button = null!;
        var (host, log) = Room(scene =>
        {
            clicks = scene.Create("Clicks").Add<Clicks>();
            var canvas = scene.Create("Canvas");
            canvas.Add<Canvas>();
            button = scene.Create("GoButton", canvas.Transform);
            button.Add<UiButton>().Bind(clicks, "Go");
            button.Get<UiButton>()!.Place(Vector2.Zero, new Vector2(400, 300), new Vector2(300, 100), new Vector2(0.5f, 0.5f));
            var label = scene.Create("GoLabel", button.Transform).Add<UiText>();
            label.Text = "Go on";
            label.StretchToParent();
            button.SetActive(false);
        });
        using var _ = host;
        host.Input.ScreenWidth = 1920;
        host.Input.ScreenHeight = 1080;
        // The case differs from the label's "Go on", so the match has to ignore it. The wait after
        // the click leaves frames for the press and the release to reach the game.
        var player = host.Play(InputScript.Parse("click \"go ON\"\nwait 0.1\n"));
        host.StepFrames(30);
        // The button has been inactive for these 30 frames, and its label with it, so the script
        // must still be waiting.
        Assert.Equal(0, clicks.Count);
        button.SetActive(true);
        Assert.True(host.StepUntil(() => player.Finished, 2f));
        Assert.Equal(1, clicks.Count);
        var mouse = log.Touches.Where(t => t.Touch.FingerId == FingerIds.Mouse).Select(t => t.Touch.Phase);
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Ended }, mouse);
    }
}
