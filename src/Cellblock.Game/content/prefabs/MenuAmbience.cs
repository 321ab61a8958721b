using Cellblock.Game.Atmosphere;
using Cellblock.Game.Content.Sounds;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Hosting;

namespace Cellblock.Game.Content.Prefabs;

/// <summary>
/// The menu yard's sound: the storm over the prison, far off, with a thunder clap now and then.
/// While the host is still preparing the game's sounds behind the first scene (a window opened
/// straight on the menu), the menu does not wait for these two: the storm bed alone is 24 MB to
/// read back, and reading it beside the opening window held the window up by some 17 ms. Their
/// sources get them once the preparation, which makes them first, has made them.
/// </summary>
public static class MenuAmbience
{
    public const float BedVolume = 0.55f;
    public const float ThunderVolume = 0.45f;

    public static void Build(Scene scene, SoundLibrary? library = null)
    {
        var sounds = library ?? SoundLibrary.Shared;
        bool later = !StartupProgress.IsReady(scene.Runtime);

        var bed = AmbientBed.Build(scene, "MenuStorm", NowOrLater(sounds, "DistantStorm", later), BedVolume);
        if (bed.Clip == null) SoundWhenMade.Add(bed.Owner, sounds, "DistantStorm", clip => bed.Clip = clip);

        var strike = scene.Create("MenuThunder");
        var source = strike.Add<AudioSource>();
        source.Volume = ThunderVolume;
        source.ReverbZoneMix = 0f;
        var lightning = strike.Add<Lightning>();
        lightning.thunder = NowOrLater(sounds, "ThunderClap", later);
        if (lightning.thunder == null) SoundWhenMade.Add(strike, sounds, "ThunderClap", clip => lightning.thunder = clip);
    }

    /// <summary>The clip, made now if need be; when it may come later, only if it is made already.</summary>
    private static AudioClip? NowOrLater(SoundLibrary sounds, string name, bool later) =>
        !later ? sounds.Get(name) : sounds.TryGetMade(name, out var clip) ? clip : null;
}
