using Cellblock.Game.Atmosphere;
using Cellblock.Platform.Core;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Flow;

/// <summary>
/// The brightness screen: three grey symbols on black, drawn through the grade's own curve at the
/// stored "Brightness", a slider that writes "Brightness", and the advice to play with headphones
/// in the dark. It comes before the first new game (once: "opt.calibrated"), and from the Display
/// tab. "Done" (or Escape) goes on to what asked for it.
/// </summary>
public sealed class Calibration : Component
{
    public const string ObjectName = "Calibration";

    /// <summary>Grey levels of the symbols, left to right; the left one should be barely visible.</summary>
    public static readonly float[] SymbolLevels = { 0.03f, 0.09f, 0.2f };

    public SceneObject? panel;
    public UiImage?[] symbols = new UiImage?[SymbolLevels.Length];
    public UiSlider? slider;
    public UiButton? doneButton;

    private Action? _then;
    private readonly CoveredObjects _covered = new();

    public bool IsShown => panel != null && panel.ActiveSelf;

    protected override void Awake() => panel?.SetActive(false);

    public static Calibration? Find(Runtime runtime) => runtime.Find(ObjectName)?.Get<Calibration>();

    /// <summary>Shows the screen before a first new game; false (and nothing shown) when it was seen already or there is none.</summary>
    public static bool BeforeFirstGame(Runtime runtime, Action then)
    {
        if (runtime.Settings.GetInt(GameOptions.Calibrated) != 0) return false;
        var calibration = Find(runtime);
        if (calibration == null || calibration.IsShown) return false;
        calibration.Show(then, null);
        return true;
    }

    /// <summary>From the options: the options panel steps aside until "Done".</summary>
    public void ShowFromOptions() => Show(null, OptionsMenu.Find(Runtime)?.panel);

    public void Show(Action? then, SceneObject? hide)
    {
        if (panel == null) return;
        _then = then;
        _covered.Hide(hide != null ? new[] { hide } : Array.Empty<SceneObject>());
        float stored = Runtime.Settings.GetFloat(Pause.BrightnessKey);
        slider?.SetValueWithoutNotify(Math.Clamp(stored, Content.Prefabs.PauseScreen.BrightnessMin, Content.Prefabs.PauseScreen.BrightnessMax));
        panel.SetActive(true);
        Recolour();
        var ui = UiSystem.Of(Runtime);
        if (ui.Selected != null) ui.Select(slider);
    }

    public void Brightness(float value) => Runtime.Settings.SetFloat(Pause.BrightnessKey, value);

    public void Done()
    {
        if (panel == null || !panel.ActiveSelf) return;
        Runtime.Settings.SetInt(GameOptions.Calibrated, 1);
        Runtime.Settings.Save();
        panel.SetActive(false);
        _covered.ShowAgain();
        var then = _then;
        _then = null;
        then?.Invoke();
    }

    protected override void Update()
    {
        if (IsShown) Recolour();
    }

    private void Recolour()
    {
        float b = Runtime.Settings.GetFloat(Pause.BrightnessKey);
        for (int i = 0; i < symbols.Length; i++)
        {
            var image = symbols[i];
            if (image == null) continue;
            float g = ColorGrading.GradeGrey(SymbolLevels[i], b);
            image.Color = new Color(g, g, g, 1f);
        }
    }
}
