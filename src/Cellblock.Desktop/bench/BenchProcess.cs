using System.Diagnostics;
using System.Globalization;

namespace Cellblock.Desktop.Bench;

/// <summary>
/// Runs a benchmark in a new process of this program, for figures that a process can show only
/// once (its start, a scene's first entry), and reads back the name=value lines it printed.
/// </summary>
internal static class BenchProcess
{
    /// <summary>The figures printed by <c>--bench NAME</c> run with <paramref name="environment"/> added; null and the reason when it failed.</summary>
    public static Dictionary<string, double>? Run(string bench, IReadOnlyDictionary<string, string> environment, out string? failure)
    {
        failure = null;
        string self = Environment.ProcessPath ?? throw new InvalidOperationException("The program's path is unknown.");
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Under "dotnet Cellblock.dll" the process is the host: it is given the program again.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(BenchProcess).Assembly.Location);
        start.ArgumentList.Add("--bench");
        start.ArgumentList.Add(bench);
        foreach (var (key, value) in environment) start.Environment[key] = value;
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var figures = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int eq = line.IndexOf('=');
            if (eq > 0 && double.TryParse(line[(eq + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out double v)) figures[line[..eq]] = v;
        }
        if (process.ExitCode == 0) return figures;
        // Only the process's own lines: the sound library's complaints about a missing card are noise here.
        var lines = errors.Result.Split('\n').Where(l => !l.StartsWith("ALSA lib", StringComparison.Ordinal)).TakeLast(5);
        failure = $"exit code {process.ExitCode}: {string.Join(" / ", lines).Trim()}";
        return null;
    }
}
