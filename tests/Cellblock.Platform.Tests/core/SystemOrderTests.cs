/*
 * Checks that the systems of a frame stage run in a fixed order that doesn't depend on when they
 * were created. Two hosts create the mixer and the render world in opposite order, and both must
 * list them the same way at EndOfFrame.
 */
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Rendering;

namespace Cellblock.Platform.Tests.Core;

public class SystemOrderTests
{
    private sealed class Extra : IFrameSystem
    {
        public void Run(FrameStage stage, float dt) { }
    }

    [Fact]
    public void SystemsOfAStageRunInTheStatedOrderWhicheverWasCreatedFirst()
    {
        using var soundFirst = new HeadlessHost();
        var extra = new Extra();
        // Hooked before the other two, and still expected last: a system without a stated place
        // comes after those that have one.
        soundFirst.Runtime.Hook(FrameStage.EndOfFrame, extra);
        // Of is called for its effect here: it creates the system for this runtime and hooks it
        // up.
        AudioMixer.Of(soundFirst.Runtime);
        RenderWorld.Of(soundFirst.Runtime);
        using var pictureFirst = new HeadlessHost();
        RenderWorld.Of(pictureFirst.Runtime);
        AudioMixer.Of(pictureFirst.Runtime);

        string[] expected = [nameof(RenderWorld), nameof(AudioMixer)];
        Assert.Equal(expected, pictureFirst.Runtime.SystemsAt(FrameStage.EndOfFrame).Select(s => s.GetType().Name));
        Assert.Equal([.. expected, nameof(Extra)], soundFirst.Runtime.SystemsAt(FrameStage.EndOfFrame).Select(s => s.GetType().Name));
    }
}
