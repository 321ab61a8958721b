/*
 * Checks how a camera's image effects are chained into blits from the rendered scene to the final
 * target. The effects are components on the main camera's object; stepping a frame runs them, and
 * RenderWorld.LastFrameBlits then lists the source, destination, material and pass of each blit.
 * Tint is a working effect that counts its calls, while Broken throws, to show what happens to the
 * picture. The last test calls RecordingBlitter directly, without a host.
 */
using Cellblock.Platform.Core;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Rendering;

namespace Cellblock.Platform.Tests.Rendering;

public class ImageEffectTests
{
    private sealed class Tint : ImageEffect
    {
        /// <summary>
        /// Each instance has its own material, so a recorded blit can be traced to its effect by
        /// reference. The two source strings give the shader two passes, which allows Pass to be 0
        /// or 1.
        /// </summary>
        public Material Material = new(new Shader("Tint", "void main(){}", "void main(){}"));
        public int Pass;
        public int Frames;
        public override void OnRenderImage(RenderTarget source, RenderTarget destination, IImageEffectBlitter blit)
        {
            Frames++;
            Material.SetFloat("_Frame", Frames);
            blit.Blit(source, destination, Material, Pass);
        }
    }

    private sealed class Broken : ImageEffect
    {
        /// <summary>
        /// Throws before any blit, so this effect writes nothing to its destination.
        /// </summary>
        public override void OnRenderImage(RenderTarget source, RenderTarget destination, IImageEffectBlitter blit) =>
            throw new InvalidOperationException("shader missing");
    }

    /// <summary>
    /// Returns the object and not the camera, so that tests can add effects to it in the order they
    /// should run.
    /// </summary>
    private static SceneObject MainCamera(Scene scene)
    {
        var obj = scene.Create("Camera");
        obj.Tag = Camera.MainCameraTag;
        obj.Add<Camera>();
        return obj;
    }

    [Fact]
    public void EveryFrameTheCamerasEffectsProcessThePictureInComponentOrder()
    {
        using var host = new HeadlessHost();
        Tint first = null!, second = null!, skipped = null!;
        host.Start("Room", scene =>
        {
            var cam = MainCamera(scene);
            first = cam.Add<Tint>();
            // The disabled effect sits between the two others, so the chain has to close over the
            // gap.
            skipped = cam.Add<Tint>();
            skipped.Enabled = false;
            second = cam.Add<Tint>();
            second.Pass = 1;
        });
        host.StepFrames(3);

        var blits = RenderWorld.Of(host.Runtime).LastFrameBlits;
        // Three frames ran with two active effects, yet two blits are listed and not six: the list
        // covers the last frame only.
        Assert.Equal(2, blits.Count);
        Assert.Same(first.Material, blits[0].Material);
        Assert.Same(second.Material, blits[1].Material);
        Assert.Equal(1, blits[1].Pass);
        Assert.Equal("Scene", blits[0].Source.Name);
        Assert.Same(blits[0].Destination, blits[1].Source); // the first writes what the second reads
        Assert.Equal("Final", blits[1].Destination.Name);
        Assert.Equal(3, first.Frames);
        Assert.Equal(0, skipped.Frames);
    }

    [Fact]
    public void TheEffectsWorkAtTheRenderResolution()
    {
        using var host = new HeadlessHost();
        host.Start("Room", scene => MainCamera(scene).Add<Tint>());
        // The size is set before the frame is stepped, and differs from the default so that a
        // target left at the old size would show.
        RenderWorld.Of(host.Runtime).Display.SetResolution(1163, 654, true);
        host.StepFrame();
        // With one effect this single blit is both first and last, so it covers the scene target
        // and the final one.
        var blit = RenderWorld.Of(host.Runtime).LastFrameBlits[0];
        Assert.Equal((1163, 654), (blit.Source.Width, blit.Source.Height));
        Assert.Equal((1163, 654), (blit.Destination.Width, blit.Destination.Height));
    }

    [Fact]
    public void AFailingEffectIsReportedAndThePictureStillReachesTheScreen()
    {
        using var host = new HeadlessHost(new HeadlessOptions { RethrowExceptions = false });
        host.Start("Room", scene => MainCamera(scene).Add<Broken>());
        host.StepFrame();
        var blits = RenderWorld.Of(host.Runtime).LastFrameBlits;
        Assert.Single(blits);
        // A null material marks a plain copy, which takes the place of the failed effect.
        Assert.Null(blits[0].Material);
        Assert.Equal("Final", blits[0].Destination.Name);
        Assert.Contains(host.Runtime.Exceptions, e => e.Contains("shader missing"));
    }

    [Fact]
    public void WithoutEffectsThePictureIsCopiedAndWithoutAMainCameraNothingIsDrawn()
    {
        using var host = new HeadlessHost();
        SceneObject cam = null!;
        host.Start("Room", scene => cam = MainCamera(scene));
        host.StepFrame();
        var world = RenderWorld.Of(host.Runtime);
        Assert.Single(world.LastFrameBlits);
        Assert.Null(world.LastFrameBlits[0].Material);
        // Deactivating the object leaves no main camera, so not even the plain copy is made.
        cam.SetActive(false);
        host.StepFrame();
        Assert.Empty(world.LastFrameBlits);
    }

    /// <summary>
    /// Passes count from zero: a shader with two accepts 1 and refuses 2, and a default material
    /// refuses 1. One target serves as source and destination since only the pass number matters
    /// here.
    /// </summary>
    [Fact]
    public void ABlitThroughAPassTheShaderLacksIsRefused()
    {
        var blitter = new RecordingBlitter();
        var target = new RenderTarget(4, 4);
        var twoPasses = new Material(new Shader("Two", "a", "b"));
        blitter.Blit(target, target, twoPasses, 1);
        Assert.Throws<ArgumentOutOfRangeException>(() => blitter.Blit(target, target, twoPasses, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => blitter.Blit(target, target, new Material(), 1));
    }
}
