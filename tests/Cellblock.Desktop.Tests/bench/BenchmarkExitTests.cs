using Cellblock.Desktop.Bench;

namespace Cellblock.Desktop.Tests.Bench;

public class BenchmarkExitTests
{
    /// <summary>
    /// The navigation benchmark once exited with 1 whenever re-planning ran over its budget, which a
    /// loaded machine always does. Its figures are for the reader to judge: a run that measured exits 0.
    /// </summary>
    [Fact]
    public void TheNavigationBenchmarkPrintsItsFiguresAndExitsZeroWhateverTheyAre()
    {
        var output = new StringWriter();
        Assert.Equal(0, Benchmarks.Run("nav", output));
        var figures = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('=')).ToDictionary(p => p[0], p => p[1]);
        foreach (var name in new[] { "nav.bake_ms", "nav.replan_20_agents_ms", "nav.frame_alloc_bytes", "nav.obstacle_carve_ms" })
            Assert.True(figures.ContainsKey(name), $"{name} is printed");
        Assert.DoesNotContain("nav.targets_met", figures.Keys);
        Assert.Equal(2, Benchmarks.Run("no-such-bench", TextWriter.Null));   // could not run at all
    }
}
