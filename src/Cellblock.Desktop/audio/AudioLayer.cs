using Cellblock.Desktop.Window;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;

namespace Cellblock.Desktop.Audio;

/// <summary>Plugs the sound card into the window loop: opened with the window, refilled after every frame.</summary>
public sealed class AudioLayer : IWindowLayer
{
    private AudioOutput? _output;

    public void Load(GameWindow window)
    {
        _output = new AudioOutput(AudioMixer.Of(window.Runtime));
        window.Runtime.Log.Write(_output.IsActive ? "Sound: playing through the default audio device." : "Sound: no audio device; the game runs silently.");
    }

    public void BeforeStep(Runtime runtime) { }

    public void Draw(Runtime runtime, int width, int height) => _output?.Update();

    public void Unload()
    {
        _output?.Dispose();
        _output = null;
    }
}
