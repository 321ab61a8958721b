using Cellblock.Game.Atmosphere;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;

namespace Cellblock.Game.Content.Prefabs;

/// <summary>
/// A bed of sound under a scene (a room's air, the storm far off), so it is never dead quiet
/// between its events: a looping 2D source started at a random point of its first minute. It
/// is not part of the room, so it stays out of the room's echo.
/// </summary>
public static class AmbientBed
{
    public static AudioSource Build(Scene scene, string name, AudioClip? clip, float volume)
    {
        var obj = scene.Create(name);
        var source = obj.Add<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        source.Volume = volume;
        source.SpatialBlend = 0f;
        source.ReverbZoneMix = 0f;
        source.PlayOnAwake = true;
        obj.Add<RandomSoundStartTime>();
        return source;
    }
}
