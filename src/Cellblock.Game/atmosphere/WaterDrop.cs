using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;

namespace Cellblock.Game.Atmosphere;

/// <summary>Dripping water: each drop that lands plays the drip at a slightly different pitch and level.</summary>
public sealed class WaterDrop : Component
{
    public const float MinPitch = 0.6f, MaxPitch = 0.8f;
    public const float MinVolume = 0.7f, MaxVolume = 1f;

    public override void OnParticleCollision(SceneObject other)
    {
        var audio = Get<AudioSource>();
        if (audio == null) return;
        var random = Runtime.Random;
        audio.Pitch = random.Range(MinPitch, MaxPitch);
        audio.Volume = random.Range(MinVolume, MaxVolume);
        audio.Play();
    }
}
