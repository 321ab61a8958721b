using System.Numerics;
using Cellblock.Platform.Core;

namespace Cellblock.Platform.Audio;

/// <summary>
/// The software mixer of one runtime: sums every enabled <see cref="AudioSource"/> into interleaved
/// float stereo at <see cref="SampleRate"/>, with pitch, distance attenuation and panning from the
/// <see cref="AudioListener"/>, per-source <see cref="LowPassFilter"/>s and the room echo of
/// <see cref="ReverbZone"/>s.
///
/// Clock: at the end of every frame the mixer renders the frame's unscaled time into an output
/// buffer, which moves every playback position on (the time scale has no effect; <see cref="Paused"/>
/// freezes them). A device takes that audio with <see cref="Render"/>; asking for more than is buffered
/// mixes the rest at once, and the following frames render that much less, so the positions keep to
/// real time. Nothing is allocated while mixing.
/// </summary>
public sealed class AudioMixer : IFrameSystem
{
    public const int DefaultSampleRate = 48000;

    /// <summary>Frames mixed per inner block.</summary>
    private const int BlockFrames = 256;

    /// <summary>Frames the output buffer holds (about 0.68 s); older audio that nobody took is dropped.</summary>
    private const int BufferFrames = 1 << 15;

    /// <summary>Largest left-right difference a 3D source may get, so a sound at one side still reaches the other ear.</summary>
    private const float MaxPan = 0.8f;

    /// <summary>Over the last part of MaxDistance a 3D source fades to silence.</summary>
    private const float FadeStart = 0.9f;

    /// <summary>Share of a source's signal sent to the room echo at a mix level of 1.</summary>
    private const float ReverbSend = 0.5f;

    private readonly List<AudioSource> _sources = new(64);
    private readonly List<AudioListener> _listeners = new(2);
    private readonly List<ReverbZone> _zones = new(8);
    private readonly float[] _block = new float[BlockFrames * 2];
    private readonly float[] _voice = new float[BlockFrames * 2];
    private readonly float[] _send = new float[BlockFrames];
    private readonly float[] _buffer = new float[BufferFrames * 2];
    private readonly Reverb _reverb;
    private int _bufferRead;
    private int _bufferCount;
    private double _pendingFrames;
    private long _framesAhead;
    private float _listenerVolume = 1f;
    private float _masterVolume = 1f;
    private readonly float[] _categoryVolumes = { 1f, 1f, 1f };
    private bool _paused;

    private AudioMixer(Runtime runtime)
    {
        Runtime = runtime;
        _reverb = new Reverb(SampleRate);
        runtime.Hook(FrameStage.EndOfFrame, this);
    }

    /// <summary>The mixer of a runtime, created on first use.</summary>
    public static AudioMixer Of(Runtime runtime) => runtime.GetSystem(static r => new AudioMixer(r));

    public Runtime Runtime { get; }

    public int SampleRate => DefaultSampleRate;

    /// <summary>Volume of everything heard, 0..1.</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set => _listenerVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// The player's master volume, 0..1. Kept apart from <see cref="ListenerVolume"/>, which the
    /// game's scenes use for their own fades, so neither overwrites the other.
    /// </summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The player's volume for one kind of source, 0..1.</summary>
    public float CategoryVolume(AudioCategory category) => _categoryVolumes[(int)category];

