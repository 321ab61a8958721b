/*
 * Tests how static renderers that share a material are merged into batches and how they leave them
 * again. Room builds a headless scene with batching switched on and Box fills it; a stepped frame
 * then forms or updates the batches. The assertions compare three views of the result: the Batches
 * with their Members, each renderer's StaticBatch, and the world's DrawnRenderers, where a batch's
 * own renderer stands in for its members. A member that changes drops out at the next frame and is
 * not taken back in, though switching batching off and on merges afresh.
 */
using System.Numerics;
using Cellblock.Platform.Core;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Rendering;

namespace Cellblock.Platform.Tests.Rendering;

public class StaticBatcherTests
{
    /// <summary>
    /// Shared by all the tests, so none may alter it; a test that changes a mesh makes its own.
    /// </summary>
    private static readonly Mesh Cube = Mesh.Box(Vector3.One);

    /// <summary>A camera at the origin looking along +z and, in front of it, the boxes the builder adds.</summary>
    private static HeadlessHost Room(Action<Scene, Material> build)
    {
        var host = new HeadlessHost(new HeadlessOptions { RethrowExceptions = true });
        var shared = new Material(name: "Stone");
        // Batching is off unless something turns it on, so this comes before the scene starts and
        // its boxes are added.
        RenderWorld.Of(host.Runtime).Batching.Enabled = true;
        host.Start("Room", scene =>
        {
            var cam = scene.Create("Camera");
            cam.Tag = Camera.MainCameraTag;
            cam.Add<Camera>();
            build(scene, shared);
        });
        return host;
    }

    /// <summary>
    /// The position is set in world space after parenting, so a box lands at the given point
    /// whatever its parent's place. A null mesh means the shared Cube.
    /// </summary>
    private static MeshRenderer Box(Scene scene, string name, Vector3 at, Material material, bool isStatic = true, Transform? parent = null, Mesh? mesh = null)
    {
        var obj = scene.Create(name, parent);
        obj.IsStatic = isStatic;
        obj.Transform.Position = at;
        var r = obj.Add<MeshRenderer>();
        r.Mesh = mesh ?? Cube;
        r.SharedMaterial = material;
        return r;
    }

    private static RenderWorld World(HeadlessHost host) => RenderWorld.Of(host.Runtime);

    [Fact]
    public void StaticBoxesWithOneMaterialAreDrawnAsOneMeshInWorldSpace()
    {
        MeshRenderer a = null!, b = null!, loose = null!;
        using var host = Room((scene, stone) =>
        {
            a = Box(scene, "A", new Vector3(1f, 0f, 5f), stone);
            b = Box(scene, "B", new Vector3(2f, 1f, 6f), stone);
            // Stretches B to a height of 3 about its centre at y = 1, so it spans -0.5 to 2.5. The
            // bounds below only come out right if the merge applies scale as well as position.
            b.Transform.LocalScale = new Vector3(1f, 3f, 1f);
            loose = Box(scene, "Crate", new Vector3(0f, 0f, 4f), stone, isStatic: false);
        });
        var world = World(host);
        host.StepFrame();

        var batch = Assert.Single(world.Batching.Batches);
        Assert.Same(batch, a.StaticBatch);
        Assert.Same(batch, b.StaticBatch);
        Assert.Null(loose.StaticBatch);
        // The order is part of the check: renderers drawn on their own come first, then the
        // batches.
        Assert.Equal([loose, batch.Renderer], world.DrawnRenderers);
        // Merged renderers stay registered in the world; only the way they are drawn changes.
        Assert.Equal(2, world.Renderers.Count(r => r.StaticBatch != null));

        // The merged mesh carries both boxes where they stand, so it is drawn with no transform of its own.
        var bounds = batch.Renderer.WorldBounds;
        // Box A, centred at (1, 0, 5), gives the lowest x and z, 0.5 and 4.5. The lowest y of -0.5
        // is shared with the stretched B.
        Assert.Equal(new Vector3(0.5f, -0.5f, 4.5f), bounds.Min);
        Assert.Equal(new Vector3(2.5f, 2.5f, 6.5f), bounds.Max);
        Assert.Equal(2 * Cube.TriangleCount, batch.Renderer.Mesh!.TriangleCount);
        Assert.Same(a.SharedMaterial, batch.Renderer.SharedMaterial);
        Assert.True(batch.Renderer.IsVisible);
        // A member still answers for its own visibility although only the batch is drawn.
        Assert.True(a.IsVisible);
    }

