/*
 * Checks that input scripted on a headless host reaches the game in the intended frame, that
 * button names come into being as they are pressed, and that rumble requests merge until they are
 * taken. The scripted tests write to host.Input, step the host, then read the result through a
 * component or host.Runtime.Input, so a step must lie between writing and reading. The rumble test
 * needs no host and drives an InputState directly.
 */
using System.Numerics;
using Cellblock.Platform.Core;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Input;

namespace Cellblock.Platform.Tests.Input;

public class InputStateTests
{
    /// <summary>
    /// Logs jump, then forward, then touches within a frame; the expected arrays below depend on
    /// that order.
    /// </summary>
    private sealed class Watcher : Component
    {
        public List<(long Frame, string What)> Seen = new();
        protected internal override void Update()
        {
            long f = Time.FrameCount;
            if (Input.GetButtonDown("Jump")) Seen.Add((f, "jump"));
            if (Input.GetAxis(InputState.Vertical) > 0) Seen.Add((f, "forward"));
            for (int i = 0; i < Input.TouchCount; i++) Seen.Add((f, Input.GetTouch(i).Phase.ToString()));
        }
    }

    [Fact]
    public void ScriptedPressesHoldsAndDragsArriveInTheirFrames()
    {
        using var host = new HeadlessHost();
        Watcher w = null!;
        host.Start("Room", s => w = s.Create("W").Add<Watcher>());
        host.StepFrames(2);

        // Two frames have run, so an offset of zero would mean frame 3 and one means frame 4. This
        // press counts there even though the button is already held.
        host.Input.Press("Jump", framesFromNow: 1); // frame 4
        host.Input.HoldButton("Jump");               // held from frame 3: a press in frame 3 only
        host.StepFrames(3);
        Assert.Equal(new[] { (3L, "jump"), (4L, "jump") }, w.Seen);

        w.Seen.Clear();
        host.Input.HoldAxis(InputState.Vertical, 1f);
        // The touch lasts moveFrames plus two: Began in 6, Moved in 7 and 8, Ended in 9. Jump is
        // still held but logs nothing more, as holding is not a new press.
        host.Input.Drag(7, new Vector2(900, 300), new Vector2(960, 300), moveFrames: 2);
        host.StepFrames(4);
        Assert.Equal(new[]
        {
            (6L, "forward"), (6L, "Began"), (7L, "forward"), (7L, "Moved"), (8L, "forward"), (8L, "Moved"), (9L, "forward"), (9L, "Ended"),
        }, w.Seen);
    }

    [Fact]
    public void ButtonsAreTheGamesOwnNamesAndTheScriptSaysWhichDeviceItStandsFor()
    {
        using var host = new HeadlessHost();
        host.Start("Room", s => s.Create("W"));
        var input = host.Runtime.Input;
        Assert.False(input.GetButtonDown("Dodge"));             // never declared: never pressed
        Assert.Empty(input.ButtonNames);

        host.Input.Press("Dodge");
        host.Input.Device = InputDevice.Gamepad;
        host.StepFrame();
        Assert.True(input.GetButtonDown("Dodge"));
        Assert.Equal(new[] { "Dodge" }, input.ButtonNames);
        Assert.Equal(InputDevice.Gamepad, input.LastDevice);

        host.Input.Device = null;                               // the script no longer says: the last device stays
        host.Input.WindowFocused = false;
        host.StepFrame();
        Assert.False(input.GetButtonDown("Dodge"));
        Assert.Equal(InputDevice.Gamepad, input.LastDevice);
        Assert.False(input.WindowFocused);
    }

    [Fact]
    public void ShakesAskedForBeforeTheDevicesReadAgainMergeAndAreTakenOnce()
    {
        var input = new InputState();
        Assert.False(input.TakeRumble(out _));
        input.Rumble(0.4f, 1f);
        input.Rumble(0.9f, 0.2f);
        input.Rumble(0f, 3f);                                   // no strength: nothing to ask
        Assert.True(input.TakeRumble(out var taken));
        Assert.Equal(new RumbleRequest(0.9f, 1f), taken);        // the stronger, for the longer
        Assert.False(input.TakeRumble(out _));
        Assert.Equal(2, input.RumbleCount);
        // The last request is kept as it was asked, not as merged, and the zero-strength call
        // changes neither it nor the count.
        Assert.Equal(new RumbleRequest(0.9f, 0.2f), input.LastRumble);
    }
}
