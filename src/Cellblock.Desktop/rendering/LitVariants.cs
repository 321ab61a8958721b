namespace Cellblock.Desktop.Rendering;

/// <summary>
/// The lit shader's variants, each compiled the first time a frame needs it and kept: a scene
/// settles on a handful (the flashlight on or off, a room with or without its lamp), so after the
/// first few frames a lookup is all a frame costs.
/// </summary>
internal sealed class LitVariants : IDisposable
{
    private readonly Dictionary<LitFeatures, LitProgram> _programs = new();

    public int Count => _programs.Count;

    public LitProgram Get(in LitFeatures features)
    {
        if (_programs.TryGetValue(features, out var program)) return program;
        var shader = GpuShader.Compile("lit " + features, ShaderSources.LitVertex, LitShaderSource.Fragment(features));
        program = new LitProgram(shader);
        _programs[features] = program;
        return program;
    }

    public void Dispose()
    {
        foreach (var p in _programs.Values) p.Dispose();
        _programs.Clear();
    }
}
