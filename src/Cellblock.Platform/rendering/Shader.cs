namespace Cellblock.Platform.Rendering;

/// <summary>
/// A shader by name. The built-in ones (<see cref="Standard"/>, <see cref="Unlit"/>,
/// <see cref="Particles"/>) are written by the renderer; content shaders carry GLSL 330
/// fragment bodies, one per pass, for full-screen image effects.
///
/// The renderer puts <c>#version 330</c>, a <c>#define</c> for each enabled material keyword and
/// <c>in vec2 fragTexCoord; in vec4 fragColor; uniform sampler2D texture0; out vec4 finalColor;</c>
/// in front of a pass, so a pass declares only its own uniforms and <c>main</c>. It reads the
/// image from <c>texture0</c> at <c>fragTexCoord</c> and writes <c>finalColor</c>. Material values
/// arrive as uniforms of the same name: floats as <c>float</c>, colours and vectors as
/// <c>vec4</c>, textures (then global textures) as <c>sampler2D</c>, at most three a pass.
/// </summary>
public sealed class Shader
{
    public static readonly Shader Standard = new("Standard");
    public static readonly Shader Unlit = new("Unlit");
    public static readonly Shader Particles = new("Particles");

    private readonly string[] _passes;

    private Shader(string name)
    {
        Name = name;
        _passes = Array.Empty<string>();
        IsBuiltIn = true;
    }

    /// <param name="name">A name for logs and error messages.</param>
    /// <param name="passes">The fragment source of each pass, pass 0 first.</param>
    public Shader(string name, params string[] passes)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (passes.Length == 0) throw new ArgumentException($"Shader '{name}' needs at least one pass.", nameof(passes));
        Name = name;
        _passes = (string[])passes.Clone();
    }

    public string Name { get; }
    public bool IsBuiltIn { get; }
    public int PassCount => _passes.Length;

    public string PassSource(int pass)
    {
        if ((uint)pass >= (uint)_passes.Length)
            throw new ArgumentOutOfRangeException(nameof(pass), $"Shader '{Name}' has {_passes.Length} pass(es); pass {pass} does not exist.");
        return _passes[pass];
    }

    public override string ToString() => Name;
}
