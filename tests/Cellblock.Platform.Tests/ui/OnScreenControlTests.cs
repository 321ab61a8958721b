/*
 * Drives an on-screen stick and a jump button with scripted fingers on a headless host, and checks
 * what game code reads from Input. Build makes the scene without stepping a frame; a test then
 * queues touches on host.Input, steps frames and reads Reader.Frames. Reader adds one entry per
 * Update, so index 0 is the first frame stepped after Build. Touches therefore have to be queued
 * before stepping, or the expected indices shift.
 */
using System.Numerics;
using Cellblock.Platform.Core;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Input;
using Cellblock.Platform.Ui;

namespace Cellblock.Platform.Tests.Ui;

public class OnScreenControlTests
{
    private const string Jump = "Jump";

    /// <summary>Records what game code sees of the virtual input layer each frame.</summary>
    private sealed class Reader : Component
    {
        public readonly List<(float H, float V, bool JumpDown, bool JumpHeld)> Frames = new();
        protected internal override void Update() => Frames.Add((
            Input.GetAxis(InputState.Horizontal), Input.GetAxis(InputState.Vertical),
            Input.GetButtonDown(Jump), Input.GetButton(Jump)));
    }

    private static (HeadlessHost Host, Reader Reader, TouchStick Stick) Build()
    {
        var host = new HeadlessHost();
        host.Input.ScreenWidth = 1920;
        host.Input.ScreenHeight = 1080;
        // Filled in by the scene callback, which Start has to run before it returns, because the
        // tuple below hands these out at once.
        Reader reader = null!;
        TouchStick stick = null!;
        host.Start("Ui", s =>
        {
            reader = s.Create("Reader").Add<Reader>();
            var canvas = s.Create("Canvas");
            canvas.Add<Canvas>();
            stick = s.Create("Stick", canvas.Transform).Add<TouchStick>();
            stick.Place(Vector2.Zero, new Vector2(300, 300), new Vector2(200, 200), new Vector2(0.5f, 0.5f)); // radius 100
            var jump = s.Create("JumpButton", canvas.Transform).Add<TouchButton>();
            jump.ButtonName = Jump;
            // Anchored to the bottom-right corner, so on the 1920-wide screen the centre is at
            // 1920 - 200 = 1720, 200, the point the tests touch.
            jump.Place(new Vector2(1, 0), new Vector2(-200, 200), new Vector2(120, 120), new Vector2(0.5f, 0.5f));
        });
        return (host, reader, stick);
    }

    [Fact]
    public void TheStickFeedsTheAxesWhileHeldAndLetsGoOnRelease()
    {
        var (host, reader, stick) = Build();
        using var _ = host;
        host.Input.HoldAxis(InputState.Vertical, 0.3f); // a keyboard-like source underneath
        // The finger lands in frame 0, moves 50 px in each of frames 1 to 3 and lifts in frame 4,
        // hence the five steps.
        host.Input.Drag(1, new Vector2(300, 300), new Vector2(450, 300), moveFrames: 3); // 50 px, 100 px, then past the rim
        host.StepFrames(5);

        var h = reader.Frames.Select(f => f.H).ToArray();
        Assert.Equal(0f, h[0]);                                   // down at the centre
        // 50 px of the 100 px radius is 0.5; taking off the 0.1 dead zone and rescaling the rest
        // gives about 0.444.
        Assert.Equal((0.5f - 0.1f) / 0.9f, h[1], 4);              // half way, past the dead zone
        Assert.Equal(1f, h[2], 4);
        Assert.Equal(1f, h[3], 4);                                // clamped at the rim
        // A held stick takes over both axes: the push is purely sideways, yet vertical reads 0 and
        // not the 0.3 held underneath.
        Assert.Equal(new[] { 0f, 0f, 0f, 0f }, reader.Frames.Take(4).Select(f => f.V));
        Assert.Equal(0f, h[4]);                                   // released
        Assert.False(stick.IsPressed);

        host.StepFrame();
        Assert.Equal(0.3f, reader.Frames[^1].V);                  // the source's axes pass through again
    }

    [Fact]
    public void AnOnScreenButtonPressesInTheFrameTheFingerLandsAndHoldsWhileItRests()
    {
        var (host, reader, _) = Build();
        using var __ = host;
        var at = new Vector2(1720, 200);
        host.Input.Drag(2, at, at + new Vector2(5, 0), moveFrames: 2);
        host.StepFrames(5);

        var jump = reader.Frames.Select(f => (f.JumpDown, f.JumpHeld)).ToArray();
        // One landing frame, two moves and the lift make four entries; JumpDown is true only in
        // the first.
        Assert.Equal(new[] { (true, true), (false, true), (false, true), (false, false) }, jump.Take(4));
    }

    [Fact]
    public void TwoFingersDriveTheStickAndAButtonAtOnce()
    {
        var (host, reader, _) = Build();
        using var __ = host;
        host.Input.Drag(1, new Vector2(300, 300), new Vector2(300, 400), moveFrames: 1);
        host.Input.Tap(2, new Vector2(1720, 200));
        host.StepFrames(2);

        var frame = reader.Frames[^1];
        Assert.Equal(1f, frame.V, 4);
        // The tap lands in the first of the two frames, while the stick reaches full deflection in
        // the second, so the checks look at different entries.
        Assert.True(reader.Frames[^2].JumpDown);
    }
}
