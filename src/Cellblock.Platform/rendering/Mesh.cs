using System.Numerics;

namespace Cellblock.Platform.Rendering;

/// <summary>
/// Triangles in the engine's frame. Each triangle runs clockwise seen from its front, so
/// cross(b - a, c - a) points out of the surface. Texture coordinates have v = 0 at the top
/// row of the image. Change the arrays and call <see cref="MarkChanged"/>; the renderer
/// re-uploads when <see cref="Version"/> changes.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _positions;
    private Vector3[] _normals;
    private Vector2[] _uvs;
    private int[] _indices;

    public Mesh(Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices, string name = "Mesh")
    {
        _positions = positions;
        _normals = normals;
        _uvs = uvs;
        _indices = indices;
        Name = name;
        Validate();
        Bounds = Bounds.FromPoints(positions);
    }

    public string Name { get; set; }
    public Vector3[] Positions => _positions;
    public Vector3[] Normals => _normals;
    public Vector2[] Uvs => _uvs;
    public int[] Indices => _indices;
    public int VertexCount => _positions.Length;
    public int TriangleCount => _indices.Length / 3;

    /// <summary>The box around the vertices, in the mesh's own space.</summary>
    public Bounds Bounds { get; private set; }

    public int Version { get; private set; }

    /// <summary>Replaces the geometry.</summary>
    public void Set(Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices)
    {
        _positions = positions;
        _normals = normals;
        _uvs = uvs;
        _indices = indices;
        MarkChanged();
    }

    /// <summary>Call after editing the arrays in place.</summary>
    public void MarkChanged()
    {
        Validate();
        Bounds = Bounds.FromPoints(_positions);
        Version++;
    }

    private void Validate()
    {
        int n = _positions.Length;
        if (_normals.Length != n || _uvs.Length != n)
            throw new ArgumentException($"Mesh '{Name}': {n} positions but {_normals.Length} normals and {_uvs.Length} uvs.");
        if (_indices.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{Name}': {_indices.Length} indices is not a whole number of triangles.");
        for (int i = 0; i < _indices.Length; i++)
            if ((uint)_indices[i] >= (uint)n)
                throw new ArgumentException($"Mesh '{Name}': index {_indices[i]} at {i} is outside the {n} vertices.");
    }

    // ----- primitives -----

    /// <summary>A box centred on the origin. With <paramref name="uvPerMetre"/> above 0 the texture
    /// coordinates follow world size (that many repeats per metre), so one material tiles evenly
    /// over boxes of any size; otherwise each face spans the texture once.</summary>
    public static Mesh Box(Vector3 size, float uvPerMetre = 0f)
    {
        var b = new MeshBuilder(24, 36);
        Vector3 h = size * 0.5f;
        AddBoxFace(b, new Vector3(0, 0, -1), Vector3.UnitY, h, uvPerMetre);
        AddBoxFace(b, new Vector3(0, 0, 1), Vector3.UnitY, h, uvPerMetre);
        AddBoxFace(b, new Vector3(-1, 0, 0), Vector3.UnitY, h, uvPerMetre);
        AddBoxFace(b, new Vector3(1, 0, 0), Vector3.UnitY, h, uvPerMetre);
        AddBoxFace(b, new Vector3(0, 1, 0), Vector3.UnitZ, h, uvPerMetre);
        AddBoxFace(b, new Vector3(0, -1, 0), -Vector3.UnitZ, h, uvPerMetre);
        return b.Build("Box");
    }

    private static void AddBoxFace(MeshBuilder b, Vector3 n, Vector3 up, Vector3 half, float uvPerMetre)
    {
        Vector3 right = Vector3.Cross(n, up);
        float dn = MathF.Abs(Vector3.Dot(half, n));
        float dr = MathF.Abs(Vector3.Dot(half, right));
        float du = MathF.Abs(Vector3.Dot(half, up));
        float su = uvPerMetre > 0f ? 2f * dr * uvPerMetre : 1f;
        float sv = uvPerMetre > 0f ? 2f * du * uvPerMetre : 1f;
        b.AddQuad(n * dn, right * dr, up * du, n, su, sv);
    }

    /// <summary>A flat rectangle in the x-z plane facing up (+y), centred on the origin.</summary>
    public static Mesh Plane(float width, float depth, float uvPerMetre = 0f)
    {
        var b = new MeshBuilder(4, 6);
        float su = uvPerMetre > 0f ? width * uvPerMetre : 1f;
        float sv = uvPerMetre > 0f ? depth * uvPerMetre : 1f;
        b.AddQuad(Vector3.Zero, new Vector3(width * 0.5f, 0, 0), new Vector3(0, 0, depth * 0.5f), Vector3.UnitY, su, sv);
        return b.Build("Plane");
    }

    /// <summary>A flat rectangle in the x-y plane facing back (-z), toward a camera that looks along +z.</summary>
    public static Mesh Quad(float width, float height)
    {
        var b = new MeshBuilder(4, 6);
        b.AddQuad(Vector3.Zero, new Vector3(width * 0.5f, 0, 0), new Vector3(0, height * 0.5f, 0), -Vector3.UnitZ, 1f, 1f);
        return b.Build("Quad");
    }

    public static Mesh Sphere(float radius, int segments = 24, int rings = 16)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var b = new MeshBuilder((segments + 1) * (rings + 1), segments * rings * 6);
        AddLatheRings(b, segments, rings, 0f, MathF.PI, t => new Vector2(radius * MathF.Sin(t), radius * MathF.Cos(t)), Vector3.Zero);
        return b.Build("Sphere");
    }

    /// <summary>An upright capsule of total <paramref name="height"/> (at least 2 × radius), centred on the origin.</summary>
    public static Mesh Capsule(float radius, float height, int segments = 20, int capRings = 8)
    {
        float half = MathF.Max(0f, height * 0.5f - radius);
        var b = new MeshBuilder((segments + 1) * (2 * capRings + 2), segments * (2 * capRings + 1) * 6);
        AddLatheRings(b, segments, capRings, 0f, MathF.PI * 0.5f, t => new Vector2(radius * MathF.Sin(t), radius * MathF.Cos(t)), new Vector3(0, half, 0));
        // The straight band between the caps.
        AddLatheBand(b, segments, radius, half, -half);
        AddLatheRings(b, segments, capRings, MathF.PI * 0.5f, MathF.PI, t => new Vector2(radius * MathF.Sin(t), radius * MathF.Cos(t)), new Vector3(0, -half, 0));
        return b.Build("Capsule");
    }

    /// <summary>An upright closed cylinder centred on the origin.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24)
    {
        segments = Math.Max(3, segments);
        float h = height * 0.5f;
        var b = new MeshBuilder((segments + 1) * 2 + 2 * (segments + 1), segments * 12);
        AddLatheBand(b, segments, radius, h, -h);
        AddDisc(b, segments, radius, h, 1f);
        AddDisc(b, segments, radius, -h, -1f);
        return b.Build("Cylinder");
    }

    private static void AddLatheRings(MeshBuilder b, int segments, int rings, float t0, float t1, Func<float, Vector2> profile, Vector3 offset)
    {
        int start = b.VertexCount;
        for (int r = 0; r <= rings; r++)
        {
            float t = t0 + (t1 - t0) * r / rings;
            Vector2 p = profile(t);
            var n = new Vector2(MathF.Sin(t), MathF.Cos(t));
            for (int s = 0; s <= segments; s++)
            {
                float a = 2f * MathF.PI * s / segments;
                float ca = MathF.Cos(a), sa = MathF.Sin(a);
                b.AddVertex(offset + new Vector3(p.X * ca, p.Y, p.X * sa), new Vector3(n.X * ca, n.Y, n.X * sa),
                    new Vector2((float)s / segments, t / MathF.PI));
            }
        }
        b.AddGrid(start, segments, rings);
    }

    private static void AddLatheBand(MeshBuilder b, int segments, float radius, float yTop, float yBottom)
    {
        int start = b.VertexCount;
        for (int r = 0; r <= 1; r++)
        {
            float y = r == 0 ? yTop : yBottom;
            for (int s = 0; s <= segments; s++)
            {
                float a = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                b.AddVertex(new Vector3(n.X * radius, y, n.Z * radius), n, new Vector2((float)s / segments, r));
            }
        }
        b.AddGrid(start, segments, 1);
    }

    private static void AddDisc(MeshBuilder b, int segments, float radius, float y, float side)
    {
        var n = new Vector3(0, side, 0);
        int centre = b.AddVertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        int first = b.VertexCount;
        for (int s = 0; s <= segments; s++)
        {
            float a = 2f * MathF.PI * s / segments;
            float ca = MathF.Cos(a), sa = MathF.Sin(a);
            b.AddVertex(new Vector3(ca * radius, y, sa * radius), n, new Vector2(0.5f + 0.5f * ca, 0.5f - 0.5f * sa));
        }
        for (int s = 0; s < segments; s++) b.AddTriangleFacing(centre, first + s, first + s + 1);
    }

    /// <summary>
    /// One mesh from many placed meshes (static level geometry drawn in one call). A part whose
    /// transform mirrors keeps its faces pointing outward.
    /// </summary>
    public static Mesh Merge(IReadOnlyList<(Mesh Mesh, Matrix4x4 Transform)> parts, string name = "Merged")
    {
        int vertices = 0, indices = 0;
        for (int i = 0; i < parts.Count; i++)
        {
            vertices += parts[i].Mesh.VertexCount;
            indices += parts[i].Mesh.Indices.Length;
        }
        var pos = new Vector3[vertices];
        var nor = new Vector3[vertices];
        var uv = new Vector2[vertices];
        var idx = new int[indices];
        int v0 = 0, i0 = 0;
        for (int p = 0; p < parts.Count; p++)
        {
            var (m, t) = parts[p];
            Matrix4x4.Invert(t, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            for (int v = 0; v < m.VertexCount; v++)
            {
                pos[v0 + v] = Vector3.Transform(m.Positions[v], t);
                var n = Vector3.TransformNormal(m.Normals[v], normalMatrix);
                nor[v0 + v] = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : n;
                uv[v0 + v] = m.Uvs[v];
            }
            bool mirrored = t.GetDeterminant() < 0f;
            var src = m.Indices;
            for (int k = 0; k < src.Length; k += 3)
            {
                idx[i0 + k] = src[k] + v0;
                idx[i0 + k + 1] = (mirrored ? src[k + 2] : src[k + 1]) + v0;
                idx[i0 + k + 2] = (mirrored ? src[k + 1] : src[k + 2]) + v0;
            }
            v0 += m.VertexCount;
            i0 += src.Length;
        }
        return new Mesh(pos, nor, uv, idx, name);
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
