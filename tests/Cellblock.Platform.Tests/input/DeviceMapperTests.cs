/*
 * Feeds hand-set device states through a DeviceMapper in a headless host and checks what comes
 * out: axes, buttons, touches, menu selection, the last device used and the requests to capture or
 * free the cursor. Devices wires the mapper to the runtime and starts a scene whose Reader records
 * a Seen per frame. A test changes the Snapshot, calls Step, then looks at the returned Seen or at
 * the mapper's Request. The snapshot keeps its values between steps, so a test must release keys
 * itself. The mapper merely asks for capture; the tests play the window's part by setting
 * CursorCaptured.
 */
using System.Numerics;
using Cellblock.Platform.Core;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Input;
using Cellblock.Platform.Ui;

namespace Cellblock.Platform.Tests.Input;

public class DeviceMapperTests
{
    private const string Jump = "Jump", Crouch = "Crouch", Pickup = "Pickup", Flashlight = "Flashlight", Pause = "Pause";

    /// <summary>A game's table, as the game declares its own.</summary>
    private static InputBindings Bindings() => new InputBindings()
        .Direction("Forward", InputState.Vertical, 1, DeviceKey.W, DeviceKey.Up)
        .Direction("Backward", InputState.Vertical, -1, DeviceKey.S, DeviceKey.Down)
        .Direction("Left", InputState.Horizontal, -1, DeviceKey.A, DeviceKey.Left)
        .Direction("Right", InputState.Horizontal, 1, DeviceKey.D, DeviceKey.Right)
        .Button(Jump, new[] { DeviceKey.Space }, PadButton.South)
        .Button(Crouch, new[] { DeviceKey.C, DeviceKey.LeftControl }, PadButton.East)
        .Button(Pickup, new[] { DeviceKey.E }, PadButton.West)
        .Button(Flashlight, new[] { DeviceKey.F }, PadButton.North)
        .Button(Pause, new[] { DeviceKey.Escape }, PadButton.Start)
        .Pause(Pause)
        .CapturedClick(Pickup);

    /// <summary>What game code sees of one frame.</summary>
    private sealed record Seen(float H, float V, string[] Down, bool Shift, Touch[] Touches);

    /// <summary>
    /// Records input from inside the scene's own update, so the tests see what a game component
    /// would see in that frame.
    /// </summary>
    private sealed class Reader : Component
    {
        public readonly List<Seen> Frames = new();
        /// <summary>
        /// The order here is the order of the names in Seen.Down, which the tests compare as whole
        /// arrays.
        /// </summary>
        private static readonly string[] Names = { Jump, Crouch, Pickup, Flashlight, Pause };

        /// <summary>
        /// ToArray runs the button queries now, within the frame. Left as a lazy query, they would
        /// run when the test reads the record, and answer for a later frame.
        /// </summary>
        protected internal override void Update() => Frames.Add(new Seen(
            Input.GetAxis(InputState.Horizontal), Input.GetAxis(InputState.Vertical),
            Names.Where(Input.GetButtonDown).ToArray(), Input.LeftShiftPressed, Input.Touches.ToArray()));
    }

    /// <summary>A host whose input comes from a device mapper on a 1280×720 window.</summary>
    private sealed class Devices : IDisposable
    {
        public readonly HeadlessHost Host = new();
        /// <summary>
        /// Each Devices gets a table of its own, so a test can rebind keys or change the dead zone
        /// without touching another test.
        /// </summary>
        public readonly DeviceMapper Mapper = new(Bindings());
        /// <summary>
        /// Set by the callback that Start runs in the constructor, so it is ready before the first
        /// Step.
        /// </summary>
        public Reader Reader = null!;

        /// <param name="play">Whether the scene is in play (something wants the mouse for looking) rather than a menu.</param>
        public Devices(Action<Scene>? build = null, bool play = false)
        {
            // The mapper and its link to the UI are in place before Start, so the scene has its
            // input from the first frame.
            Host.Runtime.InputSource = Mapper;
            Mapper.Ui = UiSystem.Of(Host.Runtime);
            // The snapshot carries its own frame time beside the host's. A test that runs at
            // another rate has to set both, as TurnPerCount does.
            Snapshot.FrameTime = 1f / 60f;
            Host.Start("Devices", s =>
            {
                Reader = s.Create("Reader").Add<Reader>();
                if (play) s.Create("Player").Add<CursorLock>();
                build?.Invoke(s);
            });
        }

        public DeviceSnapshot Snapshot => Mapper.Snapshot;
        /// <summary>
        /// Needs at least one recorded frame; on an empty list the index throws.
        /// </summary>
        public Seen Last => Reader.Frames[^1];

