/*
 * Wraps the Raylib and Rlgl calls used for drawing, so that one place can both issue and record
 * them. Each method first hands its arguments to Recording, if one is set, and then makes the
 * library call, so the recorded order is the issued order. A drawing call made past this class
 * would be missing from the recording. The library queues textured quads and billboards in a
 * batch, while Rlgl state changes take effect at once, so callers flush the batch before changing
 * state that queued quads depend on.
 */
using System.Numerics;
using Raylib_cs;

namespace Cellblock.Desktop.Rendering;

/// <summary>
/// The graphics library's calls the renderer makes while drawing a frame, each passed straight
/// on. While <see cref="Recording"/> is set each is also written into it, so the render benchmark
/// can issue the very same frame again without the engine; while it is null the cost is one test
/// of a static field per call.
/// </summary>
internal static unsafe class Gpu
{
    /// <summary>Where the calls are written down, or null (the usual case).</summary>
    public static FrameRecording? Recording;

    public static void BeginDrawing()
    {
        Recording?.Call(GpuOp.BeginDrawing);
        Raylib.BeginDrawing();
    }

    public static void EndDrawing()
    {
        Recording?.Call(GpuOp.EndDrawing);
        Raylib.EndDrawing();
    }

    public static void BeginTextureMode(in RenderTexture2D target)
    {
        Recording?.Target(target);
        Raylib.BeginTextureMode(target);
    }

    public static void EndTextureMode()
    {
        Recording?.Call(GpuOp.EndTextureMode);
        Raylib.EndTextureMode();
    }

    public static void ClearBackground(Raylib_cs.Color color)
    {
        Recording?.Clear(color);
        Raylib.ClearBackground(color);
    }

    /// <summary>
    /// Takes no colour: the library clears with the one the latest ClearBackground left behind.
    /// </summary>
    public static void ClearScreenBuffers()
    {
        Recording?.Call(GpuOp.ClearScreenBuffers);
        Rlgl.ClearScreenBuffers();
    }

    /// <summary>
    /// Chooses how many colour attachments of the bound framebuffer draws write to; GlowBuffer uses
    /// 1 for the picture alone and 2 for picture and glow. Quads still queued would go out under
    /// the new count, which is why GlowBuffer calls FlushBatch first.
    /// </summary>
    public static void DrawBuffers(int count)
    {
        Recording?.Call(GpuOp.DrawBuffers, count);
        Rlgl.ActiveDrawBuffers(count);
    }

