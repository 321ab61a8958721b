using System.Numerics;
using Cellblock.Platform.Core;

namespace Cellblock.Game.SetPieces;

/// <summary>A camera glide: eases toward a point while facing a target, and removes its object after <see cref="time"/> seconds.</summary>
public sealed class FloatCam : Component
{
    public SceneObject? looktarget;
    public SceneObject? targetPosition;
    public float time;
    public float speed;

    protected override void Update()
    {
        if (looktarget != null) Transform.LookAt(looktarget.Transform.Position);
        if (targetPosition != null)
            Transform.Position = Vector3.Lerp(Transform.Position, targetPosition.Transform.Position, Math.Clamp(Time.DeltaTime * speed, 0f, 1f));
        time -= Time.DeltaTime;
        if (time <= 0f) Owner.Destroy();
    }
}
