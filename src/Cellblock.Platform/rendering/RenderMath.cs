using System.Numerics;
using Cellblock.Platform.Core;

namespace Cellblock.Platform.Rendering;

/// <summary>Matrices in the engine's left-handed frame, row vectors as System.Numerics uses them.</summary>
public static class RenderMath
{
    /// <summary>Local to world as drawn (between fixed steps for what moves in them): scale, then rotation, then translation.</summary>
    public static Matrix4x4 WorldMatrix(Transform t)
    {
        t.Drawn(out var position, out var rotation);
        return Matrix4x4.CreateScale(t.LossyScale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
    }

    /// <summary>World to view space: the viewer at the origin looking along +z with +y up.</summary>
    public static Matrix4x4 ViewMatrix(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation));

    /// <summary>
    /// Left-handed perspective: view-space z in [near, far] maps to clip depth 0..w, x and y to -w..w.
    /// <paramref name="verticalFovDegrees"/> is the full vertical angle.
    /// </summary>
    public static Matrix4x4 Perspective(float verticalFovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(verticalFovDegrees * 0.5f * MathF.PI / 180f);
        float q = far / (far - near);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, q, 1,
            0, 0, -near * q, 0);
    }
}
