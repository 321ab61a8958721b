/*
 * Names the kinds of graphics call a record can hold, one byte each; the values count up from 0 in
 * the order written, so a member inserted midway renumbers those after it.
 */
namespace Cellblock.Desktop.Rendering;

/// <summary>What one written-down graphics call was; <see cref="GpuCall"/> holds its arguments.</summary>
internal enum GpuOp : byte
{
    BeginDrawing,
    EndDrawing,
    BeginTextureMode,
    EndTextureMode,
    ClearBackground,
    ClearScreenBuffers,
    DrawBuffers,
    FlushBatch,
    Projection,
    ModelView,
    DepthTest,
    DepthMask,
    BackfaceCulling,
    TextureSlot,
    EnableTexture,
    Uniform,
    UniformMatrix,
    UniformTexture,
    BeginShader,
    EndShader,
    BeginBlend,
    EndBlend,
    DrawMesh,
    DrawTexture,
    DrawBillboard,
    DrawStreak,
}
