/*
 * Exercises the state a RenderWorld keeps for one runtime: render settings, display size, global
 * textures and registered lights. The tests reach it through RenderWorld.Of on a headless host,
 * and scene loads and frame steps drive the changes. QualitySettings is tested on its own, without
 * a host.
 */
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Rendering;

namespace Cellblock.Platform.Tests.Rendering;

public class RenderWorldTests
{
    [Fact]
    public void EachSceneLoadStartsFromDefaultRenderSettings()
    {
        using var host = new HeadlessHost();
        host.Scene("Dark", scene =>
        {
            // The builder runs as part of the load, so what it sets here has to land after the
            // defaults are restored, or the reset would wipe it.
            var s = RenderWorld.Of(scene.Runtime).Settings;
            s.Fog = true;
            s.FogDensity = 0.135f;
            s.AmbientLight = Color.Black;
        });
        host.Scene("Plain", _ => { });
        host.Start("Dark");
        // Fetched once and used across all three loads, so the world must outlive a scene change
        // while its settings start afresh.
        var world = RenderWorld.Of(host.Runtime);
        Assert.True(world.Settings.Fog);
        Assert.Equal(0.135f, world.Settings.FogDensity);

        host.Runtime.Scenes.Load("Plain");
        // The assertions wait for this frame, by which time the requested load has taken effect.
        host.StepFrame();
        Assert.False(world.Settings.Fog);
        Assert.Equal(new RenderSettings().AmbientLight, world.Settings.AmbientLight);

        host.Runtime.Scenes.Load("Dark"); // the builder's values apply again after a reload
        host.StepFrame();
        Assert.Equal(Color.Black, world.Settings.AmbientLight);
    }

    [Fact]
    public void TheRenderSizeFollowsTheWindowUntilSetAndIgnoresEmptySizes()
    {
        using var host = new HeadlessHost();
        host.Start("Room", _ => { });
        var screen = RenderWorld.Of(host.Runtime).Display;
        Assert.Equal((1280, 720), (screen.Width, screen.Height)); // headless: the input snapshot's size
        screen.SetWindowSize(1920, 1080);
        Assert.Equal((1920, 1080), (screen.RenderWidth, screen.RenderHeight));

        // An explicit resolution separates the two sizes: later window changes still update Width
        // and Height, but RenderWidth and RenderHeight stay at 1163 by 654.
        screen.SetResolution(1163, 654, true);
        screen.SetWindowSize(1600, 900);
        Assert.Equal((1163, 654), (screen.RenderWidth, screen.RenderHeight));
        Assert.Equal((1600, 900), (screen.Width, screen.Height));
        Assert.True(screen.FullScreenRequested);

        screen.SetResolution(0, 0, true); // never-stored base size: nothing changes
        Assert.Equal((1163, 654), (screen.RenderWidth, screen.RenderHeight));
        // Each side is limited by itself: 100,000 is cut to MaxRenderSize while 50 passes through,
        // so the aspect ratio is not preserved.
        screen.SetResolution(100_000, 50, false);
        Assert.Equal((Screen.MaxRenderSize, 50), (screen.RenderWidth, screen.RenderHeight));
        // Returns to following the window, and picks up the 1600 by 900 that was set while the
        // fixed resolution was in force.
        screen.ResetResolution();
        Assert.Equal((1600, 900), (screen.RenderWidth, screen.RenderHeight));
    }

    [Fact]
    public void QualityLevelsStayWithinZeroToFiveAndRiseInCost()
    {
        var q = new QualitySettings();
        Assert.Equal(6, q.Names.Length);
        // Out-of-range levels are clamped rather than rejected: 9 becomes 5 and -3 becomes 0.
        q.SetLevel(9);
        Assert.Equal(5, q.Level);
        q.SetLevel(-3);
        Assert.Equal(0, q.Level);
        Assert.Equal(0, q.ShadowCastingLights);
        // Starts below zero so that the lowest level passes even if its cost is 0.
        int previousCost = -1;
        for (int level = 0; level < QualitySettings.LevelCount; level++)
        {
            q.SetLevel(level);
            // A rough cost, only good for ordering the levels. At level 0 no light casts shadows,
            // so the product is 0 and only the three limits count.
            int cost = q.ShadowCastingLights * q.ShadowMapSize * q.SoftShadowTaps + q.PointLightLimit + q.SpotLightLimit + q.ParticleLimit;
            Assert.True(cost > previousCost, $"level {level} must cost more than level {level - 1}");
            previousCost = cost;
        }
    }

    [Fact]
    public void GlobalTexturesAreKeptByName()
    {
        using var host = new HeadlessHost();
        var world = RenderWorld.Of(host.Runtime);
        world.SetGlobalTexture("_MaskTex", Texture.White);
        Assert.Same(Texture.White, world.GetGlobalTexture("_MaskTex"));
        // Setting null clears the name, and a later lookup then gives null instead of throwing.
        world.SetGlobalTexture("_MaskTex", null);
        Assert.Null(world.GetGlobalTexture("_MaskTex"));
    }

    [Fact]
    public void ALightsIntensityNeverGoesBelowZero()
    {
        using var host = new HeadlessHost();
        Light light = null!;
        host.Start("Room", scene => light = scene.Create("Lamp").Add<Light>());
        // The subtraction reads the intensity and writes back a negative value, which the setter
        // must raise to 0.
        light.Intensity -= 5f;
        Assert.Equal(0f, light.Intensity);
        Assert.False(light.IsLit);
        // A light at zero intensity is unlit but still registered; only disabling the component
        // takes it out of the list.
        Assert.Contains(light, RenderWorld.Of(host.Runtime).Lights);
        light.Enabled = false;
        Assert.DoesNotContain(light, RenderWorld.Of(host.Runtime).Lights);
    }
}
