using System.Numerics;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Flow;

/// <summary>
/// Captions for important sounds, with captions switched on: while a clip of <see cref="captions"/>
/// plays, "[a lever clanks in the distance]" shows just above the subtitle band; a sound from a 3D
/// source also says where it is, seen from the listener ("[heavy footsteps, behind you]"), kept up
/// to date while the source moves. The two newest captions show; a clip heard again (the next step)
/// renews its caption instead of adding one. A loop that starts silent and is turned up later (the
/// chase music) is captioned when it becomes audible, each time it rises from quiet.
/// </summary>
public sealed class Captions : SoundTextBand
{
    /// <summary>A caption stays at least this long, so a short clank can still be read.</summary>
    public const float MinimumSeconds = 1.5f;

    /// <summary>A looping clip's caption goes after this long; the sound itself goes on.</summary>
    public const float LoopSeconds = 4f;

    public const int MaxShown = 2;

    /// <summary>A 3D source from this close is "here" and gets no direction.</summary>
    public const float NearDistance = 0.5f;

    public IReadOnlyDictionary<AudioClip, SoundCaption> captions = new Dictionary<AudioClip, SoundCaption>();

    /// <summary>A loop started silent is captioned once it reaches this volume ("[suspense music rises]")...</summary>
    public const float AudibleVolume = 0.05f;

    /// <summary>...and again after it has fallen back to this.</summary>
    public const float QuietVolume = 0.01f;

    private readonly List<Entry> _entries = new(4);
    private readonly List<QuietLoop> _quiet = new(2);

    /// <summary>
    /// A loop that started at no volume: the hunters start their chase music silent at the start of
    /// a scene and raise it when they see the player, so the caption belongs to the rise, not the start.
    /// </summary>
    private sealed class QuietLoop
    {
        public AudioSource Source = null!;
        public AudioClip Clip = null!;
        public bool Armed = true;
    }

    private sealed class Entry
    {
        public SoundCaption Caption;
        public AudioSource Source = null!;
        public double ShownUntil;
        public double ClipEndsAt;
        public string? Where;
        public bool Shown;
    }

    /// <summary>The captions on screen, one a line, or null.</summary>
    public string? Showing { get; private set; }

    protected override void ClipStarted(AudioSource source, AudioClip clip)
    {
        if (!captions.TryGetValue(clip, out var caption)) return;
        if (caption.OthersOnly && (!IsSpatial(source) || IsListenersOwn(source))) return;
        bool loops = source.Loop && source.Clip == clip;
        if (loops && source.Volume < AudibleVolume)
        {
            // Watched whatever the switch says now: captions may be switched on before it rises.
            if (!Watching(source, clip)) _quiet.Add(new QuietLoop { Source = source, Clip = clip });
            return;
        }
        if (!GameOptions.Switch(Runtime.Settings, GameOptions.Captions)) return;
        Show(source, clip, caption, loops);
    }

    // A loop, not a lambda: one capturing the parameters would make a closure at every clip's start.
    private bool Watching(AudioSource source, AudioClip clip)
    {
        foreach (var q in _quiet)
            if (q.Source == source && q.Clip == clip) return true;
        return false;
    }

    private void Show(AudioSource source, AudioClip clip, SoundCaption caption, bool loops)
    {
        var settings = Runtime.Settings;
        double now = Time.UnscaledTimeSinceStart;
        double length = loops ? LoopSeconds : Math.Min(LoopSeconds, clip.Length / MathF.Max(0.05f, source.Pitch));
        var entry = Find(caption.Text);
        if (entry == null)
        {
            entry = new Entry();
            _entries.Add(entry);
            if (_entries.Count > MaxShown) _entries.RemoveAt(0);
        }
        else
        {
            // Heard again: it moves to the newest place.
            _entries.Remove(entry);
            _entries.Add(entry);
        }
        entry.Caption = caption;
        entry.Source = source;
        entry.Shown = false;
        entry.ClipEndsAt = now + length;
        entry.ShownUntil = now + Math.Max(MinimumSeconds, length);
        ApplyLook(settings);
        Refresh(now);
    }

