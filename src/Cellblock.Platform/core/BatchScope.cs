namespace Cellblock.Platform.Core;

/// <summary>Ends an activation batch when disposed; see <see cref="Runtime.Batch"/>.</summary>
public readonly struct BatchScope : IDisposable
{
    private readonly Lifecycle _lifecycle;
    internal BatchScope(Lifecycle lifecycle) => _lifecycle = lifecycle;
    public void Dispose() => _lifecycle.EndBatch();
}
