using System.Numerics;
using Cellblock.Platform.Core;

namespace Cellblock.Game.Atmosphere;

/// <summary>
/// A hanging lamp swinging for ever: a constant pull back toward upright in pitch and roll, with
/// no damping. Within a degree of upright there is no pull, so the lamp swings through.
/// </summary>
public sealed class SwayingLamp : Component
{
    public const float PitchPull = 7f;
    public const float RollPull = 8f;

    public float xSpeed = -5f;
    public float zSpeed = -5f;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        Vector3 e = Transform.EulerAngles;
        if (e.X >= 1f && e.X <= 90f) xSpeed -= PitchPull * dt;
        else if (e.X >= 90f && e.X <= 359f) xSpeed += PitchPull * dt;
        if (e.Z >= 1f && e.Z <= 90f) zSpeed -= RollPull * dt;
        else if (e.Z >= 90f && e.Z <= 359f) zSpeed += RollPull * dt;
        Transform.EulerAngles = e + new Vector3(xSpeed, 0f, zSpeed) * dt;
    }
}
