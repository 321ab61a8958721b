/*
 * Stores a frame's graphics calls as an array of GpuCall values that can be read back in order.
 * Each recording method adds one entry through Add and fills only the fields its kind of call
 * needs; meshes, materials, targets and cameras go into side lists, and the entry holds their
 * index in A or B. The spans expose this storage directly, so take them once recording is
 * finished, because a later call can replace the arrays behind them. Nothing resets an instance,
 * so a frame to be kept apart needs a new one.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Cellblock.Desktop.Rendering;

/// <summary>
/// The graphics calls of one frame in the order they were made, with the meshes, materials,
/// render targets and billboard cameras they used kept beside them, so the frame can be issued
/// again without the engine. Filled through <see cref="Gpu"/> while it is that class's recording.
/// </summary>
internal sealed unsafe class FrameRecording
{
    private GpuCall[] _calls = new GpuCall[1024];
    private int _count;
    /// <summary>
    /// Holds one entry per recorded draw, so a mesh drawn twice is stored twice. The entries are
    /// struct copies that still refer to the owner's data, so the meshes must stay loaded for as
    /// long as the frame is to be issued again.
    /// </summary>
    private readonly List<Raylib_cs.Mesh> _meshes = new();
    private readonly List<Raylib_cs.Material> _materials = new();
    private readonly List<RenderTexture2D> _targets = new();
    private readonly List<Camera3D> _cameras = new();

    public int Count => _count;
    public ReadOnlySpan<GpuCall> Calls => _calls.AsSpan(0, _count);
    public ReadOnlySpan<Raylib_cs.Mesh> Meshes => CollectionsMarshal.AsSpan(_meshes);
    public ReadOnlySpan<Raylib_cs.Material> Materials => CollectionsMarshal.AsSpan(_materials);
    public ReadOnlySpan<RenderTexture2D> Targets => CollectionsMarshal.AsSpan(_targets);
    public ReadOnlySpan<Camera3D> Cameras => CollectionsMarshal.AsSpan(_cameras);

    /// <summary>The position of the last call of a kind, or -1.</summary>
    public int LastIndexOf(GpuOp op)
    {
        for (int i = _count - 1; i >= 0; i--)
            if (_calls[i].Op == op) return i;
        return -1;
    }

    /// <summary>
    /// Returns a reference into the array so that callers fill the entry in place. It must be used
    /// before the next Add: the 1025th call moves the 1024 entries into an array of 2048, and
    /// writes through an older reference would then be lost.
    /// </summary>
    private ref GpuCall Add(GpuOp op)
    {
        if (_count == _calls.Length) Array.Resize(ref _calls, _calls.Length * 2);
        ref var c = ref _calls[_count++];
        c = default;
        c.Op = op;
        return ref c;
    }

    public void Call(GpuOp op) => Add(op);

    public void Call(GpuOp op, int a) => Add(op).A = a;

    public void Target(in RenderTexture2D target)
    {
        int index = -1;
        // An id is added only when it is not found, so at most one entry matches. Switching back
        // and forth between two targets stores two entries, and A alternates between 0 and 1.
        for (int i = 0; i < _targets.Count; i++)
            if (_targets[i].Id == target.Id) index = i;
        if (index < 0)
        {
            index = _targets.Count;
            _targets.Add(target);
        }
        Add(GpuOp.BeginTextureMode).A = index;
    }

    public void Clear(Raylib_cs.Color color) => Add(GpuOp.ClearBackground).Color = color;

    public void Matrix(GpuOp op, in Matrix4x4 m) => Add(op).M = m;

    public void EnableTexture(uint id) => Add(GpuOp.EnableTexture).Id = id;

    public void Uniform<T>(in Raylib_cs.Shader shader, int location, T value, ShaderUniformDataType type) where T : unmanaged
    {
        ref var c = ref Add(GpuOp.Uniform);
        c.Shader = shader;
        c.A = location;
        c.B = (int)type;
        // The value lies in M as raw bytes, so T may take at most its sixteen floats, and B keeps
        // the type needed to interpret them.
        GpuCall.Put(ref c.M, 0, value);
    }

    public void UniformMatrix(in Raylib_cs.Shader shader, int location, in Matrix4x4 m)
    {
        ref var c = ref Add(GpuOp.UniformMatrix);
        c.Shader = shader;
        c.A = location;
        c.M = m;
    }

    public void UniformTexture(in Raylib_cs.Shader shader, int location, in Texture2D texture)
    {
        ref var c = ref Add(GpuOp.UniformTexture);
        c.Shader = shader;
        c.A = location;
        c.Texture = texture;
    }

    public void BeginShader(in Raylib_cs.Shader shader) => Add(GpuOp.BeginShader).Shader = shader;

    public void DrawMesh(in Raylib_cs.Mesh mesh, in Raylib_cs.Material material, in Matrix4x4 transform)
    {
        ref var c = ref Add(GpuOp.DrawMesh);
        c.A = _meshes.Count;
        _meshes.Add(mesh);
        var shader = material.Shader;
        var maps = material.Maps;
        int index = -1;
        for (int i = 0; i < _materials.Count; i++)
            if (_materials[i].Shader.Id == shader.Id && _materials[i].Maps == maps) index = i;
        if (index < 0)
        {
            index = _materials.Count;
            _materials.Add(material);
        }
        c.B = index;
        // The texture of the first map is set afresh before each draw, so it is the draw's own argument.
        c.Texture = material.Maps[0].Texture;
        c.M = transform;
    }

    public void DrawTexture(in Texture2D texture, in Rectangle source, in Rectangle destination, Vector2 origin, float rotation, Raylib_cs.Color tint)
    {
        ref var c = ref Add(GpuOp.DrawTexture);
        c.Texture = texture;
        c.Color = tint;
        GpuCall.Put(ref c.M, 0, source);
        GpuCall.Put(ref c.M, 4, destination);
        GpuCall.Put(ref c.M, 8, origin);
        GpuCall.Put(ref c.M, 10, rotation);
    }

    public void DrawBillboard(in Camera3D camera, in Texture2D texture, in Rectangle source, Vector3 position, Vector2 size, Raylib_cs.Color tint)
    {
        ref var c = ref Add(GpuOp.DrawBillboard);
        c.A = CameraIndex(camera);
        c.Texture = texture;
        c.Color = tint;
        GpuCall.Put(ref c.M, 0, source);
        GpuCall.Put(ref c.M, 4, position);
        GpuCall.Put(ref c.M, 7, size);
    }

    public void DrawStreak(in Camera3D camera, in Texture2D texture, in Rectangle source, Vector3 position, Vector3 up, Vector2 size,
        Vector2 origin, float rotation, Raylib_cs.Color tint)
    {
        ref var c = ref Add(GpuOp.DrawStreak);
        c.A = CameraIndex(camera);
        c.Texture = texture;
        c.Color = tint;
        // Offsets count floats: source takes 0 to 3, position 4 to 6, up 7 to 9, size 10 and 11,
        // origin 12 and 13, rotation 14. That is fifteen of the sixteen in M, and a reader must
        // use the same offsets.
        GpuCall.Put(ref c.M, 0, source);
        GpuCall.Put(ref c.M, 4, position);
        GpuCall.Put(ref c.M, 7, up);
        GpuCall.Put(ref c.M, 10, size);
        GpuCall.Put(ref c.M, 12, origin);
        GpuCall.Put(ref c.M, 14, rotation);
    }

    /// <summary>
    /// Compares with the newest camera alone, so a run of billboards shares one entry while cameras
    /// used in the order X, Y, X make three. With an empty list last is -1, and the first camera
    /// gets index 0.
    /// </summary>
    private int CameraIndex(in Camera3D camera)
    {
        int last = _cameras.Count - 1;
        if (last >= 0)
        {
            var k = _cameras[last];
            if (k.Position == camera.Position && k.Target == camera.Target && k.Up == camera.Up && k.FovY == camera.FovY && k.Projection == camera.Projection)
                return last;
        }
        _cameras.Add(camera);
        return last + 1;
    }
}
