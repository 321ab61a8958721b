using System.Numerics;
using Cellblock.Platform.Core;

namespace Cellblock.Platform.Rendering;

/// <summary>
/// A view into the scene. The main camera is the enabled camera on an active object tagged
/// "MainCamera"; it is the one the window draws and the one visibility is judged from.
/// Image effects on the same object process its picture in component order.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";
    private const float MinDepth = 1e-5f;

    private const float MinNear = 0.001f;
    private const float MinDepthRange = 0.01f;
    private float _fieldOfView = 60f;
    private float _near = 0.05f;
    private float _far = 500f;

    /// <summary>Full vertical view angle in degrees, kept within 1 to 179.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = float.IsNaN(value) ? 60f : Math.Clamp(value, 1f, 179f);
    }

    /// <summary>Nearest distance drawn, at least 1 mm.</summary>
    public float NearClip
    {
        get => _near;
        set => _near = float.IsNaN(value) ? 0.05f : MathF.Max(value, MinNear);
    }

    /// <summary>Farthest distance drawn; always a little beyond <see cref="NearClip"/>.</summary>
    public float FarClip
    {
        get => MathF.Max(_far, _near + MinDepthRange);
        set => _far = float.IsNaN(value) ? 500f : value;
    }

    public Color BackgroundColor { get; set; } = new(0.02f, 0.02f, 0.03f, 1f);

    /// <summary>Clear to <see cref="BackgroundColor"/>; when false the scene's sky is drawn behind everything.</summary>
    public bool ClearToBackground { get; set; } = true;

    /// <summary>Where the camera looks as drawn (see <see cref="Transform.DrawnRotation"/>).</summary>
    public Vector3 Forward => Transform.DrawnForward;

    /// <summary>Width over height of the screen the camera is shown on.</summary>
    public float Aspect
    {
        get
        {
            var d = RenderWorld.Of(Runtime).Display;
            return d.Height > 0 ? (float)d.Width / d.Height : 1f;
        }
    }

    /// <summary>The enabled camera on an active object tagged "MainCamera", or null.</summary>
    public static Camera? Main(Runtime runtime) => RenderWorld.Of(runtime).MainCamera;

    /// <summary>The view as drawn: a camera on a body that moves in fixed steps is placed between the steps.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            Transform.Drawn(out var position, out var rotation);
            return RenderMath.ViewMatrix(position, rotation);
        }
    }

    public Matrix4x4 ProjectionMatrix => RenderMath.Perspective(FieldOfView, Aspect, NearClip, FarClip);

    /// <summary>
    /// A world point in screen pixels from the bottom-left corner; z is the depth in metres along
    /// the view direction, negative behind the camera.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var d = RenderWorld.Of(Runtime).Display;
        Transform.Drawn(out var eye, out var turn);
        Vector3 local = Vector3.Transform(world - eye, Quaternion.Inverse(turn));
        float z = local.Z;
        float safe = MathF.Abs(z) < MinDepth ? (z < 0f ? -MinDepth : MinDepth) : z;
        float tan = MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);
        float aspect = d.Height > 0 ? (float)d.Width / d.Height : 1f;
        float nx = local.X / (safe * tan * aspect);
        float ny = local.Y / (safe * tan);
        return new Vector3((nx * 0.5f + 0.5f) * d.Width, (ny * 0.5f + 0.5f) * d.Height, z);
    }

    /// <summary>The ray from the camera through a screen point (pixels from the bottom-left).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        var d = RenderWorld.Of(Runtime).Display;
        float tan = MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);
        float aspect = d.Height > 0 ? (float)d.Width / d.Height : 1f;
        float nx = d.Width > 0 ? screen.X / d.Width * 2f - 1f : 0f;
        float ny = d.Height > 0 ? screen.Y / d.Height * 2f - 1f : 0f;
        var local = Vector3.Normalize(new Vector3(nx * tan * aspect, ny * tan, 1f));
        Transform.Drawn(out var eye, out var turn);
        return (eye, Vector3.Transform(local, turn));
    }

    protected internal override void OnEnable() => RenderWorld.Of(Runtime).AddCamera(this);
    protected internal override void OnDisable() => RenderWorld.Of(Runtime).RemoveCamera(this);
}
