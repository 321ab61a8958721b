/*
 * Checks MeshRenderer.IsVisible, which tells whether the main camera's view touched a renderer's
 * world box when the last frame was stepped. Both tests place cubes around a camera at the origin,
 * step a frame to refresh the answers, then turn something and step again.
 */
using System.Numerics;
using Cellblock.Platform.Core;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Rendering;

namespace Cellblock.Platform.Tests.Rendering;

public class VisibilityTests
{
    /// <summary>
    /// No material is assigned, since visibility depends on the mesh box and the transform.
    /// </summary>
    private static MeshRenderer Cube(Scene scene, string name, Vector3 at)
    {
        var obj = scene.Create(name);
        obj.Transform.Position = at;
        var r = obj.Add<MeshRenderer>();
        r.Mesh = Mesh.Box(Vector3.One);
        return r;
    }

    [Fact]
    public void RenderersReportWhetherTheMainCameraSeesThemAsOfTheLastFrame()
    {
        using var host = new HeadlessHost();
        Camera cam = null!;
        MeshRenderer ahead = null!, behind = null!, beyondFar = null!, edge = null!, off = null!;
        host.Start("Room", scene =>
        {
            var c = scene.Create("Camera");
            c.Tag = Camera.MainCameraTag;
            cam = c.Add<Camera>();
            // Brought in to 50 so that the cube at 60 fails on distance alone; it stands straight
            // ahead.
            cam.FarClip = 50f;
            ahead = Cube(scene, "Ahead", new Vector3(0, 0, 5));
            behind = Cube(scene, "Behind", new Vector3(0, 0, -5));
            beyondFar = Cube(scene, "Far", new Vector3(0, 0, 60));
            // Centre just outside the right edge of the view, but the box pokes into it.
            edge = Cube(scene, "Edge", new Vector3(5f * MathF.Tan(30f * MathF.PI / 180f) * 16f / 9f + 0.4f, 0, 5));
            off = Cube(scene, "Off", new Vector3(0, 0, 6));
            off.Enabled = false;
        });
        host.StepFrame();
        Assert.True(ahead.IsVisible);
        Assert.False(behind.IsVisible);
        Assert.False(beyondFar.IsVisible);
        // At z = 5 the view reaches 5 * tan 30° * 16/9, about 5.13, to the right. The cube's
        // centre lies at 5.53 but its left face at 5.03, so testing centres alone would miss it.
        Assert.True(edge.IsVisible);
        Assert.False(off.IsVisible);

        cam.Transform.EulerAngles = new Vector3(0, 180, 0);
        Assert.True(ahead.IsVisible); // unchanged until the frame ends
        host.StepFrame();
        Assert.False(ahead.IsVisible);
        Assert.True(behind.IsVisible);

        cam.Enabled = false; // no main camera: nothing is seen
        host.StepFrame();
        Assert.False(behind.IsVisible);
    }

    [Fact]
    public void VisibilityUsesTheScaledAndRotatedWorldBoxOfTheMesh()
    {
        using var host = new HeadlessHost();
        MeshRenderer pole = null!;
        host.Start("Room", scene =>
        {
            var c = scene.Create("Camera");
            c.Tag = Camera.MainCameraTag;
            c.Add<Camera>();
            // A long thin box behind the camera: only its scaled length reaches forward into view.
            pole = Cube(scene, "Pole", new Vector3(0, 0, -10));
            // Scaled to 40 long around z = -10, the box runs from -30 to 10.
            pole.Transform.LocalScale = new Vector3(0.2f, 0.2f, 40f);
        });
        host.StepFrame();
        Assert.True(pole.IsVisible);
        Assert.Equal(10f, pole.WorldBounds.Max.Z, 2);
        // The length now runs along x, leaving a depth of only 0.2 around z = -10, wholly behind
        // the camera.
        pole.Transform.EulerAngles = new Vector3(0, 90, 0); // now lies across, behind the camera
        host.StepFrame();
        Assert.False(pole.IsVisible);
    }
}