        public Seen Step()
        {
            Host.StepFrame();
            return Last;
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The columns are the keys held together, the left stick, and the expected horizontal and
    /// vertical axis. In the dead zone row the stick stays under 0.2 on either axis and also as a
    /// length, which is about 0.18.
    /// </summary>
    public static TheoryData<DeviceKey[], Vector2, float, float> AxisCases => new()
    {
        { new[] { DeviceKey.W }, Vector2.Zero, 0f, 1f },
        { new[] { DeviceKey.A, DeviceKey.Down }, Vector2.Zero, -1f, -1f },
        { new[] { DeviceKey.D, DeviceKey.Right }, Vector2.Zero, 1f, 0f },           // two keys for one direction do not add up
        { new[] { DeviceKey.A, DeviceKey.D }, Vector2.Zero, 0f, 0f },
        { new DeviceKey[0], new Vector2(0.15f, -0.1f), 0f, 0f },                     // inside the dead zone
        { new DeviceKey[0], new Vector2(0f, -1f), 0f, 1f },                          // stick pushed up (devices count y down)
        { new DeviceKey[0], new Vector2(0.6f, 0f), 0.5f, 0f },                       // (0.6 − 0.2) / 0.8
        { new[] { DeviceKey.W }, new Vector2(0f, 1f), 0f, 0f },                      // key and stick cancel
    };

    [Theory]
    [MemberData(nameof(AxisCases))]
    public void KeysAndTheLeftStickDriveTheAxes(DeviceKey[] keys, Vector2 leftStick, float h, float v)
    {
        // In play, because some rows use arrow keys, and in a menu those move the selection and do
        // not walk.
        using var d = new Devices(play: true);
        foreach (var k in keys) d.Snapshot.SetKey(k, true);
        // The pad is connected in the key rows as well: a stick at rest must add nothing to the
        // keys.
        d.Snapshot.GamepadAvailable = true;
        d.Snapshot.LeftStick = leftStick;
        var seen = d.Step();
        Assert.Equal(h, seen.H, 4);
        Assert.Equal(v, seen.V, 4);
    }

    [Fact]
    public void ADirectionsKeysCanBeReplacedAloneAndTheStickStillWalks()
    {
        using var d = new Devices(play: true);
        // Replaces the whole key list of this one direction, so W stops working, as the next step
        // but one checks.
        d.Mapper.Bindings.SetKeys("Forward", new[] { DeviceKey.I });
        d.Snapshot.SetKey(DeviceKey.I, true);
        Assert.Equal(1f, d.Step().V);
        d.Snapshot.SetKey(DeviceKey.I, false);
        d.Snapshot.SetKey(DeviceKey.W, true);
        Assert.Equal(0f, d.Step().V);
        d.Snapshot.SetKey(DeviceKey.W, false);
        d.Snapshot.SetKey(DeviceKey.S, true);                   // the other direction of the axis keeps its keys
        Assert.Equal(-1f, d.Step().V);
        d.Snapshot.SetKey(DeviceKey.S, false);
        d.Snapshot.GamepadAvailable = true;
        // Up on the stick is negative y, so this is forward again: the stick does not depend on
        // the keys bound to the direction.
        d.Snapshot.LeftStick = new Vector2(0f, -1f);
        Assert.Equal(1f, d.Step().V);
    }

    [Theory]
    [InlineData(DeviceKey.Space, Jump)]
    [InlineData(DeviceKey.C, Crouch)]
    [InlineData(DeviceKey.LeftControl, Crouch)]
    [InlineData(DeviceKey.E, Pickup)]
    [InlineData(DeviceKey.F, Flashlight)]
    [InlineData(DeviceKey.Escape, Pause)]
    public void AHeldKeyPressesItsButtonInTheFrameItGoesDownOnly(DeviceKey key, string button)
    {
        using var d = new Devices();
        d.Snapshot.SetKey(key, true);
        // The three frames run here, one after another, while the key stays down. Just the first
        // may report the button; the other two must be empty.
        var pressed = new[] { d.Step(), d.Step(), d.Step() }.Select(f => f.Down).ToArray();
        d.Snapshot.SetKey(key, false);
        // A frame has to see the key up. Without this step the second SetKey would look like the
        // same long hold and give no new press.
        d.Step();
        d.Snapshot.SetKey(key, true);
        Assert.Equal(new[] { new[] { button }, new string[0], new string[0] }, pressed);
        Assert.Equal(new[] { button }, d.Step().Down);
    }

    [Theory]
    [InlineData(PadButton.South, Jump)]
    [InlineData(PadButton.East, Crouch)]
    [InlineData(PadButton.West, Pickup)]
    [InlineData(PadButton.North, Flashlight)]
    [InlineData(PadButton.Start, Pause)]
    public void GamepadButtonsPressTheirButtonsOnlyWhileAPadIsConnected(PadButton pad, string button)
    {
        using var d = new Devices();
        d.Snapshot.SetButton(pad, true);
        // The button is down but no pad is connected, so nothing may come through.
        Assert.Empty(d.Step().Down);
        d.Snapshot.GamepadAvailable = true;
        // The button has been down since before the pad was connected, yet the first connected
        // frame counts it as a fresh press.
        Assert.Equal(new[] { button }, d.Step().Down);
    }

    [Fact]
    public void LeftShiftReachesTheGameInTheFrameItGoesDown()
    {
        using var d = new Devices();
        d.Snapshot.SetKey(DeviceKey.LeftShift, true);
        // Shift acts like a button press here: true in the first frame of the hold and false while
        // it stays down.
        Assert.Equal(new[] { true, false, false }, new[] { d.Step(), d.Step(), d.Step() }.Select(f => f.Shift));
    }

    /// <summary>A centred 100×100 button (150 px on a 1280×720 window: 576..704 × 296..424) on a canvas.</summary>
    private static Action<Scene> OneButton(Action onClick) => scene =>
    {
        var canvas = scene.Create("Canvas");
        canvas.Add<Canvas>();
        // The button keeps its default rectangle, which holds the window centre (640, 360) but not
        // (100, 100). The click tests rely on both.
        scene.Create("Button", canvas.Transform).Add<UiButton>().Clicked += onClick;
    };

    /// <summary>
    /// No row expects both a capture and a button click. A click on a control goes to the control,
    /// even in play; a capture needs play, no pause and no control under the pointer.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, Vector2, bool, bool> ClickCases => new()
    {
        // where, in play, paused, UI on screen, click at, captured afterwards, button clicked
        { "main menu, on a button", false, false, true, new Vector2(640, 360), false, true },
        { "main menu, off any button", false, false, true, new Vector2(100, 100), false, false },
        { "splash, anywhere", false, false, false, new Vector2(640, 360), false, false },
        { "pause screen, on a button", true, true, true, new Vector2(640, 360), false, true },
        { "pause screen, off any button", true, true, true, new Vector2(100, 100), false, false },
        { "play after Escape, in the game view", true, false, true, new Vector2(100, 100), true, false },
        { "play after Escape, on an on-screen button", true, false, true, new Vector2(640, 360), false, true },
    };

    [Theory]
    [MemberData(nameof(ClickCases))]
    public void AFreeClickEitherPressesTheControlUnderItOrInPlayCapturesTheCursor(
        string where, bool play, bool paused, bool ui, Vector2 at, bool captured, bool clicked)
    {
        int clicks = 0;
        using var d = new Devices(ui ? OneButton(() => clicks++) : null, play);
        var s = d.Snapshot;
        // The first frame comes before any click: it lets the UI be laid out and the mapper make
        // its first request.
        d.Step();
        // Stands in for the window, which would carry out the request and report the result in the
        // next snapshot.
        s.CursorCaptured = d.Mapper.Request == CaptureRequest.Capture;   // play takes the cursor at once
        Assert.True(s.CursorCaptured == play, where);
        if (play)
        {
            s.SetKey(DeviceKey.Escape, true);                               // Escape frees it
            d.Step();
            Assert.Equal(CaptureRequest.Release, d.Mapper.Request);
            s.SetKey(DeviceKey.Escape, false);
            // The window's part again: the cursor is now free. With play still on and no pause,
            // the click below decides whether it is taken back.
            s.CursorCaptured = false;
        }
        s.GamePaused = paused;
        d.Step();

        s.MousePosition = at;
        s.MouseLeft = true;
        d.Step();
        // Read before the release frame, since the next Step may replace the request.
        bool capturedNow = d.Mapper.Request == CaptureRequest.Capture;
        s.MouseLeft = false;
        // The click is counted once this frame has seen the button come up, so the counter is
        // checked after it.
        d.Step();
        Assert.True(captured == capturedNow, where);
        Assert.True(clicked == (clicks == 1), where);
        Assert.DoesNotContain(Pickup, d.Last.Down);
    }

    [Fact]
    public void ACapturedClickPicksUpButTheClickThatCapturedDoesNot()
    {
        using var d = new Devices(play: true);
        var s = d.Snapshot;
        d.Step();
        Assert.Equal(CaptureRequest.Capture, d.Mapper.Request);         // play starts: captured at once, no click needed
        s.CursorCaptured = false;                                        // ... say the window manager refused
        s.MousePosition = new Vector2(640, 360);
        s.MouseLeft = true;
        // In play with a free cursor the click is spent on asking for capture, so it must not also
        // press Pickup.
        Assert.Empty(d.Step().Down);
        Assert.Equal(CaptureRequest.Capture, d.Mapper.Request);
        s.CursorCaptured = true;                                         // carried out; the button is still down
        // The mouse button is down and the cursor captured, but the press began while the cursor
        // was free. Without this rule, the click that enters the game would also pick something
        // up.
        Assert.Empty(d.Step().Down);
        s.MouseLeft = false;
        // Lets the mapper see the button up, so that the next press is a new one and counts as
        // Pickup.
        d.Step();
        s.MouseLeft = true;
        Assert.Equal(new[] { Pickup }, d.Step().Down);
        Assert.Equal(CaptureRequest.None, d.Mapper.Request);
    }

    [Fact]
    public void APressAndReleaseBetweenTwoFramesCountsAsAClick()
    {
        int clicks = 0;
        using var d = new Devices(OneButton(() => clicks++));
        var s = d.Snapshot;
        d.Step();
        s.MousePosition = new Vector2(640, 360);
        // MouseLeft stays false throughout, so the count of presses is the sole trace of this
        // click.
        s.MouseLeftPresses = 1;                                         // down and up again before the frame: the button reads up
        Assert.Equal(TouchPhase.Began, d.Step().Touches.Single().Phase);
        // The snapshot does not reset the count between these steps; left at 1 it would report
        // another press.
        s.MouseLeftPresses = 0;
        // The quick click is spread over two frames, a landing and a lift, so the UI gets a full
        // press and release.
        Assert.Equal(TouchPhase.Ended, d.Step().Touches.Single().Phase);
        Assert.Equal(1, clicks);

        using var play = new Devices(play: true);
        play.Snapshot.CursorCaptured = true;
        play.Step();
        play.Snapshot.MouseLeftPresses = 1;
        // With the cursor captured, the same quick press becomes the button named by
        // CapturedClick.
        Assert.Equal(new[] { Pickup }, play.Step().Down);
    }

    [Fact]
    public void PausingUnfocusingOrAPausedGameGiveTheCursorBackAndPlayTakesItAgainOnResuming()
    {
        using var d = new Devices(play: true);
        var s = d.Snapshot;
        s.CursorCaptured = true;
        d.Step();
        s.SetKey(DeviceKey.Escape, true);
        Assert.Equal(new[] { Pause }, d.Step().Down);
        // The one Escape press does two things in the same frame: it reaches the game as Pause and
        // asks for the cursor to be freed.
        Assert.Equal(CaptureRequest.Release, d.Mapper.Request);

        s.SetKey(DeviceKey.Escape, false);
        s.CursorCaptured = false;
        s.GamePaused = true;                                            // the pause screen shows
        d.Step();
        // While the game is paused the mapper must not ask for the cursor back, or the pause
        // screen could not be clicked.
        Assert.Equal(CaptureRequest.None, d.Mapper.Request);
        s.GamePaused = false;                                           // resumed
        d.Step();
        // The change from paused to running is enough to ask for capture; no click is needed.
        Assert.Equal(CaptureRequest.Capture, d.Mapper.Request);

        s.CursorCaptured = true;
        s.WindowFocused = false;
        d.Step();
        // Losing focus asks for release without any key, and the runtime's input reports the lost
        // focus as well.
        Assert.Equal(CaptureRequest.Release, d.Mapper.Request);
        Assert.False(d.Host.Runtime.Input.WindowFocused);
        s.CursorCaptured = false;
        s.GamePaused = true;                                            // the game paused on losing focus
        s.WindowFocused = true;
        d.Step();
        Assert.Equal(CaptureRequest.None, d.Mapper.Request);           // regaining focus leaves the pause screen up
        Assert.True(d.Host.Runtime.Input.WindowFocused);
    }

    /// <summary>
    /// Each action is applied to a cleared snapshot after a finger was the last device. The rows
    /// that expect Touch therefore mean either that a finger was used again or that, as with a
    /// stick at 0.1, nothing counted as use.
    /// </summary>
    public static TheoryData<string, Action<DeviceSnapshot>, InputDevice> DeviceCases => new()
    {
        { "a key", s => s.SetKey(DeviceKey.W, true), InputDevice.KeyboardMouse },
        { "the mouse moving", s => s.MousePosition = new Vector2(300, 200), InputDevice.KeyboardMouse },
        { "a mouse click", s => s.MouseLeft = true, InputDevice.KeyboardMouse },
        { "a pad button", s => { s.GamepadAvailable = true; s.SetButton(PadButton.South, true); }, InputDevice.Gamepad },
        { "a stick", s => { s.GamepadAvailable = true; s.RightStick = new Vector2(0.5f, 0f); }, InputDevice.Gamepad },
        { "a stick inside its dead zone", s => { s.GamepadAvailable = true; s.LeftStick = new Vector2(0.1f, 0f); }, InputDevice.Touch },
        { "a finger", s => s.AddTouch(1, new Vector2(50, 50)), InputDevice.Touch },
    };

    [Theory]
    [MemberData(nameof(DeviceCases))]
    public void TheLastDeviceUsedIsKeptUntilAnotherIsUsed(string what, Action<DeviceSnapshot> use, InputDevice expected)
    {
        using var d = new Devices();
        var input = d.Host.Runtime.Input;
        d.Step();
        Assert.Equal(InputDevice.KeyboardMouse, input.LastDevice);      // a desktop starts on keyboard and mouse
        // Moves the last device to Touch first, so that the rows for the keyboard and mouse have
        // to show a real change and cannot pass on the starting value.
        d.Snapshot.AddTouch(9, new Vector2(600, 600));
        d.Step();
        d.Snapshot.Clear();
        d.Step();
        Assert.Equal(InputDevice.Touch, input.LastDevice);
        use(d.Snapshot);
        d.Step();
        Assert.True(expected == input.LastDevice, what);
        // An idle frame must not change the answer: the device is remembered, not worked out anew
        // from what is held.
        d.Snapshot.Clear();
        d.Step();
        Assert.True(expected == input.LastDevice, what + ", then nothing");
    }

    [Fact]
    public void CapturedMouseMotionBecomesOneLookTouchOnTheRightHalf()
    {
        using var d = new Devices();
        var s = d.Snapshot;
        s.CursorCaptured = true;
        s.MouseDelta = new Vector2(300, 300);     // the jumps right after capturing are dropped
        // Two captured frames pass without a touch although the mouse reports motion in both. The
        // tests that follow a captured mouse step past them first.
        Assert.Empty(d.Step().Touches);
        Assert.Empty(d.Step().Touches);

        s.MouseDelta = new Vector2(20, -10);      // right and up
        // The landing frame carries no motion of its own. The 20 and −10 counts are kept for the
        // next frame, so none are lost.
        var began = Assert.Single(d.Step().Touches);
        Assert.Equal((FingerIds.Look, TouchPhase.Began), (began.FingerId, began.Phase));
        Assert.True(began.Position.X > 640);

        s.MouseDelta = Vector2.Zero;              // the landing frame's motion arrives with the next frame
        var moved = Assert.Single(d.Step().Touches);
        Assert.Equal(TouchPhase.Moved, moved.Phase);
        // The plain scale holds because frames last 1/60 s here; at other frame times the distance
        // is adjusted, as the next test shows.
        Assert.Equal(20 * DeviceMapper.MouseLookScale, moved.DeltaPosition.X, 4);
        Assert.Equal(10 * DeviceMapper.MouseLookScale, moved.DeltaPosition.Y, 4);   // up on the screen is positive
        Assert.Equal(began.Position + moved.DeltaPosition, moved.Position);

        var phases = new List<TouchPhase>();
        for (int i = 0; i < 20; i++) phases.AddRange(d.Step().Touches.ToArray().Select(t => t.Phase));
        // The idle time is rounded up to whole frames and the lift takes the last of them. An idle
        // time of 0.09 s, say, is 5.4 frames, so 6: five stationary and one lift. The 20 frames
        // stepped above must cover it, so LookIdleSeconds can go up to a third of a second before
        // the loop needs more.
        int stationary = (int)MathF.Ceiling(DeviceMapper.LookIdleSeconds * 60) - 1;
        Assert.Equal(Enumerable.Repeat(TouchPhase.Stationary, stationary).Append(TouchPhase.Ended), phases);
    }

    [Fact]
    public void TheLookTouchTurnsTheViewAlikeAtAnyFrameRateAndLiftsWhenTheCursorIsFreed()
    {
        // The game turns the view by the touch's motion times the frame time.
        float TurnPerCount(float frameTime)
        {
            using var d = new Devices();
            d.Host.FrameTime = frameTime;
            d.Snapshot.FrameTime = frameTime;
            d.Snapshot.CursorCaptured = true;
            // Steps past the two frames after capture whose motion is dropped.
            d.Step(); d.Step();
            d.Snapshot.MouseDelta = new Vector2(10, 0);
            Assert.Equal(TouchPhase.Began, d.Step().Touches[0].Phase);
            d.Snapshot.MouseDelta = Vector2.Zero;
            var moved = d.Step().Touches[0];                             // the motion of the landing frame
            Assert.Equal(TouchPhase.Moved, moved.Phase);
            d.Snapshot.CursorCaptured = false;
            // Freeing the cursor lifts the touch in the very next frame, without waiting for the
            // idle time to run out.
            Assert.Equal(TouchPhase.Ended, d.Step().Touches[0].Phase);
            // Does the game's sum: motion times frame time, per mouse count. For equal turns, the
            // touch must move half as far in a frame of 1/30 s as in one of 1/60 s.
            return moved.DeltaPosition.X * frameTime / 10f;
        }
        Assert.Equal(TurnPerCount(1f / 60f), TurnPerCount(1f / 30f), 5);
    }

    [Theory]
    [InlineData(0.2f, 1f, 0.3f, 0.125f)]      // (0.3 − 0.2) / 0.8 of full speed
    [InlineData(0.4f, 1f, 0.3f, 0f)]          // inside a wider dead zone: no look at all
    [InlineData(0.2f, 2f, 0.3f, 0.25f)]       // twice the look speed
    public void TheTablesDeadZoneAndLookScaleShapeTheRightStick(float deadZone, float scale, float deflection, float shareOfSpeed)
    {
        using var d = new Devices();
        d.Mapper.Bindings.StickDeadZone = deadZone;
        d.Mapper.Bindings.StickLookScale = scale;
        d.Snapshot.GamepadAvailable = true;
        d.Snapshot.RightStick = new Vector2(deflection, 0f);
        // The first frame lands the touch and the second moves it by two frames' worth, so the
        // third is the first to show the steady speed.
        d.Step();
        d.Step();
        var touches = d.Step().Touches;
        // Inside the dead zone there is no touch at all, which counts here as no motion.
        float dx = touches.Length == 0 ? 0f : touches[0].DeltaPosition.X;
        Assert.Equal(DeviceMapper.StickLookSpeed * shareOfSpeed, dx, 4);
    }

    [Fact]
    public void AListeningTableHearsTheNextKeyAndNeitherTheGameNorTheMenusSeeIt()
    {
        using var d = new Devices();
        // Listening switches itself off once a key is heard, so it covers a single key.
        d.Mapper.Bindings.Listening = true;
        d.Snapshot.SetKey(DeviceKey.Escape, true);
        var frame = d.Step();
        Assert.Equal(DeviceKey.Escape, d.Mapper.Bindings.HeardKey);
        Assert.False(d.Mapper.Bindings.Listening);
        Assert.Empty(frame.Down);                                  // no "Pause"
        d.Snapshot.SetKey(DeviceKey.Escape, false);
        // The key has to be seen up once before it can press Pause; the press that was heard must
        // not carry over.
        d.Step();
        d.Snapshot.SetKey(DeviceKey.Escape, true);
        Assert.Contains(Pause, d.Step().Down);                     // listening over, Escape pauses again
    }

    [Fact]
    public void TheRightStickLooksAtASteadyRateAndTheTouchStaysOnTheRightHalf()
    {
        using var d = new Devices();
        var s = d.Snapshot;
        s.GamepadAvailable = true;
        s.RightStick = new Vector2(-1f, 0f);      // full left, for long enough to reach the middle of the screen
        d.Step();
        var touches = new List<Touch>();
        for (int i = 0; i < 300; i++) touches.Add(d.Step().Touches[0]);
        Assert.All(touches, t => Assert.Equal(TouchPhase.Moved, t.Phase));
        // The first move is left out because it holds two frames' worth of motion.
        Assert.All(touches.Skip(1), t => Assert.Equal(-DeviceMapper.StickLookSpeed, t.DeltaPosition.X, 4));
        // 300 moves carry 301 shares, so the landing frame's motion is delayed and not lost.
        Assert.Equal(-DeviceMapper.StickLookSpeed * 301, touches.Sum(t => t.DeltaPosition.X), 2); // the landing frame's share comes with the first move
        // The touch must stay right of the middle while its motion keeps adding up to the left,
        // and the phase check above rules out lifting it to start again.
        Assert.All(touches, t => Assert.True(t.Position.X > 640));
    }

    [Fact]
    public void RealTouchesPassThroughWithTheirPhasesAndScreenPositions()
    {
        using var d = new Devices();
        var s = d.Snapshot;
        s.AddTouch(3, new Vector2(100, 700));     // near the bottom-left corner
        var began = d.Step().Touches.Single();
        // A finger is reported anew for each frame. The same id after Clear means that the finger
        // is still down; leaving it out means that it was lifted.
        s.Clear();
        s.AddTouch(3, new Vector2(110, 690));
        var moved = d.Step().Touches.Single();
        s.Clear();
        s.AddTouch(3, new Vector2(110, 690));
        var resting = d.Step().Touches.Single();
        s.Clear();
        var ended = d.Step().Touches.Single();

        // Devices count y down from the top and the game counts it up from the bottom: 720 − 700 =
        // 20, and 720 − 690 = 30 after the move.
        Assert.Equal(new Touch(3, TouchPhase.Began, new Vector2(100, 20), Vector2.Zero), began);
        Assert.Equal(new Touch(3, TouchPhase.Moved, new Vector2(110, 30), new Vector2(10, 10)), moved);
        Assert.Equal(TouchPhase.Stationary, resting.Phase);
        // The lift comes in a frame with no finger reported, so it repeats the last known position
        // with no motion.
        Assert.Equal(new Touch(3, TouchPhase.Ended, new Vector2(110, 30), Vector2.Zero), ended);
    }

    [Fact]
    public void AFreeMouseClicksButtonsAndDragsTheOnScreenStick()
    {
        int clicks = 0;
        using var d = new Devices(scene =>
        {
            var canvas = scene.Create("Canvas");
            canvas.Add<Canvas>();
            var button = scene.Create("Resume", canvas.Transform).Add<UiButton>();   // centred, 100×100 reference px
            button.Clicked += () => clicks++;
            var stick = scene.Create("Stick", canvas.Transform).Add<TouchStick>();
            stick.Place(Vector2.Zero, new Vector2(300, 300), new Vector2(300, 300), new Vector2(0.5f, 0.5f));
        });
        var s = d.Snapshot;
        d.Step();                                  // first layout

        s.MousePosition = new Vector2(640, 360);   // window centre: on the button
        s.MouseLeft = true;
        Assert.Equal(TouchPhase.Began, d.Step().Touches.Single().Phase);
        s.MouseLeft = false;
        Assert.Equal(TouchPhase.Ended, d.Step().Touches.Single().Phase);
        Assert.Equal(1, clicks);
        Assert.Equal(CaptureRequest.None, d.Mapper.Request);

        // The stick's centre is at (200, 200) screen pixels on a 1280×720 window (scale 2/3), radius 100.
        s.MousePosition = new Vector2(200, 720 - 200);
        s.MouseLeft = true;
        // Lands on the stick's centre first, so the next position is a drag from there.
        d.Step();
        s.MousePosition = new Vector2(200, 720 - 300);
        // 100 pixels up is the full radius, which gives the full axis value.
        Assert.Equal(1f, d.Step().V, 3);
        s.MouseLeft = false;
        // Letting go brings the axis back to zero in the same frame.
        Assert.Equal(0f, d.Step().V);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void TheDirectionalPadWalksTheMenuAndSouthClicksTheSelectionInsteadOfJumping()
    {
        var clicked = new List<string>();
        UiSlider slider = null!;
        using var d = new Devices(scene =>
        {
            var canvas = scene.Create("Canvas");
            canvas.Add<Canvas>();
            // Layout y counts up, so Easy at 200 is the top button and Hard at −200 the bottom
            // one.
            foreach (var (name, y) in new[] { ("Easy", 200f), ("Medium", 0f), ("Hard", -200f) })
            {
                var b = scene.Create(name, canvas.Transform).Add<UiButton>();
                b.Place(new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(300, 90));
                b.Clicked += () => clicked.Add(name);
            }
            var faded = scene.Create("Continue", canvas.Transform).Add<UiButton>();   // dismissed: clear face, label thinned away
            // Stands above Easy, so if a control that cannot be seen were counted, the first step
            // down would select this one.
            faded.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 400), new Vector2(300, 90));
            faded.NormalColor = Cellblock.Platform.Rendering.Color.Clear;
            scene.Create("ContinueLabel", faded.Transform).Add<UiText>().Text = "Continue";
            faded.Owner.Transform.GetChild(0).Owner.Get<UiText>()!.FaceDilate = -1f;
            slider = scene.Create("Brightness", canvas.Transform).Add<UiSlider>();
            slider.Place(new Vector2(0.5f, 0.5f), new Vector2(600, 0), new Vector2(400, 40));
            slider.SetValueWithoutNotify(0.5f);
        });
        var s = d.Snapshot;
        s.GamepadAvailable = true;
        var ui = UiSystem.Of(d.Host.Runtime);
        // One tap takes two frames, down and up, so that tapping the same button twice gives two
        // presses.
        void Tap(PadButton b)
        {
            s.SetButton(b, true);
            d.Step();
            s.SetButton(b, false);
            d.Step();
        }

        d.Step();
        Tap(PadButton.DPadDown);                    // nothing selected yet: the top control that can be seen
        Assert.Equal("Easy", ui.Selected?.Owner.Name);
        Tap(PadButton.DPadDown);
        Assert.Equal("Medium", ui.Selected?.Owner.Name);
        Tap(PadButton.DPadRight);                   // from Medium, the slider in line to the right
        Assert.Equal("Brightness", ui.Selected?.Owner.Name);
        Tap(PadButton.DPadRight);                   // on a slider, sideways steps the value
        Assert.Equal(0.5f + UiSystem.SliderStep, slider.Value, 4);
        Tap(PadButton.DPadLeft);
        Assert.Equal(0.5f, slider.Value, 4);
        Tap(PadButton.DPadUp);                      // the nearest control above, though off to the side
        Assert.Equal("Easy", ui.Selected?.Owner.Name);
        Tap(PadButton.DPadDown);                    // the one in line below, not the slider
        Assert.Equal("Medium", ui.Selected?.Owner.Name);
        Tap(PadButton.DPadDown);
        Tap(PadButton.DPadDown);                    // nothing further down: stays
        Assert.Equal("Hard", ui.Selected?.Owner.Name);
        Tap(PadButton.DPadUp);

        s.SetButton(PadButton.South, true);
        // With a control selected, South belongs to the menu, and the game must not see Jump from
        // the same press.
        Assert.Empty(d.Step().Down);                // clicks Medium, does not jump
        s.SetButton(PadButton.South, false);
        d.Step();
        Assert.Equal(new[] { "Medium" }, clicked);

        Tap(PadButton.DPadDown);
        s.AddTouch(1, new Vector2(10, 10));         // and so does a finger anywhere
        // The finger lands in a corner, away from the controls, and still clears the selection.
        d.Step();
        s.Clear();
        s.GamepadAvailable = true;
        d.Step();
        Assert.Null(ui.Selected);
        s.SetButton(PadButton.South, true);
        // With nothing selected, South is the game's button again, and the click list below stays
        // as it was.
        Assert.Equal(new[] { Jump }, d.Step().Down);
        Assert.Equal(new[] { "Medium" }, clicked);
    }

