using Cellblock.Platform.Core;

namespace Cellblock.Game.Flow;

/// <summary>Every subtitle shown in this run, in order: the run report lists them.</summary>
public sealed class SubtitleLog
{
    /// <summary>Room for a long run's lines from the start, so a line said in play does not grow the list.</summary>
    private readonly List<string> _shown = new(256);

    public static SubtitleLog Of(Runtime runtime) => runtime.GetSystem(static _ => new SubtitleLog());

    public IReadOnlyList<string> Shown => _shown;

    public void Add(string line) => _shown.Add(line);
}
