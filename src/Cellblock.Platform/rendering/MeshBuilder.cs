using System.Numerics;

namespace Cellblock.Platform.Rendering;

/// <summary>Collects vertices and triangles for the primitive meshes.</summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _positions;
    private readonly List<Vector3> _normals;
    private readonly List<Vector2> _uvs;
    private readonly List<int> _indices;

    public MeshBuilder(int vertices, int indices)
    {
        _positions = new(vertices);
        _normals = new(vertices);
        _uvs = new(vertices);
        _indices = new(indices);
    }

    public int VertexCount => _positions.Count;

    public int AddVertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        _positions.Add(p);
        _normals.Add(n);
        _uvs.Add(uv);
        return _positions.Count - 1;
    }

    /// <summary>A rectangle around <paramref name="centre"/> spanned by half-axes right and up, facing <paramref name="normal"/>.</summary>
    public void AddQuad(Vector3 centre, Vector3 right, Vector3 up, Vector3 normal, float uRepeat, float vRepeat)
    {
        int bl = AddVertex(centre - right - up, normal, new Vector2(0, vRepeat));
        int tl = AddVertex(centre - right + up, normal, new Vector2(0, 0));
        int tr = AddVertex(centre + right + up, normal, new Vector2(uRepeat, 0));
        int br = AddVertex(centre + right - up, normal, new Vector2(uRepeat, vRepeat));
        AddTriangleFacing(bl, tl, tr);
        AddTriangleFacing(bl, tr, br);
    }

    /// <summary>Rows of (segments + 1) vertices from <paramref name="start"/>, joined into a band of quads.</summary>
    public void AddGrid(int start, int segments, int rows)
    {
        int stride = segments + 1;
        for (int r = 0; r < rows; r++)
        for (int s = 0; s < segments; s++)
        {
            int a = start + r * stride + s;
            int b = a + 1;
            int c = a + stride;
            int d = c + 1;
            AddTriangleFacing(a, b, d);
            AddTriangleFacing(a, d, c);
        }
    }

    /// <summary>
    /// Adds a triangle, ordered so that it runs clockwise seen from the side its vertex normals
    /// point to. Degenerate triangles (at the poles of a sphere) are dropped.
    /// </summary>
    public void AddTriangleFacing(int a, int b, int c)
    {
        Vector3 face = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
        if (face.LengthSquared() < 1e-14f) return;
        Vector3 n = _normals[a] + _normals[b] + _normals[c];
        _indices.Add(a);
        if (Vector3.Dot(face, n) >= 0f)
        {
            _indices.Add(b);
            _indices.Add(c);
        }
        else
        {
            _indices.Add(c);
            _indices.Add(b);
        }
    }

    public Mesh Build(string name) =>
        new(_positions.ToArray(), _normals.ToArray(), _uvs.ToArray(), _indices.ToArray(), name);
}
