using Cellblock.Platform.Audio;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Settings;

namespace Cellblock.Game.Content.Sounds;

/// <summary>
/// Every sound of the game, generated from code. Each clip is made the first time it is asked for
/// and then kept; each has its own seed drawn from the library seed and its name, so a build always
/// makes the same sounds whatever order they are asked for in. Scenes use <see cref="Shared"/>.
/// Safe to use from several threads (tests run runtimes side by side). With a <see cref="Cache"/>,
/// a clip made once is read back at later launches instead of being made again.
/// </summary>
public sealed class SoundLibrary
{
    public const int DefaultSeed = 1977;

    private readonly Dictionary<string, Lazy<AudioClip>> _clips = new(StringComparer.Ordinal);
    private readonly List<string> _names = new();
    private readonly Dictionary<string, string[]> _groups = new(StringComparer.Ordinal);

    public static SoundLibrary Shared { get; } = new(DefaultSeed);

    public SoundLibrary(int seed)
    {
        Seed = seed;
        Group("FootstepConcrete", 4, FootstepSounds.Concrete);
        Group("FootstepMetal", 4, FootstepSounds.Metal);
        Add("BreathSlow", BreathSounds.Slow);
        Add("BreathFrantic", BreathSounds.Frantic);
        Add("Gasp", BreathSounds.Gasp);
        Add("DoorCreak", MechanismSounds.DoorCreak);
        Add("LeverClunk", MechanismSounds.LeverClunk);
        Add("LockClick", MechanismSounds.LockClick);
        Add("KeyJingle", MechanismSounds.KeyJingle);
        Add("PaperRustle", MechanismSounds.PaperRustle);
        Add("LiftDoor", MechanismSounds.LiftDoor);
        Add("ThunderClap", WeatherSounds.ThunderClap);
        Add("StormLoop", WeatherSounds.StormLoop);
        Add("Rain", WeatherSounds.Rain);
        Add("WaterDrop", WeatherSounds.WaterDrop);
        Add("RoomTone", AmbienceSounds.RoomTone);
        Add("DistantStorm", AmbienceSounds.DistantStorm);
        Add("LiftHum", MachineSounds.LiftHum);
        Add("LiftDing", MachineSounds.LiftDing);
        Add("RadioStatic", MachineSounds.RadioStatic);
        Add("SuspenseLoop", MusicSounds.SuspenseLoop);
        Add("Heartbeat", MusicSounds.Heartbeat);
        Add("ScareSting", MusicSounds.ScareSting);
        Add("FireCrackle", FireSounds.FireCrackle);
        Add("FallingRumble", ImpactSounds.FallingRumble);
        Add("Collapse", ImpactSounds.Collapse);
        Add("Explosion", ImpactSounds.Explosion);
        Group("Hit", 3, ImpactSounds.Hit);
        Add("HammerBlow", ImpactSounds.HammerBlow);
        Add("Click", ImpactSounds.Click);
        Add("Jump", ImpactSounds.Jump);
        Add("Land", ImpactSounds.Land);
        Add("Growl", VoiceSounds.Growl);
        Add("Scream", VoiceSounds.Scream);
        Add("Crying", VoiceSounds.Crying);
        Add("Eating", VoiceSounds.Eating);
        Add("Hurt", VoiceSounds.Hurt);
        Add("Murmur", VoiceSounds.Murmur);
        Add("Whisper", VoiceSounds.Whisper);
        Add("PlayerWaking", PlayerVoiceSounds.Waking);
        Add("PlayerShelter", PlayerVoiceSounds.Shelter);
        Add("BridgeCrack", SetPieceSounds.BridgeCrack);
        Add("VentBreak", SetPieceSounds.VentBreak);
        Add("PlateClang", SetPieceSounds.PlateClang);
        Add("BoneRattle", SetPieceSounds.BoneRattle);
        Add("PlankFall", SetPieceSounds.PlankFall);
        Group("PrisonerFound", 2, PrisonerSounds.Found);
        Add("PrisonerHuh", PrisonerSounds.Huh);
        Add("WhosThere", PrisonerSounds.WhosThere);
        Add("PrisonerCall", PrisonerSounds.Call);
        Add("Wail", PrisonerSounds.Wail);
        Add("LockPicking", LockSounds.Picking);
        Add("DoorRattle", LockSounds.Rattle);
        Add("ReaderAccept", LockSounds.ReaderAccept);
        Add("ReaderDeny", LockSounds.ReaderDeny);
        // The minute-long note sounds last, so a background preparation makes everything else first.
        Add("NoteRadio", NoteSounds.Radio);
        Add("NoteMusicBox", NoteSounds.MusicBox);
        Add("NoteVoiceBed", NoteSounds.VoiceBed);
    }

    public int Seed { get; }

    /// <summary>
    /// Where made clips are kept between launches; none by default, so tests always make them.
    /// Set it before the first clip is asked for.
    /// </summary>
    public AssetCache? Cache { get; set; }

