using System.Diagnostics;
using Cellblock.Platform.Core;
using Cellblock.Platform.Settings;

namespace Cellblock.Platform.Tests.Settings.Robustness;

/// <summary>
/// A child process that writes settings as fast as it can until it is killed: snapshot after
/// snapshot in which "n" counts up, "check" is 7 × n and "half" is n / 2, so any file it leaves
/// shows whether it holds one whole snapshot.
/// </summary>
public static class SettingsWriterProcess
{
    public const string Verb = "settings-writer";

    /// <summary>The test assembly's entry point; the test runner never calls it.</summary>
    public static int Main(string[] args)
    {
        if (args.Length < 2 || args[0] != Verb) return 2;
        int start = args.Length > 2 ? int.Parse(args[2]) : 1;
        using var log = new DebugLog(null, toStandardError: true);
        var store = SettingsStore.Open(args[1], log);
        for (int n = start; ; n++)
        {
            store.SetInt("n", n);
            store.SetInt("check", 7 * n);
            store.SetFloat("half", n / 2f);
            store.Flush();
            if (n == start) Console.Out.WriteLine("ready");
        }
    }

    /// <summary>Starts a writer on <paramref name="folder"/> and returns once it has written its first snapshot.</summary>
    public static Process Start(string folder, int startAt = 1)
    {
        string self = typeof(SettingsWriterProcess).Assembly.Location;
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var info = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "exec", self, Verb, folder, startAt.ToString() }) info.ArgumentList.Add(a);
        var p = Process.Start(info)!;
        string? first = p.StandardOutput.ReadLine();
        if (first != "ready")
        {
            p.Kill();
            throw new InvalidOperationException($"the writer did not start: {first} {p.StandardError.ReadToEnd()}");
        }
        return p;
    }
}
