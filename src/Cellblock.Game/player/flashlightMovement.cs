using System.Numerics;
using Cellblock.Platform.Core;
using Cellblock.Platform.Mathematics;

namespace Cellblock.Game.Player;

/// <summary>
/// Makes the flashlight in the hand feel held: its yaw and roll trail turns of the view by
/// half a frame, its pitch follows the camera at once, and it wanders slowly within a few
/// centimetres of its rest position.
/// </summary>
public class flashlightMovement : Component
{
    public const float InnerBand = 0.015f;
    public const float OuterBand = 0.03f;
    public const float MinDriftAcceleration = 0.05f;
    public const float MaxDriftAcceleration = 0.1f;
    public const float MaxDriftSpeed = 1f;

    public SceneObject? Cam;
    public Vector3 prevRot;
    public Vector3 startPos = new(0.145f, 0.35f, 0f);
    public float vertSpeed;
    public float horSpeed;
    public float depthSpeed;

    protected override void Start() => prevRot = Vector3.Zero;

    protected override void OnEnable()
    {
        var random = Runtime.Random;
        Transform.LocalPosition = new Vector3(
            random.Range(0.114f, 0.175f),
            random.Range(0.32f, 0.38f),
            random.Range(-0.03f, 0.03f));
    }

    protected override void Update()
    {
        if (Cam == null || !Cam.Exists) return;
        var model = Transform;

        // Across north the average of 359 and 1 would swing to 180; fold the old yaw over first.
        Vector3 own = model.EulerAngles;
        if ((own.Y > 270f && prevRot.Y < 90f) || (own.Y < 90f && prevRot.Y > 270f))
            prevRot.Y = 360f - prevRot.Y;
        float yaw = (own.Y + prevRot.Y) * 0.5f;
        // Roll sits at 0, which reads back as 0 or a hair under 360: average along the short
        // way round so the model never flips over.
        float roll = own.Z + Rotations.Wrap180(prevRot.Z - own.Z) * 0.5f;

        // The pitch follows the camera without lag. Setting all three at once keeps a lagged
        // pitch from ever passing through the upside-down range.
        Vector3 camera = Cam.Transform.EulerAngles;
        prevRot = camera;
        model.EulerAngles = new Vector3(camera.X, yaw, roll);

        float dt = Time.DeltaTime;
        Vector3 p = model.LocalPosition + new Vector3(horSpeed, vertSpeed, depthSpeed) * dt;
        model.LocalPosition = p;
        horSpeed = Drift(p.X, startPos.X, horSpeed, dt, upward: false);
        vertSpeed = Drift(p.Y, startPos.Y, vertSpeed, dt, upward: true);
        depthSpeed = Drift(p.Z, startPos.Z, depthSpeed, dt, upward: false);
    }

    /// <summary>
    /// Accelerates the drift back toward the rest coordinate once it leaves the inner band,
    /// and stops it beyond the outer band. On the vertical axis a rise is stopped as soon as
    /// it passes the inner band, so the model sags rather than lifts.
    /// </summary>
    private float Drift(float p, float rest, float v, float dt, bool upward)
    {
        if (p <= rest - InnerBand)
        {
            v = MathF.Min(v + Acceleration() * dt, MaxDriftSpeed);
            if (p < rest - OuterBand && v < 0f) v = 0f;
        }
        else if (p >= rest + InnerBand)
        {
            v = MathF.Max(v - Acceleration() * dt, -MaxDriftSpeed);
            bool stop = upward ? p < rest + OuterBand : p > rest + OuterBand;
            if (stop && v > 0f) v = 0f;
        }
        return v;
    }

    private float Acceleration() => Runtime.Random.Range(MinDriftAcceleration, MaxDriftAcceleration);
}
