/*
 * Start fixes the rest position and a random speed per axis; each Update then moves the camera and
 * has Pull bend the three speeds back towards that position.
 */
using System.Numerics;
using Cellblock.Platform.Core;

namespace Cellblock.Game.Flow;

/// <summary>
/// Lets the menu camera drift around where it started, each axis pulled back by a small random
/// spring. Also sets the menu's slowed time scale.
/// </summary>
public sealed class MenuCameraMove : Component
{
    public const float MenuTimeScale = 0.7f;
    private const float StartSpeed = 0.1f;
    private const float PullMin = 0.05f;
    private const float PullMax = 0.1f;
    private const float SpeedLimit = 1f;

    public Vector3 startPos;
    public float vertSpeed;
    public float horSpeed;
    public float depthSpeed;

    protected override void Start()
    {
        startPos = Transform.Position;
        horSpeed = Runtime.Random.Range(-StartSpeed, StartSpeed);
        vertSpeed = Runtime.Random.Range(-StartSpeed, StartSpeed);
        depthSpeed = Runtime.Random.Range(-StartSpeed, StartSpeed);
        Time.TimeScale = MenuTimeScale;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        Transform.Position += new Vector3(horSpeed, vertSpeed, depthSpeed) * dt;
        // Read after the move, so each pull is judged from where the camera now is.
        Vector3 p = Transform.Position;
        horSpeed = Pull(p.X, startPos.X, horSpeed, dt);
        vertSpeed = Pull(p.Y, startPos.Y, vertSpeed, dt);
        depthSpeed = Pull(p.Z, startPos.Z, depthSpeed, dt);
    }

    /// <summary>
    /// The pull doesn't grow with distance, and nothing damps it, so an axis overshoots and swings
    /// back. Leaving at 0.1 against an average pull of 0.075, it turns after about 1.3 s, some 0.07
    /// units out.
    /// </summary>
    private float Pull(float now, float start, float speed, float dt)
    {
        if (now < start) return MathF.Min(speed + Runtime.Random.Range(PullMin, PullMax) * dt, SpeedLimit);
        if (now > start) return MathF.Max(speed - Runtime.Random.Range(PullMin, PullMax) * dt, -SpeedLimit);
        // Exactly at the start the speed is kept, which carries the axis through.
        return speed;
    }
}
