namespace Cellblock.Platform.Core;

/// <summary>One kind of fault caught from game code: its line (exception, place, message) and how often it happened.</summary>
public sealed class ReportedFault
{
    /// <summary>Distinct faults kept one by one; any further kinds are counted together.</summary>
    public const int MaxDistinct = 256;

    internal ReportedFault(string line) => Line = line;

    public string Line { get; }
    public long Count { get; internal set; }

    public override string ToString() => Count == 1 ? Line : $"{Line} (×{Count})";
}
