using Cellblock.Platform.Core;

namespace Cellblock.Platform.Audio;

/// <summary>
/// The ears of the scene, usually on the main camera. The mixer attenuates and pans 3D sources
/// from the position and orientation of the first enabled listener; with none, 3D sources play
/// as if they were at the listener.
/// </summary>
public sealed class AudioListener : Component
{
    protected internal override void OnEnable() => AudioMixer.Of(Runtime).AddListener(this);
    protected internal override void OnDisable() => AudioMixer.Of(Runtime).RemoveListener(this);
}
