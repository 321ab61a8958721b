using Cellblock.Platform.Core;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Flow;

/// <summary>
/// The graphics control: up and down buttons step through six presets, each a platform quality
/// level with a render size below the screen size. The main menu's control (the object named
/// "ScrollbarMainMenu") stores the screen size each time it is shown.
///
/// Two choices of our own for the desktop: the render size is worked out from the window's
/// current size rather than from the stored one, so the picture stays sharp after F11, a resize
/// or a monitor change (<see cref="QualityResolution"/> follows those); and the chosen preset is
/// remembered under "opt.quality" and brought back when a control is first shown.
/// </summary>
public sealed class QualitySlider : Component
{
    public const string MainMenuObjectName = "ScrollbarMainMenu";
    public const string ScreenWidthKey = "ScreenWidth";
    public const string ScreenHeightKey = "ScreenHeight";
    public const string StoredLevelKey = "opt.quality";

    public SceneObject? CurrentQualityText;

    /// <summary>Shows the preset's render scale as a share of the window's pixels across (e.g. "67%").</summary>
    public SceneObject? RenderScaleText;
    public int currentQuality = QualityPreset.Highest;
    public bool change;

    protected override void OnEnable()
    {
        var world = RenderWorld.Of(Runtime);
        if (Runtime.Settings.HasKey(StoredLevelKey)) world.Quality.SetLevel(Runtime.Settings.GetInt(StoredLevelKey));
        if (Owner.Name == MainMenuObjectName)
        {
            Runtime.Settings.SetInt(ScreenHeightKey, world.Display.Height);
            Runtime.Settings.SetInt(ScreenWidthKey, world.Display.Width);
        }
        var preset = QualityPreset.Of(world.Quality.Level);
        ShowLabel(preset);
        currentQuality = preset.Level;
        ApplyResolution(world, preset);
    }

    public void QualityUp()
    {
        if (currentQuality > QualityPreset.Highest - 1) return;
        currentQuality++;
        change = true;
    }

    public void QualityDown()
    {
        if (currentQuality <= 0) return;
        currentQuality--;
        change = true;
    }

    protected override void LateUpdate()
    {
        if (!change) return;
        change = false;
        var world = RenderWorld.Of(Runtime);
        var preset = QualityPreset.Of(currentQuality);
        ShowLabel(preset);
        world.Quality.SetLevel(preset.Level);
        Runtime.Settings.SetInt(StoredLevelKey, preset.Level);
        ApplyResolution(world, preset);
    }

    private void ShowLabel(QualityPreset preset)
    {
        var label = CurrentQualityText?.Get<UiText>();
        if (label != null) label.Text = preset.Label;
        var scale = RenderScaleText?.Get<UiText>();
        if (scale != null) scale.Text = $"{100f / preset.Divisor:0}%";
    }

    private static void ApplyResolution(RenderWorld world, QualityPreset preset) => QualityResolution.Apply(world, preset);
}
