using Cellblock.Desktop.Window;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;

namespace Cellblock.Desktop.Audio;

/// <summary>
/// Plugs the sound card into the window loop: it plays from the frame its device is open (the device
/// opens on another core while the first frames are drawn) and is refilled after every frame.
/// </summary>
public sealed class AudioLayer : IWindowLayer
{
    private Runtime? _runtime;
    private Task<bool>? _device;
    private AudioOutput? _output;

    public void Load(GameWindow window)
    {
        _runtime = window.Runtime;
        _device = AudioOutput.TakeDevice();
        Start(wait: false);
    }

    /// <summary>Makes the output once the device's opening is over (at once with <paramref name="wait"/>).</summary>
    private void Start(bool wait)
    {
        if (_device is not { } device || (!wait && !device.IsCompleted)) return;
        _device = null;
        _output = new AudioOutput(AudioMixer.Of(_runtime!), device.Result);
        _runtime!.Log.Write(_output.IsActive ? "Sound: playing through the default audio device." : "Sound: no audio device; the game runs silently.");
    }

    public void BeforeStep(Runtime runtime) { }

    public void Draw(Runtime runtime, int width, int height)
    {
        if (_output == null) Start(wait: false);
        _output?.Update();
    }

    public void Unload()
    {
        // A device still opening is waited for, so that it is closed again.
        Start(wait: true);
        _output?.Dispose();
        _output = null;
    }
}