    /// <summary>
    /// Made first when all are prepared: the main menu's storm, thunder and steps, then the
    /// minute-long beds and notes, which take a third of a second to half a second each.
    /// </summary>
    private static readonly string[] MadeFirst =
    {
        "DistantStorm", "ThunderClap", "FootstepConcrete1", "FootstepConcrete2", "FootstepConcrete3", "FootstepConcrete4",
        "FootstepMetal1", "FootstepMetal2", "FootstepMetal3", "FootstepMetal4",
        "NoteRadio", "StormLoop", "RoomTone", "SuspenseLoop", "NoteVoiceBed", "NoteMusicBox",
    };

    private readonly List<Task> _writes = new();

    /// <summary>Waits until every clip made so far is in the cache (or has failed to get there).</summary>
    public void WaitForCacheWrites()
    {
        Task[] pending;
        lock (_writes)
        {
            pending = _writes.ToArray();
            _writes.Clear();
        }
        Task.WaitAll(pending);
    }

    /// <summary>A cached clip is its samples, tagged with its channel count.</summary>
    private const int CacheFormat = 2;

    /// <summary>Every clip name, in a fixed order.</summary>
    public IReadOnlyList<string> Names => _names;

    /// <summary>The clip called <paramref name="name"/>, made now if it was not made yet.</summary>
    public AudioClip Get(string name)
    {
        if (_clips.TryGetValue(name, out var clip)) return clip.Value;
        throw new KeyNotFoundException($"No sound is called '{name}'. Sounds: {string.Join(", ", _names)}.");
    }

    /// <summary>The clip called <paramref name="name"/> if it has been made (or read back) already; never waits.</summary>
    public bool TryGetMade(string name, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out AudioClip? clip)
    {
        clip = _clips.TryGetValue(name, out var lazy) && lazy.IsValueCreated ? lazy.Value : null;
        return clip != null;
    }

    /// <summary>The variants of a group ("FootstepConcrete" holds "FootstepConcrete1" to "FootstepConcrete4").</summary>
    public IReadOnlyList<AudioClip> GetGroup(string group)
    {
        if (!_groups.TryGetValue(group, out var names))
            throw new KeyNotFoundException($"No sound group is called '{group}'. Groups: {string.Join(", ", _groups.Keys)}.");
        var list = new AudioClip[names.Length];
        for (int i = 0; i < names.Length; i++) list[i] = Get(names[i]);
        return list;
    }

    /// <summary>
    /// Makes every clip on worker threads, on all cores, so the first scenes do not wait for the
    /// long loops (about 3.5 s of work in all). A clip asked for meanwhile is made at once or waited
    /// for; nothing is made twice. The returned task ends when all are made.
    /// </summary>
    public Task PrepareInBackground(StartupProgress? progress = null) => Task.Run(() => Prepare(progress));

    /// <summary>Makes (or reads from the cache) every clip, on all cores; reports each to <paramref name="progress"/>.</summary>
    public void Prepare(StartupProgress? progress = null)
    {
        progress?.Begin("Preparing sounds", _names.Count);
        var order = _names.OrderBy(n => Array.IndexOf(MadeFirst, n) is int i && i >= 0 ? i : MadeFirst.Length).ToList();
        // One clip at a time to each core, in that order: the longest are not left to one core at the end.
        var oneByOne = System.Collections.Concurrent.Partitioner.Create(order, System.Collections.Concurrent.EnumerablePartitionerOptions.NoBuffering);
        Parallel.ForEach(oneByOne, new ParallelOptions { MaxDegreeOfParallelism = GamePreparation.Workers }, name =>
        {
            Get(name);
            progress?.Advance();
        });
    }

    /// <summary>Every clip (all are made on the way).</summary>
    public IEnumerable<AudioClip> All
    {
        get
        {
            foreach (var name in _names) yield return Get(name);
        }
    }

