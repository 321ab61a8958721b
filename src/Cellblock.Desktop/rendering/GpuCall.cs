using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Cellblock.Desktop.Rendering;

/// <summary>
/// One graphics call of a <see cref="FrameRecording"/> with its arguments as they were passed:
/// <see cref="A"/> and <see cref="B"/> are a location, slot, mode, switch or count, or the index of
/// a mesh, material, target or camera kept beside the calls; <see cref="M"/> is a matrix, or the
/// floats of a uniform value or of a textured draw's rectangles and vectors packed in order.
/// </summary>
internal struct GpuCall
{
    public GpuOp Op;
    public int A;
    public int B;
    public uint Id;
    public Raylib_cs.Shader Shader;
    public Texture2D Texture;
    public Raylib_cs.Color Color;
    public Matrix4x4 M;

    /// <summary>Writes <paramref name="value"/> into <see cref="M"/> from float <paramref name="at"/> on.</summary>
    public static void Put<T>(ref Matrix4x4 m, int at, T value) where T : unmanaged =>
        Unsafe.As<float, T>(ref Unsafe.Add(ref Unsafe.As<Matrix4x4, float>(ref m), at)) = value;

    /// <summary>Reads a value written with <see cref="Put{T}"/>.</summary>
    public static T Get<T>(ref Matrix4x4 m, int at) where T : unmanaged =>
        Unsafe.As<float, T>(ref Unsafe.Add(ref Unsafe.As<Matrix4x4, float>(ref m), at));
}
