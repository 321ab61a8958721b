/*
 * Checks the ray, line and sphere queries of the physics world against small scenes of known
 * geometry. Apart from the layer mask arithmetic, a test starts a headless host, builds its scene
 * in the callback given to Start, takes the PhysicsWorld of the host's runtime and casts into it.
 * Start has run the callback by the time it returns, so objects captured there can be changed
 * afterwards. Casts follow without stepping a frame, except after an object is destroyed.
 */
using System.Numerics;
using Cellblock.Platform.Core;
using Cellblock.Platform.Physics;
using static Cellblock.Platform.Tests.Physics.PhysicsFixture;

namespace Cellblock.Platform.Tests.Physics;

public class CastTests
{
    [Fact]
    public void ARayReportsTheNearestColliderWithPointNormalDistanceObjectAndTag()
    {
        using var host = Host();
        host.Start("Range", s =>
        {
            Floor(s);
            // The front face is at z = 5 - 0.5 = 4.5, and the box spans y 0 to 2, so a ray at y =
            // 1 meets it squarely.
            Box(s, "Near", new Vector3(0f, 1f, 5f), new Vector3(2f, 2f, 1f), "Metal");
            Box(s, "Far", new Vector3(0f, 1f, 9f), new Vector3(2f, 2f, 1f));
        });
        var world = PhysicsWorld.Of(host.Runtime);

        // The direction has length 2, yet the distance expected below is 4.5 and not 2.25:
        // distances are in world units, whatever the direction's length.
        Assert.True(world.Raycast(new Vector3(0f, 1f, 0f), new Vector3(0f, 0f, 2f), out var hit));
        Assert.Equal("Near", hit.Object.Name);
        Assert.Equal("Metal", hit.Tag);
        Assert.Same(hit.Object.Get<BoxCollider>(), hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 3);
        AssertClose(new Vector3(0f, 1f, 4.5f), hit.Point);
        AssertClose(new Vector3(0f, 0f, -1f), hit.Normal);

        Assert.False(world.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out _, maxDistance: 4.4f));
        Assert.False(world.Raycast(new Vector3(0f, 1f, 0f), -Vector3.UnitZ, out _));
    }

    /// <summary>
    /// Bit n of a mask admits layer n: 1 &lt;&lt; 3 is 8 and admits layer 3 alone, while the
    /// default mask leaves layer 3 out.
    /// </summary>
    [Theory]
    [InlineData(0, Layers.DefaultMask, true)]
    [InlineData(3, Layers.DefaultMask, false)]
    [InlineData(3, 1 << 3, true)]
    [InlineData(3, Layers.AllMask, true)]
    [InlineData(0, 1 << 3, false)]
    public void CastsOnlyHitCollidersOnLayersInTheMask(int layer, int mask, bool hits)
    {
        using var host = Host();
        host.Start("Layers", s => Box(s, "Crate", new Vector3(0f, 0f, 3f), Vector3.One).Owner.Layer = layer);
        var world = PhysicsWorld.Of(host.Runtime);
        Assert.Equal(hits, world.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 10f, mask));
        // The line ends at z = 6, beyond the box's far face at 3.5, so only the mask can make it
        // miss.
        Assert.Equal(hits, world.Linecast(Vector3.Zero, new Vector3(0f, 0f, 6f), out _, mask));
        Assert.Equal(hits, world.SphereCast(Vector3.Zero, 0.2f, Vector3.UnitZ, out _, 10f, mask));
    }

    [Fact]
    public void LayerMasksAreBuiltFromLayerNumbers()
    {
        Assert.Equal(1, Layers.Mask(Layers.Default));
        Assert.Equal((1 << 2) | (1 << 5), Layers.Mask(2, 5));
        // An int has bits 0 to 31. In C# a shift by 32 wraps to a shift by 0, so without the
        // exception layer 32 would silently give the mask of layer 0.
        Assert.Throws<ArgumentOutOfRangeException>(() => Layers.Mask(32));
    }

    [Fact]
    public void ASightLineIgnoresThePlayersCapsuleAndThePrisonersBodyButNotAWallBetweenThem()
    {
        using var host = Host();
        SceneObject player = null!, prisoner = null!, wall = null!;
        Transform camera = null!, eye = null!;
        host.Start("Hall", s =>
        {
            Floor(s);
            player = Body(s, new Vector3(0f, 0f, 10f)).Owner;
            camera = s.Create("Main Camera", player.Transform).Transform;
            camera.LocalPosition = new Vector3(0f, 1.6f, 0f);
            prisoner = s.Create("Prisoner");
            var chest = s.Create("Body", prisoner.Transform);
            chest.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            chest.Add<CapsuleCollider>();
            eye = s.Create("Eye", prisoner.Transform).Transform;
            eye.LocalPosition = new Vector3(0f, 1.6f, -1f);          // behind his body, which the line then crosses
            // Spans y 0 to 2 and z 4.9 to 5.1, so it cuts the level line at y = 1.6 from z = -1 to
            // z = 10.
            wall = Box(s, "Wall", new Vector3(0f, 1f, 5f), new Vector3(4f, 2f, 0.2f)).Owner;
        });
        var world = PhysicsWorld.Of(host.Runtime);

        // Unignored, the line from the prisoner's eye first meets his own body.
        Assert.True(world.Linecast(eye.Position, camera.Position, out var hit));
        Assert.Equal("Body", hit.Object.Name);

        // The collider sits on the child named Body while the ignored object is its parent, so
        // ignoring an object has to cover its children as well.
        Assert.True(world.Linecast(eye.Position, camera.Position, out hit, Layers.DefaultMask, false, prisoner, player));
        Assert.Equal("Wall", hit.Object.Name);

        wall.SetActive(false);
        Assert.False(world.Linecast(eye.Position, camera.Position, out _, Layers.DefaultMask, false, prisoner, player));
        // The camera is inside the player's capsule, so once the player is no longer ignored the
        // line meets the capsule before it ends. CharacterBody is itself a collider and is what
        // the hit names.
        Assert.True(world.Linecast(eye.Position, camera.Position, out hit, Layers.DefaultMask, false, prisoner));
        Assert.Same(player.Get<CharacterBody>(), hit.Collider);
    }

    [Fact]
    public void ARayStartingInsideAColliderPassesOutOfIt()
    {
        using var host = Host();
        host.Start("Nested", s =>
        {
            Box(s, "Around", Vector3.Zero, new Vector3(2f, 2f, 2f));
            Box(s, "Ahead", new Vector3(0f, 0f, 5f), Vector3.One);
        });
        var world = PhysicsWorld.Of(host.Runtime);
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("Ahead", hit.Object.Name);
        // Ends at z = 3, past the enclosing box's exit face at 1 but short of the face of Ahead at
        // 4.5, so a hit could only be the exit face.
        Assert.False(world.Linecast(Vector3.Zero, new Vector3(0f, 0f, 3f), out _));
    }

    [Fact]
    public void TriggersAreCrossedUnlessAskedFor()
    {
        using var host = Host();
        host.Start("Zone", s => Box(s, "Zone", new Vector3(0f, 0f, 3f), Vector3.One).IsTrigger = true);
        var world = PhysicsWorld.Of(host.Runtime);
        Assert.False(world.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, hitTriggers: true));
        Assert.Equal("Zone", hit.Object.Name);
    }

    [Fact]
    public void ASphereCastStopsWhereTheSphereFirstTouchesAndSkipsWhatItStartsInside()
    {
        using var host = Host();
        host.Start("Sweep", s =>
        {
            Floor(s);
            Box(s, "Wall", new Vector3(0f, 1f, 5f), new Vector3(4f, 2f, 1f));
        });
        var world = PhysicsWorld.Of(host.Runtime);
        // Starts touching the floor (centre 0.3 above it, radius 0.5): the floor is not reported.
        Assert.True(world.SphereCast(new Vector3(0f, 0.3f, 0f), 0.5f, Vector3.UnitZ, out var hit, 20f, Layers.DefaultMask));
        Assert.Equal("Wall", hit.Object.Name);
        // Distance is how far the centre travels: the wall's face at 4.5 less the radius 0.5 gives
        // 4. The contact point lies on the wall, so its z is 4.5.
        Assert.Equal(4.5f - 0.5f, hit.Distance, 2);
        AssertClose(new Vector3(0f, 0f, -1f), hit.Normal);
        Assert.Equal(4.5f, hit.Point.Z, 2);

        // From y = 2 the centre stops at 0.5, one radius above the floor, after 1.5 m. This sphere
        // starts clear of the floor, so the floor is reported.
        Assert.True(world.SphereCast(new Vector3(0f, 2f, 0f), 0.5f, -Vector3.UnitY, out hit, 3f, Layers.DefaultMask));
        Assert.Equal("Floor", hit.Object.Name);
        Assert.Equal(1.5f, hit.Distance, 2);
    }

    [Fact]
    public void CastsFollowCollidersThatMoveAreResizedDisabledOrRemoved()
    {
        using var host = Host();
        BoxCollider door = null!;
        host.Start("Door", s => door = Box(s, "Door", new Vector3(0f, 1f, 3f), new Vector3(1f, 2f, 0.1f), isStatic: false));
        var world = PhysicsWorld.Of(host.Runtime);
        var eye = new Vector3(0f, 1f, 0f);
        Assert.True(world.Raycast(eye, Vector3.UnitZ, out _));

        door.Transform.Position = new Vector3(2f, 1f, 3f);       // swung aside, no frame stepped
        Assert.False(world.Raycast(eye, Vector3.UnitZ, out _));

        // Centred at x = 2, a width of 5 covers -0.5 to 4.5 and so takes in x = 0 again.
        door.Size = new Vector3(5f, 2f, 0.1f);                   // wide enough to block again
        Assert.True(world.Raycast(eye, Vector3.UnitZ, out _));

        door.Enabled = false;
        Assert.False(world.Raycast(eye, Vector3.UnitZ, out _));
        door.Enabled = true;
        Assert.True(world.Raycast(eye, Vector3.UnitZ, out _));

        // Removal is checked one frame after Destroy, unlike the changes above, which must show in
        // the very next cast.
        door.Owner.Destroy();
        host.StepFrame();
        Assert.False(world.Raycast(eye, Vector3.UnitZ, out _));
    }

    [Fact]
    public void ScaleAndRotationShapeTheColliders()
    {
        using var host = Host();
        host.Start("Shapes", s =>
        {
            var b = Box(s, "Plank", new Vector3(0f, 0f, 5f), new Vector3(1f, 1f, 1f));
            b.Transform.LocalScale = new Vector3(1f, 1f, 4f);                  // 4 m deep: front face at z = 3
            var sphere = s.Create("Ball");
            sphere.Transform.Position = new Vector3(5f, 0f, 5f);
            sphere.Transform.LocalScale = new Vector3(2f, 2f, 2f);
            sphere.Add<SphereCollider>().Radius = 0.5f;                        // radius 1
            var ramp = Box(s, "Ramp", new Vector3(-5f, 0f, 5f), new Vector3(2f, 0.2f, 2f));
            // Turning the slab 45 degrees about z tilts its top normal from (0, 1, 0), leaving a y
            // part of cos 45 = sqrt(0.5), about 0.707.
            ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        });
        var world = PhysicsWorld.Of(host.Runtime);
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(3f, hit.Distance, 2);
        Assert.True(world.Raycast(new Vector3(5f, 0f, 0f), Vector3.UnitZ, out hit));
        Assert.Equal(4f, hit.Distance, 2);
        Assert.True(world.Raycast(new Vector3(-5f, 5f, 5f), -Vector3.UnitY, out hit));
        Assert.Equal(MathF.Sqrt(0.5f), MathF.Abs(hit.Normal.Y), 2);
    }

    [Fact]
    public void AMeshColliderBlocksRaysOnTheFrontOfItsTriangles()
    {
        using var host = Host();
        host.Start("Mesh", s =>
        {
            var o = s.Create("Terrain");
            o.IsStatic = true;
            o.Tag = "Concrete";
            // Lifts the mesh so that a hit at y = 1 shows its vertices, all at y = 0, are taken
            // through the object's transform.
            o.Transform.Position = new Vector3(0f, 1f, 0f);
            var mesh = o.Add<MeshCollider>();
            mesh.SetTriangles(
                [new(-5f, 0f, -5f), new(5f, 0f, -5f), new(5f, 0f, 5f), new(-5f, 0f, 5f)],
                [0, 2, 1, 0, 3, 2]); // clockwise seen from above: the top is the front
        });
        var world = PhysicsWorld.Of(host.Runtime);
        Assert.True(world.Raycast(new Vector3(2f, 5f, 1f), -Vector3.UnitY, out var hit));
        Assert.Equal("Concrete", hit.Tag);
        Assert.Equal(1f, hit.Point.Y, 3);
        Assert.Equal(1f, hit.Normal.Y, 3);
        // The quad is split along its diagonal x = z. The ray at (2, 1) met the triangle where x >
        // z; this one at (-3, 1) tests the other, and (7, 2) lies outside both.
        Assert.True(world.Raycast(new Vector3(-3f, 5f, 1f), -Vector3.UnitY, out _));
        Assert.False(world.Raycast(new Vector3(7f, 5f, 2f), -Vector3.UnitY, out _));
        // Triangles are one-sided: from behind a ray passes.
        Assert.False(world.Raycast(new Vector3(2f, -5f, 1f), Vector3.UnitY, out _));
    }

    /// <summary>
    /// Measures the length of the difference, so errors on several axes count together against one
    /// tolerance. A NaN in either vector fails, since comparing with NaN is false.
    /// </summary>
    internal static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
