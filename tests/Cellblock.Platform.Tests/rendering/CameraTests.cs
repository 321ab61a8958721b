/*
 * Checks the camera's projection between world and screen, its handling of unusable settings, and
 * how the main camera is chosen. HostWithCamera starts a scene with one tagged camera at a given
 * pose, and the tests query that camera directly. Screen points count pixels from the bottom-left
 * corner and carry the depth in metres as Z. Vector3Comparer lets whole vectors be compared within
 * a distance.
 */
using System.Numerics;
using Cellblock.Platform.Core;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Rendering;

namespace Cellblock.Platform.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// Returns the host together with the camera because the caller has to dispose it; the camera
    /// is assigned inside the Start callback and is set by the time this returns.
    /// </summary>
    private static (HeadlessHost Host, Camera Camera) HostWithCamera(Vector3 position, Vector3 euler)
    {
        var host = new HeadlessHost();
        Camera cam = null!;
        host.Start("View", scene =>
        {
            var obj = scene.Create("Camera");
            obj.Tag = Camera.MainCameraTag;
            obj.Transform.Position = position;
            obj.Transform.EulerAngles = euler;
            cam = obj.Add<Camera>();
        });
        return (host, cam);
    }

    [Theory]
    // point, expected screen x, y (pixels from the bottom-left of 1280×720) and depth
    [InlineData(0f, 0f, 10f, 640f, 360f, 10f)]
    [InlineData(0f, 5.7735f, 10f, 640f, 720f, 10f)]   // top edge of a 60° vertical view at 10 m
    [InlineData(-10.2640f, 0f, 10f, 0f, 360f, 10f)]  // left edge: tan(30°) × 16/9 × 10 m
    [InlineData(0f, 0f, -4f, 640f, 360f, -4f)]       // behind the camera: negative depth
    public void WorldToScreenPointGivesPixelsFromTheBottomLeftAndDepthInMetres(float x, float y, float z, float sx, float sy, float depth)
    {
        var (host, cam) = HostWithCamera(Vector3.Zero, Vector3.Zero);
        using var _ = host;
        var p = cam.WorldToScreenPoint(new Vector3(x, y, z));
        // The float argument is a tolerance of one pixel, whereas the integer 3 used for depth
        // means three decimal places.
        Assert.Equal(sx, p.X, 1f);
        Assert.Equal(sy, p.Y, 1f);
        Assert.Equal(depth, p.Z, 3);
    }

    [Fact]
    public void WorldToScreenPointFollowsTheCameraPoseAndTheScreenSize()
    {
        var (host, cam) = HostWithCamera(new Vector3(1, 2, 3), new Vector3(0, 90, 0)); // turned right: looks along +x
        using var _ = host;
        host.Input.ScreenWidth = 800;
        host.Input.ScreenHeight = 600;
        host.StepFrame();
        // The camera sits at x = 1 looking along +x, so a point at x = 6 with the same y and z is
        // 5 m ahead and lands in the middle of 800×600, at (400, 300).
        var ahead = cam.WorldToScreenPoint(new Vector3(6, 2, 3));
        Assert.Equal(new Vector3(400, 300, 5), ahead, new Vector3Comparer(0.01f));
        // +z is now on the camera's left, so a point toward +z lands left of centre.
        Assert.True(cam.WorldToScreenPoint(new Vector3(6, 2, 5)).X < 400f);
        Assert.Equal(new Vector3(1, 0, 0), cam.Forward, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void AScreenPointsRayPassesThroughTheWorldPointShownThere()
    {
        var (host, cam) = HostWithCamera(new Vector3(2, 1.5f, -3), new Vector3(20, -35, 0));
        using var _ = host;
        foreach (var world in new[] { new Vector3(0, 0, 4), new Vector3(-3, 2, 1), new Vector3(1, -1, 8) })
        {
            var screen = cam.WorldToScreenPoint(world);
            var (origin, dir) = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
            // Finds the point on the ray nearest to the world point by projecting onto dir. This
            // needs dir to have length one; the remaining distance is then how far the ray misses.
            Vector3 onRay = origin + dir * Vector3.Dot(world - origin, dir);
            Assert.True(Vector3.Distance(onRay, world) < 1e-3f, $"{world} is {Vector3.Distance(onRay, world)} m off the ray");
        }
    }

    [Fact]
    public void ACameraKeepsAUsableViewWhateverItIsGiven()
    {
        var (host, cam) = HostWithCamera(Vector3.Zero, Vector3.Zero);
        using var _ = host;
        // A zero field of view and negative clip distances would make a perspective projection
        // divide by zero or turn inside out, so the setters must bring them into range: the angle
        // to 1 and the planes to 0 < near < far.
        cam.FieldOfView = 0f;
        cam.NearClip = -1f;
        cam.FarClip = -5f;
        Assert.Equal(1f, cam.FieldOfView);
        Assert.True(cam.NearClip > 0f && cam.FarClip > cam.NearClip);
        var p = cam.WorldToScreenPoint(new Vector3(0, 0, 3));
        Assert.False(float.IsNaN(p.X) || float.IsNaN(p.Y));
        var m = cam.ViewMatrix * cam.ProjectionMatrix;
        Assert.False(float.IsNaN(m.M11) || float.IsNaN(m.M33) || float.IsNaN(m.M43));
    }

    [Fact]
    public void TheMainCameraIsTheEnabledCameraOnAnActiveObjectTaggedMainCamera()
    {
        using var host = new HeadlessHost();
        Camera other = null!, main = null!;
        host.Start("View", scene =>
        {
            // The untagged camera is created first, so picking merely the first camera in the
            // scene would fail.
            other = scene.Create("Security").Add<Camera>();
            var obj = scene.Create("Eyes");
            obj.Tag = Camera.MainCameraTag;
            main = obj.Add<Camera>();
        });
        var world = RenderWorld.Of(host.Runtime);
        Assert.Same(main, world.MainCamera);
        Assert.Same(main, Camera.Main(host.Runtime));
        // No frame is stepped between the change and the check, so MainCamera must reflect Enabled
        // and the active state at once. It turns null and does not fall back to the untagged
        // camera.
        main.Enabled = false;
        Assert.Null(world.MainCamera);
        main.Enabled = true;
        main.Owner.SetActive(false);
        Assert.Null(world.MainCamera);
        Assert.NotNull(other);
    }
}

/// <summary>
/// Treats vectors as equal when their distance is within the tolerance; a NaN component makes the
/// comparison false.
/// </summary>
internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors that count as equal must share a hash code, and nearby values would hash
    /// differently, so all get the same one.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
