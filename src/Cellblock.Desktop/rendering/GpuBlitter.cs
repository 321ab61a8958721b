/*
 * Runs image effect passes by drawing a source target over the whole of a destination target, and
 * lends out temporary targets for the steps between. A blit with a material gets its program from
 * ContentShaders, uploads the material's values and draws; without a usable program it falls back
 * to a plain copy. BeginFrame supplies the world whose global textures fill the sampler slots the
 * material leaves over. Targets passed in must be GpuTarget instances, or the casts throw.
 */
using System.Numerics;
using Cellblock.Platform.Rendering;
using Raylib_cs;
using Material = Cellblock.Platform.Rendering.Material;

namespace Cellblock.Desktop.Rendering;

/// <summary>
/// Full-screen draws between render textures for the image effects. Material values become
/// uniforms of the same name; textures (the material's, then the global ones) take the extra
/// sampler slots the drawing batch offers.
/// </summary>
internal sealed class GpuBlitter : IImageEffectBlitter, IDisposable
{
    private const int ExtraTextureSlots = 3;

    private readonly ContentShaders _shaders;
    private readonly GpuCache _cache;
    private readonly List<GpuTarget> _free = new();
    /// <summary>
    /// Owns every temporary created since the last drop; _free holds those of them not lent out at
    /// the moment.
    /// </summary>
    private readonly List<GpuTarget> _all = new();
    private RenderWorld? _world;

    public GpuBlitter(ContentShaders shaders, GpuCache cache)
    {
        _shaders = shaders;
        _cache = cache;
    }

    public void BeginFrame(RenderWorld world) => _world = world;

    public void Blit(RenderTarget source, RenderTarget destination, Material material, int pass = 0)
    {
        ArgumentNullException.ThrowIfNull(material);
        if (material.Shader.IsBuiltIn)
        {
            Blit(source, destination);
            return;
        }
        var program = _shaders.Get(material, pass);
        // A pass that does not compile still copies the picture, so the effects after it have
        // something to work on.
        if (program == null)
        {
            Blit(source, destination);
            return;
        }
        var src = (GpuTarget)source;
        var dst = (GpuTarget)destination;
        Gpu.BeginTextureMode(dst.Texture);
        Gpu.BeginShaderMode(program.Shader);
        // Textures are registered for the current batch, so this must follow the mode changes
        // above, which flush, and precede the draw.
        Upload(program, material);
        Draw(src, dst);
        Gpu.EndShaderMode();
        Gpu.EndTextureMode();
    }

    public void Blit(RenderTarget source, RenderTarget destination)
    {
        var src = (GpuTarget)source;
        var dst = (GpuTarget)destination;
        Gpu.BeginTextureMode(dst.Texture);
        Draw(src, dst);
        Gpu.EndTextureMode();
    }

    private static void Draw(GpuTarget src, GpuTarget dst)
    {
        // Render textures hold their rows bottom-up: a negative source height keeps the picture upright.
        Gpu.DrawTexturePro(src.Texture.Texture, new Rectangle(0, 0, src.Width, -src.Height),
            new Rectangle(0, 0, dst.Width, dst.Height), Vector2.Zero, 0f, Raylib_cs.Color.White);
    }

    private void Upload(GpuShader program, Material material)
    {
        var floats = material.Floats;
        while (floats.MoveNext()) program.Set(floats.Current.Key, floats.Current.Value);
        var colors = material.Colors;
        while (colors.MoveNext()) program.Set(colors.Current.Key, colors.Current.Value.ToVector4());
        var vectors = material.Vectors;
        while (vectors.MoveNext()) program.Set(vectors.Current.Key, vectors.Current.Value);
        int slots = 0;
        var textures = material.Textures;
        while (textures.MoveNext() && slots < ExtraTextureSlots)
        {
            var t = textures.Current.Value;
            int loc = program.Location(textures.Current.Key);
            // Skipped textures take no slot. If two of the material's textures are bound, one
            // global can still follow; once three are bound, the rest are ignored.
            if (t == null || loc < 0) continue;
            Gpu.UniformTexture(program.Shader, loc, _cache.Get(t));
            slots++;
        }
        if (_world == null) return;
        var globals = _world.GlobalTextures;
        while (globals.MoveNext() && slots < ExtraTextureSlots)
        {
            int loc = program.Location(globals.Current.Key);
            // A material's own texture wins over a global of the same name, but a null one lets
            // the global through.
            if (loc < 0 || material.GetTexture(globals.Current.Key) != null) continue;
            Gpu.UniformTexture(program.Shader, loc, _cache.Get(globals.Current.Value));
            slots++;
        }
    }

    /// <summary>
    /// Reuses a free target only if its size matches exactly. It is not cleared, so it may still
    /// hold an earlier picture.
    /// </summary>
    public RenderTarget GetTemporary(int width, int height)
    {
        for (int i = 0; i < _free.Count; i++)
        {
            var t = _free[i];
            if (t.Width != width || t.Height != height) continue;
            _free.RemoveAt(i);
            return t;
        }
        var created = new GpuTarget(width, height, "Temporary");
        _all.Add(created);
        return created;
    }

    public void ReleaseTemporary(RenderTarget target)
    {
        // Ignores targets not created here and repeated releases; a target listed twice in _free
        // could be lent to two callers at once.
        if (target is GpuTarget g && _all.Contains(g) && !_free.Contains(g)) _free.Add(g);
    }

    /// <summary>Frees temporaries of a size no longer used (after the render size changed).</summary>
    public void DropTemporaries()
    {
        // Frees lent-out temporaries as well, so callers must not use one they still hold after
        // this.
        foreach (var t in _all) t.Dispose();
        _all.Clear();
        _free.Clear();
    }

    /// <summary>
    /// The shaders and the cache were passed in and are left for their owner to dispose.
    /// </summary>
    public void Dispose() => DropTemporaries();
}
