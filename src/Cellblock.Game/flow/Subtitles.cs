using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Flow;

/// <summary>
/// The subtitle box: whenever a voice clip of <see cref="lines"/> starts, from whatever source,
/// "Speaker: text" shows at the bottom of the screen for as long as the clip plays; a newer line
/// replaces an older one. A long line is laid out by <see cref="SubtitleLayout"/>: two lines at most,
/// and pages in turn over the clip, each lasting by its share of the letters.
/// </summary>
public sealed class Subtitles : SoundTextBand
{
    public IReadOnlyDictionary<AudioClip, VoiceLine> lines = new Dictionary<AudioClip, VoiceLine>();

    private AudioSource? _source;
    private double _endsAt = double.NegativeInfinity;

    /// <summary>Each line's pages and its whole text, laid out the first time it is said: a shout heard again in a chase makes nothing new.</summary>
    private readonly Dictionary<VoiceLine, (IReadOnlyList<string> Pages, string Whole)> _laidOut = new();

    /// <summary>The line on screen, or null.</summary>
    public string? Showing { get; private set; }

    protected override void ClipStarted(AudioSource source, AudioClip clip)
    {
        if (!lines.TryGetValue(clip, out var line)) return;
        // A spoken line answers to the voice volume from whichever source says it (the camera's
        // effects source, a prisoner's steps source); told before the mix, so from its first sample.
        Mixer?.SetClipCategory(clip, AudioCategory.Voice);
        var settings = Runtime.Settings;
        // Switched off in the options, a line is neither shown nor listed as shown.
        if (!GameOptions.Switch(settings, GameOptions.Subtitles)) return;
        ApplyLook(settings);
        if (!_laidOut.TryGetValue(line, out var laid))
        {
            laid = (SubtitleLayout.Pages(line), line.ToString());
            _laidOut[line] = laid;
        }
        _pages = laid.Pages;
        _page = -1;
        _source = source;
        // Played slower, a line lasts longer; the clip's own length is the measure.
        _startedAt = Time.UnscaledTimeSinceStart;
        _endsAt = _startedAt + clip.Length / MathF.Max(0.05f, source.Pitch);
        ShowPage(0);
        box?.SetActive(true);
        SubtitleLog.Of(Runtime).Add(laid.Whole);
    }

    private IReadOnlyList<string> _pages = Array.Empty<string>();
    private int _page;
    private double _startedAt;

    private void ShowPage(int page)
    {
        if (page == _page) return;
        _page = page;
        Showing = _pages[page];
        if (text != null) text.Text = Showing;
    }

    /// <summary>The page due at <paramref name="now"/>: each gets the clip's time by its share of the letters.</summary>
    private int PageAt(double now)
    {
        if (_pages.Count == 1) return 0;
        int total = 0;
        foreach (var p in _pages) total += p.Length;
        double share = (now - _startedAt) / Math.Max(1e-6, _endsAt - _startedAt) * total;
        int letters = 0;
        for (int i = 0; i < _pages.Count; i++)
        {
            letters += _pages[i].Length;
            if (share < letters) return i;
        }
        return _pages.Count - 1;
    }

    /// <summary>The player's size and band opacity, taken as each line starts; the band grows with the letters so two lines still fit.</summary>
    protected override void LateUpdate()
    {
        if (Showing == null) return;
        bool sourceGone = _source == null || !_source.Exists || !_source.IsPlaying;
        if (Time.UnscaledTimeSinceStart < _endsAt && !sourceGone)
        {
            ShowPage(PageAt(Time.UnscaledTimeSinceStart));
            return;
        }
        Showing = null;
        _source = null;
        box?.SetActive(false);
    }
}
