using System.Numerics;
using Cellblock.Platform.Core;

namespace Cellblock.Platform.Rendering;

/// <summary>
/// The rendering state of one runtime: cameras, lights and renderers that are switched on,
/// the scene's <see cref="RenderSettings"/>, quality, the screen, and global shader textures.
///
/// At the end of every frame it works out which renderers the main camera sees
/// (<see cref="MeshRenderer.IsVisible"/>). Without a window attached (<see cref="HasWindow"/>
/// false) it also runs the main camera's image effects through a <see cref="RecordingBlitter"/>,
/// so their per-frame work happens in headless runs and tests as it does on screen.
/// </summary>
public sealed class RenderWorld : IFrameSystem
{
    private readonly Runtime _runtime;
    private readonly List<Camera> _cameras = new();
    private readonly List<Light> _lights = new();
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<ParticleRenderer> _particles = new();
    private readonly List<ImageEffect> _effects = new();
    private readonly Dictionary<string, Texture> _globalTextures = new(StringComparer.Ordinal);
    private readonly RecordingBlitter _headlessBlitter = new();
    private RenderSettings _settings = new();
    private Scene? _settingsScene;
    private RenderTarget? _headlessScene, _headlessFinal;
    private readonly StaticBatcher _batcher;

    private RenderWorld(Runtime runtime)
    {
        _runtime = runtime;
        _batcher = new StaticBatcher(runtime, _renderers);
        Display = new Screen(runtime.Input);
        runtime.Hook(FrameStage.EndOfFrame, this);
        runtime.Hook(FrameStage.SceneActivated, this);
    }

    /// <summary>The rendering state of <paramref name="runtime"/>, created on first use.</summary>
    public static RenderWorld Of(Runtime runtime) => runtime.GetSystem(static rt => new RenderWorld(rt));

    /// <summary>The active scene's lighting environment; every scene load starts from the defaults.</summary>
    public RenderSettings Settings
    {
        get
        {
            var scene = _runtime.ActiveScene;
            if (!ReferenceEquals(scene, _settingsScene))
            {
                _settingsScene = scene;
                _settings = new RenderSettings();
            }
            return _settings;
        }
    }

    public QualitySettings Quality { get; } = new();
    public Screen Display { get; }

    /// <summary>Set by the desktop renderer: it runs the image effects itself on real images.</summary>
    public bool HasWindow { get; set; }