    /// <summary>The entry showing a text, or null (a loop, not a lambda: a closure over the caption would be made on every clip started).</summary>
    private Entry? Find(string text)
    {
        foreach (var e in _entries)
            if (e.Caption.Text == text) return e;
        return null;
    }

    protected override void LateUpdate()
    {
        if (_quiet.Count > 0) WatchQuietLoops();
        if (_entries.Count == 0) return;
        Refresh(Time.UnscaledTimeSinceStart);
    }

    private void WatchQuietLoops()
    {
        for (int i = _quiet.Count - 1; i >= 0; i--)
        {
            var q = _quiet[i];
            var source = q.Source;
            if (!source.Exists || source.Clip != q.Clip || !source.IsPlaying)
            {
                _quiet.RemoveAt(i);
                continue;
            }
            if (!q.Armed)
            {
                if (source.Volume <= QuietVolume) q.Armed = true;
                continue;
            }
            if (source.Volume < AudibleVolume) continue;
            q.Armed = false;
            // Captions switched on meanwhile count; switched off, the rise passes unsaid.
            if (GameOptions.Switch(Runtime.Settings, GameOptions.Captions) && captions.TryGetValue(q.Clip, out var caption))
                Show(source, q.Clip, caption, loops: true);
        }
    }

    private void Refresh(double now)
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            bool sounding = e.Source.Exists && e.Source.IsPlaying && now < e.ClipEndsAt;
            if (!sounding && now >= e.ShownUntil) _entries.RemoveAt(i);
        }
        if (_entries.Count == 0)
        {
            if (Showing != null)
            {
                Showing = null;
                _shownCount = 0;
                box?.SetActive(false);
            }
            return;
        }
        // The text is rebuilt only when a line or a direction changed, not every frame.
        bool changed = _entries.Count != _shownCount;
        foreach (var e in _entries)
        {
            string? where = e.Source.Exists && IsSpatial(e.Source) ? Direction(e.Source.Transform.Position) : null;
            if (!ReferenceEquals(where, e.Where) || !e.Shown) changed = true;
            e.Where = where;
            e.Shown = true;
        }
        if (changed || Showing == null)
        {
            _shownCount = _entries.Count;
            Showing = string.Join("\n", _entries.Select(Line));
            if (text != null) text.Text = Showing;
        }
        box?.SetActive(true);
    }

    private int _shownCount;

    private static string Line(Entry e) =>
        e.Where == null ? "[" + e.Caption.Text + "]" : "[" + e.Caption.Text + ", " + e.Where + "]";

    private static bool IsSpatial(AudioSource source) => source.SpatialBlend >= 0.5f;

    private bool IsListenersOwn(AudioSource source)
    {
        var listener = Mixer?.Listener;
        for (var t = listener?.Transform; t != null; t = t.Parent)
            if (t.Owner == source.Owner) return true;
        return false;
    }

    /// <summary>Where a point is from the listener, in eight words; null without a listener or from right at the ears.</summary>
    public string? Direction(Vector3 position)
    {
        var listener = Mixer?.Listener;
        if (listener == null) return null;
        return DirectionWord(listener.Transform.InverseTransformDirection(position - listener.Transform.Position));
    }

    /// <summary>The word for a direction in the listener's own frame (x right, z ahead); height is ignored.</summary>
    public static string? DirectionWord(Vector3 local)
    {
        var flat = new Vector2(local.X, local.Z);
        if (flat.Length() < NearDistance) return null;
        float degrees = MathF.Atan2(flat.X, flat.Y) * 180f / MathF.PI;   // 0 ahead, 90 right, ±180 behind
        int sector = (int)MathF.Round(degrees / 45f);
        return sector switch
        {
            0 => "ahead",
            1 => "ahead right",
            2 => "right",
            3 => "behind you, right",
            4 or -4 => "behind you",
            -3 => "behind you, left",
            -2 => "left",
            _ => "ahead left",
        };
    }
}

