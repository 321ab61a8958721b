/*
 * Checks the sound library by measuring its samples, by comparing libraries built from equal and
 * different seeds, and by reading clips back from a file cache. The measuring tests share one
 * static library, while the tests of seeds, background preparation and caching build their own,
 * because a library hands back the clip it already holds. Each cache test works in a new temporary
 * folder and deletes it in a finally block. File writes run apart from Get, so a test must call
 * WaitForCacheWrites before it touches a file or starts the next library.
 */
using Cellblock.Game.Content.Sounds;
using System.Buffers.Binary;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Settings;

namespace Cellblock.Game.Tests.Content;

public class SoundLibraryTests
{
    /// <summary>
    /// Also the reference for freshly made and cached clips: its samples are compared with those of
    /// DefaultSeed libraries, so the tests need it to use that seed.
    /// </summary>
    private static readonly SoundLibrary Library = SoundLibrary.Shared;

    /// <summary>
    /// Taken from the library itself, so a sound added there is measured without a change here.
    /// </summary>
    public static TheoryData<string> AllNames()
    {
        var data = new TheoryData<string>();
        foreach (var n in Library.Names) data.Add(n);
        return data;
    }

    /// <summary>Loops that sound without pause, so their level must carry on across the wrap.</summary>
    public static TheoryData<string> SteadyLoops() => new() { "StormLoop", "Rain", "LiftHum", "SuspenseLoop", "FireCrackle", "Growl", "RadioStatic" };

    /// <summary>Loops with quiet between their sounds (breaths, bites, beats).</summary>
    public static TheoryData<string> BrokenLoops() => new() { "BreathSlow", "BreathFrantic", "Eating", "Heartbeat" };

    [Theory]
    [MemberData(nameof(AllNames))]
    public void EverySoundIsAudibleCentredAndWithinFullScale(string name)
    {
        var clip = Library.Get(name);
        Assert.Equal(name, clip.Name);
        Assert.Equal(AudioMixer.DefaultSampleRate, clip.SampleRate);
        Assert.True(clip.Length > 0.05f);
        // A double, because adding up the many samples of a long clip in a float would gather
        // rounding error and blur the small mean checked below.
        double sum = 0;
        float peak = 0f;
        foreach (var s in clip.Samples)
        {
            Assert.True(float.IsFinite(s));
            peak = MathF.Max(peak, MathF.Abs(s));
            sum += s;
        }
        // The lower bound catches a clip that is nearly silent, the upper one a clip that goes
        // beyond full scale.
        Assert.InRange(peak, 0.3f, 1f);
        // The mean must lie near zero, since a constant offset costs headroom and clicks when the
        // clip starts or stops. A mean of 0.02 fails even if the peak is in range.
        Assert.InRange(sum / clip.Samples.Length, -0.01, 0.01);
    }

    [Fact]
    public void TheNamedSoundsTheGameAsksForAreAllThere()
    {
        Assert.True(Library.FootstepConcrete.Count >= 2);
        Assert.True(Library.FootstepMetal.Count >= 2);
        Assert.NotEmpty(Library.Hits);
        Assert.NotNull(Library.BreathSlow);
        Assert.NotNull(Library.DoorCreak);
        Assert.NotNull(Library.SuspenseLoop);
        Assert.True(Library.FallingRumble.Length > 12.65f);
    }

    [Fact]
    public void ASeedAlwaysMakesTheSameSoundsAndVariantsDiffer()
    {
        // Two libraries are needed: a single one would return its stored clip the second time,
        // which proves nothing about the seed.
        var a = new SoundLibrary(SoundLibrary.DefaultSeed);
        var b = new SoundLibrary(SoundLibrary.DefaultSeed);
        // Asked for in a different order: each clip has its own seed.
        var bFirst = b.Get("FootstepMetal3");
        Assert.Equal(a.Get("FootstepConcrete2").Samples, b.Get("FootstepConcrete2").Samples);
        Assert.Equal(a.Get("FootstepMetal3").Samples, bFirst.Samples);
        Assert.NotEqual(a.Get("FootstepConcrete1").Samples, a.Get("FootstepConcrete2").Samples);
        Assert.NotEqual(a.Get("FootstepConcrete1").Samples, new SoundLibrary(7).Get("FootstepConcrete1").Samples);
    }

    [Fact]
    public async Task PreparingInTheBackgroundMakesTheSameClipsAsAskingForThem()
    {
        var background = new SoundLibrary(SoundLibrary.DefaultSeed);
        var preparing = background.PrepareInBackground();
        // Asked for while the preparation may still be running, so both can want the same clip.
        // Assert.Same after the await shows that one object was kept and the caller's clip was not
        // replaced.
        var asked = background.Get("Rain");
        await preparing;
        Assert.Same(asked, background.Get("Rain"));
        Assert.Equal(Library.Get("LiftHum").Samples, background.Get("LiftHum").Samples);
    }

