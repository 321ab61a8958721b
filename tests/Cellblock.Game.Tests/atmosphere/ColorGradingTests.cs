/*
 * Checks the values the ColorGrading component sends to its material and how it draws the frame.
 * The Camera helper starts a scene with one graded main camera, lets a test configure it and steps
 * a frame; the tests then read material values, global textures or the recorded blits. The last
 * test joins the player prefab and the pause screen, where the stored brightness setting links
 * slider and grading.
 */
using System.Numerics;
using Cellblock.Game.Atmosphere;
using Cellblock.Game.Content.Kit;
using Cellblock.Game.Content.Prefabs;
using Cellblock.Game.Flow;
using Cellblock.Platform.Rendering;
using static Cellblock.Game.Tests.Atmosphere.AtmosphereRig;

namespace Cellblock.Game.Tests.Atmosphere;

public class ColorGradingTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it.
    /// </summary>
    private static (Cellblock.Platform.Hosting.HeadlessHost Host, ColorGrading Grading) Camera(Action<ColorGrading>? configure = null)
    {
        var host = Host();
        ColorGrading grading = null!;
        host.Start("View", s =>
        {
            var cam = s.Create("Camera");
            cam.Tag = Cellblock.Platform.Rendering.Camera.MainCameraTag;
            cam.Add<Cellblock.Platform.Rendering.Camera>();
            grading = cam.Add<ColorGrading>();
            grading.material = GradingShader.CreateMaterial();
            // Runs after the material is assigned, so a test can replace it or set it to null.
            configure?.Invoke(grading);
        });
        host.StepFrame();
        return (host, grading);
    }

    /// <summary>
    /// Contrast is 1 + 0.9 times the stored value and brightness 0.5 + 0.5 times it, so 0.5 gives
    /// 1.45 and 0.75. With nothing stored the result is the same as for 0.
    /// </summary>
    [Theory]
    [InlineData(null, 1.0f, 0.5f)]
    [InlineData(0f, 1.0f, 0.5f)]
    [InlineData(0.5f, 1.45f, 0.75f)]
    [InlineData(1f, 1.9f, 1.0f)]
    public void TheStoredBrightnessSetsContrastAndBrightnessInTheNextFrame(float? stored, float contrast, float brightness)
    {
        // Values far from any expected result, to show that the stored setting replaces what was
        // configured.
        var (host, grading) = Camera(g => { g.Contrast = 5f; g.Brightness = -3f; });
        using var _ = host;
        // Stored after the first frame has run, so the test passes only if the setting is read
        // again while running.
        if (stored != null) host.Runtime.Settings.SetFloat(Pause.BrightnessKey, stored.Value);
        host.StepFrame();
        var m = grading.material!;
        Assert.Equal(contrast, m.GetFloat(ColorGrading.ContrastId), 5);
        Assert.Equal(brightness, m.GetFloat(ColorGrading.BrightnessId), 5);
    }

    [Theory]
    [InlineData(0, 1f, 0f)]
    [InlineData(90, 0f, 1f)]
    [InlineData(180, -1f, 0f)]
    public void HueIsSentAsCosineAndSineOfItsAngle(int hue, float cos, float sin)
    {
        var (host, grading) = Camera(g => g.Hue = hue);
        using var _ = host;
        var m = grading.material!;
        Assert.Equal(cos, m.GetFloat(ColorGrading.HueCosId), 5);
        Assert.Equal(sin, m.GetFloat(ColorGrading.HueSinId), 5);
        // Three equal parts of 1/√3 make a vector of length one, the grey axis around which hue
        // turns.
        Assert.Equal(new Vector4(0.57735f, 0.57735f, 0.57735f, 0f), m.GetVector(ColorGrading.HueVectorId));
    }

    [Fact]
    public void EveryFrameIsDrawnOnceThroughTheFirstPassWithTheConfiguredValues()
    {
        var tint = new Color(0.9f, 0.8f, 1f, 1f);
        var (host, grading) = Camera(g =>
        {
            g.Color = tint;
            g.Saturation = -0.25f;
            g.Exposure = 0.4f;
            g.Gamma = 0.2f;
            g.Vignette = 0.3f;
        });
        using var _ = host;
        var m = grading.material!;
        // Switched on beforehand so that the empty keyword list at the end shows the frame cleared
        // them.
        m.EnableKeyword(ColorGrading.blurKeyword);
        m.EnableKeyword(ColorGrading.shaprenKeyword);
        host.StepFrame();
        var blits = RenderWorld.Of(host.Runtime).LastFrameBlits;
        Assert.Single(blits);
        Assert.Same(m, blits[0].Material);
        Assert.Equal(0, blits[0].Pass);
        Assert.Equal(tint, m.GetColor(ColorGrading.ColorId));
        // Some values change on the way: a saturation of -0.25 arrives as 1 - 0.25 = 0.75, and a
        // vignette of 0.3 arrives as 0.75, while exposure and gamma arrive as set.
        Assert.Equal(0.75f, m.GetFloat(ColorGrading.SaturationId), 5);
        Assert.Equal(0.4f, m.GetFloat(ColorGrading.ExposureId), 5);
        Assert.Equal(0.2f, m.GetFloat(ColorGrading.GammaId), 5);
        Assert.Equal(0.75f, m.GetFloat(ColorGrading.VignetteId), 5);
        Assert.Empty(m.Keywords);
    }

    [Fact]
    public void WithoutAMaskTheMaskTextureIsPlainWhiteAndAMaskIsBoundWhenGiven()
    {
        var (host, _) = Camera();
        using (host) Assert.Same(Texture.White, RenderWorld.Of(host.Runtime).GetGlobalTexture(ColorGrading.MaskTexId));

        var mask = Texture.Solid("Mask", new Color(0.5f, 0.5f, 0.5f, 1f));
        var (masked, _) = Camera(g => g.BlurMask = mask);
        using (masked) Assert.Same(mask, RenderWorld.Of(masked.Runtime).GetGlobalTexture(ColorGrading.MaskTexId));
    }

    [Fact]
    public void WithoutAMaterialTheFrameIsStillCopiedThrough()
    {
        var (host, grading) = Camera(g => g.material = null);
        using var _ = host;
        var blits = RenderWorld.Of(host.Runtime).LastFrameBlits;
        // One blit with no material: the picture still reaches the screen, only ungraded.
        Assert.Single(blits);
        Assert.Null(blits[0].Material);
    }

    [Fact]
    public void EveryPlayerCameraGradesItsPictureAndThePauseSliderOpensAtTheStoredValueAndMovesIt()
    {
        using var host = Host();
        // Has to be stored before the scene starts, because the slider takes its opening value
        // from it.
        host.Runtime.Settings.SetFloat(Pause.BrightnessKey, 0.7f);
        Pause pause = null!;
        host.Start("Cell", s =>
        {
            PlayerPrefab.Build(s, Vector3.Zero);
            pause = PauseScreen.Create(s);
        });
        host.StepFrame();
        var grading = Cellblock.Platform.Rendering.Camera.Main(host.Runtime)!.Owner.Get<ColorGrading>();
        Assert.NotNull(grading);
        Assert.Equal(GradingShader.Name, grading!.material!.Shader.Name);
        var slider = pause.brightness!.Get<Cellblock.Platform.Ui.UiSlider>()!;
        Assert.Equal(0.7f, slider.Value, 5);
        Assert.Equal(0.7f * 0.9f + 1f, grading.material.GetFloat(ColorGrading.ContrastId), 5);
        slider.Value = slider.MaxValue;
        // A single frame must carry the slider's value into the settings and on into the contrast.
        host.StepFrame();
        Assert.Equal(slider.MaxValue, host.Runtime.Settings.GetFloat(Pause.BrightnessKey));
        Assert.Equal(slider.MaxValue * 0.9f + 1f, grading.material.GetFloat(ColorGrading.ContrastId), 5);
    }
}
