using Cellblock.Platform.Core;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Flow;

/// <summary>
/// The options screen: four tabs of controls over a backdrop, opened from the main menu or the
/// pause panel (whose own controls it hides while open, so a keyboard or gamepad selection never
/// wanders onto them), closed by "Back" (Escape). Every control stores its setting as it moves;
/// the file is written when the screen closes. "Reset to defaults" resets the open tab only. The
/// one options screen of a run, kept across scene loads.
/// </summary>
public sealed class OptionsMenu : Component
{
    public const string RootName = "Options";

    public static readonly string[] TabNames = { "Controls", "Display", "Audio", "Accessibility" };

    public SceneObject? panel;
    public SceneObject?[] tabs = new SceneObject?[TabNames.Length];
    public UiButton?[] tabButtons = new UiButton?[TabNames.Length];
    public UiButton? backButton;
    public RebindControls? rebinding;
    public ResolutionChoice? resolution;

    private readonly List<(UiSlider Slider, string Key, int Tab)> _sliders = new();
    private readonly List<(UiToggle Toggle, string Key, int Tab)> _toggles = new();
    private readonly List<(OptionChoice Choice, int Tab)> _choices = new();
    private readonly CoveredObjects _covered = new();
    private UiControl? _openedFrom;

    public int CurrentTab { get; private set; }

    public bool IsOpen => panel != null && panel.ActiveSelf;

    /// <summary>Connects a slider to its key, so opening and resetting show the stored value.</summary>
    public void Track(UiSlider slider, string key, int tab) => _sliders.Add((slider, key, tab));

    public void Track(UiToggle toggle, string key, int tab) => _toggles.Add((toggle, key, tab));

    public void Track(OptionChoice choice, int tab) => _choices.Add((choice, tab));

    protected override void Awake()
    {
        if (!Runtime.MakePersistentSingleton(Owner)) return;
        panel?.SetActive(false);
    }

    /// <summary>The run's options screen, if one was built.</summary>
    public static OptionsMenu? Find(Runtime runtime) => runtime.Find(RootName)?.Get<OptionsMenu>();

    /// <summary>Opens on the Controls tab, hiding <paramref name="hide"/> (the pause panel, the main menu's buttons) until closed.</summary>
    public void Open(SceneObject[] hide)
    {
        if (panel == null) return;
        var ui = UiSystem.Of(Runtime);
        _openedFrom = ui.Selected;
        _covered.Hide(hide);
        panel.SetActive(true);
        Refresh();
        ShowTab(0);
        // A keyboard or gamepad player lands on the first tab.
        if (_openedFrom != null) ui.Select(tabButtons[0]);
    }

    public void Close()
    {
        if (panel == null || !panel.ActiveSelf) return;
        panel.SetActive(false);
        _covered.ShowAgain();
        Runtime.Settings.Save();
        // The pause panel's own sliders show what was chosen here (and on the brightness screen).
        Runtime.FindFirst<Pause>()?.ShowStoredValues();
        var ui = UiSystem.Of(Runtime);
        if (ui.Selected != null) ui.Select(_openedFrom != null && _openedFrom.Owner.ActiveInHierarchy ? _openedFrom : null);
    }

    public void ShowControls() => ShowTab(0);
    public void ShowDisplay() => ShowTab(1);
    public void ShowAudio() => ShowTab(2);
    public void ShowAccessibility() => ShowTab(3);

    public void ShowTab(int tab)
    {
        CurrentTab = Math.Clamp(tab, 0, TabNames.Length - 1);
        for (int i = 0; i < tabs.Length; i++)
        {
            tabs[i]?.SetActive(i == CurrentTab);
            var button = tabButtons[i];
            if (button != null) button.NormalColor = i == CurrentTab ? ActiveTabColor : InactiveTabColor;
        }
    }

    public static readonly Platform.Rendering.Color ActiveTabColor = new(0.45f, 0.12f, 0.1f, 0.95f);
    public static readonly Platform.Rendering.Color InactiveTabColor = new(0.18f, 0.18f, 0.2f, 0.85f);

