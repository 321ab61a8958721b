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

    /// <summary>A time scale of 0 counts as paused, whatever set it (an opening video, say).</summary>
    public void PauseUnpause()
    {
        bool pausing = Time.TimeScale != 0f;
        Time.TimeScale = pausing ? 0f : 1f;
        PauseScreen?.SetActive(pausing);
        GameScreen?.SetActive(!pausing);
        AudioMixer.Of(Runtime).Paused = pausing;
    }

    public void Sensetivity(float n) => Runtime.Settings.SetFloat(SensitivityKey, n);

    public void Brightness(float n) => Runtime.Settings.SetFloat(BrightnessKey, n);
}