    [Fact]
    public void InMenusTheKeyboardWorksTheSelectionAndEscapePressesTheCancelButtonInsteadOfPausing()
    {
        var clicked = new List<string>();
        UiButton back = null!;
        using var d = new Devices(scene =>
        {
            var canvas = scene.Create("Canvas");
            canvas.Add<Canvas>();
            foreach (var (name, x, y) in new[] { ("Easy", -200f, 100f), ("Hard", 200f, 100f), ("Back", 0f, -100f) })
            {
                var b = scene.Create(name, canvas.Transform).Add<UiButton>();
                b.Place(new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(300, 90));
                b.Clicked += () => clicked.Add(name);
                if (name == "Back") back = b;
            }
            back.IsCancel = true;
        });
        var s = d.Snapshot;
        var ui = UiSystem.Of(d.Host.Runtime);
        Seen Tap(DeviceKey key, bool shift = false)
        {
            s.SetKey(DeviceKey.LeftShift, shift);
            s.SetKey(key, true);
            // Returns what the game saw in the frame of the press, not in the release frame that
            // follows.
            var seen = d.Step();
            s.SetKey(key, false);
            s.SetKey(DeviceKey.LeftShift, false);
            d.Step();
            return seen;
        }

        d.Step();
        Tap(DeviceKey.Enter);                                   // nothing selected: Enter selects the first control
        Assert.Equal("Easy", ui.Selected?.Owner.Name);
        Assert.Empty(clicked);
        Assert.Equal(0f, Tap(DeviceKey.Right).H);               // a menu arrow moves the selection and does not walk
        Assert.Equal("Hard", ui.Selected?.Owner.Name);
        // Tab goes by rows from the top and from left to right within a row, and wraps at the end;
        // with shift it goes backwards and wraps from Easy to Back.
        Tap(DeviceKey.Tab);                                     // reading order: Easy, Hard, Back, round again
        Assert.Equal("Back", ui.Selected?.Owner.Name);
        Tap(DeviceKey.Tab);
        Assert.Equal("Easy", ui.Selected?.Owner.Name);
        Tap(DeviceKey.Tab, shift: true);
        Assert.Equal("Back", ui.Selected?.Owner.Name);
        // Back is centred below the other two, so Easy and Hard are equally far away, 200 to
        // either side. The test accepts either one.
        Tap(DeviceKey.Up);
        Tap(DeviceKey.Enter);
        Assert.Single(clicked);
        Assert.Contains(clicked[0], new[] { "Easy", "Hard" });

        clicked.Clear();
        Assert.Empty(Tap(DeviceKey.Escape).Down);               // a cancel button shows: Escape is "Back", not the pause button
        // Escape clicks the cancel button directly: the selection was on Easy or Hard, not on
        // Back.
        Assert.Equal(new[] { "Back" }, clicked);
        back.Owner.SetActive(false);
        d.Step();
        // With the cancel button hidden, Escape falls back to its bound button and pauses.
        Assert.Equal(new[] { Pause }, Tap(DeviceKey.Escape).Down);
    }

    [Fact]
    public void InPlayTheArrowsWalkAndLeaveTheSelectionAlone()
    {
        // The scene has a button that could be selected; without one, the check for no selection
        // would prove nothing.
        using var d = new Devices(OneButton(() => { }), play: true);
        var s = d.Snapshot;
        d.Step();
        s.SetKey(DeviceKey.Up, true);
        Assert.Equal(1f, d.Step().V);
        Assert.Null(UiSystem.Of(d.Host.Runtime).Selected);
    }
}
