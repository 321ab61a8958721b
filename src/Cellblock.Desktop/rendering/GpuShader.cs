/*
 * Wraps a linked shader program so that callers can set its uniforms by location or by name.
 * Compile is the way to get an instance, since the constructor is private, and it throws rather
 * than hand back a failed program. Setting by name goes through Location and then the overload
 * that takes a location, which passes the value on to Gpu. The instance owns the program until
 * Dispose unloads it.
 */
using System.Numerics;
using Raylib_cs;

namespace Cellblock.Desktop.Rendering;

/// <summary>A compiled program with its uniform locations looked up once and cached by name.</summary>
internal sealed class GpuShader : IDisposable
{
    private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);

    private GpuShader(Raylib_cs.Shader shader, string name)
    {
        Shader = shader;
        Name = name;
    }

    public Raylib_cs.Shader Shader { get; }
    public string Name { get; }

    /// <summary>Compiles and links; a program that fails is an error (the driver's log is on standard error).</summary>
    public static GpuShader Compile(string name, string? vertex, string fragment)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        // Raylib falls back to its default shader when a compile fails, so the validity test alone
        // would let that through as a success.
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"The shader '{name}' did not compile; the graphics driver's messages are above.");
        return new GpuShader(shader, name);
    }

    public int Location(string name)
    {
        if (_locations.TryGetValue(name, out int loc)) return loc;
        loc = Raylib.GetShaderLocation(Shader, name);
        // A name the program lacks gives -1, which is cached too.
        _locations[name] = loc;
        return loc;
    }

    /// <summary>
    /// A negative location means the program has no such uniform, so the value is dropped and
    /// callers need not ask which variant they hold.
    /// </summary>
    public void Set(int loc, float v) { if (loc >= 0) Gpu.Uniform(Shader, loc, v, ShaderUniformDataType.Float); }
    public void Set(int loc, int v) { if (loc >= 0) Gpu.Uniform(Shader, loc, v, ShaderUniformDataType.Int); }
    public void Set(int loc, Vector2 v) { if (loc >= 0) Gpu.Uniform(Shader, loc, v, ShaderUniformDataType.Vec2); }
    public void Set(int loc, Vector3 v) { if (loc >= 0) Gpu.Uniform(Shader, loc, v, ShaderUniformDataType.Vec3); }
    public void Set(int loc, Vector4 v) { if (loc >= 0) Gpu.Uniform(Shader, loc, v, ShaderUniformDataType.Vec4); }
    public void Set(int loc, Matrix4x4 m) { if (loc >= 0) Gpu.UniformMatrix(Shader, loc, m); }

    public void Set(string name, float v) => Set(Location(name), v);
    public void Set(string name, int v) => Set(Location(name), v);
    public void Set(string name, Vector2 v) => Set(Location(name), v);
    public void Set(string name, Vector3 v) => Set(Location(name), v);
    public void Set(string name, Vector4 v) => Set(Location(name), v);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
