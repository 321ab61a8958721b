using Cellblock.Desktop;
using Cellblock.Desktop.Bench;
using Cellblock.Desktop.Window;

// First of all, so that a stop asked for while the run starts up is a clean one too.
StopSignal.Listen();
var options = CommandLine.Parse(args, out string? error);
if (options == null)
{
    Console.Error.WriteLine($"{error} (--help lists the options)");
    return 2;
}
if (options.Help)
{
    Console.Write(CommandLine.Usage);
    return 0;
}
if (CommandLine.CheckPaths(options) is string unusable)
{
    Console.Error.WriteLine(unusable);
    return 2;
}
if (options.Bench != null) return Benchmarks.Run(options.Bench, Console.Out);
if (options.ExportSoundsFolder != null) return SoundExport.Run(options.ExportSoundsFolder, Console.Out);
if (options.Headless) return HeadlessRunner.Run(options);

return GameWindow.Run(options);
