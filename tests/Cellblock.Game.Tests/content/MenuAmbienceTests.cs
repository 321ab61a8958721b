using Cellblock.Game.Atmosphere;
using Cellblock.Game.Content.Prefabs;
using Cellblock.Game.Content.Sounds;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Hosting;

namespace Cellblock.Game.Tests.Content;

public class MenuAmbienceTests
{
    private static HeadlessHost Yard(SoundLibrary sounds, bool preparing)
    {
        var host = new HeadlessHost(new HeadlessOptions { Seed = 7 });
        if (preparing) StartupProgress.Attach(host.Runtime, new StartupProgress());
        host.Start("Yard", s => MenuAmbience.Build(s, sounds));
        return host;
    }

    private static AudioSource Bed(HeadlessHost host) => host.Runtime.Find("MenuStorm")!.Get<AudioSource>()!;
    private static Lightning Thunder(HeadlessHost host) => host.Runtime.Find("MenuThunder")!.Get<Lightning>()!;

    [Fact]
    public void WhileTheStartIsPreparedTheMenuTakesItsStormOnceMadeAndDrawsTheSameChances()
    {
        // A library of its own, so nothing is made before the test makes it.
        var sounds = new SoundLibrary(SoundLibrary.DefaultSeed);
        using var later = Yard(sounds, preparing: true);
        later.StepFrames(3);
        Assert.Null(Bed(later).Clip);
        Assert.False(Bed(later).IsPlaying);
        Assert.Null(Thunder(later).thunder);

        // What the preparation after the first frame does first.
        var storm = sounds.DistantStorm;
        var clap = sounds.ThunderClap;
        later.StepFrames(2);
        Assert.Same(storm, Bed(later).Clip);
        Assert.True(Bed(later).IsPlaying);
        Assert.Same(clap, Thunder(later).thunder);

        // A menu that had its sounds at once: the bed starts at the same point of its minute, and
        // the random draws after it are the same, so a recording plays back alike either way.
        using var now = Yard(sounds, preparing: false);
        Assert.Same(storm, Bed(now).Clip);
        Assert.Same(clap, Thunder(now).thunder);
        now.StepFrames(5);
        Assert.True(Bed(now).IsPlaying);
        Assert.InRange(Bed(later).Time, Bed(now).Time - 0.15f, Bed(now).Time + 0.15f);
        Assert.Equal(now.Runtime.Random.Range(0f, 1f), later.Runtime.Random.Range(0f, 1f));
    }
}