    public void SetCategoryVolume(AudioCategory category, float volume) =>
        _categoryVolumes[(int)category] = float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);

    private readonly Dictionary<AudioClip, AudioCategory> _clipCategories = new();

    /// <summary>
    /// Gives a clip a kind of its own, whatever source plays it (a spoken line played by an effects
    /// source is still heard at the voice volume); null gives it back to its sources.
    /// </summary>
    public void SetClipCategory(AudioClip clip, AudioCategory? category)
    {
        if (category is { } c) _clipCategories[clip] = c;
        else _clipCategories.Remove(clip);
    }

    /// <summary>The category a clip is heard in from a source of <paramref name="sourceCategory"/>.</summary>
    public AudioCategory CategoryOf(AudioClip clip, AudioCategory sourceCategory) =>
        _clipCategories.Count > 0 && _clipCategories.TryGetValue(clip, out var c) ? c : sourceCategory;

    internal float VoiceGain(AudioClip clip, AudioCategory sourceCategory) => _categoryVolumes[(int)CategoryOf(clip, sourceCategory)];

    /// <summary>The global pause: no position moves and the output is silent (at once: mixed audio not yet taken is dropped) until it is cleared.</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (value && !_paused) ClearBuffer();
            _paused = value;
        }
    }

    /// <summary>Voices sounding now, over all sources (main voices and one-shots).</summary>
    public int ActiveVoices
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _sources.Count; i++) n += _sources[i].VoiceCount;
            return n;
        }
    }

    /// <summary>Frames mixed and waiting for a device.</summary>
    public int BufferedFrames => _bufferCount;

    /// <summary>
    /// Fills <paramref name="interleavedStereo"/> (left, right, left, ...) with the next output:
    /// first what the frames have mixed, then freshly mixed audio (silence while paused).
    /// </summary>
    public void Render(Span<float> interleavedStereo)
    {
        int frames = interleavedStereo.Length / 2;
        int done = 0;
        while (done < frames && _bufferCount > 0)
        {
            int chunk = Math.Min(frames - done, Math.Min(_bufferCount, BufferFrames - _bufferRead));
            _buffer.AsSpan(_bufferRead * 2, chunk * 2).CopyTo(interleavedStereo.Slice(done * 2, chunk * 2));
            _bufferRead = (_bufferRead + chunk) % BufferFrames;
            _bufferCount -= chunk;
            done += chunk;
        }
        if (done < frames)
        {
            var rest = interleavedStereo.Slice(done * 2, (frames - done) * 2);
            if (Paused) rest.Clear();
            else
            {
                MixInto(rest, frames - done);
                _framesAhead += frames - done;
            }
        }
        if (interleavedStereo.Length > frames * 2) interleavedStereo[^1] = 0f;
    }

    /// <summary>Drops the mixed audio no device has taken.</summary>
    public void ClearBuffer()
    {
        _bufferCount = 0;
        _bufferRead = 0;
    }

    void IFrameSystem.Run(FrameStage stage, float dt)
    {
        if (Paused) return;
        _pendingFrames += (double)Runtime.Time.UnscaledDeltaTime * SampleRate;
        int frames = (int)_pendingFrames;
        _pendingFrames -= frames;
        if (_framesAhead > 0)
        {
            int skip = (int)Math.Min(_framesAhead, frames);
            _framesAhead -= skip;
            frames -= skip;
        }
        while (frames > 0)
        {
            int chunk = Math.Min(frames, BlockFrames);
            MixBlock(chunk);
            WriteBuffer(chunk);
            frames -= chunk;
        }
    }

    private void WriteBuffer(int frames)
    {
        int write = (_bufferRead + _bufferCount) % BufferFrames;
        for (int f = 0; f < frames; f++)
        {
            _buffer[write * 2] = _block[f * 2];
            _buffer[write * 2 + 1] = _block[f * 2 + 1];
            write = write + 1 == BufferFrames ? 0 : write + 1;
        }
        _bufferCount += frames;
        if (_bufferCount > BufferFrames)
        {
            // Nobody is listening: keep the newest audio.
            int drop = _bufferCount - BufferFrames;
            _bufferRead = (_bufferRead + drop) % BufferFrames;
            _bufferCount = BufferFrames;
        }
    }

    private void MixInto(Span<float> output, int frames)
    {
        int done = 0;
        while (done < frames)
        {
            int chunk = Math.Min(frames - done, BlockFrames);
            MixBlock(chunk);
            _block.AsSpan(0, chunk * 2).CopyTo(output.Slice(done * 2, chunk * 2));
            done += chunk;
        }
    }

    private void MixBlock(int frames)
    {
        var block = _block.AsSpan(0, frames * 2);
        block.Clear();
        var send = _send.AsSpan(0, frames);
        send.Clear();

        var listener = _listeners.Count > 0 ? _listeners[0].Transform : null;
        Vector3 ears = listener?.Position ?? Vector3.Zero;
        Vector3 right = listener?.Right ?? Vector3.UnitX;

        for (int i = 0; i < _sources.Count; i++)
        {
            var source = _sources[i];
            if (!source.HasVoices) continue;

            // The category volume is applied per voice (a clip may have a kind of its own), in Render.
            float gain = source.Mute ? 0f : source.Volume * _listenerVolume * _masterVolume;
            float blend = source.SpatialBlend;
            float pan = 0f;
            if (blend > 0f && listener != null && gain > 0f)
            {
                Vector3 offset = source.Transform.Position - ears;
                float distance = offset.Length();
                gain *= 1f + (Attenuation(distance, source.MinDistance, source.MaxDistance) - 1f) * blend;
                if (distance > 1e-4f) pan = blend * MaxPan * Vector3.Dot(offset / distance, right);
            }
            float gainLeft = gain * MathF.Min(1f, 1f - pan);
            float gainRight = gain * MathF.Min(1f, 1f + pan);
            if (!source.GainsValid)
            {
                source.LastGainLeft = gainLeft;
                source.LastGainRight = gainRight;
                source.GainsValid = true;
                source.Filter.Reset();
            }
            float startLeft = source.LastGainLeft, startRight = source.LastGainRight;
            source.LastGainLeft = gainLeft;
            source.LastGainRight = gainRight;

            if (startLeft == 0f && startRight == 0f && gainLeft == 0f && gainRight == 0f)
            {
                source.Skip(frames);
                continue;
            }

            var voice = _voice.AsSpan(0, frames * 2);
            source.Render(voice, frames, this);
            var filter = source.Owner.Get<LowPassFilter>();
            if (filter != null && filter.Enabled)
                source.Filter.Process(voice, frames, filter.CutoffFrequency, filter.Resonance, SampleRate);

            // Ramp the gains over the block so volume and position changes do not click.
            float stepLeft = (gainLeft - startLeft) / frames, stepRight = (gainRight - startRight) / frames;
            float sendLevel = source.ReverbZoneMix * ReverbSend;
            float gl = startLeft, gr = startRight;
            for (int f = 0; f < frames; f++)
            {
                gl += stepLeft;
                gr += stepRight;
                float l = voice[2 * f] * gl, r = voice[2 * f + 1] * gr;
                block[2 * f] += l;
                block[2 * f + 1] += r;
                send[f] += (l + r) * sendLevel;
            }
        }

        if (_zones.Count > 0)
        {
            // The strongest zone around the listener colours the whole mix; the tail rings on after leaving it.
            float wet = 0f, decay = 1f;
            for (int z = 0; z < _zones.Count; z++)
            {
                var zone = _zones[z];
                float w = zone.Weight(Vector3.Distance(zone.Transform.Position, ears)) * zone.WetLevel;
                if (w > wet) { wet = w; decay = zone.DecayTime; }
            }
            if (wet <= 0f) send.Clear();
            else for (int f = 0; f < frames; f++) send[f] *= wet;
            _reverb.Process(send, block, frames, decay, 1f);
        }

        for (int k = 0; k < block.Length; k++)
        {
            float v = block[k];
            block[k] = v > 1f ? 1f : (v < -1f ? -1f : v);
        }
    }

    /// <summary>Inverse-distance fall-off beyond the minimum distance, fading to nothing at the maximum.</summary>
    public static float Attenuation(float distance, float minDistance, float maxDistance)
    {
        float min = MathF.Max(minDistance, 1e-3f);
        float max = MathF.Max(maxDistance, min);
        if (distance >= max) return 0f;
        float g = distance <= min ? 1f : min / distance;
        float fadeFrom = max * FadeStart;
        if (distance > fadeFrom && fadeFrom >= min) g *= (max - distance) / (max - fadeFrom);
        return g;
    }

    /// <summary>A source has just started a clip (played or as a one-shot): what captions and logs listen to.</summary>
    public event Action<AudioSource, AudioClip>? ClipStarted;

    internal void NoteStarted(AudioSource source, AudioClip clip) => ClipStarted?.Invoke(source, clip);

    internal void AddSource(AudioSource s)
    {
        if (!_sources.Contains(s)) _sources.Add(s);
        s.GainsValid = false;
    }

    internal void RemoveSource(AudioSource s) => _sources.Remove(s);

    /// <summary>The ears the mix is heard from (the first enabled listener), or null.</summary>
    public AudioListener? Listener => _listeners.Count > 0 ? _listeners[0] : null;

    internal void AddListener(AudioListener l)
    {
        if (!_listeners.Contains(l)) _listeners.Add(l);
    }

    internal void RemoveListener(AudioListener l) => _listeners.Remove(l);

    internal void AddZone(ReverbZone z)
    {
        if (!_zones.Contains(z)) _zones.Add(z);
    }

    internal void RemoveZone(ReverbZone z)
    {
        _zones.Remove(z);
        if (_zones.Count == 0) _reverb.Clear();
    }
}
