using System.Numerics;

namespace Cellblock.Desktop.Rendering;

/// <summary>
/// The boundary between the engine's left-handed frame (+z forward) and the graphics library's
/// right-handed one: z is mirrored, which also turns every triangle's winding around.
/// </summary>
internal static class RaylibConvert
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1, 1, -1);

    public static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>An engine local-to-world matrix as the library's model matrix (its matrices are the transpose of System.Numerics').</summary>
    public static Matrix4x4 ModelMatrix(in Matrix4x4 engineWorld) => Matrix4x4.Transpose(engineWorld * MirrorZ);

    public static Raylib_cs.Color ToRaylib(Cellblock.Platform.Rendering.Color c) =>
        new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static Vector3 Rgb(Cellblock.Platform.Rendering.Color c) => new(c.R, c.G, c.B);

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
