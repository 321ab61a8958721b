/*
 * Checks which lights LightSelection picks for a frame, given the viewer's position, the view
 * volume and the limits of the quality level. The tests build small scenes of lights, fetch the
 * runtime's RenderWorld and pass its lights to Select. The results are arrays with separate
 * counts, so the assertions compare the leading entries and not the whole array.
 */
using System.Numerics;
using Cellblock.Desktop.Rendering;
using Cellblock.Platform.Core;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Rendering;

namespace Cellblock.Desktop.Tests.Rendering;

public class LightSelectionTests
{
    /// <summary>A view volume that takes in the whole test yard.</summary>
    private static readonly Frustum Everything = Frustum.FromViewProjection(
        RenderMath.ViewMatrix(new Vector3(50, 0, -1000), Quaternion.Identity) * RenderMath.Perspective(60f, 1f, 0.1f, 5000f));
    /// <summary>
    /// Places the light on the x axis. The first test views from the origin, so x is also the
    /// distance by which the light is ranked.
    /// </summary>
    private static Light Add(Scene scene, string name, LightType type, float x, float range = 5f, LightShadows shadows = LightShadows.None)
    {
        var o = scene.Create(name);
        o.Transform.Position = new Vector3(x, 0, 0);
        var l = o.Add<Light>();
        l.Type = type;
        l.Range = range;
        l.Shadows = shadows;
        return l;
    }

    [Fact]
    public void TheLightsNearestTheViewAreKeptUpToTheQualityLimits()
    {
        using var host = new HeadlessHost();
        var points = new List<Light>();
        Light shadowedFar = null!, plainNear = null!, off = null!, moon = null!;
        host.Start("Yard", scene =>
        {
            // Point0 stands at 100 m and Point9 at 10 m. Creation order is the reverse of distance
            // order, so a selection that merely took the first lights would fail.
            for (int i = 0; i < 10; i++) points.Add(Add(scene, "Point" + i, LightType.Point, 10f * (10 - i)));
            plainNear = Add(scene, "Lamp", LightType.Spot, 1f);
            shadowedFar = Add(scene, "Searchlight", LightType.Spot, 60f, shadows: LightShadows.Hard);
            // At distance 0 this would be the nearest point light of all, so its absence can come
            // only from being disabled.
            off = Add(scene, "Broken", LightType.Point, 0f);
            off.Enabled = false;
            moon = Add(scene, "Moon", LightType.Directional, 0f);
        });
        var world = RenderWorld.Of(host.Runtime);
        world.Quality.SetLevel(0); // 2 point lights, 1 spot light
        var selection = new LightSelection();
        selection.Select(world.Lights, Vector3.Zero, Everything, world.Quality);

        Assert.Same(moon, selection.Directional);
        Assert.Equal(2, selection.PointCount);
        Assert.Equal(new[] { points[9], points[8] }, selection.Points.Take(2)); // at 10 m and 20 m
        Assert.Equal(1, selection.SpotCount);
        // The searchlight at 60 m beats the lamp at 1 m for the single spot place.
        Assert.Same(shadowedFar, selection.Spots[0]); // shadow casters rank first
        Assert.DoesNotContain(off, selection.Points.Take(selection.PointCount));

        // The same selection object is filled again, so the second call has to replace the first
        // result.
        world.Quality.SetLevel(5);
        selection.Select(world.Lights, Vector3.Zero, Everything, world.Quality);
        Assert.Equal(8, selection.PointCount);
        // Eight places for ten lights drop Point0 and Point1, at 100 m and 90 m; reversing the
        // rest puts them in order from 10 m to 80 m.
        Assert.Equal(points.Skip(2).Reverse(), selection.Points.Take(8));
        Assert.Equal(new[] { shadowedFar, plainNear }, selection.Spots.Take(selection.SpotCount));
    }

    [Fact]
    public void ALightWhoseReachIsOutOfViewTakesNoPlace()
    {
        using var host = new HeadlessHost();
        Light behindFar = null!, behindNear = null!, ahead = null!;
        host.Start("Corridor", scene =>
        {
            behindFar = Add(scene, "LampBehind", LightType.Point, 0f, range: 3f);
            behindNear = Add(scene, "LampAtBack", LightType.Point, 0f, range: 12f);
            ahead = Add(scene, "LampAhead", LightType.Point, 0f, range: 3f);
            // A range of 3 from z = -10 ends at z = -7, still behind the viewer at the origin,
            // while the range of 12 below ends at z = 2.
            behindFar.Transform.Position = new Vector3(0, 0, -10);
            behindNear.Transform.Position = new Vector3(0, 0, -10); // its reach comes past the viewer into view
            ahead.Transform.Position = new Vector3(0, 0, 30);
        });
        var world = RenderWorld.Of(host.Runtime);
        var lookingForward = Frustum.FromViewProjection(RenderMath.ViewMatrix(Vector3.Zero, Quaternion.Identity) * RenderMath.Perspective(60f, 16f / 9f, 0.05f, 500f));
        var selection = new LightSelection();
        selection.Select(world.Lights, Vector3.Zero, lookingForward, world.Quality);
        // Nearest first: 10 m behind, then 30 m ahead. The distance is measured to the light
        // itself, not to the edge of its reach.
        Assert.Equal(new[] { behindNear, ahead }, selection.Points.Take(selection.PointCount));
    }
}