    /// <summary>Sends what the library has batched so far.</summary>
    public static void FlushBatch()
    {
        Recording?.Call(GpuOp.FlushBatch);
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>
    /// BeginTextureMode loads matrices of its own, so a custom projection has to be set after it.
    /// Queued quads use the matrix in force when they are flushed, not the one in force when they
    /// were added.
    /// </summary>
    public static void SetProjection(in Matrix4x4 m)
    {
        Recording?.Matrix(GpuOp.Projection, m);
        Rlgl.SetMatrixProjection(m);
    }

    public static void SetModelView(in Matrix4x4 m)
    {
        Recording?.Matrix(GpuOp.ModelView, m);
        Rlgl.SetMatrixModelView(m);
    }

    public static void DepthTest(bool on)
    {
        // The switch is kept as 1 or 0 in the call's A, as for the depth mask and culling below.
        Recording?.Call(GpuOp.DepthTest, on ? 1 : 0);
        if (on) Rlgl.EnableDepthTest();
        else Rlgl.DisableDepthTest();
    }

    /// <summary>
    /// Depth clears obey this mask too, so it must be on when the depth buffer is to be cleared.
    /// </summary>
    public static void DepthMask(bool on)
    {
        Recording?.Call(GpuOp.DepthMask, on ? 1 : 0);
        if (on) Rlgl.EnableDepthMask();
        else Rlgl.DisableDepthMask();
    }

    public static void BackfaceCulling(bool on)
    {
        Recording?.Call(GpuOp.BackfaceCulling, on ? 1 : 0);
        if (on) Rlgl.EnableBackfaceCulling();
        else Rlgl.DisableBackfaceCulling();
    }

    /// <summary>
    /// Selects the slot that the next EnableTexture binds into, so the two calls belong together in
    /// this order.
    /// </summary>
    public static void ActiveTextureSlot(int slot)
    {
        Recording?.Call(GpuOp.TextureSlot, slot);
        Rlgl.ActiveTextureSlot(slot);
    }

    public static void EnableTexture(uint id)
    {
        Recording?.EnableTexture(id);
        Rlgl.EnableTexture(id);
    }

    public static void Uniform<T>(in Raylib_cs.Shader shader, int location, T value, ShaderUniformDataType type) where T : unmanaged
    {
        Recording?.Uniform(shader, location, value, type);
        // The value parameter is a local copy, so its address can be taken without pinning. The
        // library reads as many bytes as the type argument says, so it must match T: Vec4 needs a
        // T of sixteen bytes, such as Vector4.
        Raylib.SetShaderValue(shader, location, &value, type);
    }

    public static void UniformMatrix(in Raylib_cs.Shader shader, int location, in Matrix4x4 m)
    {
        Recording?.UniformMatrix(shader, location, m);
        Raylib.SetShaderValueMatrix(shader, location, m);
    }

    /// <summary>
    /// Registers the texture for the current batch, so it has to come before the draw that samples
    /// it and after any flush meant for earlier quads.
    /// </summary>
    public static void UniformTexture(in Raylib_cs.Shader shader, int location, in Texture2D texture)
    {
        Recording?.UniformTexture(shader, location, texture);
        Raylib.SetShaderValueTexture(shader, location, texture);
    }

    public static void BeginShaderMode(in Raylib_cs.Shader shader)
    {
        Recording?.BeginShader(shader);
        Raylib.BeginShaderMode(shader);
    }

    public static void EndShaderMode()
    {
        Recording?.Call(GpuOp.EndShader);
        Raylib.EndShaderMode();
    }

    public static void BeginBlendMode(BlendMode mode)
    {
        Recording?.Call(GpuOp.BeginBlend, (int)mode);
        Raylib.BeginBlendMode(mode);
    }

    /// <summary>
    /// Goes back to the library's default alpha blending rather than to the mode set before, so
    /// blend modes do not nest.
    /// </summary>
    public static void EndBlendMode()
    {
        Recording?.Call(GpuOp.EndBlend);
        Raylib.EndBlendMode();
    }

    public static void DrawMesh(in Raylib_cs.Mesh mesh, in Raylib_cs.Material material, in Matrix4x4 transform)
    {
        // Recording reads the first map's texture at this moment, so the material must have its
        // maps and that texture in place before the call.
        Recording?.DrawMesh(mesh, material, transform);
        Raylib.DrawMesh(mesh, material, transform);
    }

    public static void DrawTexturePro(in Texture2D texture, in Rectangle source, in Rectangle destination, Vector2 origin, float rotation, Raylib_cs.Color tint)
    {
        Recording?.DrawTexture(texture, source, destination, origin, rotation, tint);
        Raylib.DrawTexturePro(texture, source, destination, origin, rotation, tint);
    }

    public static void DrawBillboardRec(in Camera3D camera, in Texture2D texture, in Rectangle source, Vector3 position, Vector2 size, Raylib_cs.Color tint)
    {
        Recording?.DrawBillboard(camera, texture, source, position, size, tint);
        Raylib.DrawBillboardRec(camera, texture, source, position, size, tint);
    }

    public static void DrawBillboardPro(in Camera3D camera, in Texture2D texture, in Rectangle source, Vector3 position, Vector3 up, Vector2 size,
        Vector2 origin, float rotation, Raylib_cs.Color tint)
    {
        Recording?.DrawStreak(camera, texture, source, position, up, size, origin, rotation, tint);
        Raylib.DrawBillboardPro(camera, texture, source, position, up, size, origin, rotation, tint);
    }
}
