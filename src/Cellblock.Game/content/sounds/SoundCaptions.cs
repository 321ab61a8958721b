using Cellblock.Game.Flow;
using Cellblock.Platform.Audio;

namespace Cellblock.Game.Content.Sounds;

/// <summary>The sounds a player who cannot hear them would miss something by: the captions' table.</summary>
public static class SoundCaptions
{
    private static readonly Lazy<IReadOnlyDictionary<AudioClip, SoundCaption>> Table = new(() => Build(SoundLibrary.Shared));

    public static IReadOnlyDictionary<AudioClip, SoundCaption> Shared => Table.Value;

    public static IReadOnlyDictionary<AudioClip, SoundCaption> Build(SoundLibrary sounds)
    {
        var t = new Dictionary<AudioClip, SoundCaption>
        {
            [sounds.LeverClunk] = new("a lever clanks in the distance"),
            [sounds.SuspenseLoop] = new("suspense music rises"),
            [sounds.ThunderClap] = new("thunder"),
            [sounds.Growl] = new("a low growl"),
            [sounds.Scream] = new("a scream"),
            [sounds.DoorCreak] = new("a door creaks open"),
            [sounds.DoorRattle] = new("a door rattles"),
            [sounds.ScareSting] = new("a sudden shriek of music"),
            [sounds.Collapse] = new("something collapses"),
        };
        // The player's own steps are the same clips; only someone else's are worth a caption.
        foreach (var step in sounds.FootstepConcrete) t[step] = new("heavy footsteps", OthersOnly: true);
        foreach (var step in sounds.FootstepMetal) t[step] = new("heavy footsteps on metal", OthersOnly: true);
        return t;
    }
}