    /// <summary>The enabled camera on an active object tagged "MainCamera", or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < _cameras.Count; i++)
            {
                var c = _cameras[i];
                if (c.IsActiveAndEnabled && c.Owner.CompareTag(Camera.MainCameraTag)) return c;
            }
            return null;
        }
    }

    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<Light> Lights => _lights;
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    /// <summary>Merges static scenery into fewer draws at scene activation (see <see cref="StaticBatcher"/>).</summary>
    public StaticBatcher Batching => _batcher;

    /// <summary>What a renderer draws: the registered renderers outside static batches, then the batches.</summary>
    public IReadOnlyList<MeshRenderer> DrawnRenderers => _batcher.Drawn;
    public IReadOnlyList<ParticleRenderer> ParticleRenderers => _particles;

    /// <summary>The full-screen draws of the last frame in a run without a window.</summary>
    public IReadOnlyList<BlitRecord> LastFrameBlits => _headlessBlitter.Blits;

    // ----- global shader textures -----

    /// <summary>Makes <paramref name="texture"/> visible to every shader under <paramref name="name"/>; null unbinds it.</summary>
    public void SetGlobalTexture(string name, Texture? texture)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (texture == null) _globalTextures.Remove(name);
        else _globalTextures[name] = texture;
    }

    public Texture? GetGlobalTexture(string name) => _globalTextures.TryGetValue(name, out var t) ? t : null;

    public Dictionary<string, Texture>.Enumerator GlobalTextures => _globalTextures.GetEnumerator();

    // ----- registration (components call these when switched on and off) -----

    internal void AddCamera(Camera c) { if (!_cameras.Contains(c)) _cameras.Add(c); }
    internal void RemoveCamera(Camera c) => _cameras.Remove(c);
    internal void AddLight(Light l) { if (!_lights.Contains(l)) _lights.Add(l); }
    internal void RemoveLight(Light l) => _lights.Remove(l);
    internal void AddRenderer(MeshRenderer r)
    {
        if (_renderers.Contains(r)) return;
        _renderers.Add(r);
        _batcher.RenderersChanged();
    }

    internal void RemoveRenderer(MeshRenderer r)
    {
        if (_renderers.Remove(r)) _batcher.RenderersChanged();
    }
    internal void AddParticles(ParticleRenderer p) { if (!_particles.Contains(p)) _particles.Add(p); }
    internal void RemoveParticles(ParticleRenderer p) => _particles.Remove(p);

    // ----- the end of the frame -----

    void IFrameSystem.Run(FrameStage stage, float dt)
    {
        if (stage == FrameStage.SceneActivated) _batcher.Rebuild();
        UpdateVisibility();
        if (stage == FrameStage.EndOfFrame && !HasWindow) RunHeadlessEffects();
    }

    /// <summary>Works out world bounds and <see cref="MeshRenderer.IsVisible"/> for every renderer that is on.</summary>
    public void UpdateVisibility()
    {
        _batcher.Check();
        var cam = MainCamera;
        Frustum frustum = default;
        if (cam != null) frustum = Frustum.FromViewProjection(cam.ViewMatrix * cam.ProjectionMatrix);
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (r.Mesh == null || !r.IsActiveAndEnabled)
            {
                r.IsVisible = false;
                continue;
            }
            Matrix4x4 world = RenderMath.WorldMatrix(r.Transform);
            var bounds = r.Mesh.Bounds.Transformed(world);
            r.WorldBounds = bounds;
            r.IsVisible = cam != null && frustum.Intersects(bounds);
        }
        _batcher.UpdateVisibility(cam, frustum);
    }

    /// <summary>True when the main camera has an enabled image effect (else its picture can be shown as it is).</summary>
    public bool HasImageEffects
    {
        get
        {
            var cam = MainCamera;
            if (cam == null) return false;
            var list = cam.Owner.Components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is ImageEffect e && e.IsActiveAndEnabled) return true;
            return false;
        }
    }

    /// <summary>
    /// Passes the main camera's picture <paramref name="scene"/> through its enabled image effects
    /// into <paramref name="final"/> (a plain copy when there are none). An effect that throws is
    /// reported and replaced by a copy, so the frame still shows.
    /// </summary>
    public void RenderImageEffects(RenderTarget scene, RenderTarget final, IImageEffectBlitter blit)
    {
        _effects.Clear();
        var cam = MainCamera;
        if (cam != null)
        {
            cam.Owner.GetAll(_effects);
            for (int i = _effects.Count - 1; i >= 0; i--)
                if (!_effects[i].IsActiveAndEnabled) _effects.RemoveAt(i);
        }
        if (_effects.Count == 0)
        {
            blit.Blit(scene, final);
            return;
        }
        RenderTarget source = scene;
        for (int i = 0; i < _effects.Count; i++)
        {
            bool last = i == _effects.Count - 1;
            RenderTarget destination = last ? final : blit.GetTemporary(scene.Width, scene.Height);
            try
            {
                _effects[i].OnRenderImage(source, destination, blit);
            }
            catch (Exception e) when (!_runtime.RethrowExceptions)
            {
                _runtime.ReportException(e, $"{_effects[i].GetType().Name}.OnRenderImage on '{_effects[i].Owner.Name}'");
                blit.Blit(source, destination);
            }
            if (!ReferenceEquals(source, scene)) blit.ReleaseTemporary(source);
            source = destination;
        }
        _effects.Clear();
    }

    private void RunHeadlessEffects()
    {
        _headlessBlitter.Clear();
        if (MainCamera == null) return;
        int w = Display.RenderWidth, h = Display.RenderHeight;
        if (_headlessScene == null || _headlessScene.Width != w || _headlessScene.Height != h)
        {
            _headlessScene = new RenderTarget(w, h, "Scene");
            _headlessFinal = new RenderTarget(w, h, "Final");
        }
        RenderImageEffects(_headlessScene, _headlessFinal!, _headlessBlitter);
    }
}
