namespace Cellblock.Desktop.Rendering;

/// <summary>
/// Whether the renderer merges static scenery into batches: on unless CELLBLOCK_STATIC_BATCHING is
/// "0", "off" or "false", which lets the same build be measured and pictured both ways.
/// </summary>
internal static class StaticBatchingSwitch
{
    public const string Variable = "CELLBLOCK_STATIC_BATCHING";

    public static bool IsOn(Func<string, string?> environment)
    {
        var value = environment(Variable)?.Trim();
        return !(value == "0" || string.Equals(value, "off", StringComparison.OrdinalIgnoreCase)
            || string.Equals(value, "false", StringComparison.OrdinalIgnoreCase));
    }
}
