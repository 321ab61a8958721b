using Cellblock.Game.SetPieces;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Physics;

namespace Cellblock.Game.Flow;

/// <summary>
/// An exit: whatever enters fades the screen out through the scene's fade panel and loads the
/// scene of the first flag set. The way down to "FallOld" is closed below level 2, and then no
/// later flag is tried. It stays armed; entering again during the fade asks for the same scene.
/// </summary>
public sealed class ChangeSceneTrigger : Component
{
    public const string KeycardRequest = "KeyCard";

    public bool outside;
    public bool fall;
    public bool keycard;
    public bool fallOld;
    public bool doubleChase;
    public bool roof;
    public bool finalChase;

    /// <summary>The scene this trigger leads to now, or null when it leads nowhere.</summary>
    public string? Destination()
    {
        if (outside) return SceneTable.Outside;
        if (fall) return SceneTable.Fall;
        if (keycard) return KeycardRequest; // reaches "Keycard": scene names ignore letter case
        if (fallOld) return PlayerControls.Level(Runtime) >= 2 ? SceneTable.FallOld : null;
        if (roof) return SceneTable.Roof;
        if (doubleChase) return SceneTable.DoubleChase;
        if (finalChase) return SceneTable.FinalChase;
        return null;
    }

    public override void OnTriggerEnter(Collider other)
    {
        string? scene = Destination();
        if (scene == null) return;
        var fade = EyesOpen.Find(Runtime);
        if (fade != null)
        {
            fade.FadeOut(scene);
            return;
        }
        // A scene whose fade panel is not showing still lets the player out, without the fade.
        AudioMixer.Of(Runtime).ListenerVolume = 0f;
        Runtime.Scenes.Load(scene);
    }
}
