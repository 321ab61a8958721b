using Cellblock.Platform.Core;

namespace Cellblock.Platform.Rendering;

/// <summary>
/// Draws a mesh with a material. <see cref="Material"/> is this renderer's own copy, made on first
/// read from <see cref="SharedMaterial"/>, so changing it changes only this object.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Material? _shared;
    private Material? _instance;

    public Mesh? Mesh { get; set; }

    /// <summary>The material as assigned (shared with other renderers), or this renderer's copy once one was made.</summary>
    public Material? SharedMaterial
    {
        get => _instance ?? _shared;
        set
        {
            _shared = value;
            _instance = null;
        }
    }

    /// <summary>This renderer's own material; the first read copies the shared one (or makes a plain one).</summary>
    public Material Material
    {
        get => _instance ??= _shared != null ? new Material(_shared) { Name = _shared.Name + " (Instance)" } : new Material();
        set
        {
            _instance = value;
            _shared = value;
        }
    }

    public bool CastShadows { get; set; } = true;
    public bool ReceiveShadows { get; set; } = true;

    /// <summary>Inside the main camera's view volume at the last frame's end (false while disabled or without a mesh).</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>The world box of the mesh as of the last visibility pass.</summary>
    public Bounds WorldBounds { get; internal set; }

    /// <summary>The batch that draws this renderer merged with other static scenery, or null when it is drawn on its own.</summary>
    public StaticBatch? StaticBatch { get; internal set; }

    protected internal override void OnEnable() => RenderWorld.Of(Runtime).AddRenderer(this);

    protected internal override void OnDisable()
    {
        IsVisible = false;
        RenderWorld.Of(Runtime).RemoveRenderer(this);
    }
}
