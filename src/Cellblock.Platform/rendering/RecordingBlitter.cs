namespace Cellblock.Platform.Rendering;

/// <summary>
/// The blitter of a run without a window: draws nothing, remembers what was drawn this frame,
/// and checks the calls a GPU would refuse (a pass the shader does not have, a missing material).
/// </summary>
public sealed class RecordingBlitter : IImageEffectBlitter
{
    private readonly List<BlitRecord> _blits = new();
    private readonly List<RenderTarget> _free = new();
    private int _temporaryCount;

    public IReadOnlyList<BlitRecord> Blits => _blits;

    /// <summary>Temporaries handed out and not yet released.</summary>
    public int TemporariesInUse { get; private set; }

    public void Clear() => _blits.Clear();

    public void Blit(RenderTarget source, RenderTarget destination, Material material, int pass = 0)
    {
        ArgumentNullException.ThrowIfNull(material);
        if (material.Shader.IsBuiltIn ? pass != 0 : (uint)pass >= (uint)material.Shader.PassCount)
            throw new ArgumentOutOfRangeException(nameof(pass), $"Shader '{material.Shader.Name}' has no pass {pass}.");
        _blits.Add(new BlitRecord(source, destination, material, pass));
    }

    public void Blit(RenderTarget source, RenderTarget destination) =>
        _blits.Add(new BlitRecord(source, destination, null, 0));

    public RenderTarget GetTemporary(int width, int height)
    {
        TemporariesInUse++;
        for (int i = 0; i < _free.Count; i++)
        {
            var t = _free[i];
            if (t.Width != width || t.Height != height) continue;
            _free.RemoveAt(i);
            return t;
        }
        return new RenderTarget(width, height, "Temporary" + _temporaryCount++);
    }

    public void ReleaseTemporary(RenderTarget target)
    {
        TemporariesInUse--;
        _free.Add(target);
    }
}