    public IReadOnlyList<AudioClip> FootstepConcrete => GetGroup("FootstepConcrete");
    public IReadOnlyList<AudioClip> FootstepMetal => GetGroup("FootstepMetal");
    public IReadOnlyList<AudioClip> Hits => GetGroup("Hit");
    public AudioClip BreathSlow => Get("BreathSlow");
    public AudioClip BreathFrantic => Get("BreathFrantic");
    public AudioClip Gasp => Get("Gasp");
    public AudioClip DoorCreak => Get("DoorCreak");
    public AudioClip LeverClunk => Get("LeverClunk");
    public AudioClip LockClick => Get("LockClick");
    public AudioClip KeyJingle => Get("KeyJingle");
    public AudioClip PaperRustle => Get("PaperRustle");
    public AudioClip LiftDoor => Get("LiftDoor");
    public AudioClip ThunderClap => Get("ThunderClap");
    public AudioClip StormLoop => Get("StormLoop");
    public AudioClip Rain => Get("Rain");
    public AudioClip WaterDrop => Get("WaterDrop");
    public AudioClip RoomTone => Get("RoomTone");
    public AudioClip DistantStorm => Get("DistantStorm");
    public AudioClip LiftHum => Get("LiftHum");
    public AudioClip LiftDing => Get("LiftDing");
    public AudioClip RadioStatic => Get("RadioStatic");
    public AudioClip SuspenseLoop => Get("SuspenseLoop");
    public AudioClip Heartbeat => Get("Heartbeat");
    public AudioClip ScareSting => Get("ScareSting");
    public AudioClip FireCrackle => Get("FireCrackle");
    public AudioClip FallingRumble => Get("FallingRumble");
    public AudioClip Collapse => Get("Collapse");
    public AudioClip Explosion => Get("Explosion");
    public AudioClip Hit => Get("Hit1");
    public AudioClip HammerBlow => Get("HammerBlow");
    public AudioClip Click => Get("Click");
    public AudioClip Jump => Get("Jump");
    public AudioClip Land => Get("Land");
    public AudioClip Growl => Get("Growl");
    public AudioClip Scream => Get("Scream");
    public AudioClip Crying => Get("Crying");
    public AudioClip Eating => Get("Eating");
    public AudioClip Hurt => Get("Hurt");
    public AudioClip Murmur => Get("Murmur");
    public AudioClip Whisper => Get("Whisper");
    public AudioClip PlayerWaking => Get("PlayerWaking");
    public AudioClip PlayerShelter => Get("PlayerShelter");
    public AudioClip BridgeCrack => Get("BridgeCrack");
    public AudioClip VentBreak => Get("VentBreak");
    public AudioClip PlateClang => Get("PlateClang");
    public AudioClip BoneRattle => Get("BoneRattle");
    public AudioClip PlankFall => Get("PlankFall");
    public IReadOnlyList<AudioClip> PrisonerFound => GetGroup("PrisonerFound");
    public AudioClip PrisonerHuh => Get("PrisonerHuh");
    public AudioClip WhosThere => Get("WhosThere");
    public AudioClip PrisonerCall => Get("PrisonerCall");
    public AudioClip Wail => Get("Wail");
    public AudioClip LockPicking => Get("LockPicking");
    public AudioClip DoorRattle => Get("DoorRattle");
    public AudioClip ReaderAccept => Get("ReaderAccept");
    public AudioClip ReaderDeny => Get("ReaderDeny");
    public AudioClip NoteRadio => Get("NoteRadio");
    public AudioClip NoteMusicBox => Get("NoteMusicBox");
    public AudioClip NoteVoiceBed => Get("NoteVoiceBed");

    private void Add(string name, Func<SoundKit, AudioClip> recipe)
    {
        int seed = Seed ^ StableHash(name);
        _clips.Add(name, new Lazy<AudioClip>(() => Make(name, seed, recipe), LazyThreadSafetyMode.ExecutionAndPublication));
        _names.Add(name);
    }

    private AudioClip Make(string name, int seed, Func<SoundKit, AudioClip> recipe)
    {
        var cache = Cache;
        if (cache == null) return recipe(new SoundKit(name, seed));
        string file = "sound-" + name;
        ulong fingerprint = Fingerprint(name, seed);
        if (cache.TryRead<float>(file, fingerprint, out int channels) is { } stored && channels is 1 or 2 && stored.Length % channels == 0)
            return AudioClip.FromSamples(name, stored, channels);
        var clip = recipe(new SoundKit(name, seed));
        // Written on the side: whoever asked has the clip now. A write cut short by the end of
        // the process leaves no file the next launch would trust.
        var writing = Task.Run(() => cache.Write<float>(file, fingerprint, clip.Samples, tag: clip.Channels));
        lock (_writes) _writes.Add(writing);
        return clip;
    }

    /// <summary>
    /// What a clip is made from: its name and seed, and the code of the recipes and of the
    /// synthesis beneath them (a new build of either is a new fingerprint, so no stale sound survives).
    /// </summary>
    private static ulong Fingerprint(string name, int seed) =>
        AssetCache.Fingerprint($"sound|{CacheFormat}|{name}|{seed}|{typeof(SoundLibrary).Assembly.ManifestModule.ModuleVersionId}|{typeof(AudioClip).Assembly.ManifestModule.ModuleVersionId}");

    private void Group(string group, int count, Func<SoundKit, AudioClip> recipe)
    {
        var names = new string[count];
        for (int i = 0; i < count; i++)
        {
            names[i] = group + (i + 1);
            Add(names[i], recipe);
        }
        _groups.Add(group, names);
    }

    /// <summary>FNV-1a: the same on every run (string hash codes are not).</summary>
    private static int StableHash(string s)
    {
        uint h = 2166136261;
        foreach (char c in s) h = (h ^ c) * 16777619;
        return (int)h;
    }
}
