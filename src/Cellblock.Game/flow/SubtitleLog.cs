using Cellblock.Platform.Core;

namespace Cellblock.Game.Flow;

/// <summary>Every subtitle shown in this run, in order: the run report lists them.</summary>
public sealed class SubtitleLog
{
    private readonly List<string> _shown = new();

    public static SubtitleLog Of(Runtime runtime) => runtime.GetSystem(static _ => new SubtitleLog());

    public IReadOnlyList<string> Shown => _shown;

    public void Add(string line) => _shown.Add(line);
}
