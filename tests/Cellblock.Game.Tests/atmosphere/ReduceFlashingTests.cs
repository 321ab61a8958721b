/*
 * Runs the lightning and the flickering lamp with the reduce-flashing switch set in the runtime's
 * settings and compares the light they give. The switch is set before the scene is started, so it
 * already holds when the components first run.
 */
using Cellblock.Game.Atmosphere;
using Cellblock.Game.Flow;
using Cellblock.Platform.Rendering;
using static Cellblock.Game.Tests.Atmosphere.AtmosphereRig;

namespace Cellblock.Game.Tests.Atmosphere;

/// <summary>"Reduce flashing" caps the lightning's flash and turns a flicker into a dip.</summary>
public class ReduceFlashingTests
{
    /// <summary>
    /// Both cases share one scene. With the switch on, the normal strike range of 1.5 to 2 is
    /// scaled by ReducedFlashShare.
    /// </summary>
    [Theory]
    [InlineData(false, 1.5f, 2f)]
    [InlineData(true, 1.5f * GameOptions.ReducedFlashShare, 2f * GameOptions.ReducedFlashShare)]
    public void TheLightningsFlashIsCapped(bool reduce, float low, float high)
    {
        using var host = Host();
        GameOptions.SetSwitch(host.Runtime.Settings, GameOptions.ReduceFlashing, reduce);
        Light light = null!;
        host.Start("Yard", s =>
        {
            var o = s.Create("Strike");
            light = o.Add<Light>();
            light.Type = LightType.Directional;
            var l = o.Add<Lightning>();
            l.thunder = Constant("Thunder", 0.2f, 3f);
            l.startThunder = true;
        });
        host.StepFrame();
        Assert.InRange(light.Intensity, low - 10f / 60f, high);   // struck, then one frame of decay
    }

    [Fact]
    public void AFlickeringLampOnlyDipsAndComesBackToItsLight()
    {
        using var host = Host();
        GameOptions.SetSwitch(host.Runtime.Settings, GameOptions.ReduceFlashing, true);
        Light light = null!;
        host.Start("Cell", s =>
        {
            var o = s.Create("Lamp");
            light = o.Add<Light>();
            light.Intensity = 2f;
            o.Add<LightFlicker>();
        });
        var seen = new HashSet<float>();
        for (int i = 0; i < 600; i++)
        {
            host.StepFrame();
            Assert.True(light.Enabled);
            // Rounding merges values that differ only by float noise, so the set holds one entry
            // per distinct level.
            seen.Add(MathF.Round(light.Intensity, 3));
        }
        // Exactly two levels may occur over the 600 frames, the dip first in ascending order. An
        // intermediate value, or a dip that did not return to 2, would fail.
        Assert.Equal(new[] { 2f * (1f - GameOptions.ReducedFlashShare), 2f }, seen.Order());
    }
}
