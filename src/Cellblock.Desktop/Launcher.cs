using Cellblock.Desktop.Bench;
using Cellblock.Desktop.Window;

namespace Cellblock.Desktop;

/// <summary>
/// From the command line to the exit code: parse, check the paths, then the benchmark, the sound
/// export, the headless run or the window. What goes wrong before a run starts is one line on
/// <c>error</c> and exit code 2.
/// </summary>
public static class Launcher
{
    public static int Run(IReadOnlyList<string> args, TextWriter error)
    {
        var options = CommandLine.Parse(args, out string? problem);
        if (options == null)
        {
            error.WriteLine($"{problem} (--help lists the options)");
            return 2;
        }
        if (options.Help)
        {
            Console.Write(CommandLine.Usage);
            return 0;
        }
        if (CommandLine.CheckPaths(options) is string unusable)
        {
            error.WriteLine(unusable);
            return 2;
        }
        if (options.Bench != null) return Benchmarks.Run(options.Bench, Console.Out);
        if (options.ExportSoundsFolder != null) return SoundExport.Run(options.ExportSoundsFolder, Console.Out);
        if (options.Headless) return HeadlessRunner.Run(options, error);
        return GameWindow.Run(options);
    }
}
