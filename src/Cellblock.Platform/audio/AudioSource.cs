using Cellblock.Platform.Core;

namespace Cellblock.Platform.Audio;

/// <summary>
/// Plays clips from its object. The main voice plays <see cref="Clip"/> (Play, Pause, Stop, Loop,
/// Time); <see cref="PlayOneShot"/> adds overlapping voices that leave <see cref="Clip"/> alone.
///
/// Rules of the source:
/// - Volume, Pitch, the 3D settings and Mute act on the main voice and the one-shots alike, live.
/// - Stop ends the main voice and every one-shot; Pause and UnPause hold and release both.
/// - IsPlaying is true while the main voice or any one-shot sounds, false while paused. The global
///   pause of the mixer freezes positions but leaves IsPlaying as it was.
/// - Assigning a different clip stops the main voice and rewinds it; assigning the same clip changes nothing.
/// - Time is the main voice's position in seconds. Written, it is clamped into the clip; written while
///   the main voice is stopped or paused, the next Play starts there (otherwise Play starts from the beginning).
/// - A disabled source (or one on an inactive object) is silent and not playing: disabling stops it,
///   and Play or PlayOneShot on it do nothing. With PlayOnAwake the clip starts each time the source is enabled.
/// - Pitch scales the playback rate (0 holds the position, at most 3).
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>One-shots sounding at once per source; a further one replaces the oldest.</summary>
    public const int MaxOneShots = 16;

    public const float MaxPitch = 3f;

    /// <summary>Frames over which a voice playing its clip once fades out at the clip's end (2 ms).</summary>
    private const int EndFadeFrames = 96;

    private struct OneShot
    {
        public AudioClip Clip;
        public double Position;
        public float Scale;
    }

    private readonly OneShot[] _oneShots = new OneShot[MaxOneShots];
    private int _oneShotCount;
    private AudioClip? _clip;
    private double _position;
    private bool _playing;
    private bool _paused;
    private bool _seekPending;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _spatialBlend;
    private float _reverbZoneMix = 1f;

    internal readonly BiquadLowPass Filter = new();
    internal float LastGainLeft;
    internal float LastGainRight;
    internal bool GainsValid;

    public bool Loop;
    public bool Mute;

    /// <summary>The player's volume control that scales this source (effects unless set).</summary>
    public AudioCategory Category;
    public bool PlayOnAwake;

    /// <summary>Within this distance in metres the source is at full volume.</summary>
    public float MinDistance = 1f;

    /// <summary>Beyond this distance in metres the source is silent.</summary>
    public float MaxDistance = 500f;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(value, _clip)) return;
            _clip = value;
            _playing = false;
            _position = 0;
            _seekPending = false;
        }
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback rate: 1 is normal, 2 an octave up; kept within 0..3.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, MaxPitch);
    }

    /// <summary>0 plays as an interface sound (no distance, no panning), 1 is fully placed in the world.</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// How much of this source feeds the room echo of the reverb zone around the listener, 0..1:
    /// 2D sounds too (the player's own steps and breath), so a corridor rings with everything
    /// heard in it. Music and interface sounds that are not in the room set it to 0.
    /// </summary>
    public float ReverbZoneMix
    {
        get => _reverbZoneMix;
        set => _reverbZoneMix = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback position of the main voice in seconds, clamped into the clip when written.</summary>
    public new float Time
    {
        get => _clip == null ? 0f : (float)(_position / _clip.SampleRate);
        set
        {
            if (_clip == null) return;
            float t = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, _clip.Length);
            _position = (double)t * _clip.SampleRate;
            // A seek on a sounding voice just moves it; on a stopped or paused one it also tells the next Play where to start.
            _seekPending = !_playing || _paused;
        }
    }

    public bool IsPlaying => !_paused && (_playing || _oneShotCount > 0);

    /// <summary>Voices sounding on this source now (the main voice and the one-shots).</summary>
    public int VoiceCount => _paused ? 0 : (_playing ? 1 : 0) + _oneShotCount;

    private bool CanPlay => Enabled && !Removed && (EnabledCallbackState || !Awoken);

    /// <summary>Starts the clip from the beginning, or from a position just written to <see cref="Time"/>.</summary>
    public void Play()
    {
        if (_clip == null || !CanPlay) return;
        if (!_seekPending) _position = 0;
        _seekPending = false;
        _playing = true;
        _paused = false;
        AudioMixer.Of(Runtime).NoteStarted(this, _clip);
    }

    /// <summary>Plays a clip once over whatever else this source plays, at its volume times <paramref name="volumeScale"/>. A null clip plays nothing.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !CanPlay) return;
        if (_oneShotCount == MaxOneShots) RemoveOneShot(OldestOneShot());
        _oneShots[_oneShotCount++] = new OneShot { Clip = clip, Position = 0, Scale = float.IsNaN(volumeScale) ? 0f : MathF.Max(0f, volumeScale) };
        _paused = false;
        AudioMixer.Of(Runtime).NoteStarted(this, clip);
    }

    public void Stop()
    {
        _playing = false;
        _paused = false;
        _position = 0;
        _seekPending = false;
        for (int i = 0; i < _oneShotCount; i++) _oneShots[i] = default;
        _oneShotCount = 0;
    }

    public void Pause() => _paused = true;

    public void UnPause() => _paused = false;

    protected internal override void OnEnable()
    {
        AudioMixer.Of(Runtime).AddSource(this);
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        AudioMixer.Of(Runtime).RemoveSource(this);
    }

    // ----- mixing (called by the mixer) -----

    internal bool HasVoices => !_paused && (_playing || _oneShotCount > 0);

    /// <summary>Writes the voices into <paramref name="stereo"/> (frames × 2, overwritten) at unit gain and advances them.</summary>
    internal void Render(Span<float> stereo, int frames, AudioMixer mixer)
    {
        stereo[..(frames * 2)].Clear();
        Produce(stereo, frames, write: true, mixer);
    }

    /// <summary>Advances the voices as if rendered, without producing samples.</summary>
    internal void Skip(int frames) => Produce(Span<float>.Empty, frames, write: false, null);

    private void Produce(Span<float> stereo, int frames, bool write, AudioMixer? mixer)
    {
        double rate = _pitch;
        if (_playing && _clip != null)
        {
            float gain = mixer?.VoiceGain(_clip, Category) ?? 1f;
            _position = Voice(_clip, _position, rate, Loop, gain, stereo, frames, write, out bool ended);
            if (ended)
            {
                _playing = false;
                _position = 0;
                _seekPending = false;
            }
        }
        for (int i = _oneShotCount - 1; i >= 0; i--)
        {
            ref var shot = ref _oneShots[i];
            float gain = shot.Scale * (mixer?.VoiceGain(shot.Clip, Category) ?? 1f);
            shot.Position = Voice(shot.Clip, shot.Position, rate, false, gain, stereo, frames, write, out bool ended);
            if (ended) RemoveOneShot(i);
        }
    }

    /// <summary>Resamples one voice by linear interpolation, adding into the buffer; returns the new position.</summary>
    private static double Voice(AudioClip clip, double pos, double rate, bool loop, float gain, Span<float> stereo, int frames, bool write, out bool ended)
    {
        ended = false;
        int length = clip.SampleFrames;
        if (length == 0) { ended = true; return 0; }
        if (!write)
        {
            pos += rate * frames;
            if (pos >= length)
            {
                if (!loop) { ended = true; return 0; }
                pos %= length;
            }
            return pos;
        }
        float[] s = clip.Samples;
        bool stereoClip = clip.Channels == 2;
        for (int f = 0; f < frames; f++)
        {
            if (pos >= length)
            {
                if (!loop) { ended = true; return 0; }
                pos -= length;
                if (pos >= length) pos %= length;
            }
            int i0 = (int)pos;
            float frac = (float)(pos - i0);
            int i1 = i0 + 1;
            if (i1 >= length) i1 = loop ? 0 : -1;
            // Played once, a clip made to loop would stop on a non-zero sample and click: its
            // last couple of milliseconds fade out (clips with faded edges are silent there anyway).
            float g = gain;
            if (!loop && pos > length - EndFadeFrames) g *= (float)((length - pos) / EndFadeFrames);
            if (stereoClip)
            {
                float l0 = s[2 * i0], r0 = s[2 * i0 + 1];
                float l1 = i1 < 0 ? 0f : s[2 * i1], r1 = i1 < 0 ? 0f : s[2 * i1 + 1];
                stereo[2 * f] += g * (l0 + (l1 - l0) * frac);
                stereo[2 * f + 1] += g * (r0 + (r1 - r0) * frac);
            }
            else
            {
                float a = s[i0], b = i1 < 0 ? 0f : s[i1];
                float v = g * (a + (b - a) * frac);
                stereo[2 * f] += v;
                stereo[2 * f + 1] += v;
            }
            pos += rate;
        }
        if (pos >= length)
        {
            if (!loop) { ended = true; return 0; }
            pos %= length;
        }
        return pos;
    }

    private int OldestOneShot()
    {
        int oldest = 0;
        for (int i = 1; i < _oneShotCount; i++)
            if (_oneShots[i].Position > _oneShots[oldest].Position) oldest = i;
        return oldest;
    }

    private void RemoveOneShot(int index)
    {
        _oneShotCount--;
        _oneShots[index] = _oneShots[_oneShotCount];
        _oneShots[_oneShotCount] = default;
    }
}