    /// <summary>How a cached clip's file is spoiled between two launches.</summary>
    public static TheoryData<string> CacheDamage() => new() { "truncated", "flipped byte", "wrong version", "empty", "folder in its place" };

    [Fact]
    public void ALaterLaunchReadsItsClipsFromTheCacheAsTheyWereMade()
    {
        string folder = NewFolder();
        try
        {
            var cache = AssetCache.BesideSettings(folder);
            var first = new SoundLibrary(SoundLibrary.DefaultSeed) { Cache = cache };
            // A stereo clip, so that the channel count has to come back from the file as well as
            // the samples.
            var stereo = first.Get("ThunderClap");
            first.Get("LockClick");
            first.WaitForCacheWrites();
            string file = cache.PathOf("sound-ThunderClap")!;
            // Kept for comparison after the second library has read the clip: storing the clip
            // again would move this time forward.
            var written = File.GetLastWriteTimeUtc(file);

            var later = new SoundLibrary(SoundLibrary.DefaultSeed) { Cache = cache };
            var read = later.Get("ThunderClap");
            Assert.Equal(stereo.Samples, read.Samples);
            Assert.Equal(2, read.Channels);
            Assert.Equal(Library.Get("LockClick").Samples, later.Get("LockClick").Samples);
            Assert.Equal(written, File.GetLastWriteTimeUtc(file));
            // Zero discarded files shows that the cache refused nothing.
            Assert.Equal(0, cache.Discarded);
            // Another seed is another set of sounds, not the cached one.
            var otherSeed = new SoundLibrary(7) { Cache = cache };
            Assert.NotEqual(stereo.Samples, otherSeed.Get("ThunderClap").Samples);
            // The other seed's clip may still be on its way to disk, and a write during the delete
            // below could make it fail.
            otherSeed.WaitForCacheWrites();
        }
        finally { Directory.Delete(folder, true); }
    }