    /// <summary>
    /// Where the second boxes can be merged among themselves but not with the first, the three
    /// pairs give two batches of three. Where one kind cannot be merged at all, such as transparent
    /// or empty ones, only the other three form a batch. With no difference all six share one.
    /// </summary>
    public static TheoryData<string, int> Separations => new()
    {
        // what tells the second box from the first, and how many batches three such pairs make
        { "other material", 2 },
        { "no shadow casting", 2 },
        { "no shadows received", 2 },
        { "another cell", 2 },
        { "transparent", 1 },
        { "no mesh triangles", 1 },
        { "same", 1 },
    };

    [Theory]
    [MemberData(nameof(Separations))]
    public void OnlyRenderersThatCanShareADrawAreMerged(string difference, int batches)
    {
        // Both materials are made once outside the loop, so the three boxes that use one share the
        // same object and can merge with each other.
        var glass = new Material(name: "Glass") { Transparent = true };
        var other = new Material(name: "Other");
        using var host = Room((scene, stone) =>
        {
            for (int i = 0; i < 3; i++)
            {
                Box(scene, "First", new Vector3(i, 0f, 5f), difference == "transparent" ? glass : stone);
                // Two cell widths further on is certain to be another cell, wherever the cell
                // borders fall; a smaller offset might not cross one.
                var second = Box(scene, "Second", new Vector3(i, 0f, difference == "another cell" ? 5f + StaticBatcher.CellSize * 2 : 6f),
                    difference switch { "other material" => other, "transparent" => stone, _ => stone },
                    mesh: difference == "no mesh triangles" ? new Mesh([], [], [], []) : null);
                // Set after Box has returned but still inside the builder, so the flags are in
                // place before the first frame forms the batches.
                if (difference == "no shadow casting") second.CastShadows = false;
                if (difference == "no shadows received") second.ReceiveShadows = false;
            }
        });
        host.StepFrame();
        var world = World(host);
        Assert.Equal(batches, world.Batching.Batches.Count);
        foreach (var batch in world.Batching.Batches)
        {
            Assert.False(batch.Renderer.SharedMaterial!.Transparent);
            // Members must use the very same material object as the batch, not one that merely
            // looks alike.
            Assert.All(batch.Members, m => Assert.Same(batch.Renderer.SharedMaterial, m.SharedMaterial));
        }
        // Every registered renderer is drawn exactly once: on its own or through its batch.
        int drawnAlone = world.DrawnRenderers.Count(r => world.Renderers.Contains(r));
        // A renderer missing from the draw list would make the sum too small, and one drawn both
        // alone and in a batch would make it too large.
        int inBatches = world.Batching.Batches.Sum(b => b.Members.Count);
        Assert.Equal(world.Renderers.Count, drawnAlone + inBatches);
    }

