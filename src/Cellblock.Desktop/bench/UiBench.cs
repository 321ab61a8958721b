/*
 * Times whole headless frames and counts their allocations while scripted input drives a large UI.
 * Run builds a host whose input source is a DeviceMapper, then fills one scene with rows of
 * widgets and two touch controls. Step rewrites the mapper's shared snapshot and advances the host
 * one frame, so input has to be written before StepFrame. Warm-up frames run first and stay out of
 * the figures, which are printed as averages per measured frame.
 */
using System.Diagnostics;
using System.Numerics;
using Cellblock.Platform.Core;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Input;
using Cellblock.Platform.Ui;

namespace Cellblock.Desktop.Bench;

/// <summary>
/// Input mapping, UI layout and touch routing for a screen of a few hundred elements while a finger
/// drives the stick, the mouse looks around and keys are held: frame cost and allocations.
/// </summary>
public static class UiBench
{
    /// <summary>
    /// Each row makes five objects (image, label, slider, button, toggle), so 40 rows give 200,
    /// besides the stick and the jump button.
    /// </summary>
    private const int Rows = 40;
    private const int WarmupFrames = 120;
    private const int MeasuredFrames = 600;

    public static int Run(TextWriter output)
    {
        using var host = new HeadlessHost(new HeadlessOptions { RethrowExceptions = true });
        var mapper = new DeviceMapper(Cellblock.Game.GameInput.Bindings()) { Ui = UiSystem.Of(host.Runtime) };
        host.Runtime.InputSource = mapper;
        int changes = 0;
        host.Start("Bench", scene =>
        {
            scene.Create("Player").Add<CursorLock>();   // in play: the mouse looks
            var root = scene.Create("Canvas");
            root.Add<Canvas>();
            for (int i = 0; i < Rows; i++)
            {
                var row = scene.Create("Row" + i, root.Transform).Add<UiImage>();
                // A pitch of 25 against a height of 22 leaves 3 units between rows; the last row,
                // i = 39, sits at -995.
                row.Place(new Vector2(0.5f, 1f), new Vector2(0, -20 - i * 25), new Vector2(900, 22));
                scene.Create("Label" + i, row.Transform).Add<UiText>().Text = "Row " + i;
                var slider = scene.Create("Slider" + i, row.Transform).Add<UiSlider>();
                slider.ValueChanged += _ => changes++;
                scene.Create("Button" + i, row.Transform).Add<UiButton>();
                scene.Create("Toggle" + i, row.Transform).Add<UiToggle>();
            }
            var stick = scene.Create("Stick", root.Transform).Add<TouchStick>();
            stick.Place(Vector2.Zero, new Vector2(250, 250), new Vector2(300, 300), new Vector2(0.5f, 0.5f));
            var jump = scene.Create("Jump", root.Transform).Add<TouchButton>();
            jump.Place(new Vector2(1, 0), new Vector2(-150, 150), new Vector2(150, 150), new Vector2(0.5f, 0.5f));
        });

        var s = mapper.Snapshot;
        s.FrameTime = host.FrameTime;
        s.CursorCaptured = true;
        int frame = 0;
        void Step()
        {
            frame++;
            s.Clear();
            s.SetKey(DeviceKey.W, true);
            // The vertical part alternates between 1 and -1, so it cancels over two frames while
            // the horizontal part keeps adding up.
            s.MouseDelta = new Vector2(3, (frame & 1) == 0 ? 1 : -1);
            // Keeping id 7 makes this one continuing touch; x runs from 100 to 217, then jumps
            // back.
            s.AddTouch(7, new Vector2(100 + (frame % 40) * 3, 720 - 160));   // a finger held on the stick, moving
            host.StepFrame();
        }

        for (int i = 0; i < WarmupFrames; i++) Step();
        var sw = Stopwatch.StartNew();
        // Read after the stopwatch is created, so that object is not counted; allocations on other
        // threads are not counted either.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MeasuredFrames; i++) Step();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        sw.Stop();

        var ui = UiSystem.Of(host.Runtime);
        output.WriteLine($"ui.elements={ui.DrawList.Length}");
        output.WriteLine($"ui.frame_ms={sw.Elapsed.TotalMilliseconds / MeasuredFrames:F4}");
        // The cast keeps fractions: 300 bytes over 600 frames prints 0.5, not 0.
        output.WriteLine($"ui.frame_alloc_bytes={bytes / (double)MeasuredFrames:F1}");
        // Reflects the last step, frame 720, where 720 % 40 = 0 puts the finger at x = 100.
        output.WriteLine($"ui.stick_horizontal={host.Runtime.Input.GetAxis(InputState.Horizontal):F3}");
        return 0;
    }
}
