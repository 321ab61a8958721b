using Cellblock.Game.Atmosphere;
using Cellblock.Game.Content.Sounds;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;

namespace Cellblock.Game.Content.Prefabs;

/// <summary>The menu yard's sound: the storm over the prison, far off, with a thunder clap now and then.</summary>
public static class MenuAmbience
{
    public const float BedVolume = 0.55f;
    public const float ThunderVolume = 0.45f;

    public static void Build(Scene scene)
    {
        var sounds = SoundLibrary.Shared;
        AmbientBed.Build(scene, "MenuStorm", sounds.DistantStorm, BedVolume);

        var strike = scene.Create("MenuThunder");
        var source = strike.Add<AudioSource>();
        source.Volume = ThunderVolume;
        source.ReverbZoneMix = 0f;
        strike.Add<Lightning>().thunder = sounds.ThunderClap;
    }
}
