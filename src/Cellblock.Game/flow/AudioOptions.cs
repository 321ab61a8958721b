using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;

namespace Cellblock.Game.Flow;

/// <summary>
/// Hands the player's volumes to the mixer every frame (so a change on the options screen is heard
/// at once), and silences everything while the window is out of focus when "mute when unfocused"
/// is on, which it is unless the player switches it off.
/// </summary>
public sealed class AudioOptions : Component
{
    protected override void Update()
    {
        var settings = Runtime.Settings;
        var mixer = AudioMixer.Of(Runtime);
        bool muted = !Input.WindowFocused && GameOptions.Switch(settings, GameOptions.MuteUnfocused);
        mixer.MasterVolume = muted ? 0f : GameOptions.Float(settings, GameOptions.MasterVolume);
        mixer.SetCategoryVolume(AudioCategory.Music, GameOptions.Float(settings, GameOptions.MusicVolume));
        mixer.SetCategoryVolume(AudioCategory.Effects, GameOptions.Float(settings, GameOptions.EffectsVolume));
        mixer.SetCategoryVolume(AudioCategory.Voice, GameOptions.Float(settings, GameOptions.VoiceVolume));
    }
}
