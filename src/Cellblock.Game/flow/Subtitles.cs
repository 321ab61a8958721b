using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Flow;

/// <summary>
/// The subtitle box: whenever a voice clip of <see cref="lines"/> starts, from whatever source,
/// "Speaker: text" shows at the bottom of the screen for as long as the clip plays; a newer line
/// replaces an older one.
/// </summary>
public sealed class Subtitles : Component
{
    public IReadOnlyDictionary<AudioClip, VoiceLine> lines = new Dictionary<AudioClip, VoiceLine>();
    public SceneObject? box;
    public UiText? text;

    private AudioSource? _source;
    private double _endsAt = double.NegativeInfinity;
    private AudioMixer? _mixer;
    private Action<AudioSource, AudioClip>? _onStarted;

    /// <summary>The line on screen, or null.</summary>
    public string? Showing { get; private set; }

    protected override void Awake()
    {
        _onStarted = Started;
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

    private void Started(AudioSource source, AudioClip clip)
    {
        if (!lines.TryGetValue(clip, out var line)) return;
        var settings = Runtime.Settings;
        // Switched off in the options, a line is neither shown nor listed as shown.
        if (!GameOptions.Switch(settings, GameOptions.Subtitles)) return;
        ApplyLook(settings);
        string shown = line.ToString();
        Showing = shown;
        _source = source;
        // Played slower, a line lasts longer; the clip's own length is the measure.
        _endsAt = Time.UnscaledTimeSinceStart + clip.Length / MathF.Max(0.05f, source.Pitch);
        if (text != null) text.Text = shown;
        box?.SetActive(true);
        SubtitleLog.Of(Runtime).Add(shown);
    }

    /// <summary>The player's size and band opacity, taken as each line starts; the band grows with the letters so two lines still fit.</summary>
    private void ApplyLook(Platform.Settings.SettingsStore settings)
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
        float opacity = Math.Clamp(GameOptions.Float(settings, GameOptions.SubtitleBackground), 0f, 1f);
        band.Color = band.Color.WithAlpha(opacity);
    }

    private float _mediumFont;
    private float _mediumHeight;

    protected override void LateUpdate()
    {
        if (Showing == null) return;
        bool sourceGone = _source == null || !_source.Exists || !_source.IsPlaying;
        if (Time.UnscaledTimeSinceStart < _endsAt && !sourceGone) return;
        Showing = null;
        _source = null;
        box?.SetActive(false);
    }
}
