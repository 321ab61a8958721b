using Cellblock.Platform.Audio;
using Raylib_cs;

namespace Cellblock.Desktop.Audio;

/// <summary>
/// Feeds the mixer to the sound card through a Raylib audio stream (48 kHz, 32-bit float, stereo).
/// Open the device with <see cref="TakeDevice"/> (started early by <see cref="OpenDeviceInBackground"/>),
/// make this with its outcome, call <see cref="Update"/> once per frame and <see cref="Dispose"/> at
/// exit. Without a usable device it does nothing and the game runs silently.
/// </summary>
public sealed unsafe class AudioOutput : IDisposable
{
    /// <summary>
    /// Frames per stream buffer (Raylib keeps two): about 85 ms each, enough for frames down to about
    /// 12 per second; slower frames than that starve the device and crackle.
    /// </summary>
    private const int BufferFrames = 4096;

    private readonly AudioMixer _mixer;
    private readonly float[] _buffer = new float[BufferFrames * 2];
    private readonly bool _deviceOpen;
    private AudioStream _stream;
    private bool _playing;
    private bool _disposed;

    private static Task<bool>? _opening;

    /// <summary>
    /// Starts opening the sound card on another core: it needs nothing of the window's drawing, and
    /// a sound server can take tens of milliseconds to answer. <see cref="TakeDevice"/> takes it.
    /// </summary>
    public static void OpenDeviceInBackground()
    {
        var opening = new Task<bool>(OpenDevice);
        if (Interlocked.CompareExchange(ref _opening, opening, null) == null) opening.Start();
    }

    /// <summary>The device's opening: the one started in the background, else one done here; true when a device is open.</summary>
    public static Task<bool> TakeDevice() => Interlocked.Exchange(ref _opening, null) ?? Task.FromResult(OpenDevice());

    private static bool OpenDevice()
    {
        Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady();
    }

    /// <param name="mixer">What to play.</param>
    /// <param name="deviceOpen">What <see cref="TakeDevice"/> gave: the output closes the device when disposed.</param>
    public AudioOutput(AudioMixer mixer, bool deviceOpen)
    {
        _mixer = mixer;
        _deviceOpen = deviceOpen;
        if (!_deviceOpen) return;
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        _stream = Raylib.LoadAudioStream((uint)mixer.SampleRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(_stream)) return;
        Raylib.PlayAudioStream(_stream);
        _playing = true;
    }

    /// <summary>True when sound actually reaches a device.</summary>
    public bool IsActive => _playing;

    /// <summary>Refills every stream buffer the device has used up.</summary>
    public void Update()
    {
        if (!_playing) return;
        while (Raylib.IsAudioStreamProcessed(_stream))
        {
            _mixer.Render(_buffer);
            fixed (float* data = _buffer) Raylib.UpdateAudioStream(_stream, data, BufferFrames);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_playing)
        {
            Raylib.StopAudioStream(_stream);
            Raylib.UnloadAudioStream(_stream);
            _playing = false;
        }
        if (_deviceOpen) Raylib.CloseAudioDevice();
    }
}
