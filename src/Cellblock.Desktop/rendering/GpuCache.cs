using Cellblock.Platform.Rendering;
using Raylib_cs;
using Mesh = Cellblock.Platform.Rendering.Mesh;
using Texture = Cellblock.Platform.Rendering.Texture;
using TextureFilter = Cellblock.Platform.Rendering.TextureFilter;

namespace Cellblock.Desktop.Rendering;

/// <summary>
/// GPU copies of meshes and textures, uploaded on first use, refreshed when their version moves,
/// and dropped when unused for a while (objects of unloaded scenes).
/// </summary>
internal sealed unsafe class GpuCache : IDisposable
{
    private const int EvictAfterFrames = 600;
    private const int SweepEveryFrames = 300;
    private const int MaxIndexedVertices = ushort.MaxValue;

    private sealed class MeshEntry
    {
        public Raylib_cs.Mesh Gpu;
        public int Version;
        public long LastUsed;
    }

    private sealed class TextureEntry
    {
        public Texture2D Gpu;
        public int Version;
        public long LastUsed;
        public TextureFilter? AppliedFilter;
    }

    private readonly Dictionary<Mesh, MeshEntry> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Texture, TextureEntry> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> _evict = new();
    private long _frame;

    /// <summary>The filter the quality level asks for; applied to textures that want better than point sampling.</summary>
    public TextureFilter QualityFilter { get; set; } = TextureFilter.Bilinear;

    public int MeshCount => _meshes.Count;
    public int TextureCount => _textures.Count;

    public void BeginFrame()
    {
        _frame++;
        if (_frame % SweepEveryFrames == 0) Sweep();
    }

    public Raylib_cs.Mesh Get(Mesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out var e))
        {
            e = new MeshEntry { Gpu = Upload(mesh), Version = mesh.Version };
            _meshes[mesh] = e;
        }
        else if (e.Version != mesh.Version)
        {
            Raylib.UnloadMesh(e.Gpu);
            e.Gpu = Upload(mesh);
            e.Version = mesh.Version;
        }
        e.LastUsed = _frame;
        return e.Gpu;
    }

    public Texture2D Get(Texture texture)
    {
        if (!_textures.TryGetValue(texture, out var e))
        {
            e = new TextureEntry { Gpu = Upload(texture), Version = texture.Version };
            _textures[texture] = e;
        }
        else if (e.Version != texture.Version)
        {
            Raylib.UnloadTexture(e.Gpu);
            e.Gpu = Upload(texture);
            e.Version = texture.Version;
            e.AppliedFilter = null;
        }
        var filter = texture.Filter == TextureFilter.Point ? TextureFilter.Point : QualityFilter;
        if (filter == TextureFilter.Trilinear && e.Gpu.Mipmaps <= 1) filter = TextureFilter.Bilinear;
        if (e.AppliedFilter != filter)
        {
            Raylib.SetTextureFilter(e.Gpu, filter switch
            {
                TextureFilter.Point => Raylib_cs.TextureFilter.Point,
                TextureFilter.Bilinear => Raylib_cs.TextureFilter.Bilinear,
                _ => Raylib_cs.TextureFilter.Trilinear,
            });
            e.AppliedFilter = filter;
        }
        e.LastUsed = _frame;
        return e.Gpu;
    }

    /// <summary>
    /// Sends the picture with its smaller levels made here (<see cref="MipChain"/>): the driver's
    /// own mipmap generation costs about 90 ms the first time it runs on the software rasteriser,
    /// and that first time would fall on the first frame of the first scene.
    /// </summary>
    private static Texture2D Upload(Texture t)
    {
        var chain = PreparedMipChains.Take(t, out int levels);
        uint id;
        fixed (byte* p = chain) id = Rlgl.LoadTexture(p, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, levels);
        var gpu = new Texture2D { Id = id, Width = t.Width, Height = t.Height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureWrap(gpu, t.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return gpu;
    }

    /// <summary>
    /// Copies a mesh in its own (engine) space with each triangle's winding reversed: the model
    /// matrix mirrors z into the library's frame, and after that mirror the reversed triangles
    /// run counter-clockwise on screen, as the library's front faces do.
    /// Meshes too large for 16-bit indices are sent as plain triangle lists.
    /// </summary>
    private static Raylib_cs.Mesh Upload(Mesh m)
    {
        bool indexed = m.VertexCount <= MaxIndexedVertices;
        int vertexCount = indexed ? m.VertexCount : m.Indices.Length;
        var gpu = new Raylib_cs.Mesh(vertexCount, m.TriangleCount);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        if (indexed) gpu.AllocIndices();
        float* v = gpu.Vertices, n = gpu.Normals, uv = gpu.TexCoords;
        for (int i = 0; i < vertexCount; i++)
        {
            int src = indexed ? i : m.Indices[i - i % 3 + (i % 3 == 0 ? 0 : 3 - i % 3)];
            var p = m.Positions[src];
            var no = m.Normals[src];
            var t = m.Uvs[src];
            v[i * 3] = p.X; v[i * 3 + 1] = p.Y; v[i * 3 + 2] = p.Z;
            n[i * 3] = no.X; n[i * 3 + 1] = no.Y; n[i * 3 + 2] = no.Z;
            uv[i * 2] = t.X; uv[i * 2 + 1] = t.Y;
        }
        if (indexed)
        {
            ushort* idx = gpu.Indices;
            var src = m.Indices;
            for (int k = 0; k < src.Length; k += 3)
            {
                idx[k] = (ushort)src[k];
                idx[k + 1] = (ushort)src[k + 2];
                idx[k + 2] = (ushort)src[k + 1];
            }
        }
        Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }

    private void Sweep()
    {
        _evict.Clear();
        foreach (var kv in _meshes)
            if (_frame - kv.Value.LastUsed > EvictAfterFrames) _evict.Add(kv.Key);
        foreach (var kv in _textures)
            if (_frame - kv.Value.LastUsed > EvictAfterFrames) _evict.Add(kv.Key);
        foreach (var key in _evict)
        {
            if (key is Mesh mesh && _meshes.Remove(mesh, out var me)) Raylib.UnloadMesh(me.Gpu);
            else if (key is Texture tex && _textures.Remove(tex, out var te)) Raylib.UnloadTexture(te.Gpu);
        }
        _evict.Clear();
    }

    public void Dispose()
    {
        foreach (var e in _meshes.Values) Raylib.UnloadMesh(e.Gpu);
        foreach (var e in _textures.Values) Raylib.UnloadTexture(e.Gpu);
        _meshes.Clear();
        _textures.Clear();
    }
}
