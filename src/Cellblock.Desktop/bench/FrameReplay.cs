/*
 * Walks a list of recorded graphics calls in order and issues each one through Raylib or its lower
 * layer, Rlgl. The short Play overload hands the whole recording to the ranged one, where a switch
 * on the operation picks the library call. Meshes, materials, targets and cameras are found by
 * index in the recording's tables. Order matters, because a state change applies to the calls
 * after it.
 */
using System.Numerics;
using Cellblock.Desktop.Rendering;
using Raylib_cs;

namespace Cellblock.Desktop.Bench;

/// <summary>
/// Issues a <see cref="FrameRecording"/> again straight through the graphics library, with the
/// recorded programs, targets, meshes and values and nothing of the engine: what the same frame
/// costs when a program draws it directly.
/// </summary>
internal static unsafe class FrameReplay
{
    public static void Play(FrameRecording recording) => Play(recording, 0, recording.Count);

    /// <summary>Issues the calls from <paramref name="start"/> up to, not including, <paramref name="end"/>.</summary>
    public static void Play(FrameRecording recording, int start, int end)
    {
        // No graphics state is reset first, so a range starting mid-frame draws with whatever
        // earlier calls left set.
        var calls = recording.Calls;
        var meshes = recording.Meshes;
        var materials = recording.Materials;
        var targets = recording.Targets;
        var cameras = recording.Cameras;
        for (int i = start; i < end; i++)
        {
            // A local copy of the struct, so its matrix can be passed by address or by ref without
            // pinning.
            var c = calls[i];
            switch (c.Op)
            {
                case GpuOp.BeginDrawing: Raylib.BeginDrawing(); break;
                case GpuOp.EndDrawing: Raylib.EndDrawing(); break;
                case GpuOp.BeginTextureMode: Raylib.BeginTextureMode(targets[c.A]); break;
                case GpuOp.EndTextureMode: Raylib.EndTextureMode(); break;
                case GpuOp.ClearBackground: Raylib.ClearBackground(c.Color); break;
                case GpuOp.ClearScreenBuffers: Rlgl.ClearScreenBuffers(); break;
                case GpuOp.DrawBuffers: Rlgl.ActiveDrawBuffers(c.A); break;
                // Textures and billboards wait in Rlgl's batch; without this flush a later depth
                // change could apply to quads issued before it.
                case GpuOp.FlushBatch: Rlgl.DrawRenderBatchActive(); break;
                case GpuOp.Projection: Rlgl.SetMatrixProjection(c.M); break;
                case GpuOp.ModelView: Rlgl.SetMatrixModelView(c.M); break;
                // Here and in the next two cases, A is a flag: zero disables, anything else
                // enables.
                case GpuOp.DepthTest:
                    if (c.A != 0) Rlgl.EnableDepthTest();
                    else Rlgl.DisableDepthTest();
                    break;
                case GpuOp.DepthMask:
                    if (c.A != 0) Rlgl.EnableDepthMask();
                    else Rlgl.DisableDepthMask();
                    break;
                case GpuOp.BackfaceCulling:
                    if (c.A != 0) Rlgl.EnableBackfaceCulling();
                    else Rlgl.DisableBackfaceCulling();
                    break;
                case GpuOp.TextureSlot: Rlgl.ActiveTextureSlot(c.A); break;
                case GpuOp.EnableTexture: Rlgl.EnableTexture(c.Id); break;
                // The matrix is raw storage for the value; A is the uniform's location and B the
                // type the library reads there.
                case GpuOp.Uniform: Raylib.SetShaderValue(c.Shader, c.A, &c.M, (ShaderUniformDataType)c.B); break;
                case GpuOp.UniformMatrix: Raylib.SetShaderValueMatrix(c.Shader, c.A, c.M); break;
                case GpuOp.UniformTexture: Raylib.SetShaderValueTexture(c.Shader, c.A, c.Texture); break;
                case GpuOp.BeginShader: Raylib.BeginShaderMode(c.Shader); break;
                case GpuOp.EndShader: Raylib.EndShaderMode(); break;
                case GpuOp.BeginBlend: Raylib.BeginBlendMode((BlendMode)c.A); break;
                case GpuOp.EndBlend: Raylib.EndBlendMode(); break;
                case GpuOp.DrawMesh:
                    var material = materials[c.B];
                    // Maps is a pointer, so this writes into the recorded material's own map
                    // despite the copy; setting it before each draw keeps an earlier texture from
                    // carrying over.
                    material.Maps[0].Texture = c.Texture;
                    Raylib.DrawMesh(meshes[c.A], material, c.M);
                    break;
                case GpuOp.DrawTexture:
                    // Arguments packed as floats: source at 0, destination at 4, origin at 8,
                    // rotation at 10.
                    Raylib.DrawTexturePro(c.Texture, GpuCall.Get<Rectangle>(ref c.M, 0), GpuCall.Get<Rectangle>(ref c.M, 4),
                        GpuCall.Get<Vector2>(ref c.M, 8), GpuCall.Get<float>(ref c.M, 10), c.Color);
                    break;
                case GpuOp.DrawBillboard:
                    Raylib.DrawBillboardRec(cameras[c.A], c.Texture, GpuCall.Get<Rectangle>(ref c.M, 0), GpuCall.Get<Vector3>(ref c.M, 4),
                        GpuCall.Get<Vector2>(ref c.M, 7), c.Color);
                    break;
                case GpuOp.DrawStreak:
                    // Fifteen of the matrix's sixteen floats are used: source at 0, position 4, up
                    // 7, size 10, origin 12, rotation 14.
                    Raylib.DrawBillboardPro(cameras[c.A], c.Texture, GpuCall.Get<Rectangle>(ref c.M, 0), GpuCall.Get<Vector3>(ref c.M, 4),
                        GpuCall.Get<Vector3>(ref c.M, 7), GpuCall.Get<Vector2>(ref c.M, 10), GpuCall.Get<Vector2>(ref c.M, 12),
                        GpuCall.Get<float>(ref c.M, 14), c.Color);
                    break;
            }
        }
    }
}
