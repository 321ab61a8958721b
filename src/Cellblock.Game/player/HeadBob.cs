using System.Numerics;
using Cellblock.Platform.Core;

namespace Cellblock.Game.Player;

/// <summary>
/// The walking bob of the camera: two play heads (sideways and up-down) run along a repeating
/// curve at a rate set by the bob speed, and offset the camera's starting local position.
/// </summary>
public sealed class HeadBob
{
    public float HorizontalBobRange = 0.05f;
    public float VerticalBobRange = 0.05f;
    public BobCurve Bobcurve = BobCurve.Sway();

    /// <summary>How much faster the up-down play head runs than the sideways one.</summary>
    public float VerticaltoHorizontalRatio = 2f;

    private float _cyclePositionX;
    private float _cyclePositionY;
    private float _bobBaseInterval = 1f;
    private Vector3 _originalCameraPosition;

    public void Setup(Transform camera, float bobBaseInterval)
    {
        _bobBaseInterval = bobBaseInterval > 0f ? bobBaseInterval : 1f;
        _originalCameraPosition = camera.LocalPosition;
        _cyclePositionX = 0f;
        _cyclePositionY = 0f;
    }

    /// <summary>Advances the play heads by <paramref name="dt"/> at <paramref name="speed"/> and returns the camera's local position there.</summary>
    public Vector3 DoHeadBob(float speed, float dt)
    {
        float length = Bobcurve.Length;
        _cyclePositionX += speed * dt / _bobBaseInterval;
        _cyclePositionY += speed * dt / _bobBaseInterval * VerticaltoHorizontalRatio;
        if (_cyclePositionX > length) _cyclePositionX -= length;
        if (_cyclePositionY > length) _cyclePositionY -= length;
        float x = _originalCameraPosition.X + Bobcurve.Evaluate(_cyclePositionX) * HorizontalBobRange;
        float y = _originalCameraPosition.Y + Bobcurve.Evaluate(_cyclePositionY) * VerticalBobRange;
        return new Vector3(x, y, 0f);
    }
}
