using Cellblock.Platform.Core;

namespace Cellblock.Platform.Video;

/// <summary>
/// Plays a <see cref="VideoClip"/> in real time: it advances by unscaled frame time, so it runs
/// while the time scale is 0. <see cref="Finished"/> is raised once per play, when the end is
/// reached; playback then stops on the last picture. The renderer reads <see cref="CurrentPicture"/>.
/// </summary>
public sealed class VideoPlayer : Component
{
    public const int DefaultWidth = 320;
    public const int DefaultHeight = 180;

    private byte[] _picture = Array.Empty<byte>();
    private double _pictureTime = double.NaN;
    private double _time;

    public VideoClip? Clip;

    /// <summary>Starts when the player is first enabled.</summary>
    public bool PlayOnAwake = true;

    /// <summary>Drawn over the whole screen (the renderer's business).</summary>
    public bool FullScreen = true;

    public int PictureWidth = DefaultWidth;
    public int PictureHeight = DefaultHeight;

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public new double Time
    {
        get => _time;
        set => _time = Clip == null ? 0 : Math.Clamp(value, 0, Clip.Duration);
    }

    /// <summary>Raised once when a play reaches the end of the clip.</summary>
    public event Action<VideoPlayer>? Finished;

    /// <summary>Counts pictures drawn, so a renderer uploads only new ones.</summary>
    public int PictureVersion { get; private set; }

    public void Play()
    {
        if (Clip == null) return;
        if (_time >= Clip.Duration) _time = 0;
        IsPlaying = true;
    }

    public void Stop()
    {
        IsPlaying = false;
        _time = 0;
    }

    public void Pause() => IsPlaying = false;

    /// <summary>The picture at the current time (drawn when first asked for after a change), RGBA.</summary>
    public ReadOnlySpan<byte> CurrentPicture
    {
        get
        {
            if (Clip == null) return ReadOnlySpan<byte>.Empty;
            int size = PictureWidth * PictureHeight * 4;
            if (_picture.Length != size)
            {
                _picture = new byte[size];
                _pictureTime = double.NaN;
            }
            if (_pictureTime != _time)
            {
                Clip.Render(_time, _picture, PictureWidth, PictureHeight);
                _pictureTime = _time;
                PictureVersion++;
            }
            return _picture;
        }
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && !IsPlaying && _time == 0) Play();
    }

    protected internal override void Update()
    {
        if (!IsPlaying || Clip == null) return;
        _time += Runtime.Time.UnscaledDeltaTime;
        if (_time < Clip.Duration) return;
        _time = Clip.Duration;
        IsPlaying = false;
        Finished?.Invoke(this);
    }
}
