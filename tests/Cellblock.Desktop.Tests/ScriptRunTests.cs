using System.Numerics;
using System.Text.Json;
using Cellblock.Game;
using Cellblock.Game.Content;
using Cellblock.Game.Content.Scenes;
using Cellblock.Game.Player;
using Cellblock.Platform.Hosting;

namespace Cellblock.Desktop.Tests;

public sealed class ScriptRunTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "cellblock-script-" + Guid.NewGuid().ToString("N"));

    public ScriptRunTests() => Directory.CreateDirectory(_folder);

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

        host.StepSeconds(4.5f);
        Assert.InRange(player.Transform.Position.Z - start.Z, 4f, 5f);
        Assert.InRange(player.Transform.EulerAngles.Y, -1f, 1f);
        host.StepSeconds(3.5f);
        Assert.InRange(player.Transform.EulerAngles.Y, 85f, 95f); // a quarter turn right
        Assert.False(movement.getCrouch());
        host.StepSeconds(3f);
        Assert.True(movement.getCrouch());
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
            var recorder = new InputRecorder(host.Runtime, new StreamWriter(recording), "test") { Inner = new ScriptPlayer(host.Runtime, InputScript.Parse(drive)) };
            host.Runtime.InputSource = recorder;
            for (int f = 1; f <= 300; f++)
            {
                host.FrameTime = f % 7 == 0 ? 1f / 45f : 1f / 60f;
                host.StepFrame();
                if (f % 60 == 0) first.Add((host.Runtime.Find("Player")!.Transform.Position, host.ActiveScene));
            }
            recorder.Close();
        }

        var replay = new List<(Vector3, string)>();
        using (var host = new HeadlessHost())
        {
            GameScenes.RegisterAll(host.Runtime.Scenes);
            host.Start(PlayerTestScene.Name);
            var script = InputScript.Load(recording);
            Assert.True(script.HasFrameTimes);
            var player = host.Play(script);
            while (!player.Finished)
            {
                host.StepFrame();
                if (host.Runtime.Time.FrameCount % 60 == 0) replay.Add((host.Runtime.Find("Player")!.Transform.Position, host.ActiveScene));
            }
            Assert.Equal(300, host.Runtime.Time.FrameCount);
        }
        Assert.Equal(5, first.Count);
        Assert.True(Vector3.Distance(first[2].Item1, first[4].Item1) > 1f, "still walking at the end");
        Assert.Equal(first, replay);
    }

    [Fact]
    public void AHeadlessRunWhoseWaitTimesOutFailsAndReportsTheLine()
    {
        string script = Path.Combine(_folder, "stuck.txt");
        File.WriteAllText(script, "wait scene PlayerTest\nhold Vertical 1\nwait active Nobody timeout 1\nrelease all\n");
        string report = Path.Combine(_folder, "r.json");
        var o = CommandLine.Parse(new[] { "--headless", "--scene", "PlayerTest", "--input", script, "--settings", _folder, "--report", report }, out _)!;
        var error = new StringWriter();
        var saved = Console.Error;
        Console.SetError(error);
        try { Assert.Equal(RunSession.ScriptFailedExitCode, HeadlessRunner.Run(o)); }
        finally { Console.SetError(saved); }
        Assert.Contains($"{script}:3: 'wait active Nobody timeout 1' timed out after 1 s (no object is called 'Nobody')", error.ToString());
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var r = doc.RootElement;
        Assert.Equal(3, r.GetProperty("scriptLine").GetInt32());
        Assert.False(r.GetProperty("waitsMet").GetBoolean());
        Assert.False(r.GetProperty("scriptFinished").GetBoolean());
        Assert.InRange(r.GetProperty("frames").GetInt64(), 60, 62);
    }

    [Fact]
    public void AMalformedScriptStopsTheRunBeforeItStarts()
    {
        string script = Path.Combine(_folder, "bad.txt");
        File.WriteAllText(script, "wait 1\n\nhold Vertical fast\n");
        var o = CommandLine.Parse(new[] { "--headless", "--scene", "PlayerTest", "--input", script, "--settings", _folder }, out _)!;
        var error = new StringWriter();
        var saved = Console.Error;
        Console.SetError(error);
        try { Assert.Equal(2, HeadlessRunner.Run(o)); }
        finally { Console.SetError(saved); }
        Assert.Contains($"{script}:3: 'fast' is not a number (the axis value)", error.ToString());
    }
}