    /// <summary>Puts the open tab's settings back to their defaults and shows them.</summary>
    public void ResetTab()
    {
        var settings = Runtime.Settings;
        foreach (var (_, key, tab) in _sliders)
            if (tab == CurrentTab) ResetKey(key);
        foreach (var (_, key, tab) in _toggles)
            if (tab == CurrentTab) ResetKey(key);
        foreach (var (choice, tab) in _choices)
            if (tab == CurrentTab) settings.DeleteKey(choice.key);
        if (CurrentTab == 0) rebinding?.ResetAll();
        if (CurrentTab == 1) resolution?.Forget();
        Refresh();

        void ResetKey(string key)
        {
            // The look sensitivity is the game's own key: it goes back to the value the look uses
            // while nothing is stored, and keeps existing. The options' keys are simply removed.
            if (key == Pause.SensitivityKey) settings.SetFloat(key, Pause.DefaultSensitivity);
            else settings.DeleteKey(key);
        }
    }

    private void Refresh()
    {
        var settings = Runtime.Settings;
        foreach (var (slider, key, _) in _sliders)
        {
            float value = key == Pause.SensitivityKey
                ? (settings.GetFloat(key) is var s && s != 0f ? s : Pause.DefaultSensitivity)
                : GameOptions.Float(settings, key);
            slider.SetValueWithoutNotify(value);
        }
        foreach (var (toggle, key, _) in _toggles)
            toggle.SetIsOnWithoutNotify(GameOptions.Switch(settings, key));
        foreach (var (choice, _) in _choices) choice.Refresh();
        resolution?.Refresh();
    }

    // ----- the controls' operations -----

    public void MouseSensitivity(float value) => Runtime.Settings.SetFloat(Pause.SensitivityKey, value);
    public void InvertY(bool on) => GameOptions.SetSwitch(Runtime.Settings, GameOptions.InvertY, on);
    public void CrouchHold(bool on) => GameOptions.SetSwitch(Runtime.Settings, GameOptions.CrouchHold, on);
    public void Vibration(bool on) => GameOptions.SetSwitch(Runtime.Settings, GameOptions.Vibration, on);
    public void PadLookSensitivity(float value) => GameOptions.SetFloat(Runtime.Settings, GameOptions.PadLookSensitivity, value);
    public void PadDeadZone(float value) => GameOptions.SetFloat(Runtime.Settings, GameOptions.PadDeadZone, value);

    public void FieldOfView(float value)
    {
        float before = GameOptions.RestingFieldOfView(Runtime.Settings);
        GameOptions.SetFloat(Runtime.Settings, GameOptions.FieldOfView, MathF.Round(value));
        // A camera in play moves by the change, so a narrowing in progress stays relative to it.
        var camera = Runtime.FindWithTag(Platform.Rendering.Camera.MainCameraTag)?.Get<Platform.Rendering.Camera>();
        if (camera != null && camera.Owner.GetInParent<Player.FirstPersonController>() != null)
            camera.FieldOfView += GameOptions.RestingFieldOfView(Runtime.Settings) - before;
    }

    public void VSync(bool on) => GameOptions.SetSwitch(Runtime.Settings, GameOptions.VSync, on);

    public void CentreDot(bool on) => GameOptions.SetSwitch(Runtime.Settings, GameOptions.CentreDot, on);

    public void MasterVolume(float value) => GameOptions.SetFloat(Runtime.Settings, GameOptions.MasterVolume, value);
    public void MusicVolume(float value) => GameOptions.SetFloat(Runtime.Settings, GameOptions.MusicVolume, value);
    public void EffectsVolume(float value) => GameOptions.SetFloat(Runtime.Settings, GameOptions.EffectsVolume, value);
    public void VoiceVolume(float value) => GameOptions.SetFloat(Runtime.Settings, GameOptions.VoiceVolume, value);
    public void MuteUnfocused(bool on) => GameOptions.SetSwitch(Runtime.Settings, GameOptions.MuteUnfocused, on);

    public void HeadBob(bool on) => GameOptions.SetSwitch(Runtime.Settings, GameOptions.HeadBob, on);
    public void Subtitles(bool on) => GameOptions.SetSwitch(Runtime.Settings, GameOptions.Subtitles, on);
    public void Captions(bool on) => GameOptions.SetSwitch(Runtime.Settings, GameOptions.Captions, on);
    public void SubtitleBackground(float value) => GameOptions.SetFloat(Runtime.Settings, GameOptions.SubtitleBackground, value);
    public void CameraShake(float value) => GameOptions.SetFloat(Runtime.Settings, GameOptions.CameraShake, value);
    public void ReduceFlashing(bool on) => GameOptions.SetSwitch(Runtime.Settings, GameOptions.ReduceFlashing, on);
}
