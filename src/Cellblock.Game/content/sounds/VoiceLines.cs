/*
 * Maps voice clips to speaker and words; Shared keeps one table made from the shared sound
 * library, while each call of Build makes a new one from the library it is given.
 */
using Cellblock.Game.Flow;
using Cellblock.Platform.Audio;

namespace Cellblock.Game.Content.Sounds;

/// <summary>Every voice clip that says something, with its speaker and its words: the subtitles' table.</summary>
public static class VoiceLines
{
    public const string You = "You";
    public const string Prisoner = "Prisoner";

    /// <summary>
    /// Build runs at the first read of Shared; if it throws, Lazy keeps the exception and throws it
    /// again at later reads.
    /// </summary>
    private static readonly Lazy<IReadOnlyDictionary<AudioClip, VoiceLine>> Table = new(() => Build(SoundLibrary.Shared));

    public static IReadOnlyDictionary<AudioClip, VoiceLine> Shared => Table.Value;

    public static IReadOnlyDictionary<AudioClip, VoiceLine> Build(SoundLibrary sounds)
    {
        var t = new Dictionary<AudioClip, VoiceLine>
        {
            [sounds.PlayerWaking] = new(You, "My head... The van went off the road. I have to get out of this rain."),
            [sounds.PlayerShelter] = new(You, "The old block. Nobody's been here for years."),
            [sounds.Murmur] = new(You, "I can't get through here with my bare hands."),
            [sounds.WhosThere] = new(Prisoner, "Who's there?"),
            [sounds.PrisonerHuh] = new(Prisoner, "Huh?"),
            [sounds.PrisonerCall] = new(Prisoner, "Is somebody there?"),
            [sounds.Whisper] = new(Prisoner, "So hungry..."),
        };
        // Each found clip gets its own entry with the same words; the indexer replaces an existing
        // key, where Add would throw.
        foreach (var found in sounds.PrisonerFound) t[found] = new(Prisoner, "There you are!");
        return t;
    }
}
