/*
 * Checks that a voice fades out at the end of its clip instead of cutting off, which would be
 * heard as a click. PlayOnce renders a short constant clip through either Play or PlayOneShot, and
 * the theory runs the same sample checks on both paths.
 */
using Cellblock.Platform.Audio;
using Cellblock.Platform.Hosting;

namespace Cellblock.Platform.Tests.Audio;

public class VoiceEndTests
{
    /// <summary>The output of a 2D source playing a constant clip of 0.1 s once, from its start.</summary>
    private static float[] PlayOnce(bool oneShot)
    {
        using var host = new HeadlessHost(new HeadlessOptions { RethrowExceptions = true });
        AudioSource source = null!;
        host.Start("Room", scene => source = scene.Create("Speaker").Add<AudioSource>());
        var clip = Signals.Constant("Held", 0.5f, 0.1f);
        // Drops anything already buffered, so that frame 0 of the output is the first frame of the
        // clip.
        AudioMixer.Of(host.Runtime).ClearBuffer();
        if (oneShot) source.PlayOneShot(clip);
        else
        {
            source.Clip = clip;
            source.Play();
        }
        return Signals.Render(AudioMixer.Of(host.Runtime), 0.15f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AClipPlayedOnceEndsWithoutAStep(bool oneShot)
    {
        var output = PlayOnce(oneShot);
        // The frame at which the 0.1 s clip runs out; the 0.15 s rendered leave silence after it
        // to check.
        int end = (int)(0.1f * Signals.Rate);
        float largest = 0f;
        // Samples are interleaved, so 2 * f is the left sample of frame f. A hard cut would show
        // up as a step of 0.5; staying under 0.02 takes a fade of more than 25 frames.
        for (int f = 1; f < output.Length / 2; f++) largest = MathF.Max(largest, MathF.Abs(output[2 * f] - output[2 * f - 2]));
        // Still at full level 200 frames before the end, so the fade has to be shorter than that;
        // ten frames after the end the output must be exactly zero.
        Assert.Equal(0.5f, output[2 * (end - 200)], 4);
        Assert.True(largest < 0.02f, $"the output steps by {largest:F3} somewhere");
        Assert.Equal(0f, output[2 * (end + 10)]);
    }
}
