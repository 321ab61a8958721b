using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Cellblock.Platform.Physics;

/// <summary>
/// Level geometry as triangles (object-local vertices, three indices a triangle). Each triangle is
/// solid from its front, the side from which its corners run clockwise; rays from behind pass
/// through. Always a fixed obstacle: it never joins a simulated rigid body. Set the triangles before the object is active,
/// or call <see cref="SetTriangles"/> to replace them.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = [];
    private int[] _indices = [];
    private int _version;

    public Vector3[] Vertices
    {
        get => _vertices;
        set { _vertices = value ?? []; _version++; Rebuild(); }
    }

    public int[] Indices
    {
        get => _indices;
        set { _indices = value ?? []; _version++; Rebuild(); }
    }

    public void SetTriangles(Vector3[] vertices, int[] indices)
    {
        _vertices = vertices ?? [];
        _indices = indices ?? [];
        _version++;
        Rebuild();
    }

    internal override Vector3 LocalCenter => Vector3.Zero;

    internal override bool CanJoinRigidBody => false;

    internal override Vector4 ShapeSignature(Vector3 scale) => new(scale, 4f + _version);

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        if (_indices.Length < 3 || _vertices.Length < 3) return;
        // Vertices and indices may be set one after the other: build only a consistent pair.
        foreach (int index in _indices)
            if ((uint)index >= (uint)_vertices.Length) return;
        var verts = new JVector[_vertices.Length];
        for (int i = 0; i < verts.Length; i++) verts[i] = (_vertices[i] * scale).ToJ();
        int count = _indices.Length - _indices.Length % 3;
        var mesh = new TriangleMesh(verts, _indices.AsSpan(0, count), true);
        foreach (var shape in TriangleShape.CreateAllShapes(mesh)) into.Add(shape);
    }

    private void Rebuild()
    {
        if (Entry != null) Entry.World.Rebuild(Entry);
    }
}