    /// <summary>
    /// Each entry needs a matching case in the switch of the test below. An entry without one would
    /// change nothing, and the test would fail because the leaver stays in its batch.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "moved", "parent moved", "renderer disabled", "object deactivated", "destroyed", "mesh replaced",
        "mesh changed", "own material", "stops casting shadows", "no longer static",
    };

    /// <summary>
    /// Forms one batch of four, applies a single change to one member, and checks that the other
    /// three remain merged. It then undoes the change where that is simple, to show that leaving is
    /// permanent.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void AMemberThatChangesLeavesItsBatchAndTheRestStayMerged(string change)
    {
        MeshRenderer leaver = null!;
        var others = new List<MeshRenderer>();
        SceneObject parent = null!;
        using var host = Room((scene, stone) =>
        {
            parent = scene.Create("Shelf");
            parent.IsStatic = true;
            parent.Transform.Position = new Vector3(0f, 0f, 5f);
            // The leaver gets its own mesh because "mesh changed" marks it as altered; with the
            // shared Cube the mark would reach the others too. It alone hangs on the shelf, so
            // turning the shelf affects no other box.
            leaver = Box(scene, "Leaver", new Vector3(0f, 0f, 5f), stone, parent: parent.Transform, mesh: Mesh.Box(Vector3.One));
            for (int i = 1; i <= 3; i++) others.Add(Box(scene, "Other", new Vector3(i, 0f, 5f), stone));
        });
        var world = World(host);
        host.StepFrame();
        Assert.Single(world.Batching.Batches);
        Assert.NotNull(leaver.StaticBatch);

        switch (change)
        {
            case "moved": leaver.Transform.Position += new Vector3(0f, 0.5f, 0f); break;
            // The leaver sits exactly at its parent's origin, so the turn changes its orientation
            // but not its position. Comparing positions alone would miss this change.
            case "parent moved": parent.Transform.Rotate(new Vector3(0f, 10f, 0f)); break;
            case "renderer disabled": leaver.Enabled = false; break;
            case "object deactivated": leaver.Owner.SetActive(false); break;
            case "destroyed": leaver.Owner.Destroy(); break;
            case "mesh replaced": leaver.Mesh = Mesh.Sphere(0.5f); break;
            // The geometry stays the same; being marked as changed must be enough to leave.
            case "mesh changed": leaver.Mesh!.MarkChanged(); break;
            // Goes through Material rather than SharedMaterial, so the red colour must concern the
            // leaver only and the other three keep sharing theirs.
            case "own material": leaver.Material.BaseColor = Color.Red; break;
            case "stops casting shadows": leaver.CastShadows = false; break;
            case "no longer static": leaver.Owner.IsStatic = false; break;
        }
        host.StepFrame();

        Assert.Null(leaver.StaticBatch);
        var batch = Assert.Single(world.Batching.Batches);
        Assert.Equal(others, batch.Members);
        // The merged mesh must have been rebuilt without the leaver: three cubes' worth of
        // triangles, not four.
        Assert.Equal(3 * Cube.TriangleCount, batch.Renderer.Mesh!.TriangleCount);
        Assert.Single(world.DrawnRenderers, r => r == batch.Renderer);
        Assert.DoesNotContain(world.DrawnRenderers, r => others.Contains(r));
        // A leaver that was disabled, deactivated or destroyed is not drawn at all; after the
        // other changes it is drawn on its own.
        Assert.Equal(leaver.IsActiveAndEnabled && leaver.Exists, world.DrawnRenderers.Contains(leaver));

        // Once out it stays out, even when it is put back as it was.
        if (change == "moved") leaver.Transform.Position -= new Vector3(0f, 0.5f, 0f);
        // The changes that are not undone here simply run one more frame, which must not take the
        // leaver back either.
        if (change == "renderer disabled") leaver.Enabled = true;
        if (change == "object deactivated") leaver.Owner.SetActive(true);
        host.StepFrame();
        Assert.Null(leaver.StaticBatch);
        // The same batch object as before, so the returning renderer did not cause a new merge.
        Assert.Same(batch, world.Batching.Batches.Single());
    }

    [Fact]
    public void MembersChangingInOneFrameAllLeave()
    {
        var boxes = new List<MeshRenderer>();
        using var host = Room((scene, stone) =>
        {
            for (int i = 0; i < 5; i++) boxes.Add(Box(scene, "Box", new Vector3(i, 0f, 5f), stone));
        });
        var world = World(host);
        host.StepFrame();
        boxes[1].Transform.Position += Vector3.UnitY;
        boxes[2].Transform.Position += Vector3.UnitY;
        // Mixes a disabled member with two moved ones, so the batch has to lose members for
        // different reasons in one update.
        boxes[4].Enabled = false;
        host.StepFrame();
        var batch = Assert.Single(world.Batching.Batches);
        Assert.Equal([boxes[0], boxes[3]], batch.Members);
        // The movers are drawn alone, in scene order and ahead of the batch. The disabled box
        // appears nowhere.
        Assert.Equal([boxes[1], boxes[2], batch.Renderer], world.DrawnRenderers);

        // Both movers are out for good: moving one back does not take it in again.
        boxes[2].Transform.Position -= Vector3.UnitY;
        host.StepFrame();
        Assert.Same(batch, world.Batching.Batches.Single());
        Assert.Null(boxes[2].StaticBatch);
    }

    [Fact]
    public void ABatchOutOfViewIsNotVisibleWhileOneInFrontIs()
    {
        MeshRenderer ahead = null!, behind = null!;
        // Two boxes at each place, since a single renderer is not merged, and far enough apart in
        // z that the pairs form separate batches. One batch spanning both would be visible as a
        // whole.
        using var host = Room((scene, stone) =>
        {
            ahead = Box(scene, "Ahead", new Vector3(0f, 0f, 5f), stone);
            Box(scene, "Ahead too", new Vector3(1f, 0f, 5f), stone);
            behind = Box(scene, "Behind", new Vector3(0f, 0f, -20f), stone);
            Box(scene, "Behind too", new Vector3(1f, 0f, -20f), stone);
        });
        host.StepFrame();
        Assert.True(ahead.StaticBatch!.Renderer.IsVisible);
        Assert.False(behind.StaticBatch!.Renderer.IsVisible);
        Assert.NotSame(ahead.StaticBatch, behind.StaticBatch);
    }

    [Fact]
    public void BatchesHoldAtMostTheVerticesA16BitIndexReaches()
    {
        var sphere = Mesh.Sphere(0.5f, 200, 100);
        // Together the two checks pin the sphere's size: three fit into one batch and four do not.
        // If the sphere or the limit changes, these fail first and explain the counts below.
        Assert.InRange(sphere.VertexCount * 3, 1, StaticBatcher.MaxVertices);
        Assert.True(sphere.VertexCount * 4 > StaticBatcher.MaxVertices);
        var spheres = new List<MeshRenderer>();
        using var host = Room((scene, stone) =>
        {
            // Spaced only 0.5 apart, so that the vertex limit and not distance is what splits
            // them.
            for (int i = 0; i < 7; i++) spheres.Add(Box(scene, "Ball", new Vector3(i * 0.5f, 0f, 5f), stone, mesh: sphere));
        });
        var world = World(host);
        host.StepFrame();
        // Three, three, and the last one on its own.
        Assert.Equal([3, 3], world.Batching.Batches.Select(b => b.Members.Count));
        Assert.All(world.Batching.Batches, b => Assert.True(b.Renderer.Mesh!.VertexCount <= StaticBatcher.MaxVertices));
        // A batch of one would save nothing, so the seventh ball stays unmerged.
        Assert.Null(spheres[6].StaticBatch);
    }

    [Fact]
    public void WithoutARendererSwitchingItOnNothingIsMerged()
    {
        // Builds its own host instead of calling Room, because Room switches batching on.
        using var host = new HeadlessHost();
        var stone = new Material();
        host.Start("Room", scene =>
        {
            for (int i = 0; i < 3; i++) Box(scene, "Box", new Vector3(i, 0f, 5f), stone);
        });
        host.StepFrame();
        var world = World(host);
        Assert.False(world.Batching.Enabled);
        Assert.Empty(world.Batching.Batches);
        // With nothing merged, the draw list matches the registered renderers in content and
        // order.
        Assert.Equal(world.Renderers, world.DrawnRenderers);
    }

    [Fact]
    public void SwitchingBatchingOffSplitsEveryBatchAndOnMergesAgain()
    {
        var boxes = new List<MeshRenderer>();
        using var host = Room((scene, stone) =>
        {
            for (int i = 0; i < 3; i++) boxes.Add(Box(scene, "Box", new Vector3(i, 0f, 5f), stone));
        });
        var world = World(host);
        host.StepFrame();
        world.Batching.Enabled = false;
        // No frame is stepped after either switch, so turning batching off or on has to show at
        // once.
        Assert.Empty(world.Batching.Batches);
        Assert.All(boxes, b => Assert.Null(b.StaticBatch));
        Assert.Equal(world.Renderers, world.DrawnRenderers);
        world.Batching.Enabled = true;
        Assert.Equal(boxes, Assert.Single(world.Batching.Batches).Members);
    }

    [Fact]
    public void ASceneLoadMergesTheNewSceneOnly()
    {
        using var host = Room((scene, stone) =>
        {
            for (int i = 0; i < 3; i++) Box(scene, "Box", new Vector3(i, 0f, 5f), stone);
        });
        // Made outside the builder; both bricks share it, and it differs from the first scene's
        // stone.
        var stone = new Material(name: "Brick");
        var next = new List<MeshRenderer>();
        host.Runtime.Scenes.Register("Next", scene =>
        {
            // The list stays empty until the scene loads, because the builder only runs then.
            for (int i = 0; i < 2; i++) next.Add(Box(scene, "Brick", new Vector3(0f, i, 3f), stone));
        });
        var world = World(host);
        host.StepFrame();
        host.Runtime.Scenes.LoadNow("Next");
        host.StepFrame();
        var batch = Assert.Single(world.Batching.Batches);
        Assert.Equal(next, batch.Members);
        // Neither the first scene's boxes nor their batch may linger in the draw list.
        Assert.Equal([batch.Renderer], world.DrawnRenderers);
    }
}
