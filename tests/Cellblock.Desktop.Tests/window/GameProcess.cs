using System.Diagnostics;

namespace Cellblock.Desktop.Tests.Window;

/// <summary>Runs the built game as its own process, as a player's shell would.</summary>
internal static class GameProcess
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(3);

    /// <summary>The game's entry assembly, built beside the tests.</summary>
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Cellblock.dll");

    public static string? FindOnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            string candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>One virtual display at a time: two xvfb-run started together can pick the same display number.</summary>
    private static readonly object VirtualDisplay = new();

    private const int VirtualDisplayAttempts = 3;

    /// <summary>
    /// Runs a program; under xvfb-run, one at a time in this test run, and again (at most three times in
    /// all) when the virtual display itself could not be had: a display number taken by a server another
    /// process started at the same moment, or a server resetting as the window opened. Any other
    /// failure is the program's own and is returned as it came.
    /// </summary>
    public static (int ExitCode, string StdOut, string StdErr) Run(string fileName, IEnumerable<string> args, Action<ProcessStartInfo>? configure = null)
    {
        if (fileName != "xvfb-run") return RunOnce(fileName, args, configure);
        var list = args.ToList();
        lock (VirtualDisplay)
        {
            var run = RunOnce(fileName, list, configure);
            for (int attempt = 1; attempt < VirtualDisplayAttempts && DisplayWasNotHad(run.StdOut + run.StdErr); attempt++)
                run = RunOnce(fileName, list, configure);
            return run;
        }
    }

    private static bool DisplayWasNotHad(string output) =>
        output.Contains("Failed to open display") || output.Contains("Xvfb failed to start");

    private static (int ExitCode, string StdOut, string StdErr) RunOnce(string fileName, IEnumerable<string> args, Action<ProcessStartInfo>? configure)
    {
        var psi = new ProcessStartInfo(fileName)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        configure?.Invoke(psi);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(Limit))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{fileName} did not finish within {Limit.TotalMinutes} minutes.");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
