/*
 * Checks the geometry of the built-in meshes: triangle winding, normals, bounds, texture
 * coordinates, merging and rejection of bad indices. Make turns a case name into a mesh, and
 * AssertOutward tests the winding of closed convex shapes for both the primitives and the merged
 * parts. The meshes are plain data, so no host is needed.
 */
using System.Numerics;
using Cellblock.Platform.Rendering;

namespace Cellblock.Platform.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// Each name here needs a matching arm in Make, which throws for one it does not know.
    /// </summary>
    public static TheoryData<string> Primitives => new() { "Box", "Sphere", "Capsule", "Cylinder" };

    private static Mesh Make(string kind) => kind switch
    {
        "Box" => Mesh.Box(new Vector3(2, 1, 3)),
        "Sphere" => Mesh.Sphere(0.5f),
        "Capsule" => Mesh.Capsule(0.3f, 1.8f),
        "Cylinder" => Mesh.Cylinder(0.4f, 2f),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>Every triangle of a closed convex shape around the origin must face away from it, and agree with its normals.</summary>
    private static void AssertOutward(Mesh m, Vector3 centre)
    {
        Assert.True(m.TriangleCount > 0);
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            Vector3 a = m.Positions[m.Indices[t]], b = m.Positions[m.Indices[t + 1]], c = m.Positions[m.Indices[t + 2]];
            // The order of the corners decides the direction of this vector. For (1,0,0), (0,1,0),
            // (0,0,1) it is (1,1,1), which points away from the origin, and swapping two corners
            // would reverse it. A triangle without area gives zero and fails the strict
            // comparisons below.
            Vector3 face = Vector3.Cross(b - a, c - a);
            Vector3 mid = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(face, mid - centre) > 0f, $"{m.Name}: triangle {t / 3} faces inward");
            Assert.True(Vector3.Dot(face, m.Normals[m.Indices[t]]) > 0f, $"{m.Name}: triangle {t / 3} disagrees with its normal");
        }
    }

    [Theory]
    [MemberData(nameof(Primitives))]
    public void PrimitivesAreClosedShapesWhoseTrianglesFaceOutward(string kind)
    {
        var m = Make(kind);
        AssertOutward(m, Vector3.Zero);
        foreach (var n in m.Normals) Assert.Equal(1f, n.Length(), 3);
    }

    [Fact]
    public void PrimitiveBoundsMatchTheirSize()
    {
        Assert.Equal(new Bounds(new Vector3(-1, -0.5f, -1.5f), new Vector3(1, 0.5f, 1.5f)), Mesh.Box(new Vector3(2, 1, 3)).Bounds);
        var capsule = Mesh.Capsule(0.3f, 1.8f).Bounds;
        // The 1.8 m height includes the round caps, so the capsule reaches 0.9 m each way and not
        // 0.9 plus the radius.
        Assert.Equal(0.9f, capsule.Max.Y, 4);
        Assert.Equal(-0.9f, capsule.Min.Y, 4);
        Assert.Equal(0.3f, capsule.Max.X, 3);
    }

    [Fact]
    public void APlaneFacesUpAndWorldScaledUvsTileBySize()
    {
        var plane = Mesh.Plane(4, 2, uvPerMetre: 0.5f);
        for (int t = 0; t < plane.Indices.Length; t += 3)
        {
            Vector3 a = plane.Positions[plane.Indices[t]], b = plane.Positions[plane.Indices[t + 1]], c = plane.Positions[plane.Indices[t + 2]];
            // A flat sheet has no inside to measure from, so the winding is checked against the up
            // direction.
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0f);
        }
        Assert.Equal(2f, plane.Uvs.Max(u => u.X), 4); // 4 m at half a repeat per metre
        Assert.Equal(1f, plane.Uvs.Max(u => u.Y), 4);
    }

    [Fact]
    public void MergeTransformsPartsAndKeepsMirroredPartsFacingOutward()
    {
        var box = Mesh.Box(Vector3.One);
        // The scale applies first, then the move to x = 10. A negative scale on one axis reverses
        // the winding, so Merge has to turn those triangles back.
        var mirror = Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(10, 0, 0);
        var merged = Mesh.Merge(new[] { (box, Matrix4x4.CreateTranslation(-10, 0, 0)), (box, mirror) });
        // Merging keeps the vertices of both parts and joins none.
        Assert.Equal(2 * box.VertexCount, merged.VertexCount);
        Assert.Equal(new Bounds(new Vector3(-10.5f, -0.5f, -0.5f), new Vector3(10.5f, 0.5f, 0.5f)), merged.Bounds);
        // Each part is merged alone here because AssertOutward needs one convex shape around the
        // given centre, which the pair 20 m apart is not.
        AssertOutward(Mesh.Merge(new[] { (box, mirror) }), new Vector3(10, 0, 0));
        AssertOutward(Mesh.Merge(new[] { (box, Matrix4x4.CreateTranslation(-10, 0, 0)) }), new Vector3(-10, 0, 0));
    }

    [Fact]
    public void AMeshWithAnIndexOutsideItsVerticesIsRejected()
    {
        var p = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
        var n = new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ };
        var uv = new Vector2[3];
        // Three vertices allow indices 0 to 2, and the message must name the offending 3.
        var error = Assert.Throws<ArgumentException>(() => new Mesh(p, n, uv, new[] { 0, 1, 3 }));
        Assert.Contains("index 3", error.Message);
        // Two indices do not make a whole triangle, though both are in range.
        Assert.Throws<ArgumentException>(() => new Mesh(p, n, uv, new[] { 0, 1 }));
    }
}
