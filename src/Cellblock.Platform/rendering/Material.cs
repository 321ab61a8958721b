using System.Numerics;

namespace Cellblock.Platform.Rendering;

/// <summary>
/// How a surface is drawn: a shader and its values by name. "_Color" is <see cref="BaseColor"/>,
/// "_MainTex" is <see cref="MainTexture"/>, "_EmissionColor" is the light the surface gives off
/// (black by default). Values not set read as zero, black or null.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string MainTextureProperty = "_MainTex";
    public const string EmissionColorProperty = "_EmissionColor";
    public const string GlossinessProperty = "_Glossiness";

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);
    private readonly List<string> _keywords = new();

    public Material(Shader? shader = null, string name = "Material")
    {
        Shader = shader ?? Shader.Standard;
        Name = name;
        _colors[ColorProperty] = Color.White;
        _colors[EmissionColorProperty] = Color.Black;
    }

    /// <summary>A copy with the same shader, values and keywords.</summary>
    public Material(Material copyFrom)
    {
        ArgumentNullException.ThrowIfNull(copyFrom);
        Shader = copyFrom.Shader;
        Name = copyFrom.Name;
        Transparent = copyFrom.Transparent;
        TextureScale = copyFrom.TextureScale;
        TextureOffset = copyFrom.TextureOffset;
        foreach (var kv in copyFrom._colors) _colors[kv.Key] = kv.Value;
        foreach (var kv in copyFrom._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in copyFrom._vectors) _vectors[kv.Key] = kv.Value;
        foreach (var kv in copyFrom._textures) _textures[kv.Key] = kv.Value;
        _keywords.AddRange(copyFrom._keywords);
        KeywordVersion = copyFrom.KeywordVersion;
    }

    public string Name { get; set; }
    public Shader Shader { get; set; }
    public string ShaderName => Shader.Name;

    /// <summary>Blended over what is behind it using the alpha of the colour and texture; drawn after opaque surfaces.</summary>
    public bool Transparent { get; set; }

    /// <summary>Tiling and offset of the texture coordinates.</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;
    public Vector2 TextureOffset { get; set; }

    public Color BaseColor
    {
        get => _colors[ColorProperty];
        set => _colors[ColorProperty] = value;
    }

    public Texture? MainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => _textures[MainTextureProperty] = value;
    }

    public Color EmissionColor
    {
        get => GetColor(EmissionColorProperty);
        set => _colors[EmissionColorProperty] = value;
    }

    public void SetColor(string name, Color value) => _colors[name] = value;
    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : Color.Clear;
    public bool HasColor(string name) => _colors.ContainsKey(name);

    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.TryGetValue(name, out var f) ? f : 0f;
    public bool HasFloat(string name) => _floats.ContainsKey(name);

    public void SetVector(string name, Vector4 value) => _vectors[name] = value;
    public Vector4 GetVector(string name) => _vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;

    public void SetTexture(string name, Texture? value) => _textures[name] = value;
    public Texture? GetTexture(string name) => _textures.TryGetValue(name, out var t) ? t : null;

    public void EnableKeyword(string keyword)
    {
        if (_keywords.Contains(keyword)) return;
        _keywords.Add(keyword);
        _keywords.Sort(StringComparer.Ordinal);
        KeywordVersion++;
    }

    public void DisableKeyword(string keyword)
    {
        if (_keywords.Remove(keyword)) KeywordVersion++;
    }

    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    /// <summary>The enabled keywords in ordinal order.</summary>
    public IReadOnlyList<string> Keywords => _keywords;

    /// <summary>Counts keyword changes so the renderer can pick a compiled variant without comparing lists each frame.</summary>
    public int KeywordVersion { get; private set; }

    // Allocation-free views for the renderer's per-frame upload.
    public Dictionary<string, Color>.Enumerator Colors => _colors.GetEnumerator();
    public Dictionary<string, float>.Enumerator Floats => _floats.GetEnumerator();
    public Dictionary<string, Vector4>.Enumerator Vectors => _vectors.GetEnumerator();
    public Dictionary<string, Texture?>.Enumerator Textures => _textures.GetEnumerator();

    public override string ToString() => $"{Name} ({Shader.Name})";
}
