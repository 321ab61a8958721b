using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Flow;

/// <summary>
/// The pause screen: switches between the in-game overlay and the pause panel, freezing time
/// and all sound, and stores the look sensitivity and brightness from its sliders. The one
/// pause screen of a run, kept across scene loads.
/// </summary>
public sealed class Pause : Component
{
    public const string SensitivityKey = "Sensetivity";
    public const string BrightnessKey = "Brightness";

    /// <summary>What touch look uses while nothing is stored, shown on the slider in that case.</summary>
    public const float DefaultSensitivity = 1f;

    public SceneObject? PauseScreen;
    public SceneObject? GameScreen;
    public SceneObject? sensetivity;
    public SceneObject? brightness;

    protected override void Awake()
    {
        // The main menu brings another pause screen when it is loaded again after the ending;
        // the first one stays and the newcomer removes itself.
        if (!Runtime.MakePersistentSingleton(Owner)) return;
        var slider = sensetivity?.Get<UiSlider>();
        if (slider != null)
        {
            float stored = Runtime.Settings.GetFloat(SensitivityKey);
            slider.Value = stored == 0f ? DefaultSensitivity : stored;
        }
        PauseScreen?.SetActive(false);
    }

    /// <summary>
    /// The brightness screen and the options change these keys while the pause screen waits hidden,
    /// so the sliders are set from the store each time the panel opens or shows again (without storing anything).
    /// </summary>
    public void ShowStoredValues()
    {
        float sensitivity = Runtime.Settings.GetFloat(SensitivityKey);
        sensetivity?.Get<UiSlider>()?.SetValueWithoutNotify(sensitivity == 0f ? DefaultSensitivity : sensitivity);
        brightness?.Get<UiSlider>()?.SetValueWithoutNotify(Runtime.Settings.GetFloat(BrightnessKey));
    }

    /// <summary>True from a pause until the resume.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>
    /// A time scale of 0 counts as paused, whatever set it, except while an opening video plays:
    /// it holds the time scale at 0 itself, so the pause stops the video (and, with all sound, its
    /// sound) and the resume starts it again, leaving the time scale to the video.
    /// </summary>
    public void PauseUnpause()
    {
        var video = Runtime.FindFirst<VideoClip>();
        bool pausing = video != null ? !IsPaused : Time.TimeScale != 0f;
        IsPaused = pausing;
        if (pausing) ShowStoredValues();
        if (video != null) video.SetPaused(pausing);
        else Time.TimeScale = pausing ? 0f : 1f;
        PauseScreen?.SetActive(pausing);
        GameScreen?.SetActive(!pausing);
        AudioMixer.Of(Runtime).Paused = pausing;
        // What the sliders changed goes to the disk as the screen closes.
        if (!pausing) Runtime.Settings.Save();
    }

    public void Sensetivity(float n) => Runtime.Settings.SetFloat(SensitivityKey, n);

    public void Brightness(float n) => Runtime.Settings.SetFloat(BrightnessKey, n);

    /// <summary>Whether the run's pause screen is showing.</summary>
    public static bool IsGamePaused(Runtime runtime) => runtime.FindFirst<Pause>()?.IsPaused == true;
}
