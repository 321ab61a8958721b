namespace Cellblock.Desktop.Rendering;

/// <summary>One compiled variant of the lit shader, with its uniform locations and the library material that draws with it.</summary>
internal sealed class LitProgram : IDisposable
{
    public LitProgram(GpuShader shader)
    {
        Shader = shader;
        Locations = new LitLocations(shader);
        Material = Raylib_cs.Raylib.LoadMaterialDefault();
        Material.Shader = shader.Shader;
    }

    public GpuShader Shader { get; }
    public LitLocations Locations { get; }

    // A field, not a property: the renderer sets the texture of its first map before each draw.
    public Raylib_cs.Material Material;

    public void Dispose() => Shader.Dispose();
}
