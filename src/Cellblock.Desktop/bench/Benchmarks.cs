/*
 * Finds the entry for a name, hands it the writer and passes its exit code back; an unknown name
 * lists the known ones on standard error and gives 2.
 */
namespace Cellblock.Desktop.Bench;

/// <summary>The table of benchmarks behind --bench NAME. Each prints name=value lines.</summary>
public static class Benchmarks
{
    /// <summary>
    /// Keys ignore case, so "Audio" finds "audio". With this initializer a repeated key does not
    /// throw: the later entry silently replaces the earlier one.
    /// </summary>
    private static readonly Dictionary<string, Func<TextWriter, int>> Entries = new(StringComparer.OrdinalIgnoreCase)
    {
        ["core"] = CoreBench.Run,
        ["ui"] = UiBench.Run,
        ["audio"] = AudioBench.Run,
        ["render"] = RenderBench.Run,
        ["render-replay"] = RenderBench.RunReplayCheck,
        ["player"] = PlayerBench.Run,
        ["nav"] = NavBench.Run,
        ["physics"] = PhysicsBench.Run,
        ["load"] = LoadBench.Run,
        ["prisoner"] = PrisonerBench.Run,
        ["interaction"] = InteractionBench.Run,
        ["opening"] = OpeningBench.Run,
        ["startup"] = StartupBench.Run,
        ["entry"] = EntryBench.Run,
        ["scenes"] = SceneRenderBench.Run,
    };

    public static int Run(string name, TextWriter output)
    {
        if (!Entries.TryGetValue(name, out var bench))
        {
            Console.Error.WriteLine($"No benchmark is called '{name}'. Benchmarks: {string.Join(", ", Entries.Keys)}.");
            return 2;
        }
        return bench(output);
    }
}
