using Cellblock.Platform.Core;

namespace Cellblock.Platform.Rendering;

/// <summary>
/// Static renderers with one material, one shadow setting and one neighbourhood, merged into a single
/// mesh in world space and drawn by one renderer of its own. The members stay registered (game code
/// still sees their visibility) but are not drawn while they belong to the batch.
/// </summary>
public sealed class StaticBatch
{
    private readonly MeshRenderer[] _members;
    private readonly Mesh[] _meshes;
    private readonly int[] _meshVersions;
    private readonly long[] _stamps;

    internal StaticBatch(MeshRenderer drawn, MeshRenderer[] members, long[] stamps)
    {
        Renderer = drawn;
        _members = members;
        _stamps = stamps;
        _meshes = new Mesh[members.Length];
        _meshVersions = new int[members.Length];
        for (int i = 0; i < members.Length; i++)
        {
            _meshes[i] = members[i].Mesh!;
            _meshVersions[i] = members[i].Mesh!.Version;
        }
    }

    /// <summary>The renderer that draws the merged mesh (identity transform, on an object outside the scene).</summary>
    public MeshRenderer Renderer { get; }

    public IReadOnlyList<MeshRenderer> Members => _members;

    /// <summary>The first member that no longer matches what was merged, or -1 when all still do.</summary>
    internal int FirstChanged()
    {
        for (int i = 0; i < _members.Length; i++)
            if (Changed(i)) return i;
        return -1;
    }

    /// <summary>
    /// Whether member <paramref name="i"/> was switched off, removed, moved, made non-static, or given
    /// another mesh, mesh version, material or shadow setting since it was merged.
    /// </summary>
    internal bool Changed(int i)
    {
        var r = _members[i];
        return !r.IsActiveAndEnabled || !r.Owner.IsStatic || !ReferenceEquals(r.Mesh, _meshes[i]) || r.Mesh.Version != _meshVersions[i]
            || !ReferenceEquals(r.SharedMaterial, Renderer.SharedMaterial) || r.CastShadows != Renderer.CastShadows
            || r.ReceiveShadows != Renderer.ReceiveShadows || r.Transform.ChainVersion != _stamps[i];
    }
}
