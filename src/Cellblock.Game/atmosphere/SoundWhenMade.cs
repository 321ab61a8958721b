using Cellblock.Game.Content.Sounds;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;

namespace Cellblock.Game.Atmosphere;

/// <summary>
/// Hands a sound to its object once the sound library has made it (or read it back from the
/// cache), for a scene that is not to wait for it: the main menu's storm and thunder while the
/// game's window opens. Checked each frame until it is given; then it switches itself off.
/// </summary>
public sealed class SoundWhenMade : Component
{
    private SoundLibrary? _library;
    private string _sound = "";
    private Action<AudioClip>? _give;

    public static SoundWhenMade Add(SceneObject owner, SoundLibrary library, string sound, Action<AudioClip> give)
    {
        var waiting = owner.Add<SoundWhenMade>();
        waiting._library = library;
        waiting._sound = sound;
        waiting._give = give;
        return waiting;
    }

    protected override void Update()
    {
        if (_give == null || _library == null || !_library.TryGetMade(_sound, out var clip)) return;
        var give = _give;
        _give = null;
        give(clip);
        Enabled = false;
    }
}
