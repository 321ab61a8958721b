/*
 * Drives the game without a window by script, recording or simulated keys and checks the player,
 * scenes, sound, report and exit code that come out. Some tests build a HeadlessHost, start a
 * scene and step it frame by frame; others send a command line through CommandLine.Parse to
 * HeadlessRunner.Run and read back the exit code, the error text and the files it wrote. Scenes
 * started by name alone are registered with GameScenes.RegisterAll before Start. Scripts,
 * recordings, reports and sound files go into a temporary folder that belongs to the running test.
 */
using System.Numerics;
using System.Text.Json;
using Cellblock.Game;
using Cellblock.Game.Content;
using Cellblock.Game.Content.Scenes;
using Cellblock.Game.Player;
using Cellblock.Platform.Core;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Input;
using Cellblock.Platform.Ui;

namespace Cellblock.Desktop.Tests;

public sealed class ScriptRunTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for every test case, so the GUID gives each case a folder of its
    /// own and fixed names such as "r.json" cannot collide between cases.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "cellblock-script-" + Guid.NewGuid().ToString("N"));

    public ScriptRunTests() => Directory.CreateDirectory(_folder);

    /// <summary>
    /// xUnit calls this after the test method has returned, when the hosts and JSON documents held
    /// by using declarations are already disposed.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    [Fact]
    public void TheWalkScriptWalksTurnsCrouchesAndSwitchesTheFlashlightOn()
    {
        using var host = new HeadlessHost();
        GameScenes.RegisterAll(host.Runtime.Scenes);
        host.Start(PlayerTestScene.Name);
        var player = host.Runtime.Find("Player")!;
        var movement = player.Get<FirstPersonController>()!;
        var controller = player.Get<PlayerController>()!;
        var start = player.Transform.Position;
        var script = host.Play(InputScript.Load(Repository.Script("player-walk.txt"), GameInput.Buttons));

        // The script is checked at 4.5, 8, 11 and 12 seconds of game time, so changing a wait in
        // player-walk.txt shifts what these assertions see.
        host.StepSeconds(4.5f);
        Assert.InRange(player.Transform.Position.Z - start.Z, 4f, 5f);
        Assert.InRange(player.Transform.EulerAngles.Y, -1f, 1f);
        host.StepSeconds(3.5f);
        Assert.InRange(player.Transform.EulerAngles.Y, 85f, 95f); // a quarter turn right
        Assert.False(movement.getCrouch());
        host.StepSeconds(3f);
        Assert.True(movement.getCrouch());
        // The flashlight is checked off one second before it is checked on, which proves that the
        // script switched it rather than that it started lit.
        Assert.False(controller.flashlight!.ActiveSelf);
        host.StepSeconds(1f);
        Assert.True(controller.flashlight.ActiveSelf);
        Assert.True(host.StepUntil(() => script.Finished, 5f));
        Assert.True(script.AllWaitsMet);
    }

    [Fact]
    public void ARecordedRunReplaysFrameForFrame()
    {
        string recording = Path.Combine(_folder, "walk.rec");
        // Record a scripted walk with a jump, a look drag and a few frames of odd length.
        const string drive = "hold Horizontal 0.3\nhold Vertical 1\nlook 80 12 over 1.3\nwait 1\npress Jump\nwait 1.5\nrelease all\nhold Vertical -0.7\nwait 2\n";
        var first = new List<(Vector3, string)>();
        using (var host = new HeadlessHost())
        {
            GameScenes.RegisterAll(host.Runtime.Scenes);
            host.Start(PlayerTestScene.Name);
            // The recorder wraps the script player, so the frames are driven by the script while
            // the recorder writes them down. It is attached after Start and before the first step,
            // which puts frame 1 in the recording.
            var recorder = new InputRecorder(host.Runtime, new StreamWriter(recording), "test") { Inner = new ScriptPlayer(host.Runtime, InputScript.Parse(drive)) };
            host.Runtime.InputSource = recorder;
            for (int f = 1; f <= 300; f++)
            {
                // Frames 7, 14, 21 and so on last 1/45 s instead of 1/60 s. A replay that assumed
                // a steady frame rate would drift away from these positions.
                host.FrameTime = f % 7 == 0 ? 1f / 45f : 1f / 60f;
                host.StepFrame();
                // Samples fall on frames 60, 120, 180, 240 and 300, which gives the five entries
                // counted below.
                if (f % 60 == 0) first.Add((host.Runtime.Find("Player")!.Transform.Position, host.ActiveScene));
            }
            // The recording has to be closed before the second half loads it, or its last lines
            // could still sit in the writer's buffer.
            recorder.Close();
        }

        var replay = new List<(Vector3, string)>();
        using (var host = new HeadlessHost())
        {
            GameScenes.RegisterAll(host.Runtime.Scenes);
            host.Start(PlayerTestScene.Name);
            var script = InputScript.Load(recording);
            // The second host is given no FrameTime, so the uneven frame lengths have to come from
            // the recording itself.
            Assert.True(script.HasFrameTimes);
            var player = host.Play(script);
            while (!player.Finished)
            {
                host.StepFrame();
                // There is no loop counter here, so the runtime's own frame count picks the same
                // multiples of 60 as the first run.
                if (host.Runtime.Time.FrameCount % 60 == 0) replay.Add((host.Runtime.Find("Player")!.Transform.Position, host.ActiveScene));
            }
            Assert.Equal(300, host.Runtime.Time.FrameCount);
        }
        Assert.Equal(5, first.Count);
        // Compares frames 180 and 300, both after the script has turned to walking backwards at
        // about 2.5 s. Without this check two runs of a player standing still would also match.
        Assert.True(Vector3.Distance(first[2].Item1, first[4].Item1) > 1f, "still walking at the end");
        // Vector3 compares its components exactly, so the replay has to reproduce the positions
        // bit for bit, with no tolerance.
        Assert.Equal(first, replay);
    }

    [Fact]
    public void AMenuWorkedByTheKeyboardReplaysTheSameSelectionsAndScenes()
    {
        string recording = Path.Combine(_folder, "menu.rec");
        // From is included and To is not: (40, 44, Down) holds the key during frames 40 to 43.
        var keys = new (int From, int To, DeviceKey Key)[] { (40, 44, DeviceKey.Down), (60, 63, DeviceKey.Down), (80, 83, DeviceKey.Up), (100, 104, DeviceKey.Enter), (150, 153, DeviceKey.Enter) };
        // Plays 260 frames of the main menu and returns one line per frame with its number, scene
        // and selected control. The input comes from a factory because both kinds of source need
        // the runtime of the host created in here. Recording and replay share this method, so they
        // differ in nothing but their input.
        List<string> Run(Func<HeadlessHost, IInputSource> input, Action<HeadlessHost, int>? beforeFrame)
        {
            var seen = new List<string>();
            using var host = new HeadlessHost();
            GameScenes.RegisterAll(host.Runtime.Scenes);
            host.Start("MainMenu");
            host.Runtime.InputSource = input(host);
            for (int f = 1; f <= 260; f++)
            {
                beforeFrame?.Invoke(host, f);
                host.StepFrame();
                seen.Add($"{f} {host.ActiveScene} {UiSystem.Of(host.Runtime).Selected?.Owner.Name}");
            }
            (host.Runtime.InputSource as InputRecorder)?.Close();
            // The recorder, if there was one, has been closed by now, so the caller can read the
            // file at once. A ScriptPlayer fails the cast and is left alone.
            return seen;
        }
        // Shared by the two lambdas below. Run calls the input factory before its first frame, so
        // the mapper is set by the time the per-frame callback uses it.
        DeviceMapper mapper = null!;
        var recorded = Run(host =>
        {
            mapper = new DeviceMapper(GameInput.Bindings()) { Ui = UiSystem.Of(host.Runtime) };
            return new InputRecorder(host.Runtime, new StreamWriter(recording)) { Inner = mapper };
        }, (host, f) =>
        {
            // The snapshot is rebuilt every frame, so a key counts as released as soon as no range
            // covers the frame.
            mapper.Snapshot.Clear();
            // The pointer stays at one spot, so changes of the selection come from the keys and
            // not from mouse movement.
            mapper.Snapshot.MousePosition = new Vector2(30, 30);
            foreach (var (from, to, key) in keys)
                if (f >= from && f < to) mapper.Snapshot.SetKey(key, true);
        });
        var text = File.ReadAllText(recording);
        Assert.Contains("navigate 0 -1", text);
        Assert.Contains("submit", text);
        // Splitting into at most three parts keeps a control name with spaces whole: "40 MainMenu
        // New Game" gives "New Game". More than two different values are needed, or the replay
        // could match a selection that hardly moved.
        Assert.True(recorded.Select(l => l.Split(' ', 3)[2]).Distinct().Count() > 2, "the keys moved the selection: " + string.Join(" | ", recorded.Where((_, i) => i % 20 == 0)));

        // No per-frame callback is passed, so no key is pressed this time and the recording alone
        // works the menu.
        var replayed = Run(host => new ScriptPlayer(host.Runtime, InputScript.Load(recording, GameInput.Buttons)), null);
        // The lines carry their frame number, so a selection or scene change that came one frame
        // late would fail here.
        Assert.Equal(recorded, replayed);
    }

    [Fact]
    public void AHeadlessRunWhoseWaitTimesOutFailsAndReportsTheLine()
    {
        string script = Path.Combine(_folder, "stuck.txt");
        File.WriteAllText(script, "wait scene PlayerTest\nhold Vertical 1\nwait active Nobody timeout 1\nrelease all\n");
        string report = Path.Combine(_folder, "r.json");
        // The settings go to the temporary folder too, which keeps the run away from the settings
        // of whoever runs the tests.
        var o = CommandLine.Parse(new[] { "--headless", "--scene", "PlayerTest", "--input", script, "--settings", _folder, "--report", report }, out _)!;
        var error = new StringWriter();
        Assert.Equal(RunSession.ScriptFailedExitCode, HeadlessRunner.Run(o, error));
        Assert.Contains($"{script}:3: 'wait active Nobody timeout 1' timed out after 1 s (no object is called 'Nobody')", error.ToString());
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var r = doc.RootElement;
        Assert.Equal(3, r.GetProperty("scriptLine").GetInt32());
        Assert.False(r.GetProperty("waitsMet").GetBoolean());
        Assert.False(r.GetProperty("scriptFinished").GetBoolean());
        // One second of waiting is 60 frames at 60 per second; the range leaves up to two more for
        // the frames around the wait.
        Assert.InRange(r.GetProperty("frames").GetInt64(), 60, 62);
    }

    [Fact]
    public void TheExportedSoundOfAWalkHoldsTheFootstepsAtTheirTimes()
    {
        const string walk = "wait 0.5\nhold Vertical 1\nwait 2\nrelease all\nwait 0.5\n";
        string script = Path.Combine(_folder, "walk.txt");
        File.WriteAllText(script, walk);

        // Where the steps fall: the same run in this process, watching the footstep source start voices.
        var steps = new List<double>();
        using (var host = new HeadlessHost())
        {
            GameScenes.RegisterAll(host.Runtime.Scenes);
            host.Start(PlayerTestScene.Name);
            var source = host.Runtime.Find("Player")!.Get<Cellblock.Platform.Audio.AudioSource>()!;
            var player = host.Play(InputScript.Parse(walk, "walk", GameInput.Buttons));
            int voices = 0;
            while (!player.Finished)
            {
                // The clock is read before the step, so a footstep is dated to the start of the
                // frame that set it off.
                double frameStart = host.Runtime.Time.UnscaledTimeSinceStart;
                host.StepFrame();
                // The first frames land the player on the floor (a landing sound); steps come with the walk.
                if (source.VoiceCount > voices && frameStart >= 0.5) steps.Add(frameStart);
                // Stored on every frame, also before 0.5 s, so that voices from the landing are
                // not taken for a step once the walk begins.
                voices = source.VoiceCount;
            }
        }
        // Assert.All passes on an empty list, so the lower bound is what makes the next check, and
        // the loop over the steps further down, mean something.
        Assert.InRange(steps.Count, 3, 20);
        // The script walks from 0.5 s to 2.5 s; the extra 0.2 s allows for a last step while the
        // player comes to rest.
        Assert.All(steps, t => Assert.InRange(t, 0.5, 2.7));

        string wav = Path.Combine(_folder, "walk.wav");
        var o = CommandLine.Parse(new[] { "--headless", "--scene", "PlayerTest", "--input", script, "--settings", Path.Combine(_folder, "s"), "--export-audio", wav }, out _)!;
        Assert.Equal(0, HeadlessRunner.Run(o));
        byte[] bytes = File.ReadAllBytes(wav);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        // In a WAV file with the plain 44-byte header, the sample rate stands at byte 24 and the
        // channel count at byte 22.
        Assert.Equal(48000, BitConverter.ToInt32(bytes, 24));
        Assert.Equal(2, BitConverter.ToInt16(bytes, 22));
        // A frame is two channels of two bytes. Three seconds make 144000 frames, or 576044 bytes
        // with the header.
        int frames = (bytes.Length - 44) / 4;
        Assert.InRange(frames / 48000.0, 2.99, 3.05); // the run: 0.5 + 2 + 0.5 s and its last frame

        // Loudness in 5 ms blocks; the floor is the room and the breath while standing, before the walk.
        const int block = 240;
        // Gives the loudest sample between two times as a share of full scale, reading the first
        // channel of each frame. The window is cut to the length of the file, and an empty window
        // gives 0.
        double Peak(double from, double to)
        {
            double peak = 0;
            for (int f = Math.Max(0, (int)(from * 48000)); f < Math.Min(frames, (int)(to * 48000)); f++)
                peak = Math.Max(peak, Math.Abs(BitConverter.ToInt16(bytes, 44 + f * 4)) + 0.0);
            return peak / short.MaxValue;
        }
        double floor = 0;
        // Takes the loudest of about 36 blocks and stops at about 0.48 s, just short of the first
        // movement.
        for (double t = 0.3; t < 0.48; t += block / 48000.0) floor = Math.Max(floor, Peak(t, t + block / 48000.0));
        // The first 60 ms of a step must rise above three times the floor plus 0.01: with a floor
        // of 0.02 that is 0.07. The added 0.01 keeps a silent floor from letting the faintest
        // sample pass as a step.
        foreach (double t in steps)
            Assert.True(Peak(t, t + 0.06) > 3 * floor + 0.01, $"a footstep at {t:0.000} s: peak {Peak(t, t + 0.06):0.000}, floor {floor:0.000}");
        // And nothing as loud in the gaps between steps.
        for (int i = 1; i < steps.Count; i++)
            if (steps[i] - steps[i - 1] > 0.3)
                Assert.True(Peak(steps[i] - 0.1, steps[i] - 0.02) < Peak(steps[i], steps[i] + 0.06), $"quieter before the step at {steps[i]:0.000} s");
    }

    [Fact]
    public void LevelStartsTheSceneWithTheProgressKeeperAtThatStage()
    {
        using var host = new HeadlessHost();
        // Prepared before the scene starts, so the tracker already stands at stage 3 when the
        // level manager looks for it.
        var tracker = LevelStart.Prepare(host.Runtime, 3);
        SceneObject player = null!, level2 = null!, level3 = null!;
        host.Start("Yard", scene =>
        {
            player = Cellblock.Game.Content.Prefabs.PlayerPrefab.Build(scene, new Vector3(0, 0, 0));
            // The two markers lie on opposite sides of the player, so ending up at the wrong
            // stage, or not being moved at all, shows in the position.
            level2 = scene.Create("Basement");
            level2.Transform.Position = new Vector3(10, 0, 0);
            level3 = scene.Create("Offices");
            level3.Transform.Position = new Vector3(-10, 0, 5);
            var manager = scene.Create("LevelManager").Add<Cellblock.Game.Flow.OutsideLevelManager>();
            (manager.player, manager.level2Pos, manager.level3Pos) = (player, level2, level3);
        });
        // Loading the scene must neither replace the tracker nor add another that would be found
        // first.
        Assert.Same(tracker, Cellblock.Game.Flow.LevelTracker.Find(host.Runtime));
        Assert.Equal(3, tracker.Level);
        Assert.Equal(3, host.Runtime.Settings.GetInt("level"));
        Assert.Equal(new Vector3(-10, 0, 5), player.Transform.Position);

        // Through the command line: the stand-in "Outside" starts with the tracker at level 3.
        string report = Path.Combine(_folder, "r.json");
        var o = CommandLine.Parse(new[] { "--headless", "--scene", "Outside", "--level", "3", "--frames", "10", "--settings", _folder, "--report", report }, out _)!;
        Assert.Equal(0, HeadlessRunner.Run(o));
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(3, doc.RootElement.GetProperty("level").GetInt32());
        Assert.Equal("Outside", doc.RootElement.GetProperty("scene").GetString());
    }

    [Fact]
    public void TheReportCountsTheReloadsThatFollowThePlayersCollapseAndNoOthers()
    {
        using var host = new HeadlessHost();
        GameScenes.RegisterAll(host.Runtime.Scenes);
        host.Runtime.Settings.SetInt(Damage.DifficultyKey, 2);
        using var session = RunSession.Open(new Options { Scene = PlayerTestScene.Name }, host.Runtime, out _)!;
        session.AttachInput(host.Input);
        host.Start(PlayerTestScene.Name);
        // Steps frames by hand instead of calling host.StepSeconds, because the session has to be
        // told after every frame to notice deaths. Step(0.5f) makes 30 frames.
        void Step(float seconds)
        {
            for (int i = 0; i < (int)(seconds * 60); i++)
            {
                host.StepFrame();
                session.AfterFrame();
            }
        }
        Step(0.5f);
        host.Runtime.Scenes.Load(PlayerTestScene.Name); // a reload that is no death
        Step(0.5f);
        // The camera is looked up anew for each injury, since the reload in between replaces the
        // scene's objects.
        host.Runtime.FindWithTag("MainCamera")!.Get<Damage>()!.Injure(5f);
        Step(2f);
        host.Runtime.FindWithTag("MainCamera")!.Get<Damage>()!.Injure(5f);
        Step(2f);
        // The four visits are the start, the plain reload and one reload after each of the two
        // injuries, yet the session may count two deaths.
        Assert.Equal(new[] { "PlayerTest", "PlayerTest", "PlayerTest", "PlayerTest" }, host.Runtime.Scenes.Visited);
        Assert.Equal(2, session.Deaths);

        string report = Path.Combine(_folder, "deaths.json");
        Assert.True(RunReport.Write(report, host.Runtime, session));
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(2, doc.RootElement.GetProperty("deaths").GetInt32());
        Assert.Equal(4, doc.RootElement.GetProperty("scenesVisited").GetArrayLength());
        Assert.Equal(2, doc.RootElement.GetProperty("settings").GetProperty("Difficulty").GetInt32());
    }

    /// <summary>
    /// Half a second of waiting is 30 frames, and the script's end comes with frame 31. With a
    /// screenshot wanted, the run goes on to the 90 frames set in the options.
    /// </summary>
    [Theory]
    [InlineData(null, 31L)]
    [InlineData("end.png", 90L)]
    public void AScriptedRunEndsWithItsScriptUnlessAPictureOfALaterFrameIsWanted(string? screenshot, long frames)
    {
        string script = Path.Combine(_folder, "short.txt");
        File.WriteAllText(script, "hold Vertical 1\nwait 0.5\n");
        using var host = new HeadlessHost();
        GameScenes.RegisterAll(host.Runtime.Scenes);
        using var session = RunSession.Open(new Options { InputFile = script, Frames = 90, ScreenshotFile = screenshot }, host.Runtime, out _)!;
        session.AttachInput(host.Input);
        host.Start(PlayerTestScene.Name);
        while (!session.ShouldStop) host.Runtime.Step(session.FrameTime(host.FrameTime));
        Assert.Equal(frames, host.Runtime.Time.FrameCount);
    }

    [OutsideCheckpointFact]
    public void LevelThreeStartsOutsideAtTheStageThreeCheckpoint()
    {
        using var host = new HeadlessHost();
        GameScenes.RegisterAll(host.Runtime.Scenes);
        LevelStart.Prepare(host.Runtime, 3);
        host.Start(Cellblock.Game.Flow.SceneTable.Outside);
        var manager = host.Runtime.FindFirst<Cellblock.Game.Flow.OutsideLevelManager>()!;
        // Two frames give the level manager time to move the player before the positions are
        // compared.
        host.StepFrames(2);
        var player = host.Runtime.Find("Player")!;
        var checkpoint = manager.level3Pos!.Transform.Position;
        Assert.True(Vector3.Distance(player.Transform.Position, checkpoint) < 0.5f,
            $"the player stands at {player.Transform.Position}, the stage-3 checkpoint is at {checkpoint}");
        // If both checkpoints lay at one place, the check above would also pass for a player sent
        // to stage 2.
        Assert.True(Vector3.Distance(checkpoint, manager.level2Pos!.Transform.Position) > 1f, "the two checkpoints differ");
    }

    [Fact]
    public void AMalformedScriptStopsTheRunBeforeItStarts()
    {
        string script = Path.Combine(_folder, "bad.txt");
        File.WriteAllText(script, "wait 1\n\nhold Vertical fast\n");
        var o = CommandLine.Parse(new[] { "--headless", "--scene", "PlayerTest", "--input", script, "--settings", _folder }, out _)!;
        var error = new StringWriter();
        Assert.Equal(2, HeadlessRunner.Run(o, error));
        Assert.Contains($"{script}:3: 'fast' is not a number (the axis value)", error.ToString());
    }
}
