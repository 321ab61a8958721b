using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Settings;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Flow;

/// <summary>
/// A band of text at the bottom of the screen that answers to clips as they start, from any source:
/// the subtitles and the captions. It follows the subtitle options for letter size and the band's
/// opacity; the band grows with the letters.
/// </summary>
public abstract class SoundTextBand : Component
{
    public SceneObject? box;
    public UiText? text;

    private AudioMixer? _mixer;
    private Action<AudioSource, AudioClip>? _onStarted;
    private float _mediumFont;
    private float _mediumHeight;

    protected AudioMixer? Mixer => _mixer;

    /// <summary>A clip started on <paramref name="source"/>.</summary>
    protected abstract void ClipStarted(AudioSource source, AudioClip clip);

    protected override void Awake()
    {
        _onStarted = ClipStarted;
        box?.SetActive(false);
    }

    protected override void OnEnable()
    {
        _mixer = AudioMixer.Of(Runtime);
        _mixer.ClipStarted += _onStarted;
    }

    protected override void OnDisable()
    {
        if (_mixer != null) _mixer.ClipStarted -= _onStarted;
    }

    /// <summary>Letter size and band opacity as the options have them now.</summary>
    protected void ApplyLook(SettingsStore settings)
    {
        if (text != null)
        {
            if (_mediumFont == 0f) _mediumFont = text.FontSize;
            text.FontSize = GameOptions.SubtitleFontSize(settings, _mediumFont);
        }
        var band = box?.Get<UiImage>();
        if (band == null) return;
        if (_mediumHeight == 0f) _mediumHeight = band.SizeDelta.Y;
        float scale = text != null && _mediumFont > 0f ? text.FontSize / _mediumFont : 1f;
        band.SizeDelta = new System.Numerics.Vector2(band.SizeDelta.X, _mediumHeight * scale);
        band.Color = band.Color.WithAlpha(Math.Clamp(GameOptions.Float(settings, GameOptions.SubtitleBackground), 0f, 1f));
    }
}