    /// <summary>
    /// Stores a good clip, spoils its file in one way and asks again twice. The first new library
    /// must make the clip afresh and count one discarded file; the second must accept the
    /// replacement, leaving the count at one.
    /// </summary>
    [Theory]
    [MemberData(nameof(CacheDamage))]
    public void ADamagedCachedClipIsMadeAgainAndStoredWhole(string damage)
    {
        string folder = NewFolder();
        try
        {
            var log = new DebugLog(null, toStandardError: false);
            var cache = AssetCache.BesideSettings(folder, log);
            var made = new SoundLibrary(SoundLibrary.DefaultSeed) { Cache = cache };
            made.Get("LockClick");
            made.WaitForCacheWrites();
            string file = cache.PathOf("sound-LockClick")!;
            var bytes = File.ReadAllBytes(file);
            switch (damage)
            {
                // Keeps the first half, so the file begins correctly but ends too early.
                case "truncated": File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]); break;
                case "flipped byte":
                    // Flips a single bit in the ninth byte from the end; in a file of 1000 bytes
                    // that is index 991. The file keeps its length, so only a check of the content
                    // can notice.
                    bytes[^9] ^= 0x20;
                    File.WriteAllBytes(file, bytes);
                    break;
                case "wrong version":
                    // The format version is a little-endian 32-bit number at offset 8. The rest of
                    // the file stays intact, so the version alone must cause the refusal.
                    BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), AssetCache.FormatVersion + 1);
                    File.WriteAllBytes(file, bytes);
                    break;
                case "empty": File.WriteAllBytes(file, Array.Empty<byte>()); break;
                case "folder in its place":
                    // The file has to go first, because a directory cannot be created where a file
                    // has the same name. Storing the clip again then has to deal with that
                    // directory.
                    File.Delete(file);
                    Directory.CreateDirectory(file);
                    break;
            }

            var again = new SoundLibrary(SoundLibrary.DefaultSeed) { Cache = cache };
            var clip = again.Get("LockClick");
            // Without this wait the next library could look before the file is back, make the clip
            // itself and still match the samples without having read anything.
            again.WaitForCacheWrites();
            Assert.Equal(Library.Get("LockClick").Samples, clip.Samples);
            Assert.Equal(1, cache.Discarded);
            // Made again and stored whole: the next launch reads it without complaint.
            Assert.Equal(clip.Samples, new SoundLibrary(SoundLibrary.DefaultSeed) { Cache = cache }.Get("LockClick").Samples);
            Assert.Equal(1, cache.Discarded);
        }
        finally { Directory.Delete(folder, true); }
    }

    /// <summary>
    /// The GUID gives each call its own folder, so cases never find one another's cached clips. The
    /// caller must delete it.
    /// </summary>
    private static string NewFolder()
    {
        string folder = Path.Combine(Path.GetTempPath(), "cellblock-sounds-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    [Fact]
    public void ClipsAreMadeOnceAndUnknownNamesAreRefused()
    {
        Assert.Same(Library.Get("Click"), Library.Get("Click"));
        // "Footstep" only begins the names of real clips, so the lookup must match whole names.
        // The error has to list existing names too, which helps whoever mistyped one.
        var error = Assert.Throws<KeyNotFoundException>(() => Library.Get("Footstep"));
        Assert.Contains("Footstep", error.Message);
        Assert.Contains("FootstepConcrete1", error.Message);
    }

    [Theory]
    [MemberData(nameof(SteadyLoops))]
    public void SteadyLoopsKeepTheirLevelAcrossTheWrap(string name)
    {
        var clip = Library.Get(name);
        // A window of 20 ms, short enough to reveal a fade at either end that the level of the
        // whole clip would hide.
        int window = AudioMixer.DefaultSampleRate / 50;
        for (int c = 0; c < clip.Channels; c++)
        {
            float end = SignalMeasures.Rms(clip, c, clip.SampleFrames - window, window);
            float start = SignalMeasures.Rms(clip, c, 0, window);
            float overall = SignalMeasures.Rms(clip, c, 0, clip.SampleFrames);
            // A factor of four either way is about 12 dB: with an overall level of 0.2, the ends
            // may lie between 0.05 and 0.8.
            Assert.InRange(start, overall / 4f, overall * 4f);
            Assert.InRange(end, overall / 4f, overall * 4f);
        }
        AssertNoStepAtTheWrap(clip);
    }

    [Theory]
    [MemberData(nameof(BrokenLoops))]
    public void LoopsWithPausesWrapWithoutAClick(string name) => AssertNoStepAtTheWrap(Library.Get(name));

    /// <summary>The step from the last sample to the first is no bigger than the steps the sound takes anyway.</summary>
    private static void AssertNoStepAtTheWrap(AudioClip clip)
    {
        for (int c = 0; c < clip.Channels; c++)
        {
            // Samples are interleaved, so channel c starts at index c and ends at (frames - 1) *
            // channels + c. In a stereo clip of 1000 frames, channel 1 is compared at indices 1
            // and 1999.
            float wrap = MathF.Abs(clip.Samples[c] - clip.Samples[(clip.SampleFrames - 1) * clip.Channels + c]);
            // The wrap may take at most half the largest step inside the clip: with a largest step
            // of 0.1 the limit is 0.0501. The small constant keeps rounding from failing a very
            // smooth clip.
            Assert.True(wrap <= SignalMeasures.LargestStep(clip, c) * 0.5f + 1e-4f, $"{clip.Name} jumps {wrap:F4} at the wrap");
        }
    }

    [Fact]
    public void MetalStepsRingOnWhereConcreteStepsAreDull()
    {
        // Compares variants pair by pair, so both lists must hold at least four clips.
        for (int i = 0; i < 4; i++)
        {
            float concrete = SignalMeasures.RingTime(Library.FootstepConcrete[i], -40f);
            float metal = SignalMeasures.RingTime(Library.FootstepMetal[i], -40f);
            Assert.True(metal > 2f * concrete, $"variant {i + 1}: metal rings {metal:F3} s, concrete {concrete:F3} s");
        }
    }

    [Fact]
    public void TheLiftHumsAtTheMainsHarmonicAndTheDingRingsAtItsNote()
    {
        var hum = Library.LiftHum;
        // Compared with a nearby frequency in the same clip, so the result does not depend on how
        // loud the clip is. The ding below is tested in the same way.
        Assert.True(SignalMeasures.Power(hum, 100f) > 10f * SignalMeasures.Power(hum, 130f));
        var ding = Library.LiftDing;
        Assert.True(SignalMeasures.Power(ding, 1318.5f) > 20f * SignalMeasures.Power(ding, 1100f));
    }

    [Fact]
    public void ThunderRollsLowAfterItsCrack()
    {
        var thunder = Library.ThunderClap;
        int rate = thunder.SampleRate;
        // Measured from one second in, to leave out the crack, whose high frequencies would hide
        // the low roll. The factor of 100 below is 20 dB.
        float low = SignalMeasures.Power(thunder, 80f, rate, 2 * rate) + SignalMeasures.Power(thunder, 160f, rate, 2 * rate);
        float high = SignalMeasures.Power(thunder, 3000f, rate, 2 * rate) + SignalMeasures.Power(thunder, 6000f, rate, 2 * rate);
        Assert.True(low > 100f * high);
    }
}
