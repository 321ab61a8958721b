/*
 * Measures the reverb left after a short sine click and compares it across spatial blend, send
 * level and listener position. Each call to Tail builds a fresh host, plays the click and renders
 * straight from the mixer without stepping frames, so calls share no state.
 */
using System.Numerics;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Hosting;

namespace Cellblock.Platform.Tests.Audio;

public class ReverbSendTests
{
    /// <summary>Level of what rings on after a short click, with the listener inside a stone corridor.</summary>
    private static float Tail(float spatialBlend, float reverbMix, bool listenerInside = true)
    {
        using var host = new HeadlessHost(new HeadlessOptions { RethrowExceptions = true });
        AudioSource source = null!;
        host.Start("Corridor", scene =>
        {
            var ears = scene.Create("Camera");
            ears.Add<AudioListener>();
            // 100 m along z puts the listener outside the zone.
            ears.Transform.Position = listenerInside ? Vector3.Zero : new Vector3(0f, 0f, 100f);
            var zone = scene.Create("Corridor").Add<ReverbZone>();
            zone.UsePreset(ReverbPreset.StoneCorridor);
            var feet = scene.Create("Steps");
            // The source always sits at the listener, so distance is the same in every case and
            // cannot alter the level.
            feet.Transform.Position = ears.Transform.Position;
            source = feet.Add<AudioSource>();
            source.SpatialBlend = spatialBlend;
            source.ReverbZoneMix = reverbMix;
            source.Clip = Signals.Sine("Step", 1000f, 0.05f);
        });
        source.Play();
        var output = Signals.Render(AudioMixer.Of(host.Runtime), 0.5f);
        // The click lasts 0.05 s, so skipping 0.15 s leaves only the ringing.
        return Signals.Rms(output, 0, (int)(0.15f * Signals.Rate));
    }

    [Fact]
    public void TwoDimensionalSoundsRingInTheRoomAsThreeDimensionalOnesDo()
    {
        float flat = Tail(0f, 1f), placed = Tail(1f, 1f);
        Assert.True(flat > 0.002f, $"a 2D step left a tail of only {flat:F4}");
        Assert.Equal(placed, flat, 3);
    }

    [Fact]
    public void TheSendLevelScalesTheEchoAndZeroKeepsASoundOutOfTheRoom()
    {
        float full = Tail(0f, 1f), half = Tail(0f, 0.5f);
        // Half the send should give half the level, within a tenth.
        Assert.InRange(half / full, 0.45f, 0.55f);
        Assert.Equal(0f, Tail(0f, 0f));
        Assert.Equal(0f, Tail(0f, 1f, listenerInside: false));
    }
}
