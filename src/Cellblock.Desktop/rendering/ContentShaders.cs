using System.Text;
using Raylib_cs;
using Material = Cellblock.Platform.Rendering.Material;
using Shader = Cellblock.Platform.Rendering.Shader;

namespace Cellblock.Desktop.Rendering;

/// <summary>
/// Compiles the passes of content shaders (image effects) into programs, one per pass and set of
/// enabled keywords, and remembers each material's current choice until its keywords change.
/// </summary>
internal sealed class ContentShaders : IDisposable
{
    private readonly Dictionary<string, GpuShader?> _programs = new(StringComparer.Ordinal);
    private readonly Dictionary<(Material, int), (int KeywordVersion, GpuShader? Program)> _choice = new();
    private readonly Action<string> _log;

    public ContentShaders(Action<string> log) => _log = log;

    /// <summary>The program for one pass of a material, or null if it does not compile (logged once).</summary>
    public GpuShader? Get(Material material, int pass)
    {
        if (_choice.TryGetValue((material, pass), out var c) && c.KeywordVersion == material.KeywordVersion) return c.Program;
        string source = Source(material, pass);
        if (!_programs.TryGetValue(source, out var program))
        {
            try
            {
                program = GpuShader.Compile($"{material.Shader.Name} pass {pass}", null, source);
            }
            catch (InvalidOperationException e)
            {
                _log(e.Message);
                program = null;
            }
            _programs[source] = program;
        }
        _choice[(material, pass)] = (material.KeywordVersion, program);
        return program;
    }

    private static string Source(Material material, int pass)
    {
        Shader shader = material.Shader;
        var sb = new StringBuilder("#version 330\n");
        foreach (var keyword in material.Keywords) sb.Append("#define ").Append(keyword).Append('\n');
        sb.Append(ShaderSources.ContentPrelude);
        sb.Append(shader.PassSource(pass));
        return sb.ToString();
    }

    public void Dispose()
    {
        foreach (var p in _programs.Values) p?.Dispose();
        _programs.Clear();
        _choice.Clear();
    }
}
