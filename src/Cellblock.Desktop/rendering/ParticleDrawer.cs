/*
 * Draws each active emitter's particles as textured billboards in the library's mirrored frame.
 * SceneRenderer calls Load once before any Draw, then Draw after the opaque and transparent
 * surfaces, while the camera's matrices and depth test are still set. Draw changes depth writing
 * and culling for the whole pass and puts both back at the end. The texture cache is shared with
 * the renderer, so only the shader is released here.
 */
using System.Numerics;
using Cellblock.Platform.Rendering;
using Raylib_cs;
using static Cellblock.Desktop.Rendering.RaylibConvert;

namespace Cellblock.Desktop.Rendering;

/// <summary>Draws live particles as camera-facing squares, or streaks along their motion, with fog.</summary>
internal sealed class ParticleDrawer : IDisposable
{
    /// <summary>
    /// Below this speed a particle stays square, which also keeps the division by speed away from
    /// zero.
    /// </summary>
    private const float MinStreakSpeed = 0.01f;

    private readonly GpuCache _cache;
    private GpuShader _shader = null!;

    public ParticleDrawer(GpuCache cache) => _cache = cache;

    public void Load() => _shader = GpuShader.Compile("particles", ShaderSources.ParticleVertex, ShaderSources.ParticleFragment);

    public void Draw(RenderWorld world, Camera cam, Vector3 viewPos, RenderSettings settings)
    {
        var emitters = world.ParticleRenderers;
        if (emitters.Count == 0) return;
        var t = cam.Transform;
        var camera3d = new Camera3D(viewPos, viewPos + Mirror(t.Forward), Mirror(t.Up), cam.FieldOfView, CameraProjection.Perspective);
        // One allowance shared by all emitters in list order: with a limit of 1000, a first
        // emitter of 700 leaves 300 for the next.
        int budget = world.Quality.ParticleLimit;

        // Draws already queued must go out before the state changes, or they would be drawn with
        // the particles' settings.
        Gpu.FlushBatch();
        // Particles are still hidden by nearer surfaces but write no depth, so they do not cut
        // holes in one another.
        Gpu.DepthMask(false);
        Gpu.BackfaceCulling(false);
        for (int e = 0; e < emitters.Count && budget > 0; e++)
        {
            var pr = emitters[e];
            var source = pr.Source;
            if (source == null || !pr.IsActiveAndEnabled || source.ParticleCount == 0) continue;
            var texture = _cache.Get(pr.Texture ?? ProceduralTextures.SoftDot());
            var sourceRect = new Rectangle(0, 0, texture.Width, texture.Height);
            Gpu.BeginBlendMode(pr.Additive ? BlendMode.Additive : BlendMode.Alpha);
            Gpu.BeginShaderMode(_shader.Shader);
            _shader.Set("viewPos", viewPos);
            _shader.Set("fogOn", settings.Fog ? 1 : 0);
            _shader.Set("fogColor", Rgb(settings.FogColor));
            _shader.Set("fogDensity", settings.FogDensity);
            _shader.Set("additive", pr.Additive ? 1 : 0);
            int count = Math.Min(source.ParticleCount, budget);
            budget -= count;
            for (int i = 0; i < count; i++)
            {
                Vector3 pos = Mirror(source.GetParticlePosition(i));
                float size = source.GetParticleSize(i);
                var tint = ToRaylib(source.GetParticleColor(i) * pr.Color);
                Vector3 vel = source.GetParticleVelocity(i);
                float speed = vel.Length();
                if (pr.VelocityStretch > 0f && speed > MinStreakSpeed)
                {
                    // The streak is never shorter than it is wide: at size 0.1 and stretch 0.04,
                    // speed 5 gives a length of 0.2, while speed 1 stays at 0.1.
                    var streak = new Vector2(size, MathF.Max(size, speed * pr.VelocityStretch));
                    // Half the streak as origin centres it on the particle.
                    Gpu.DrawBillboardPro(camera3d, texture, sourceRect, pos, Mirror(vel / speed), streak, streak * 0.5f, 0f, tint);
                }
                else
                {
                    Gpu.DrawBillboardRec(camera3d, texture, sourceRect, pos, new Vector2(size, size), tint);
                }
            }
            Gpu.EndShaderMode();
            Gpu.EndBlendMode();
        }
        // The last particles must be drawn before culling and depth writing return.
        Gpu.FlushBatch();
        Gpu.BackfaceCulling(true);
        Gpu.DepthMask(true);
    }

    /// <summary>
    /// The shader is null until Load has run, so disposing earlier does nothing.
    /// </summary>
    public void Dispose() => _shader?.Dispose();
}
