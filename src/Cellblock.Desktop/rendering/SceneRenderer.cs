using System.Numerics;
using Cellblock.Platform.Core;
using Cellblock.Platform.Rendering;
using Raylib_cs;
using static Cellblock.Desktop.Rendering.RaylibConvert;
using Material = Cellblock.Platform.Rendering.Material;
using Mesh = Cellblock.Platform.Rendering.Mesh;
using Texture = Cellblock.Platform.Rendering.Texture;

namespace Cellblock.Desktop.Rendering;

/// <summary>
/// Draws the main camera's view into a render texture at the render resolution: shadow maps for
/// the chosen spot lights, the sky or background, opaque surfaces, transparent surfaces far to
/// near, then particles; passes the picture through the camera's image effects; and scales the
/// result to the window.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const float ShadowNear = 0.05f;
    private const float SkyRadiusShare = 0.5f;
    private const int SlotCookie0 = 8;
    private const int SlotShadow0 = 12;
    private const int SlotDirShadow = 14;
    private const float DirShadowDepth = 200f;
    private const float DefaultGlossiness = 0.15f;

    private readonly GpuCache _cache = new();
    private readonly LightSelection _lights = new();
    private readonly List<MeshRenderer> _transparent = new();
    private readonly List<float> _transparentDepth = new();
    private readonly List<MeshRenderer> _casters = new();
    private readonly List<MeshRenderer> _opaque = new();
    private long[] _opaqueKeys = new long[256];
    private bool _castersAllStatic;
    private readonly ShadowMap?[] _shadowMaps = new ShadowMap?[ShaderSources.MaxShadowMaps];
    private readonly Matrix4x4[] _spotMatrices = new Matrix4x4[ShaderSources.MaxSpotLights];
    private readonly int[] _spotShadowSlot = new int[ShaderSources.MaxSpotLights];
    private readonly Mesh _skyMesh = Mesh.Sphere(1f, 24, 12);
    private readonly ParticleDrawer _particles;
    private readonly Bloom _bloom = new();
    private GlowBuffer? _glow;
    private readonly Action<string> _log;

    private readonly LitVariants _litVariants = new();
    private LitProgram _lit = null!;
    private GpuShader _depth = null!, _sky = null!;
    // The present programs by edge smoothing (second index) and a folded-in vignette (first),
    // each compiled the first time a frame needs it; the rest follow the first frame.
    private readonly GpuShader?[,] _presents = new GpuShader?[2, 2];
    private IVignetteEffect? _foldedVignette;
    private ContentShaders _content = null!;
    private GpuBlitter _blitter = null!;
    private Raylib_cs.Material _depthMaterial, _skyMaterial;
    private GpuTarget? _scene, _final;
    private ShadowMap? _dirShadowMap;
    private Matrix4x4 _dirMatrix;
    private bool _dirShadowDrawn;
    private int _qualityVersion = -1;
    private int _shadowSize;
    private Vector3 _viewPos;
    private LitLocations _loc = null!;

    public SceneRenderer(Action<string> log)
    {
        _log = log;
        _particles = new ParticleDrawer(_cache);
    }

    /// <summary>The finished picture of the last frame, at the render resolution.</summary>
    public GpuTarget? Final => _shown;

    private GpuTarget? _shown;

    public int CachedMeshes => _cache.MeshCount;

    /// <summary>Whether static scenery is drawn merged (see <see cref="StaticBatcher"/>); read from the environment at start.</summary>
    public bool StaticBatching { get; set; } = StaticBatchingSwitch.IsOn(Environment.GetEnvironmentVariable);

    /// <summary>How many lit shader variants have been compiled so far.</summary>
    public int LitVariantCount => _litVariants.Count;

    /// <summary>Makes the next frame draw every shadow map afresh, including those it would keep.</summary>
    public void RedrawShadows()
    {
        foreach (var map in _shadowMaps)
            if (map != null) map.Drawn = null;
        if (_dirShadowMap != null) _dirShadowMap.Drawn = null;
    }

    /// <summary>
    /// Compiles what the first frame did not need: the other present programs and the heaviest
    /// lit variant, so a driver that cannot take one fails at start-up rather than mid-game, and
    /// a change of quality or effects never waits for a compile. Called once the first frame is
    /// up: before it, they would only hold that frame back.
    /// </summary>
    public void CompileDeferred()
    {
        for (int v = 0; v < 2; v++)
            for (int smoothed = 0; smoothed < 2; smoothed++)
                PresentProgram(v == 1, smoothed == 1);
        _litVariants.Get(new LitFeatures(ShaderSources.MaxPointLights, ShaderSources.MaxSpotLights, 0b1111, 0, 1, LitFeatures.NoSlot,
            LitFeatures.NoSlot, true, 5, 5, 5, true));
    }

    private GpuShader PresentProgram(bool vignette, bool smoothed)
    {
        ref var program = ref _presents[vignette ? 1 : 0, smoothed ? 1 : 0];
        if (program != null) return program;
        string prelude = vignette ? "#version 330\n#define VIGNETTE\n" : "#version 330\n";
        program = smoothed
            ? GpuShader.Compile("present smoothed", null, prelude + ShaderSources.PresentSmoothFragment)
            : GpuShader.Compile("present", null, prelude + ShaderSources.PresentFragment);
        return program;
    }

    public void Load()
    {
        _depth = GpuShader.Compile("depth", ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        _sky = GpuShader.Compile("sky", ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        _particles.Load();
        _bloom.Load();
        _content = new ContentShaders(_log);
        _blitter = new GpuBlitter(_content, _cache);
        _depthMaterial = MakeMaterial(_depth);
        _skyMaterial = MakeMaterial(_sky);
    }

    private static Raylib_cs.Material MakeMaterial(GpuShader shader)
    {
        var m = Raylib.LoadMaterialDefault();
        m.Shader = shader.Shader;
        return m;
    }

    // ----- the frame -----

    public void Render(Runtime runtime)
    {
        var world = RenderWorld.Of(runtime);
        world.HasWindow = true;
        world.Batching.Enabled = StaticBatching;
        _cache.BeginFrame();
        _blitter.BeginFrame(world);
        ApplyQuality(world.Quality);
        EnsureTargets(world.Display.RenderWidth, world.Display.RenderHeight);
        KeepUploaded(world);
        var scene = _scene!;
        var cam = world.MainCamera;
        if (cam == null)
        {
            Gpu.BeginTextureMode(scene.Texture);
            Gpu.ClearBackground(Raylib_cs.Color.Black);
            Gpu.EndTextureMode();
            _shown = scene;
            return;
        }

        _viewPos = Mirror(cam.Transform.DrawnPosition);
        var inView = Frustum.FromViewProjection(cam.ViewMatrix * cam.ProjectionMatrix);
        _lights.Select(world.Lights, cam.Transform.DrawnPosition, inView, world.Quality);
        RenderShadows(world, cam);

        Gpu.BeginTextureMode(scene.Texture);
        var background = ToRaylib(cam.BackgroundColor.WithAlpha(1f));
        if (_glow != null) _glow.Clear(background);
        else Gpu.ClearBackground(background);
        _glow?.Begin();
        var (view, projection) = CameraMatrices(cam, world.Display);
        UseMatrices(view, projection);
        if (!cam.ClearToBackground) DrawSky(cam, world.Settings);
        SetFrameUniforms(world);
        DrawOpaque(world, cam);
        DrawTransparent(world, cam);
        _particles.Draw(world, cam, _viewPos, world.Settings);
        EndMatrices();
        _glow?.End();
        Gpu.EndTextureMode();
        if (_glow != null) _bloom.Apply(_glow.Texture, scene, Bloom.Rounds(world.Quality.Level));

        // Without effects the rendered picture is shown as it is, saving a full-screen copy.
        _foldedVignette = OnlyVignette(cam);
        if (_foldedVignette == null && world.HasImageEffects)
        {
            // Made the first time a frame has image effects to run: many scenes never do.
            _final ??= new GpuTarget(scene.Width, scene.Height, "Final");
            world.RenderImageEffects(scene, _final, _blitter);
            _shown = _final;
        }
        else _shown = scene;
    }

    /// <summary>
    /// The camera's vignette when it is its only image effect: then it is worked into the present
    /// pass, which reads every pixel anyway, instead of costing a full-screen copy of its own.
    /// </summary>
    private static IVignetteEffect? OnlyVignette(Camera cam)
    {
        IVignetteEffect? vignette = null;
        var list = cam.Owner.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not ImageEffect e || !e.IsActiveAndEnabled) continue;
            if (e is not IVignetteEffect v || vignette != null) return null;
            vignette = v;
        }
        return vignette;
    }

    /// <summary>
    /// Uploads the meshes and textures of every renderer that is switched on, seen or not, so that
    /// turning round never stalls on an upload and nothing of the current scene is dropped from
    /// the cache; only what no renderer uses any more ages out.
    /// </summary>
    private void KeepUploaded(RenderWorld world)
    {
        KeepUploaded(world.Renderers);
        KeepUploaded(world.Batching.BatchRenderers);
    }

    private void KeepUploaded(IReadOnlyList<MeshRenderer> renderers)
    {
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh == null || r.Mesh.TriangleCount == 0) continue;
            _cache.Get(r.Mesh);
            var tex = r.SharedMaterial?.MainTexture;
            if (tex != null) _cache.Get(tex);
        }
    }

    /// <summary>Scales the finished picture to the window (call between BeginDrawing and EndDrawing).</summary>
    public void Present(int width, int height, QualitySettings quality)
    {
        var shown = _shown;
        if (shown == null) return;
        // Separate programs rather than switches inside one: the plain copy runs no test per pixel.
        var vignette = _foldedVignette;
        var present = PresentProgram(vignette != null, quality.AntiAliasing);
        Gpu.BeginShaderMode(present.Shader);
        if (quality.AntiAliasing) present.Set("texelSize", new Vector2(1f / shown.Width, 1f / shown.Height));
        if (vignette != null)
        {
            present.Set("tint", vignette.Tint.ToVector4());
            present.Set("strength", vignette.Strength);
        }
        Gpu.DrawTexturePro(shown.Texture.Texture, new Rectangle(0, 0, shown.Width, -shown.Height),
            new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Gpu.EndShaderMode();
    }

    private void ApplyQuality(QualitySettings q)
    {
        if (q.Version == _qualityVersion) return;
        _qualityVersion = q.Version;
        _cache.QualityFilter = q.TextureFilter;
        int size = q.ShadowMapSize;
        if (size == _shadowSize && (_dirShadowMap != null) == q.DirectionalShadows) return;
        _dirShadowMap?.Dispose();
        _dirShadowMap = null;
        for (int i = 0; i < _shadowMaps.Length; i++)
        {
            _shadowMaps[i]?.Dispose();
            _shadowMaps[i] = null;
        }
        _shadowSize = size;
        if (size == 0) return;
        try
        {
            for (int i = 0; i < Math.Min(q.ShadowCastingLights, _shadowMaps.Length); i++) _shadowMaps[i] = new ShadowMap(size);
            if (q.DirectionalShadows) _dirShadowMap = new ShadowMap(size);
        }
        catch (InvalidOperationException e)
        {
            _log(e.Message + " Some shadows are off.");
        }
    }

    private void EnsureTargets(int width, int height)
    {
        if (_scene != null && _scene.Width == width && _scene.Height == height) return;
        _glow?.Dispose();
        _glow = null;
        _scene?.Dispose();
        _final?.Dispose();
        _final = null;
        _blitter.DropTemporaries();
        _shown = null;
        _scene = new GpuTarget(width, height, "Scene");
        try
        {
            _glow = new GlowBuffer(_scene);
        }
        catch (InvalidOperationException e)
        {
            _log(e.Message + " Lights are drawn without their glow.");
        }
    }

    // ----- matrices -----

    /// <summary>View and projection in the library's frame; the projection uses the window's shape, since the picture is stretched to it.</summary>
    private static (Matrix4x4 View, Matrix4x4 Projection) CameraMatrices(Camera cam, Cellblock.Platform.Rendering.Screen display)
    {
        var t = cam.Transform;
        Vector3 eye = Mirror(t.DrawnPosition);
        var view = Raymath.MatrixLookAt(eye, eye + Mirror(t.DrawnForward), Mirror(t.DrawnUp));
        float aspect = display.Height > 0 ? (float)display.Width / display.Height : 1f;
        var projection = Raymath.MatrixPerspective(cam.FieldOfView * MathF.PI / 180f, aspect, cam.NearClip, cam.FarClip);
        return (view, projection);
    }

    private static (Matrix4x4 View, Matrix4x4 Projection) SpotMatrices(Light light)
    {
        var t = light.Transform;
        Vector3 eye = Mirror(t.DrawnPosition);
        Vector3 dir = Mirror(t.DrawnForward);
        Vector3 up = MathF.Abs(dir.Y) > 0.99f ? new Vector3(0, 0, 1) : Vector3.UnitY;
        var view = Raymath.MatrixLookAt(eye, eye + dir, up);
        var projection = Raymath.MatrixPerspective(light.SpotAngle * MathF.PI / 180f, 1f, ShadowNear, MathF.Max(light.Range, ShadowNear * 2f));
        return (view, projection);
    }

    private static void UseMatrices(Matrix4x4 view, Matrix4x4 projection)
    {
        Gpu.FlushBatch();
        Gpu.SetProjection(projection);
        Gpu.SetModelView(view);
        Gpu.DepthTest(true);
        Gpu.DepthMask(true);
        Gpu.BackfaceCulling(true);
    }

    /// <summary>Back to the 2D state the library's own drawing expects (the full-screen passes draw without depth).</summary>
    private static void EndMatrices()
    {
        Gpu.FlushBatch();
        Gpu.DepthTest(false);
    }

    // ----- shadows -----

    private void RenderShadows(RenderWorld world, Camera cam)
    {
        RenderDirectionalShadow(world, cam);
        int slot = 0;
        for (int i = 0; i < _lights.SpotCount; i++)
        {
            var light = _lights.Spots[i];
            var (view, projection) = SpotMatrices(light);
            _spotMatrices[i] = Raymath.MatrixMultiply(view, projection);
            _spotShadowSlot[i] = -1;
            if (light.Shadows == LightShadows.None || slot >= _shadowMaps.Length || _shadowMaps[slot] == null) continue;
            var map = _shadowMaps[slot]!;
            var key = CollectCasters(world, light);
            if (!_castersAllStatic || map.Drawn != key)
            {
                DrawShadowMap(map, view, projection);
                map.Drawn = _castersAllStatic ? key : null;
            }
            _spotShadowSlot[i] = slot++;
        }
    }

    /// <summary>
    /// The directional light's shadow: an orthographic view along the light over a square around
    /// the point a little ahead of the viewer, snapped to whole texels so edges do not crawl as he moves.
    /// </summary>
    private void RenderDirectionalShadow(RenderWorld world, Camera cam)
    {
        _dirShadowDrawn = false;
        var light = _lights.Directional;
        var map = _dirShadowMap;
        if (light == null || map == null || light.Shadows == LightShadows.None) return;
        float extent = world.Quality.DirectionalShadowExtent;
        float texel = extent / map.Size;
        Vector3 centre = cam.Transform.DrawnPosition + cam.Forward * (extent * 0.25f);
        centre = new Vector3(MathF.Round(centre.X / texel) * texel, MathF.Round(centre.Y / texel) * texel, MathF.Round(centre.Z / texel) * texel);
        Vector3 dir = Mirror(light.Direction);
        Vector3 target = Mirror(centre);
        Vector3 up = MathF.Abs(dir.Y) > 0.99f ? new Vector3(0, 0, 1) : Vector3.UnitY;
        var view = Raymath.MatrixLookAt(target - dir * (DirShadowDepth * 0.5f), target, up);
        float h = extent * 0.5f;
        var projection = Raymath.MatrixOrtho(-h, h, -h, h, 0.1f, DirShadowDepth);
        _dirMatrix = Raymath.MatrixMultiply(view, projection);
        _casters.Clear();
        var renderers = world.DrawnRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!IsCaster(r)) continue;
            var b = r.WorldBounds;
            if (MathF.Abs(b.Center.X - centre.X) - b.Extents.X > h * 1.5f || MathF.Abs(b.Center.Z - centre.Z) - b.Extents.Z > h * 1.5f) continue;
            _casters.Add(r);
        }
        light.Transform.Drawn(out _, out var rotation);
        var key = CastersKey(centre, rotation, extent, 0f);
        if (!_castersAllStatic || map.Drawn != key)
        {
            DrawShadowMap(map, view, projection);
            map.Drawn = _castersAllStatic ? key : null;
        }
        _dirShadowDrawn = true;
    }

    private static bool IsCaster(MeshRenderer r)
    {
        if (!r.CastShadows || r.Mesh == null || r.Mesh.TriangleCount == 0 || !r.IsActiveAndEnabled) return false;
        var m = r.SharedMaterial;
        return m == null || !m.Transparent;
    }

    /// <summary>Gathers the renderers that can throw a shadow inside the light's cone (within its range and its view volume) and says what the map would show.</summary>
    private ShadowKey CollectCasters(RenderWorld world, Light light)
    {
        light.Transform.Drawn(out var lightPos, out var lightRotation);
        float range = light.Range;
        var lightView = RenderMath.ViewMatrix(lightPos, lightRotation)
            * RenderMath.Perspective(light.SpotAngle, 1f, ShadowNear, MathF.Max(range, ShadowNear * 2f));
        var frustum = Frustum.FromViewProjection(lightView);
        _casters.Clear();
        var renderers = world.DrawnRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!IsCaster(r)) continue;
            var b = r.WorldBounds;
            Vector3 nearest = Vector3.Clamp(lightPos, b.Min, b.Max);
            if (Vector3.DistanceSquared(nearest, lightPos) > range * range || !frustum.Intersects(b)) continue;
            _casters.Add(r);
        }
        return CastersKey(lightPos, lightRotation, range, light.SpotAngle);
    }

    private ShadowKey CastersKey(Vector3 position, Quaternion rotation, float range, float angle) =>
        ShadowKey.Of(_casters, position, rotation, range, angle, out _castersAllStatic);

    private void DrawShadowMap(ShadowMap map, Matrix4x4 view, Matrix4x4 projection)
    {
        Gpu.BeginTextureMode(map.Target);
        Gpu.ClearScreenBuffers();
        UseMatrices(view, projection);
        for (int i = 0; i < _casters.Count; i++)
        {
            var r = _casters[i];
            Gpu.DrawMesh(_cache.Get(r.Mesh!), _depthMaterial, ModelMatrix(RenderMath.WorldMatrix(r.Transform)));
        }
        EndMatrices();
        Gpu.EndTextureMode();
    }

    // ----- sky and surfaces -----

    private void DrawSky(Camera cam, RenderSettings settings)
    {
        _sky.Set("skyTop", Rgb(settings.SkyTopColor));
        _sky.Set("skyHorizon", Rgb(settings.SkyHorizonColor));
        _sky.Set("skyGround", Rgb(settings.SkyGroundColor));
        _sky.Set("fogOn", settings.Fog ? 1 : 0);
        _sky.Set("fogColor", Rgb(settings.FogColor));
        float radius = cam.FarClip * SkyRadiusShare;
        var model = Matrix4x4.Transpose(Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(_viewPos));
        Gpu.DepthMask(false);
        Gpu.BackfaceCulling(false);
        Gpu.DrawMesh(_cache.Get(_skyMesh), _skyMaterial, model);
        Gpu.BackfaceCulling(true);
        Gpu.DepthMask(true);
    }

    private void SetFrameUniforms(RenderWorld world)
    {
        var s = world.Settings;
        var q = world.Quality;
        _lit = _litVariants.Get(FrameFeatures(s, q));
        _loc = _lit.Locations;
        var lit = _lit.Shader;
        var l = _loc;
        lit.Set(l.ViewPos, _viewPos);
        lit.Set(l.Ambient, Rgb(s.AmbientLight) * s.AmbientIntensity);
        lit.Set(l.FogColor, Rgb(s.FogColor));
        lit.Set(l.FogDensity, s.FogDensity);

        var dir = _lights.Directional;
        if (dir != null)
        {
            lit.Set(l.DirDirection, Mirror(dir.Direction));
            lit.Set(l.DirColor, Rgb(dir.Color) * dir.Intensity);
        }
        if (_dirShadowDrawn)
        {
            lit.Set(l.DirMatrix, _dirMatrix);
            lit.Set(l.DirTexel, 1f / _dirShadowMap!.Size);
            lit.Set(l.DirShadowStrength, Math.Clamp(dir!.ShadowStrength, 0f, 1f));
            Bind(SlotDirShadow, l.DirShadow, _dirShadowMap.DepthTextureId);
        }

        for (int i = 0; i < _lights.PointCount; i++)
        {
            var p = _lights.Points[i];
            lit.Set(l.PointPos[i], Mirror(p.Transform.DrawnPosition));
            lit.Set(l.PointColor[i], Rgb(p.Color) * p.Intensity);
            lit.Set(l.PointRange[i], MathF.Max(p.Range, 0.001f));
        }

        for (int i = 0; i < _lights.SpotCount; i++)
        {
            var sp = _lights.Spots[i];
            float half = sp.SpotAngle * 0.5f * MathF.PI / 180f;
            lit.Set(l.SpotPos[i], Mirror(sp.Transform.DrawnPosition));
            lit.Set(l.SpotDir[i], Mirror(sp.Direction));
            lit.Set(l.SpotColor[i], Rgb(sp.Color) * sp.Intensity);
            lit.Set(l.SpotRange[i], MathF.Max(sp.Range, 0.001f));
            lit.Set(l.SpotCone[i], new Vector2(MathF.Cos(half), MathF.Cos(half * 0.8f)));
            lit.Set(l.SpotMatrix[i], _spotMatrices[i]);
            lit.Set(l.SpotShadowStrength[i], Math.Clamp(sp.ShadowStrength, 0f, 1f));
            if (sp.Cookie != null) Bind(SlotCookie0 + i, l.Cookie[i], _cache.Get(sp.Cookie).Id);
        }

        for (int slot = 0; slot < ShaderSources.MaxShadowMaps; slot++)
        {
            var map = _shadowMaps[slot];
            if (map == null || l.Shadow[slot] < 0) continue;
            lit.Set(l.ShadowTexel[slot], 1f / map.Size);
            Bind(SlotShadow0 + slot, l.Shadow[slot], map.DepthTextureId);
        }
        Gpu.ActiveTextureSlot(0);
    }

    /// <summary>What this frame's lit surfaces need, which picks the compiled variant.</summary>
    private LitFeatures FrameFeatures(RenderSettings settings, QualitySettings quality)
    {
        int cookies = 0;
        Span<int> slots = stackalloc int[ShaderSources.MaxSpotLights];
        Span<int> taps = stackalloc int[ShaderSources.MaxShadowMaps];
        slots.Fill(LitFeatures.NoSlot);
        for (int i = 0; i < _lights.SpotCount; i++)
        {
            var sp = _lights.Spots[i];
            if (sp.Cookie != null) cookies |= 1 << i;
            int slot = _spotShadowSlot[i];
            if (slot < 0) continue;
            slots[i] = slot;
            taps[slot] = sp.Shadows == LightShadows.Soft ? quality.SoftShadowTaps : 1;
        }
        var dir = _lights.Directional;
        int dirTaps = _dirShadowDrawn ? (dir!.Shadows == LightShadows.Soft ? quality.SoftShadowTaps : 1) : 0;
        return new LitFeatures(_lights.PointCount, _lights.SpotCount, cookies, slots[0], slots[1], slots[2], slots[3],
            dir != null, dirTaps, taps[0], taps[1], settings.Fog);
    }

    private void Bind(int slot, int location, uint textureId)
    {
        Gpu.ActiveTextureSlot(slot);
        Gpu.EnableTexture(textureId);
        _lit.Shader.Set(location, slot);
    }

    /// <summary>
    /// Opaque surfaces near to far, so the depth test turns away most hidden pixels before they are
    /// shaded; transparent ones are set aside for later.
    /// </summary>
    private void DrawOpaque(RenderWorld world, Camera cam)
    {
        _transparent.Clear();
        _opaque.Clear();
        Vector3 eye = cam.Transform.DrawnPosition;
        var renderers = world.DrawnRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsVisible || r.Mesh == null || r.Mesh.TriangleCount == 0) continue;
            var m = r.SharedMaterial;
            if (m != null && m.Transparent)
            {
                _transparent.Add(r);
                continue;
            }
            _opaque.Add(r);
        }
        if (_opaqueKeys.Length < _opaque.Count) _opaqueKeys = new long[Math.Max(_opaque.Count, _opaqueKeys.Length * 2)];
        var keys = _opaqueKeys.AsSpan(0, _opaque.Count);
        for (int i = 0; i < keys.Length; i++)
            keys[i] = DrawOrder.Key(Vector3.DistanceSquared(ClosestPoint(_opaque[i].WorldBounds, eye), eye), i);
        DrawOrder.Sort(keys);
        for (int i = 0; i < keys.Length; i++)
        {
            var r = _opaque[DrawOrder.Index(keys[i])];
            DrawLit(r, r.SharedMaterial);
        }
        _opaque.Clear();
    }

    /// <summary>The point of the box nearest the eye: a wall or floor the viewer stands on is nearest of all, not as far as its middle.</summary>
    private static Vector3 ClosestPoint(in Bounds b, Vector3 eye) => Vector3.Clamp(eye, b.Min, b.Max);

    private void DrawTransparent(RenderWorld world, Camera cam)
    {
        if (_transparent.Count == 0) return;
        Vector3 eye = cam.Transform.DrawnPosition;
        _transparentDepth.Clear();
        for (int i = 0; i < _transparent.Count; i++) _transparentDepth.Add(Vector3.DistanceSquared(_transparent[i].WorldBounds.Center, eye));
        // Far to near, by insertion: the list is short and mostly sorted from the last frame.
        for (int i = 1; i < _transparent.Count; i++)
        {
            var r = _transparent[i];
            float d = _transparentDepth[i];
            int j = i - 1;
            while (j >= 0 && _transparentDepth[j] < d)
            {
                _transparent[j + 1] = _transparent[j];
                _transparentDepth[j + 1] = _transparentDepth[j];
                j--;
            }
            _transparent[j + 1] = r;
            _transparentDepth[j + 1] = d;
        }
        Gpu.FlushBatch();
        Gpu.DepthMask(false);
        Gpu.BeginBlendMode(BlendMode.Alpha);
        for (int i = 0; i < _transparent.Count; i++) DrawLit(_transparent[i], _transparent[i].SharedMaterial);
        Gpu.EndBlendMode();
        Gpu.DepthMask(true);
        _transparent.Clear();
    }

    private void DrawLit(MeshRenderer r, Material? m)
    {
        var l = _loc;
        var lit = _lit.Shader;
        var tex = m?.MainTexture ?? Texture.White;
        lit.Set(l.BaseColor, (m?.BaseColor ?? Cellblock.Platform.Rendering.Color.White).ToVector4());
        lit.Set(l.Emission, m != null ? Rgb(m.EmissionColor) : Vector3.Zero);
        lit.Set(l.Glossiness, m != null && m.HasFloat(Material.GlossinessProperty) ? m.GetFloat(Material.GlossinessProperty) : DefaultGlossiness);
        lit.Set(l.UvScale, m?.TextureScale ?? Vector2.One);
        lit.Set(l.UvOffset, m?.TextureOffset ?? Vector2.Zero);
        lit.Set(l.ReceiveShadows, r.ReceiveShadows ? 1 : 0);
        _lit.Material.Maps[0].Texture = _cache.Get(tex);
        Gpu.DrawMesh(_cache.Get(r.Mesh!), _lit.Material, ModelMatrix(RenderMath.WorldMatrix(r.Transform)));
    }

    public void Dispose()
    {
        foreach (var m in _shadowMaps) m?.Dispose();
        _dirShadowMap?.Dispose();
        _glow?.Dispose();
        _bloom.Dispose();
        _scene?.Dispose();
        _final?.Dispose();
        _blitter?.Dispose();
        _content?.Dispose();
        _particles.Dispose();
        _cache.Dispose();
        _litVariants.Dispose();
        _depth?.Dispose();
        _sky?.Dispose();
        foreach (var p in _presents) p?.Dispose();
    }
}
