using Cellblock.Platform.Core;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Flow;

/// <summary>
/// The splash's progress bar: once the game's start-up preparation has run for half a second and is
/// not done, it shows what is being prepared ("Preparing sounds… 12/63") and how far that step is;
/// it goes away when all is ready. Nothing shows when the host prepares nothing (tests, headless runs).
/// </summary>
public sealed class PreparationBar : Component
{
    public const float ShowAfterSeconds = 0.5f;

    /// <summary>The bar's root: the track, the fill and the label, switched together.</summary>
    public SceneObject bar = null!;
    public UiImage fill = null!;
    public UiText label = null!;

    private (string Step, int Done, int Total) _shown = ("", -1, -1);

    public bool IsShowing => bar.ActiveSelf;

    protected override void Update()
    {
        var progress = StartupProgress.Of(Runtime);
        bool show = progress != null && !progress.IsFinished && progress.Elapsed.TotalSeconds >= ShowAfterSeconds;
        if (bar.ActiveSelf != show) bar.SetActive(show);
        if (!show) return;
        var now = progress!.Current;
        if (now == _shown) return;
        _shown = now;
        label.Text = progress.Text;
        fill.AnchorMax = new System.Numerics.Vector2(progress.Fraction, 1f);
    }
}
