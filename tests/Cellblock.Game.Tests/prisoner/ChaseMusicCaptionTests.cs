using System.Numerics;
using Cellblock.Game.Content.Sounds;
using Cellblock.Game.Flow;
using Cellblock.Game.Prisoner;

namespace Cellblock.Game.Tests.Prisoner;

/// <summary>"[suspense music rises]" belongs to the chase, not to the silent music a hunter starts with the scene.</summary>
public class ChaseMusicCaptionTests
{
    private const string Rises = "[suspense music rises]";

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheCaptionShowsWhenTheChaseTurnsTheMusicUpAndOnlyWithCaptionsOn(bool captionsOn)
    {
        // Far behind him at first: unseen, while his music already loops at no volume.
        using var r = NavMeshMovementTests.Rig(new Vector3(0f, 0f, -30f), difficulty: 0, extras: (_, rig) => rig.Prisoner.suspenseMusic = SoundLibrary.Shared.SuspenseLoop);
        GameOptions.SetSwitch(r.Host.Runtime.Settings, GameOptions.Captions, captionsOn);
        r.Freeze();
        var captions = r.Host.Runtime.FindFirst<Captions>()!;
        var music = r.MusicSource;
        r.Host.StepSeconds(1f);
        Assert.True(music.IsPlaying);
        Assert.Equal(0f, music.Volume);
        Assert.Null(captions.Showing);

        r.Player.Transform.Position = HuntRig<NavMeshMovement>.At(5f, 0f);
        r.Host.StepFrame();
        Assert.True(r.Prisoner.playerSeen);
        r.Host.StepSeconds(0.3f);
        Assert.InRange(music.Volume, 0.3f, 1f);
        Assert.Equal(captionsOn ? Rises : null, captions.Showing);
        Assert.Equal(captionsOn, captions.box!.ActiveSelf);

        // The loop goes on, its caption does not stay for ever.
        r.Host.StepSeconds(Captions.LoopSeconds + 0.5f);
        Assert.True(music.IsPlaying);
        Assert.Null(captions.Showing);
    }
}
