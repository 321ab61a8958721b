/*
 * Checks that a particle renderer finds the emitter on its own object, registers with the render
 * world, and fades particles near the end of their life. The test runs the emitter, stops it,
 * compares the renderer's source with the emitter's particles, then lets them age.
 */
using System.Numerics;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;

namespace Cellblock.Platform.Tests.Rendering;

public class ParticleRendererTests
{
    [Fact]
    public void ARendererDrawsItsObjectsEmitterAndFadesParticlesAtTheEndOfTheirLife()
    {
        using var host = new HeadlessHost();
        ParticleEmitter emitter = null!;
        ParticleRenderer look = null!;
        host.Start("Cell", scene =>
        {
            var leak = scene.Create("Leak");
            leak.Transform.Position = new Vector3(0, 3, 0);
            emitter = leak.Add<ParticleEmitter>();
            emitter.Rate = 30f;
            emitter.Lifetime = 1f;
            emitter.Gravity = 1f;
            look = leak.Add<ParticleRenderer>();
        });
        // Half a second at 30 a second gives about 15 particles, and with a 1 s lifetime none has
        // died yet.
        host.StepSeconds(0.5f);
        emitter.Stop();

        var source = look.Source!;
        Assert.NotNull(source);
        Assert.Contains(look, RenderWorld.Of(host.Runtime).ParticleRenderers);
        Assert.Equal(emitter.ParticleCount, source.ParticleCount);
        Assert.True(source.ParticleCount > 5);
        int oldest = 0;
        for (int i = 0; i < source.ParticleCount; i++)
        {
            // Index i must mean the same particle in both lists, which the search for the oldest
            // relies on.
            Assert.Equal(emitter.Particles[i].Position, source.GetParticlePosition(i));
            if (emitter.Particles[i].Age > emitter.Particles[oldest].Age) oldest = i;
        }
        Assert.Equal(1f, source.GetParticleColor(oldest).A); // half-way through its life: still whole

        host.StepSeconds(0.3f); // the oldest now has under 30 % of its second left
        float fading = 1f;
        // Looks for the lowest alpha instead of reusing the old index. Starting from 1 makes the
        // check fail if no particle is left or none has faded.
        for (int i = 0; i < source.ParticleCount; i++) fading = MathF.Min(fading, source.GetParticleColor(i).A);
        Assert.InRange(fading, 0f, 0.99f);
    }
}
